namespace Orvane.Framework.Generic;

/// <summary>The generic press feedback on any button, running its own action when released on it.</summary>
public sealed class ButtonExtension : PressFeedback
{
    public Action? action;

    protected override void OnReleasedOnButton() => action?.Invoke();
}
