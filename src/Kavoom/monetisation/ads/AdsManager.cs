/*
 * Stands between the game and an optional ad network, keeping load requests alive until they
 * succeed and telling callers the outcome. Construction creates the retry timers and, when there
 * is a controller, starts the interstitial load cycle; InitializeAdsProvider then connects the
 * network's events to this object. Until the provider is initialized, requests are answered
 * negatively or parked, and a timer tries again. Closed ads feed back into the flow: they restart
 * the interstitial cooldown, whose completion triggers the next load, and they refresh the
 * rewarded buttons.
 */
using Kavoom.Platform;
using Kavoom.Platform.Timers;

namespace Orvane.Framework.Ads;

/// <summary>
/// The one way the game shows ads: the banner (requested once a second until the network shows it), interstitials
/// (loaded with a retry every second and paced by the interstitial controller) and rewarded videos (whose readiness
/// every registered button is told). Each ad event of the network goes to the analytics interpreter. Timers fire on
/// a worker thread and only hand their follow-up to the main-thread dispatcher.
/// </summary>
public sealed class AdsManager
{
    public const string LogPrefix = "[AdsManager] ";
    public const double RetryMilliseconds = 1000;

    private readonly IAdsProvider? _adsProvider;
    private readonly IAdEventInterpreter _adEventInterpreter;
    private readonly IInterstitialController? _interstitialController;
    private readonly MainThreadDispatcher _mainThreadDispatcher;
    private readonly IAdsConfig _adsConfig;
    /// <summary>
    /// Buttons to be told about rewarded videos, in order of registration and without duplicates.
    /// While it is empty, NotifyPlacements starts no load.
    /// </summary>
    private readonly List<Action<bool>> _rewardedAdAvailableCallback = new();
    private readonly OneShotTimer _loadInterstitialTimer;
    private readonly OneShotTimer _loadRewardedTimer;
    private readonly OneShotTimer _showBannerTimer;
    /// <summary>
    /// The caller still waiting for a banner. It is held here so that retries can find it, and
    /// cleared once the banner shows or is hidden.
    /// </summary>
    private OnBannerShown? _bannerShownCallback;
    private readonly bool _enableDebug;

    public AdsManager(IAdsProvider? adsProvider, IAdEventInterpreter adEventInterpreter, MainThreadDispatcher mainThreadDispatcher, bool enableDebug,
        IInterstitialController? interstitialController, IAdsConfig adsConfig, ITimerScheduler timers)
    {
        _adsProvider = adsProvider;
        _adEventInterpreter = adEventInterpreter;
        _mainThreadDispatcher = mainThreadDispatcher;
        _enableDebug = enableDebug;
        _interstitialController = interstitialController;
        _adsConfig = adsConfig;
        // The timers must exist before the load below, which starts or stops one of them. The
        // retry passes null because the first caller has already had its answer.
        _loadInterstitialTimer = timers.CreateOneShot(RetryMilliseconds, () => _mainThreadDispatcher.Enqueue(() => LoadInterstitialAd(null)));
        _loadRewardedTimer = timers.CreateOneShot(RetryMilliseconds, () => _mainThreadDispatcher.Enqueue(LoadRewardedUntilSucceeded));
        // The field is read when the queued action runs, not when the timer is created, so a retry
        // serves the most recent caller.
        _showBannerTimer = timers.CreateOneShot(RetryMilliseconds, () => _mainThreadDispatcher.Enqueue(() => ShowBanner(_bannerShownCallback)));
        // Without a controller no interstitial is loaded from here, and ShowInterstitialdAd then
        // leaves the decision to the provider.
        if (interstitialController != null)
        {
            LoadInterstitialAd(null);
            interstitialController.AddToInterstialCooldownCompletedCallback(() => LoadInterstitialAd(null));
        }
    }

    /// <summary>Sees every ad event the network reports, after the manager has handled it (the simulation prints them).</summary>
    public Action<AdInfo>? adEventObserver;

