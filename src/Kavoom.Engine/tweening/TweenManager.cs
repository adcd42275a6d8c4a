using Kavoom.Platform.UI;

namespace Kavoom.Platform.Tweening;

/// <summary>
/// The running tweens of one game. A hidden object that survives scene loads ticks them in the Update phase of every
/// frame: game-time tweens by the frame's game seconds, real-time tweens by its real seconds. A tween made during a
/// frame first moves in the next one, so its timing does not depend on the order components update in.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _active = new();
    private GameHost? _host;
    private TweenRunner? _runner;

    /// <summary>The tween manager of a game.</summary>
    public static TweenManager Of(GameHost host)
    {
        var m = host.Global<TweenManager>();
        m._host ??= host;
        return m;
    }

    /// <summary>Running top-level tweens (sequenced tweens are counted by their sequence).</summary>
    public int Count => _active.Count;

    internal void Add(Tween t)
    {
        _active.Add(t);
        EnsureRunner();
    }

    internal void Remove(Tween t) => _active.Remove(t);

    private void EnsureRunner()
    {
        if (_runner != null && !_runner.destroyed) return;
        var go = new GameObject("[Tweens]", _host!.Scenes.PersistentScene);
        _runner = go.AddComponent(new TweenRunner(this));
    }

    /// <summary>Advances every running tween by one frame.</summary>
    internal void Tick()
    {
        var host = _host!;
        int frame = host.Time.frameCount;
        double scaled = host.Time.deltaTime, real = host.Time.unscaledDeltaTime;
        if (UI.DisplayPreferences.Of(host).reducedMotion)
        {
            scaled *= UI.DisplayPreferences.ReducedMotionTweenSpeed;
            real *= UI.DisplayPreferences.ReducedMotionTweenSpeed;
        }
        foreach (var t in _active.ToArray())
        {
            if (t.isKilled || t.sequence != null) { _active.Remove(t); continue; }
            if (!t.isPlaying || t.createdFrame == frame) continue;
            try
            {
                t.Advance(t.unscaled ? real : scaled);
                if (t.isComplete && !t.isKilled) t.Kill();
            }
            catch (Exception e)
            {
                host.Log.Error("[Tween] " + e);
                t.KillSilently();
            }
        }
    }

    public int KillByTarget(object target, bool complete)
    {
        int n = 0;
        foreach (var t in _active.ToArray())
        {
            if (t.isKilled || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete)
    {
        foreach (var t in _active.ToArray()) t.Kill(complete);
    }
}

/// <summary>The hidden component that ticks a game's tweens.</summary>
internal sealed class TweenRunner : Component
{
    private readonly TweenManager _manager;
    public TweenRunner(TweenManager manager) { _manager = manager; }
    protected internal override void Update() => _manager.Tick();
}
