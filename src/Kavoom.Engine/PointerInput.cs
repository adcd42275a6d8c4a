using System.Numerics;

namespace Kavoom.Platform;

/// <summary>The raw state of the primary pointer as a host's device reports it, once per frame.</summary>
/// <summary>The raw state of the primary pointer as a host's device reports it, once per frame; <see cref="Wheel"/> is the
/// wheel's turn since the last sample in notches (positive away from the user).</summary>
public readonly record struct PointerSample(bool Down, Vector2 Position, float Wheel = 0);

/// <summary>Something that reports the pointer each frame (the mouse on the desktop, a script on the headless host).</summary>
public interface IPointerSource
{
    PointerSample Sample();
}

/// <summary>
/// The primary pointer, in screen pixels from the bottom left of the game view. Pressed and released are true
/// for exactly the frame in which the change happened.
/// </summary>
public sealed class PointerInput
{
    private bool _wasDown;

    public bool pressedThisFrame { get; private set; }
    public bool held { get; private set; }
    public bool releasedThisFrame { get; private set; }
    public Vector2 position { get; private set; }
    /// <summary>The wheel's turn this frame, in notches (positive away from the user).</summary>
    public float wheel { get; private set; }

    /// <summary>Set by the user interface when the current press belongs to a widget; game code ignores such presses.
    /// It holds through the press's release frame and clears on the next frame.</summary>
    public bool capturedByUI { get; set; }

    public IPointerSource? Source { get; set; }

    // Engine-style names.
    public bool GetMouseButtonDown(int button) => button == 0 && pressedThisFrame;
    public bool GetMouseButton(int button) => button == 0 && held;
    public bool GetMouseButtonUp(int button) => button == 0 && releasedThisFrame;
    public Vector2 mousePosition => position;

    /// <summary>The sample this frame was read from, as the device gave it.</summary>
    public PointerSample sample { get; private set; }

    internal void BeginFrame()
    {
        var s = Source?.Sample() ?? new PointerSample(false, position);
        sample = s;
        pressedThisFrame = s.Down && !_wasDown;
        releasedThisFrame = !s.Down && _wasDown;
        held = s.Down;
        position = s.Position;
        wheel = s.Wheel;
        // A press the interface took is its own until the frame after its release; then the keys and the next
        // press belong to the game again.
        if (pressedThisFrame || (!s.Down && !_wasDown)) capturedByUI = false;
        _wasDown = s.Down;
    }
}

/// <summary>A pointer driven by a test or a script: set the state, step a frame, read the result.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public bool Down { get; set; }
    public Vector2 Position { get; set; }
    /// <summary>Wheel notches reported with the next sample only.</summary>
    public float Wheel { get; set; }

    public void Press(Vector2 at) { Position = at; Down = true; }
    public void MoveTo(Vector2 to) => Position = to;
    public void Release() => Down = false;
    public PointerSample Sample()
    {
        var s = new PointerSample(Down, Position, Wheel);
        Wheel = 0;
        return s;
    }
}
