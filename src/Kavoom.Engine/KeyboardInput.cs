namespace Kavoom.Platform;

/// <summary>The editing keys a text field answers.</summary>
public enum EditKey { Backspace, Delete, Left, Right, Home, End, Enter }

/// <summary>Where typed characters and editing keys come from: the window, or a script.</summary>
public interface IKeyboardSource
{
    /// <summary>Adds what was typed since the last call, in order.</summary>
    void Sample(List<char> typed, List<EditKey> keys);
}

/// <summary>The keyboard as text input: the characters typed this frame and the editing keys pressed (with repeats).</summary>
public sealed class KeyboardInput
{
    private readonly List<char> _typed = new();
    private readonly List<EditKey> _keys = new();

    public IKeyboardSource? Source { get; set; }
    public IReadOnlyList<char> typed => _typed;
    public IReadOnlyList<EditKey> keys => _keys;

    internal void BeginFrame()
    {
        _typed.Clear();
        _keys.Clear();
        Source?.Sample(_typed, _keys);
    }
}

/// <summary>A keyboard driven by a test or a script: what is queued arrives in the next frame.</summary>
public sealed class ScriptedKeyboard : IKeyboardSource
{
    private readonly List<char> _typed = new();
    private readonly List<EditKey> _keys = new();

    public void Type(string text) => _typed.AddRange(text);
    public void Press(EditKey key) => _keys.Add(key);

    public void Sample(List<char> typed, List<EditKey> keys)
    {
        typed.AddRange(_typed);
        keys.AddRange(_keys);
        _typed.Clear();
        _keys.Clear();
    }
}
