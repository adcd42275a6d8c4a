/*
 * Fills the caller's two lists from raylib's input state: typed characters come from a queue that
 * Sample empties, and editing keys from polling each row of EditKeys. Nothing is cleared here, so
 * both lists keep whatever they already held.
 */
using Raylib_cs;
using Kavoom.Platform;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>The window's keyboard: typed characters from raylib's character queue, editing keys with key repeat.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    private static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    {
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Left, EditKey.Left), (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home), (KeyboardKey.End, EditKey.End),
        (KeyboardKey.Enter, EditKey.Enter), (KeyboardKey.KpEnter, EditKey.Enter),
    };

    public void Sample(List<char> typed, List<EditKey> keys)
    {
        // A result of 0 means the queue is empty. A code point above 0xFFFF, such as U+1F600,
        // doesn't fit one char and is added as its surrogate pair.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) typed.Add((char)c);
            else typed.AddRange(char.ConvertFromUtf32(c));
        foreach (var (key, edit) in EditKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) keys.Add(edit);
    }
}
