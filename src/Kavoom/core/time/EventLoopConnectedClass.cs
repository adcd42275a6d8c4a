using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// Base of plain objects (not scene components) that need engine callbacks. The callbacks come from hook
/// components on one hidden object per game that survives scene loads, one hook per <see cref="EventType"/>.
/// </summary>
public abstract class EventLoopConnectedClass
{
    public const string HookObjectName = "[EventLoopHooks]";

    /// <summary>Calls the action on every engine callback of the given kind in the game running on this thread.</summary>
    protected static IHookDisconnectHandle ConnectToEngineEvent(EventType type, Action action)
        => ConnectToEngineEvent(GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread."), type, action);

    protected static IHookDisconnectHandle ConnectToEngineEvent(GameHost host, EventType type, Action action)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(action);
        var hooks = host.Global<Hooks>();
        if (!hooks.byType.TryGetValue(type, out var hook) || hook.destroyed || hook.retired)
        {
            hook = AddHook(hooks.Carrier(host), type);
            hooks.byType[type] = hook;
        }
        return hook.Add(action);
    }

    private static HookBase AddHook(GameObject carrier, EventType type) => type switch
    {
        EventType.Update => carrier.AddComponent<UpdateHook>(),
        EventType.FixedUpdate => carrier.AddComponent<FixedUpdateHook>(),
        EventType.LateUpdate => carrier.AddComponent<LateUpdateHook>(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The hook object of one game and its current hook of each kind.</summary>
    internal sealed class Hooks
    {
        public readonly Dictionary<EventType, HookBase> byType = new();
        private GameObject? _carrier;

        public GameObject Carrier(GameHost host)
        {
            if (_carrier == null || _carrier.destroyed)
            {
                _carrier = new GameObject(HookObjectName, host.Scenes.ActiveScene);
                host.Scenes.DontDestroyOnLoad(_carrier);
            }
            return _carrier;
        }
    }
}
