namespace Kavoom.Platform;

/// <summary>The keys the game listens to, the gamepad's buttons among them (a pad's state is read as keys, so
/// replays and scripts carry it as they carry the keyboard's). New keys go at the end: a replay's key bits keep
/// their meaning.</summary>
public enum Key
{
    Escape, Backspace, Enter, Space, F11,
    Left, Right, Up, Down, A, D, W, S,
    LeftShift, RightShift, LeftAlt, RightAlt,
    // The level editor's keys (undo, redo, delete, turn).
    LeftControl, RightControl, Z, Y, Delete, R,
    Tab,
    /// <summary>The pad's bottom face button (A on an Xbox pad, cross on a PlayStation one).</summary>
    PadA,
    /// <summary>The pad's right face button (B, circle).</summary>
    PadB,
    PadStart,
    /// <summary>Back, Select, View or Share: the small button left of the middle.</summary>
    PadBack,
    /// <summary>The left bumper or trigger.</summary>
    PadPrevious,
    /// <summary>The right bumper or trigger.</summary>
    PadNext,
    /// <summary>The d-pad or the left stick pushed up (and so on).</summary>
    PadUp, PadDown, PadLeft, PadRight,
}

/// <summary>Something that reports which keys are down, once per frame (the keyboard on the desktop, a script on the headless host).</summary>
public interface IKeySource
{
    /// <summary>The keys down now, one bit per <see cref="Key"/>.</summary>
    ulong SampleDown();
}

/// <summary>
/// The keys held down, sampled once per frame with the pointer (typed text is <see cref="KeyboardInput"/>). Pressed and released are true for exactly the frame in
/// which the change happened.
/// </summary>
public sealed class KeyStates
{
    private ulong _down;
    private ulong _was;

    public IKeySource? Source { get; set; }
    /// <summary>The gamepad, read as the Pad keys; none on a host without one.</summary>
    public IGamepadSource? Pad { get; set; }

    /// <summary>The Pad keys' bits.</summary>
    public const ulong PadMask = (1ul << (int)Key.PadA) | (1ul << (int)Key.PadB) | (1ul << (int)Key.PadStart) | (1ul << (int)Key.PadBack)
        | (1ul << (int)Key.PadPrevious) | (1ul << (int)Key.PadNext)
        | (1ul << (int)Key.PadUp) | (1ul << (int)Key.PadDown) | (1ul << (int)Key.PadLeft) | (1ul << (int)Key.PadRight);

    /// <summary>True from a gamepad press until the next press of another key (or the game's pointer, which clears
    /// it): buttons show the pad's glyphs while it holds.</summary>
    public bool padInUse { get; set; }

    /// <summary>The keys down this frame, one bit per <see cref="Key"/> (at most 53 keys, as a replay's numbers hold them exactly).</summary>
    public ulong downMask => _down;

    public bool IsDown(Key k) => (_down & Bit(k)) != 0;
    public bool WasPressed(Key k) => (_down & ~_was & Bit(k)) != 0;
    public bool WasReleased(Key k) => (~_down & _was & Bit(k)) != 0;
    public bool shift => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public bool alt => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);
    public bool control => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    public static ulong Bit(Key k) => 1ul << (int)k;

    internal void BeginFrame()
    {
        _was = _down;
        _down = (Source?.SampleDown() ?? 0) | (Pad is { } pad ? PadKeys(pad.Sample()) : 0);
        ulong pressed = _down & ~_was;
        if ((pressed & PadMask) != 0) padInUse = true;
        else if ((pressed & ~PadMask) != 0) padInUse = false;
    }

    /// <summary>How far the stick must lean to count as a d-pad press.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A pad's state as the Pad keys: the left stick leaning past <see cref="StickThreshold"/> counts as
    /// the d-pad; a pad that is not connected holds nothing.</summary>
    public static ulong PadKeys(GamepadSample s)
    {
        if (!s.connected) return 0;
        var b = s.buttons;
        ulong down = 0;
        void Set(bool on, Key k) { if (on) down |= Bit(k); }
        Set((b & PadButtons.A) != 0, Key.PadA);
        Set((b & PadButtons.B) != 0, Key.PadB);
        Set((b & PadButtons.Start) != 0, Key.PadStart);
        Set((b & PadButtons.Back) != 0, Key.PadBack);
        Set((b & (PadButtons.LeftBumper | PadButtons.LeftTrigger)) != 0, Key.PadPrevious);
        Set((b & (PadButtons.RightBumper | PadButtons.RightTrigger)) != 0, Key.PadNext);
        var st = s.leftStick;
        bool stick = float.IsFinite(st.X) && float.IsFinite(st.Y);
        Set((b & PadButtons.DpadUp) != 0 || (stick && st.Y > StickThreshold), Key.PadUp);
        Set((b & PadButtons.DpadDown) != 0 || (stick && st.Y < -StickThreshold), Key.PadDown);
        Set((b & PadButtons.DpadLeft) != 0 || (stick && st.X < -StickThreshold), Key.PadLeft);
        Set((b & PadButtons.DpadRight) != 0 || (stick && st.X > StickThreshold), Key.PadRight);
        return down;
    }
}

/// <summary>A gamepad's buttons.</summary>
[Flags]
public enum PadButtons : uint
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    Start = 1 << 4, Back = 1 << 5,
    LeftBumper = 1 << 6, RightBumper = 1 << 7, LeftTrigger = 1 << 8, RightTrigger = 1 << 9,
    DpadUp = 1 << 10, DpadDown = 1 << 11, DpadLeft = 1 << 12, DpadRight = 1 << 13,
}

/// <summary>A gamepad as one frame reads it: whether one is plugged in, its buttons held, and its left stick
/// (x to the right, y up, each -1..1).</summary>
public readonly record struct GamepadSample(bool connected, PadButtons buttons, System.Numerics.Vector2 leftStick);

/// <summary>Something that reports the gamepad once per frame (raylib's on the desktop, a script on the headless host).</summary>
public interface IGamepadSource
{
    GamepadSample Sample();
}

/// <summary>A gamepad driven by a test or a script: plug it in, hold buttons or lean the stick, step a frame.</summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    public bool Connected { get; set; }
    public PadButtons Buttons { get; set; }
    public System.Numerics.Vector2 Stick { get; set; }

    public void Plug() => Connected = true;
    /// <summary>Pulls the pad out: what was held is let go.</summary>
    public void Unplug() { Connected = false; Buttons = PadButtons.None; Stick = default; }
    public void Hold(PadButtons b) => Buttons |= b;
    public void Release(PadButtons b) => Buttons &= ~b;
    public void ReleaseAll() { Buttons = PadButtons.None; Stick = default; }
    public GamepadSample Sample() => new(Connected, Buttons, Stick);
}

/// <summary>Keys driven by a test or a script: hold, step a frame, read the result.</summary>
public sealed class ScriptedKeys : IKeySource
{
    public ulong Down { get; set; }

    public void Hold(Key k) => Down |= KeyStates.Bit(k);
    public void Release(Key k) => Down &= ~KeyStates.Bit(k);
    public void ReleaseAll() => Down = 0;
    public ulong SampleDown() => Down;
}
