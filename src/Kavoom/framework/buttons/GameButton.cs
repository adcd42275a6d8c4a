using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>A generic button that sends a flow request (play, continue, open settings...) on the bus when released on it.</summary>
public sealed class GameButton : PressFeedback
{
    public GenericGameFlowEvents command;

    protected override void OnReleasedOnButton()
    {
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) bus.SendEnum(command);
    }
}
