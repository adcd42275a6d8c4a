using Kavoom.Platform;

namespace Orvane.Framework.Generic;

/// <summary>
/// Base of the display widgets: finds the bus when first started, listens while enabled, and refreshes its text from
/// the keepers whenever it is enabled again.
/// </summary>
public abstract class BusWidget : Component
{
    protected IEventManager? bus;
    private bool _connected;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        ServiceLocator.Of(host).TryGetService(out bus);
        FindServices();
        Connect();
        Refresh();
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        Connect();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (!_connected || bus == null) return;
        _connected = false;
        Disconnect(bus);
    }

    private void Connect()
    {
        if (_connected || bus == null) return;
        _connected = true;
        Connect(bus);
    }

    protected virtual void FindServices() { }
    protected abstract void Connect(IEventManager bus);
    protected abstract void Disconnect(IEventManager bus);
    /// <summary>Shows the keepers' current values.</summary>
    public abstract void Refresh();
}
