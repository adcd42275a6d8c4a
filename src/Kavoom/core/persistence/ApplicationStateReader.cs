using Kavoom.Platform;
using Orvane.Framework.Utils.Events;

namespace Orvane.Framework.Utils;

/// <summary>Turns the application's pause, resume and quit notifications into bus events; drops them while it has no bus.</summary>
public sealed class ApplicationStateReader : Component
{
    internal IEventManager? _eventManager;

    public void Init(IEventManager eventManager) => _eventManager = eventManager;

    protected internal override void OnApplicationPause(bool paused) => _eventManager?.Send(new OnApplicationPause(paused));

    protected internal override void OnApplicationQuit() => _eventManager?.Send(new OnApplicationQuit());
}
