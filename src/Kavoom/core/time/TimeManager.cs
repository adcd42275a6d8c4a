using Kavoom.Platform;
using ITimeHandle = Orvane.Framework.TimeHandle;
using IActiveTimeHandle = Orvane.Framework.ActiveTimeHandle;
using Kavoom.Data;

namespace Orvane.Framework;

/// <summary>
/// The only writer of the game's time scale and physics step. Pauses, slow motion and speed-ups are handles:
/// multiplying handles combine as a product, then override handles replace the result in creation order.
/// While any handle exists the scale is recalculated every frame.
/// </summary>
public sealed partial class TimeManager : EventLoopConnectedClass
{
    /// <summary>Shortest physics step ever set; the engine takes no zero step, and a paused game steps no physics anyway.</summary>
    public const float MinPhysicsStep = 0.0001f;

    private readonly List<ITimeHandle> _handles = new();
    private readonly List<ITimeHandle> _overrideHandles = new();
    private IHookDisconnectHandle? updateHook;
    private readonly List<ITimeHandle> _finished = new();
    private readonly GameHost _host;

    private TimeManager(GameHost host)
    {
        _host = host;
        fixedTimeStep = host.Time.fixedDeltaTime;
    }

    /// <summary>The manager of the game running on this thread, created on first use.</summary>
    public static TimeManager instance
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.");
            var slot = host.Global<Slot>();
            return slot.manager ??= new TimeManager(host);
        }
    }

    internal sealed class Slot { public TimeManager? manager; }

    /// <summary>The physics step length when the manager was created.</summary>
    public float fixedTimeStep { get; }

    internal IReadOnlyList<ITimeHandle> handles => _handles;
    internal IReadOnlyList<ITimeHandle> overrideHandles => _overrideHandles;
    internal bool updateConnected => updateHook != null;

    /// <summary>Multiplies the time scale by <paramref name="multiplier"/>, fading in over <paramref name="ease"/> real seconds.</summary>
    public static ITimeHandle ModifyTime(float multiplier, float ease) { var m = instance; return m.Add(new TimeHandle(multiplier, false, ease, m)); }

    /// <summary>Replaces the combined time scale with <paramref name="multiplier"/>.</summary>
    public static ITimeHandle OverrideTime(float multiplier, float ease) { var m = instance; return m.Add(new TimeHandle(multiplier, true, ease, m)); }

    public static IActiveTimeHandle GetActiveHandle(float initialValue, float ease) { var m = instance; return m.Add(new ActiveTimeHandle(initialValue, false, ease, m)); }

    public static IActiveTimeHandle GetActiveOverrideHandle(float initialValue, float ease) { var m = instance; return m.Add(new ActiveTimeHandle(initialValue, true, ease, m)); }

    /// <summary>Stops game time, fading in over <paramref name="ease"/> real seconds.</summary>
    public static ITimeHandle PauseGame(float ease) => ModifyTime(0, ease);

    private T Add<T>(T handle) where T : ITimeHandle
    {
        (handle.isOverride ? _overrideHandles : _handles).Add(handle);
        updateHook ??= ConnectToEngineEvent(_host, EventType.Update, Recalculate);
        return handle;
    }

    private float RealNow() => _host.Time.realtimeSinceStartup;

    private void OnHandleFinished(ITimeHandle handle) => _finished.Add(handle);

    private void Recalculate()
    {
        float s = 1f;
        foreach (var h in _handles) s *= h.EasedValue(1f);
        foreach (var h in _overrideHandles) s = h.EasedValue(s);
        if (!(s >= 0)) s = 0; // the engine takes no negative or undefined scale

        _host.Time.fixedDeltaTime = Math.Max(fixedTimeStep * Math.Min(s, 1f), MinPhysicsStep);
        _host.Time.timeScale = s;

        if (_finished.Count == 0) return;
        foreach (var h in _finished) (h.isOverride ? _overrideHandles : _handles).Remove(h);
        _finished.Clear();
        if (_handles.Count == 0 && _overrideHandles.Count == 0)
        {
            updateHook?.Disconnect();
            updateHook = null;
        }
    }
}
