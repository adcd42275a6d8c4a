using Kavoom.Platform;
using Orvane.Framework.Settings.Events;
using Kavoom.Game.Flow;

namespace Orvane.Framework.Native;

/// <summary>
/// The device facade: short vibrations and the screen's true size. Haptics reach the device only while both switched
/// on (the saved "hapticsEnabled" setting, flipped by the settings' vibration toggle) and supported by it. Created by
/// start-up and registered under its own type.
/// </summary>
public sealed class NativePlugin : IHapticNotifier
{
    public const string HapticsEnabledKey = "hapticsEnabled";

    private readonly ISaveSystem _saveSystem;
    private readonly INativeBase _layer;

    public NativePlugin(IEventManager eventManager, ISaveSystem saveSystem, bool defaultOn, INativeBase? layer = null)
    {
        ArgumentNullException.ThrowIfNull(eventManager);
        _saveSystem = saveSystem ?? throw new ArgumentNullException(nameof(saveSystem));
        _layer = layer ?? new EditorNative(GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread."));
        _layer.Initialize();
        HapticsSupported = _layer.HapticSupport();
        HapticsEnabled = saveSystem.GetValue(HapticsEnabledKey, defaultOn);
        eventManager.Connect(GenericSettingsEvents.VibrationToggleRequest, OnVibrationToggleRequest);
    }

    public bool HapticsEnabled { get; private set; }
    public bool HapticsSupported { get; }

    /// <summary>The device layer (the desktop one unless another was given).</summary>
    public INativeBase Layer => _layer;

    private bool Allowed => HapticsEnabled && HapticsSupported;

    public int GetScreenScaleFactor() => _layer.GetScreenScaleFactor();
    public int GetScreenWidth() => _layer.GetScreenWidth();
    public int GetScreenHeight() => _layer.GetScreenHeight();

    public void HapticNotification(HapticNotificationFeedback type) { if (Allowed) _layer.HapticNotification((int)type); }
    public void HapticSelection() { if (Allowed) _layer.HapticSelection(); }
    public void HapticImpact(HapticImpactFeedback type) { if (Allowed) _layer.HapticImpact((int)type); }
    public void HapticCancel() { if (Allowed) _layer.HapticCancel(); }

    /// <summary>The win's success pattern (the game controller's haptics).</summary>
    public void HapticNotificationSuccess() => HapticNotification(HapticNotificationFeedback.Success);

    private void OnVibrationToggleRequest()
    {
        HapticsEnabled = !HapticsEnabled;
        _saveSystem.SetValue(HapticsEnabledKey, HapticsEnabled);
    }
}
