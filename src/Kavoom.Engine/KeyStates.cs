namespace Kavoom.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Escape, Backspace, Enter, Space, F11,
    Left, Right, Up, Down, A, D, W, S,
    LeftShift, RightShift, LeftAlt, RightAlt,
    // The level editor's keys (undo, redo, delete, turn).
    LeftControl, RightControl, Z, Y, Delete, R,
}

/// <summary>Something that reports which keys are down, once per frame (the keyboard on the desktop, a script on the headless host).</summary>
public interface IKeySource
{
    /// <summary>The keys down now, one bit per <see cref="Key"/>.</summary>
    uint SampleDown();
}

/// <summary>
/// The keys held down, sampled once per frame with the pointer (typed text is <see cref="KeyboardInput"/>). Pressed and released are true for exactly the frame in
/// which the change happened.
/// </summary>
public sealed class KeyStates
{
    private uint _down;
    private uint _was;

    public IKeySource? Source { get; set; }

    /// <summary>The keys down this frame, one bit per <see cref="Key"/>.</summary>
    public uint downMask => _down;

    public bool IsDown(Key k) => (_down & Bit(k)) != 0;
    public bool WasPressed(Key k) => (_down & ~_was & Bit(k)) != 0;
    public bool WasReleased(Key k) => (~_down & _was & Bit(k)) != 0;
    public bool shift => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public bool alt => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);
    public bool control => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    public static uint Bit(Key k) => 1u << (int)k;

    internal void BeginFrame()
    {
        _was = _down;
        _down = Source?.SampleDown() ?? 0;
    }
}

/// <summary>Keys driven by a test or a script: hold, step a frame, read the result.</summary>
public sealed class ScriptedKeys : IKeySource
{
    public uint Down { get; set; }

    public void Hold(Key k) => Down |= KeyStates.Bit(k);
    public void Release(Key k) => Down &= ~KeyStates.Bit(k);
    public void ReleaseAll() => Down = 0;
    public uint SampleDown() => Down;
}
