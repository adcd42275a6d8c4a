using System.Diagnostics;

namespace Kavoom.Platform;

/// <summary>Where a host gets the real seconds that passed since the last frame.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds elapsed since the previous call (the first call returns the first frame's length).</summary>
    double NextFrameSeconds();
}

/// <summary>A clock whose frames are set in advance rather than measured: the game's timers then run on its time too,
/// so the same frames give the same run.</summary>
public interface IScriptedClock : IFrameClock { }

/// <summary>Advances by the same step every frame, however fast the processor runs.</summary>
public sealed class FixedFrameClock : IScriptedClock
{
    public FixedFrameClock(double step = 1.0 / 60.0) { Step = step; }
    public double Step { get; set; }
    public double NextFrameSeconds() => Step;
}

/// <summary>The wall clock.</summary>
public sealed class WallFrameClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;
    public double NextFrameSeconds()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double dt = now - _last;
        _last = now;
        return dt;
    }
}

/// <summary>
/// The clocks of one running game. Game time runs at <see cref="timeScale"/> times real time;
/// real (unscaled) time ignores pauses and slow motion.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 1f / 50f;

    /// <summary>Game seconds since start-up (scaled).</summary>
    public float time { get; internal set; }
    /// <summary>Game seconds of this frame (scaled).</summary>
    public float deltaTime { get; internal set; }
    /// <summary>Real seconds since start-up, as of the start of this frame.</summary>
    public float unscaledTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Real seconds since start-up (same clock as <see cref="unscaledTime"/>).</summary>
    public float realtimeSinceStartup => unscaledTime;
    /// <summary>Game time of the physics steps taken so far.</summary>
    public float fixedTime { get; internal set; }
    public int frameCount { get; internal set; }

    private float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a non-negative number.");
            _timeScale = value;
        }
    }

    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    /// <summary>Game seconds that one physics step covers.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Physics step must be positive.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest game time one frame may cover; longer hitches are cut.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for (desktop only; the headless host runs flat out).</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Game seconds of physics not yet stepped.</summary>
    internal float physicsAccumulator;
}
