/*
 * Builds a 64-bit mask of the keys held at the moment of the call by asking raylib about each row
 * of Map and combining the matching KeyStates bits. A key without a row here is not reported,
 * apart from the keypad's Enter, which SampleDown adds by hand.
 */
using Raylib_cs;
using Kavoom.Platform;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>The keyboard of the window.</summary>
internal sealed class RaylibKeys : IKeySource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Enter, KeyboardKey.Enter),
        (Key.Space, KeyboardKey.Space), (Key.F11, KeyboardKey.F11),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.Z, KeyboardKey.Z), (Key.Y, KeyboardKey.Y), (Key.Delete, KeyboardKey.Delete), (Key.R, KeyboardKey.R),
        (Key.Tab, KeyboardKey.Tab),
    };

    public ulong SampleDown()
    {
        // Bits are combined with OR, so Enter and the keypad's Enter held together still set one
        // bit, and with nothing held the result is 0.
        ulong down = 0;
        foreach (var (key, rl) in Map) if (Raylib.IsKeyDown(rl)) down |= KeyStates.Bit(key);
        // The keypad's Enter counts as Enter.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) down |= KeyStates.Bit(Key.Enter);
        return down;
    }
}