    public IAdEventInterpreter Interpreter => _adEventInterpreter;

    public void InitializeAdsProvider(string customUserId, bool gdprConsent)
        => _adsProvider?.Init(OnAdEventHappened, OnAdImpressionEvent, customUserId, gdprConsent);

    public bool IsRewardedAdAvailable() => _adsProvider != null && _adsProvider.IsRewardedAvailable;

    public bool IsInterstitialAvailable() => _adsProvider != null && _adsProvider.IsInterstialAvailable;

    /// <summary>
    /// False for a missing provider as well as an uninitialized one, which is what justifies the
    /// null-forgiving uses after this check.
    /// </summary>
    private bool ProviderReady => _adsProvider is { Initialized: true };

    // --- banner ---

    public void ShowBanner(OnBannerShown? callback)
    {
        // The callback is parked, not answered with false: a banner caller hears only of success.
        // A later call replaces the parked callback.
        if (!ProviderReady)
        {
            _bannerShownCallback = callback;
            _showBannerTimer.Start();
            return;
        }
        _showBannerTimer.Stop();
        _bannerShownCallback = callback;
        _adsProvider!.ShowBanner(shown =>
        {
            if (shown)
            {
                // Cleared before the call, so a callback that requests another banner does not
                // have its new callback wiped, and a repeated success report does not call the old
                // one twice.
                var c = _bannerShownCallback;
                _bannerShownCallback = null;
                c?.Invoke(true);
            }
            else
            {
                // The callback stays in the field, so the retry carries it on.
                _showBannerTimer.Start();
            }
        });
    }

    public void HideBanner()
    {
        if (!ProviderReady) return;
        _showBannerTimer.Stop();
        _bannerShownCallback = null;
        // By now the retry timer is stopped and the waiting callback dropped without being called.
        _adsProvider!.HideBanner();
    }

    // --- interstitials ---

    public void LoadInterstitialAd(OnInterstitialLoaded? callback)
    {
        // Unlike the banner, the caller is told (false, false) at once; the retries that follow do
        // not report back to it.
        if (!ProviderReady)
        {
            callback?.Invoke(false, false);
            _loadInterstitialTimer.Start();
            return;
        }
        if (_adsProvider!.IsInterstialAvailable)
        {
            callback?.Invoke(true, false);
            _loadInterstitialTimer.Stop();
            return;
        }
        _adsProvider.LoadInterstitial((loaded, alreadyLoading) =>
        {
            callback?.Invoke(loaded, alreadyLoading);
            // A load already under way ends the retries too, as another request is pending:
            // (false, true) stops the timer, (false, false) starts it.
            if (loaded || alreadyLoading) _loadInterstitialTimer.Stop();
            else _loadInterstitialTimer.Start();
        });
    }

    public void ShowInterstitialdAd(string placementId, OnInterstitialEnd? callback, string? placementName)
    {
        // With a controller, both its pacing and a loaded ad are required; without one, the
        // provider is asked unconditionally. When nothing is shown the callback runs immediately,
        // so game flow waiting for the end of the ad continues.
        bool show = _interstitialController == null || (_interstitialController.ShouldShowInterstitial() && IsInterstitialAvailable());
        if (show && _adsProvider != null) _adsProvider.ShowInterstitial(placementId, callback, placementName);
        else callback?.Invoke();
    }

    // --- rewarded videos ---

    private void LoadRewardedStep(OnRewardedAdLoaded answer)
    {
        // Gives one answer without a request when the provider is not ready or a video is already
        // loaded; otherwise the provider answers, possibly later.
        if (!ProviderReady) { answer(false, false); return; }
        if (_adsProvider!.IsRewardedAvailable) { answer(true, false); return; }
        _adsProvider.LoadRewardedAd(answer);
    }

