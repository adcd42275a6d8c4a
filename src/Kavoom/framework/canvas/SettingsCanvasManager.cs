using Kavoom.Platform;
using Orvane.Framework.Native;
using Orvane.Framework.Sound;

namespace Orvane.Framework.Generic;

/// <summary>
/// The rows of the settings canvas: data consent, sound and vibration. A row is shown only when the service it
/// switches is there (vibration also needs a device with haptics); this game has no consent manager, so its row
/// stays hidden.
/// </summary>
public sealed class SettingsCanvasManager : Component
{
    public GameObject? consentToggle;
    public GameObject? soundToggle;
    public GameObject? vibrationToggle;
    /// <summary>Whether a data-consent manager is registered (none in this game).</summary>
    public Func<bool> hasConsentManager = () => false;

    /// <summary>Shows the rows that have a service behind them; true when any is left.</summary>
    public bool SettingsEnabled()
    {
        int toggles = 3;
        if (!hasConsentManager()) { consentToggle?.SetActive(false); toggles--; }
        if (!ServiceLocator.Of(host).TryGetService<ISoundManager>(out _)) { soundToggle?.SetActive(false); toggles--; }
        else soundToggle?.SetActive(true);
        if (!ServiceLocator.Of(host).TryGetService<NativePlugin>(out var native) || !native.HapticsSupported) { vibrationToggle?.SetActive(false); toggles--; }
        else vibrationToggle?.SetActive(true);
        return toggles > 0;
    }
}
