using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// A component on the hidden hook object that calls its connected actions, in connection order,
/// on one engine callback. It destroys itself when its last action is disconnected.
/// </summary>
public abstract class HookBase : Component
{
    private readonly List<Connection> _actions = new();

    /// <summary>Its last action was disconnected; it is destroyed at the end of the frame and takes no new ones.</summary>
    internal bool retired { get; private set; }

    public int actionCount => _actions.Count;

    internal IHookDisconnectHandle Add(Action action)
    {
        var connection = new Connection(this, action);
        _actions.Add(connection);
        return connection;
    }

    /// <summary>Calls every connected action; an error in one is logged and the next still runs.</summary>
    protected void Fire()
    {
        if (_actions.Count == 0) return;
        foreach (var connection in _actions.ToArray())
        {
            if (!connection.connected) continue;
            try { connection.action(); }
            catch (Exception e) { host.Log.Exception(e); }
        }
    }

    private void Remove(Connection connection)
    {
        if (!_actions.Remove(connection) || _actions.Count > 0 || retired) return;
        retired = true;
        Destroy(this);
    }

    private sealed class Connection : IHookDisconnectHandle
    {
        private readonly HookBase _hook;
        public Connection(HookBase hook, Action action) { _hook = hook; this.action = action; }
        public readonly Action action;
        public bool connected = true;

        public void Disconnect()
        {
            if (!connected) return;
            connected = false;
            _hook.Remove(this);
        }
    }
}

/// <summary>Calls its actions every frame.</summary>
public sealed class UpdateHook : HookBase
{
    protected internal override void Update() => Fire();
}

/// <summary>Calls its actions every physics step.</summary>
public sealed class FixedUpdateHook : HookBase
{
    protected internal override void FixedUpdate() => Fire();
}

/// <summary>Calls its actions every frame after the regular per-frame work.</summary>
public sealed class LateUpdateHook : HookBase
{
    protected internal override void LateUpdate() => Fire();
}
