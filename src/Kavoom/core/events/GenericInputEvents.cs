namespace Orvane.Framework.Input.Events;

/// <summary>Notifications of the touch-input recognisers.</summary>
public enum GenericInputEvents
{
    InputStarted = 0,
    InputEnded = 1,
    InterruptInput = 2,
}
