/*
 * Gates interstitials with one flag and a one-shot timer. The constructor starts the timer with
 * the default placement's cooldown; when it fires, the dispatcher runs CooldownCompleted, which
 * raises the flag and calls the registered callbacks. ShouldShowInterstitial only reads the flag,
 * so it stays raised until ResetInterstitialCooldown lowers it and restarts the timer.
 */
using Kavoom.Platform;
using Kavoom.Platform.Timers;

namespace Orvane.Framework.Ads;

public interface IInterstitialController
{
    void AddToInterstialCooldownCompletedCallback(Action callback);
    void ResetInterstitialCooldown(float seconds);
    bool ShouldShowInterstitial();
}

/// <summary>
/// Paces interstitials: none until a real-time cooldown has run out, counted from creation and again from every ad's
/// close. The cooldown timer hands its firing to the main thread; the completed callbacks run there.
/// </summary>
public sealed class InterstitialController : IInterstitialController
{
    public const string LogPrefix = "[InterstitialController]: ";
    public const string SkipMessage = "Skip interstitial: Timer not completed";

    private readonly IAdsConfig _adsConfig;
    private readonly MainThreadDispatcher _mainThreadDispatcher;
    private readonly bool _enableDebug;
    private readonly OneShotTimer _interstitialTimer;
    private bool _interstitialCooldownCompleted;
    private readonly List<Action> _interstitialCooldownCompletedCallback = new();

    public InterstitialController(MainThreadDispatcher dispatcher, bool enableDebug, IAdsConfig adsConfig, ITimerScheduler timers)
    {
        _adsConfig = adsConfig;
        _mainThreadDispatcher = dispatcher;
        _enableDebug = enableDebug;
        float cooldown = adsConfig.GetAdPlacement(AdsConfig.DefaultPlacement).InterstitialCooldown;
        // The config counts in seconds and the timer in milliseconds, so a cooldown of 30 becomes
        // 30000. The timer's own callback only enqueues.
        _interstitialTimer = timers.CreateOneShot(cooldown * 1000.0, () => _mainThreadDispatcher.Enqueue(CooldownCompleted));
        _interstitialTimer.Start();
    }

    /// <summary>Whether the cooldown has run out.</summary>
    public bool cooldownCompleted => _interstitialCooldownCompleted;

    /// <summary>
    /// Registering after the cooldown has run out does not call back at once; the callback waits
    /// for the next completion.
    /// </summary>
    public void AddToInterstialCooldownCompletedCallback(Action callback) => _interstitialCooldownCompletedCallback.Add(callback);

    public void ResetInterstitialCooldown(float seconds)
    {
        _interstitialCooldownCompleted = false;
        // A negative value counts as zero: -5 restarts the timer with 0 ms.
        _interstitialTimer.Restart(Math.Max(0, seconds) * 1000.0);
        if (_enableDebug) Log.Info(LogPrefix + "Cooldown restarted: " + seconds + " s");
    }

    public bool ShouldShowInterstitial()
    {
        if (_interstitialCooldownCompleted) return true;
        if (_enableDebug) Log.Info(LogPrefix + SkipMessage);
        return false;
    }

    private void CooldownCompleted()
    {
        _interstitialCooldownCompleted = true;
        // The flag is already up, so a callback that asks ShouldShowInterstitial gets true.
        // Looping over a copy lets a callback register another one, which first runs at the next
        // completion. The list is kept, so callbacks repeat after each cooldown.
        foreach (var c in _interstitialCooldownCompletedCallback.ToArray()) c();
    }
}
