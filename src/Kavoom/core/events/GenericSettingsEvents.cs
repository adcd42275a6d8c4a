namespace Orvane.Framework.Settings.Events;

/// <summary>Requests of the settings buttons.</summary>
public enum GenericSettingsEvents
{
    VibrationToggleRequest = 0,
    SoundToggleRequest = 1,
    GdprWithdrawConsentRequest = 2,
}
