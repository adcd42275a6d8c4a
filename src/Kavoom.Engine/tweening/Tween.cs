using Kavoom.Platform.Render;

namespace Kavoom.Platform.Tweening;

/// <summary>
/// An animation over time run by the host's frame loop: a <see cref="Tweener{T}"/> that drives one value, or a
/// <see cref="Sequence"/> of tweens and callbacks. A tween waits its delay, then plays its duration once per loop;
/// it advances in game time (frozen while the game is paused) unless set to real time with <see cref="SetUpdate"/>.
/// It starts advancing on the frame after it was made, and is killed once complete.
/// Settings return the tween so they chain: <c>rect.DOScale(1.2f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f)</c>.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-5;

    private double _position;      // seconds since the tween started, delay included
    private int _loopsDone;        // loops finished so far (for step-complete callbacks)
    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    internal Tween(GameHost host)
    {
        this.host = host;
        createdFrame = host.Time.frameCount;
    }

    public GameHost host { get; }
    internal int createdFrame;
    internal Sequence? sequence;

    /// <summary>What the tween animates (for <see cref="Kill(GameHost, object, bool)"/>); a destroyed target stops it silently.</summary>
    public object? target { get; private set; }
    public float delay { get; private set; }
    /// <summary>Seconds of one loop.</summary>
    public float duration { get; protected set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public Func<float, float>? customEase { get; private set; }
    /// <summary>True when the tween runs on real time (through pauses and slow motion).</summary>
    public bool unscaled { get; private set; }
    /// <summary>Speed of this tween relative to its clock.</summary>
    public float timeScale { get; internal set; } = 1f;

    public bool isPlaying { get; private set; } = true;
    public bool isComplete { get; private set; }
    /// <summary>True once killed (by hand, by its target's destruction or after completing).</summary>
    public bool isKilled { get; private set; }
    internal bool started { get; private set; }

    /// <summary>Seconds played since the tween started, its delay included.</summary>
    public double elapsed => _position;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public double fullDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>Loops finished so far.</summary>
    public int completedLoops => _loopsDone;

    public bool IsActive() => !isKilled;

    // Settings are extension methods (TweenSettings) so that each returns the tween's own type.
    internal void SetDelayCore(float seconds) => delay = Math.Max(0, seconds);
    internal void SetLoopsCore(int count, LoopType type)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        if (sequence != null && loops < 0) loops = 1; // a sequence cannot hold an endless tween
        loopType = type;
    }
    internal void SetEaseCore(Ease e, Func<float, float>? curve) { ease = e; customEase = curve; }
    internal void SetUpdateCore(bool realTime) => unscaled = realTime;
    internal void SetTargetCore(object? t) => target = t;
    internal void AddCallback(TweenCallback kind, Action a)
    {
        switch (kind)
        {
            case TweenCallback.Start: _onStart += a; break;
            case TweenCallback.Update: _onUpdate += a; break;
            case TweenCallback.StepComplete: _onStepComplete += a; break;
            case TweenCallback.Complete: _onComplete += a; break;
            case TweenCallback.Kill: _onKill += a; break;
        }
    }

    // --- control ---

    public void Pause() => isPlaying = false;
    public void Play() => isPlaying = true;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (end values, completion callbacks).
    /// Killing a tween that a sequence holds makes the sequence skip it.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete && !isComplete)
        {
            try { Goto(loops < 0 ? delay + duration * (double)(_loopsDone + 1) : fullDuration, fire: true, forceComplete: true); }
            catch (Exception e) { host.Log.Error("[Tween] " + e); }
        }
        isKilled = true;
        isPlaying = false;
        if (sequence == null) TweenManager.Of(host).Remove(this);
        var k = _onKill; _onKill = null;
        k?.Invoke();
    }

    /// <summary>Jumps to the end and kills the tween (as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>A routine wait that ends once the tween is complete or killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => isKilled || isComplete);

    // --- factories ---

    /// <summary>An empty sequence on the given game.</summary>
    public static Sequence Sequence(GameHost host) => new(host);

    /// <summary>Tweens any float from its current value (read by <paramref name="getter"/>) to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(GameHost host, Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(host, getter, setter, endValue, duration, Interpolate.Float);

    public static Tweener<System.Numerics.Vector2> To(GameHost host, Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 endValue, float duration)
        => new(host, getter, setter, endValue, duration, Interpolate.Vector2);

    public static Tweener<Color> To(GameHost host, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(host, getter, setter, endValue, duration, Interpolate.Color);

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(GameHost host, object target, bool complete = false) => TweenManager.Of(host).KillByTarget(target, complete);

    public static void KillAll(GameHost host, bool complete = false) => TweenManager.Of(host).KillAll(complete);

    /// <summary>Running tweens of a game (not counting those held by sequences).</summary>
    public static int ActiveCount(GameHost host) => TweenManager.Of(host).Count;

    // --- timeline ---

    /// <summary>True when the target is gone (a destroyed object or component); the tween then stops silently.</summary>
    internal bool TargetGone => target switch
    {
        Component c => c.destroyed,
        GameObject g => g.destroyed,
        Transform t => t.gameObject.destroyed,
        _ => false,
    };

    internal float Eased(float f) => customEase != null ? customEase(f) : Easing.Evaluate(ease, f);

    /// <summary>Called once, when the tween's delay is over (tweeners read their start value here).</summary>
    private protected abstract void Startup();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="local"/> seconds into it; <paramref name="fromLoop"/>
    /// and <paramref name="fromLocal"/> tell where the tween was (-1 before it started).</summary>
    private protected abstract void Render(int fromLoop, double fromLocal, int loop, double local, bool fire);

    /// <summary>Goes back to its state before the start (a restarting sequence rewinds what it holds).</summary>
    internal virtual void Rewind()
    {
        if (started && !TargetGone) Render(-1, 0, 0, 0, fire: false);
        _position = 0;
        _loopsDone = 0;
        isComplete = false;
    }

    /// <summary>Advances by real or game seconds (the manager's tick).</summary>
    internal void Advance(double seconds) => Goto(_position + seconds * timeScale, fire: true);

    /// <summary>Moves the playhead to <paramref name="t"/> seconds since the start (delay included).</summary>
    internal void Goto(double t, bool fire, bool forceComplete = false)
    {
        if (isKilled) return;
        if (TargetGone) { if (sequence == null) KillSilently(); else { isComplete = true; _position = t; } return; }
        double prevPos = _position;
        _position = Math.Max(0, t);
        if (_position < prevPos && _position < fullDuration - Epsilon) isComplete = false; // moved back (a sequence's rewind or yoyo)
        if (_position < delay - Epsilon && !forceComplete)
        {
            if (started && _position < prevPos && !TargetGone) Render(-1, 0, 0, 0, fire: false); // back before the start
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            prevPos = delay - 1; // marks "before the first loop"
            if (fire) _onStart?.Invoke();
        }

        var (fromLoop, fromLocal) = prevPos < delay ? (-1, 0.0) : Locate(prevPos - delay);
        var (loop, local) = Locate(_position - delay);
        bool finished = forceComplete || (loops >= 0 && _position >= fullDuration - Epsilon);
        if (finished && loops >= 0) { loop = loops - 1; local = duration; }
        if (finished && loops < 0) local = duration;

        Render(fromLoop, fromLocal, loop, local, fire);
        if (isKilled) return;

        int doneNow = finished ? (loops < 0 ? loop + 1 : loops) : LoopsReached(_position - delay);
        if (fire) for (int i = _loopsDone; i < doneNow; i++) _onStepComplete?.Invoke();
        _loopsDone = Math.Max(_loopsDone, doneNow);
        if (fire) _onUpdate?.Invoke();

        if (finished && !isComplete)
        {
            isComplete = true;
            if (fire) _onComplete?.Invoke();
        }
    }

    /// <summary>Loop index and seconds into it for <paramref name="p"/> seconds after the delay; a loop's end belongs to
    /// that loop (so each loop shows its end value), the next loop begins just after it.</summary>
    private (int loop, double local) Locate(double p)
    {
        if (duration <= 0) return (0, 0);
        int loop = Math.Max(0, (int)Math.Ceiling((p - Epsilon) / duration) - 1);
        double local = Math.Clamp(p - loop * (double)duration, 0, duration);
        if (loops >= 0 && loop >= loops) return (loops - 1, duration);
        return (loop, local);
    }

    /// <summary>Loops whose end has been reached after <paramref name="p"/> seconds past the delay.</summary>
    private int LoopsReached(double p)
    {
        int n = duration <= 0 ? int.MaxValue : (int)Math.Floor((p + Epsilon) / duration);
        return loops >= 0 ? Math.Min(n, loops) : n;
    }

    /// <summary>The loop's progress 0..1 in play direction (a yoyo's odd loops run backwards).</summary>
    private protected float Progress(int loop, double local)
    {
        float f = duration > 0 ? (float)Math.Clamp(local / duration, 0, 1) : 1f;
        return loopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - f : f;
    }

    /// <summary>Stops without any callback (its target is gone).</summary>
    internal void KillSilently()
    {
        if (isKilled) return;
        isKilled = true;
        isPlaying = false;
        _onKill = null;
        if (sequence == null) TweenManager.Of(host).Remove(this);
    }
}