    /// <summary>
    /// Makes a single attempt and starts no timer on failure, in contrast to
    /// LoadRewardedUntilSucceeded.
    /// </summary>
    public void TryLoadRewardedOnce() => LoadRewardedStep((loaded, _) => TellPlacements(loaded));

    public void LoadRewardedUntilSucceeded() => LoadRewardedStep((loaded, alreadyLoading) =>
    {
        // Buttons hear of each attempt, including failed ones, so their callbacks must tolerate
        // repeated false.
        TellPlacements(loaded);
        if (loaded || alreadyLoading) _loadRewardedTimer.Stop();
        else _loadRewardedTimer.Start();
    });

    private void TellPlacements(bool loaded)
    {
        // Iterates over a copy because a callback may register or unregister, and changing the
        // list during foreach would throw.
        foreach (var c in _rewardedAdAvailableCallback.ToArray()) c(loaded);
    }

    public void ShowRewardedAd(string placementId, OnRewardedAdResult? callback, string? placementName)
    {
        // When no video is ready the caller gets an unrewarded result at once, so it must not
        // treat the callback as proof of a viewing.
        if (IsRewardedAdAvailable()) _adsProvider!.ShowRewardedAd(placementId, callback, placementName);
        else callback?.Invoke(new RewardedAdResultData(false));
    }

    public void RegisterAdPlacement(Action<bool> callback)
    {
        // Delegates compare by target and method, so registering the same method of the same
        // object twice adds it once. The notification still goes out, and to all buttons, not just
        // the new one.
        if (!_rewardedAdAvailableCallback.Contains(callback)) _rewardedAdAvailableCallback.Add(callback);
        NotifyPlacements();
    }

    public void UnregisterAdPlacement(Action<bool> callback)
    {
        // The button is switched off before removal, even if it was never registered. Pass a
        // delegate equal to the registered one, or the list keeps its entry.
        callback(false);
        _rewardedAdAvailableCallback.Remove(callback);
    }

    /// <summary>Registered rewarded buttons.</summary>
    public int PlacementCount => _rewardedAdAvailableCallback.Count;

    private void NotifyPlacements()
    {
        if (_rewardedAdAvailableCallback.Count == 0) return;
        bool available = IsRewardedAdAvailable();
        TellPlacements(available);
        // Buttons are first told false, then a load begins that tells them true once it succeeds.
        if (!available) LoadRewardedUntilSucceeded();
    }

    // --- network events ---

    private void OnAdEventHappened(AdInfo info)
    {
        if (_enableDebug) Log.Info(LogPrefix + "onAdEventHappened " + info.AdType + " " + info.EventType);
        _adEventInterpreter.SendAdEvent(info);
        // The wait depends on the placement of the closed ad; an id missing from AdsConfig's table
        // gives 5 seconds. A rewarded video delays interstitials as well.
        switch (info.EventType)
        {
            case AdEventType.INTERSTITIAL_AD_CLOSED:
            case AdEventType.REWARDED_AD_CLOSED:
                _interstitialController?.ResetInterstitialCooldown(_adsConfig.GetAdPlacement(info.PlacementId).InterstitialCooldown);
                break;
        }
        // A second switch is needed because a closed rewarded ad belongs to both groups. Failure
        // and expiry refresh the buttons without touching the cooldown.
        switch (info.EventType)
        {
            case AdEventType.REWARDED_AD_FAILED:
            case AdEventType.REWARDED_AD_CLOSED:
            case AdEventType.REWARDED_AD_EXPIRED:
                NotifyPlacements();
                break;
        }
        adEventObserver?.Invoke(info);
    }

    private void OnAdImpressionEvent(ImpressionData data)
    {
        if (_enableDebug) Log.Info(LogPrefix + "onAdImpressionEventHappened onAdImpressionEventHappened");
        // Impressions go to the interpreter alone; adEventObserver does not see them.
        _adEventInterpreter.SendImpressionEvent(data);
    }
}
