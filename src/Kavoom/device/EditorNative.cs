using Kavoom.Platform;
using Kavoom.Platform.Timers;

namespace Orvane.Framework.Native;

/// <summary>
/// The desktop's device layer: the monitor's scale factor, the game view's size, and no vibration device, which it
/// reports (haptics unsupported) unless made to stand in for one. Standing in, it keeps the 200 ms cooldown of
/// impacts and selections and counts the vibrations a phone would have played (<see cref="vibrations"/>), so what
/// reaches the device can be checked off it.
/// </summary>
public sealed class EditorNative : INativeBase
{
    public const float CooldownSeconds = 0.2f;

    private readonly GameHost _host;
    // Set again by the cooldown timer, from its worker thread in the window: the one value a timer writes directly.
    private volatile bool _cooldownOver = true;
    private OneShotTimer? _cooldown;

    private readonly bool _hapticSupport;

    public EditorNative(GameHost host, bool hapticSupport = false)
    {
        _host = host;
        _hapticSupport = hapticSupport;
    }

    /// <summary>Vibrations that would have played.</summary>
    public int vibrations { get; private set; }

    public void Initialize() { }
    public int GetScreenScaleFactor() => _host.ScreenScaleFactor;
    public int GetScreenWidth() => _host.Screen.width;
    public int GetScreenHeight() => _host.Screen.height;
    public bool HapticSupport() => _hapticSupport;
    public void HapticCancel() { }

    /// <summary>Notifications always play (no cooldown).</summary>
    public void HapticNotification(int type) => vibrations++;

    public void HapticSelection() => CooledDown();
    public void HapticImpact(int type) => CooledDown();

    /// <summary>Plays unless the previous impact or selection was under 200 ms of real time ago (a real-time
    /// one-shot timer clears the cooldown).</summary>
    private void CooledDown()
    {
        if (!_cooldownOver) return;
        _cooldown ??= _host.Timers.CreateOneShot(CooldownSeconds * 1000.0, () => _cooldownOver = true);
        _cooldownOver = false;
        _cooldown.Start();
        vibrations++;
    }
}
