namespace Kavoom.Platform;

/// <summary>
/// Plays recorded input frames back into a game: its clock, its pointer and its keys, one frame per step. Before
/// <see cref="Start"/> and after the last frame it gives plain frames of <see cref="IdleSeconds"/> with nothing
/// pressed, so a game can be brought to the point the recording starts from, and left to settle after it.
/// </summary>
public sealed class InputPlayback : IScriptedClock, IPointerSource, IKeySource
{
    public const double IdleSeconds = 1.0 / 60.0;

    private readonly IReadOnlyList<InputFrame> _frames;
    private bool _started;
    private int _next;
    private InputFrame _current;

    public InputPlayback(IReadOnlyList<InputFrame> frames)
    {
        _frames = frames;
        _current = new InputFrame(IdleSeconds, new PointerSample(false, default), 0);
    }

    public bool started => _started;
    /// <summary>Every recorded frame has been played.</summary>
    public bool finished => _started && _next >= _frames.Count;
    public int played => _next;
    public int count => _frames.Count;

    /// <summary>Feeds the recorded frames from the next step on.</summary>
    public void Start() => _started = true;

    public double NextFrameSeconds()
    {
        if (_started && _next < _frames.Count) _current = _frames[_next++];
        else _current = new InputFrame(IdleSeconds, _current.Pointer with { Down = false, Wheel = 0 }, 0);
        return _current.Seconds;
    }

    public PointerSample Sample() => _current.Pointer;
    public ulong SampleDown() => _current.Keys;
}
