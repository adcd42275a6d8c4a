/*
 * Connects the ads manager to the network through one manager per format, all created in Init.
 * Before Init the managers are null, and show and load requests for banners and interstitials, as
 * well as rewarded shows, are answered at once as failed or ended. After it, ad events from the
 * managers pass through one wrapper, which forwards them and also serves the waiting rewarded-load
 * callback. Each full-screen show gets its own AdShowGuard, which pauses the game and lets only
 * the first of network answer and time-out reach the caller.
 */
using Kavoom.Platform;
using Kavoom.Platform.Ads;
using Orvane.Framework.Utils.Events;
using Kavoom.Platform.Timers;

namespace Orvane.Framework.Ads;

/// <summary>
/// The ad network behind <see cref="IAdsProvider"/>: one manager per format turns the network's notifications into
/// ad events and answers each caller once. While an interstitial or a video covers the screen the game is paused, and
/// a shown ad that never answers is taken as ended after <see cref="MediationConfig.showTimeoutSeconds"/>.
/// </summary>
public sealed class MediationIntegration : IAdsProvider
{
    private readonly string _appKey;
    private OnRewardedAdLoaded? _rewardedAdLoadedCallback;
    private MediationBannerManager? _bannerMgr;
    private MediationInterstitialManager? _interstitialMgr;
    private MediationRewardedManager? _rewardAdsMgr;
    private readonly MainThreadDispatcher _mainThreadDispatcher;
    private readonly bool _enableDebug;
    private readonly BannerPosition _bannerPosition;
    private readonly LocalAdNetwork _network;
    private readonly ITimerScheduler _timers;
    private readonly float _showTimeout;

    public MediationIntegration(IEventManager eventManager, MediationConfig config, MainThreadDispatcher dispatcher, LocalAdNetwork network, ITimerScheduler timers)
    {
        _appKey = config._androidAppKey;
        _mainThreadDispatcher = dispatcher;
        _enableDebug = config._enableDebug;
        _bannerPosition = config._bannerPosition;
        _network = network;
        _timers = timers;
        _showTimeout = config.showTimeoutSeconds;
        // Connected here rather than in Init, so application pauses reach the network even before
        // the ads are initialised.
        eventManager.Connect<OnApplicationPause>(e => _network.OnApplicationPause(e.Paused));
    }

    public bool Initialized { get; private set; }
    public bool IsInterstialAvailable => Initialized && _network.IsInterstitialReady();
    public bool IsRewardedAvailable => Initialized && _network.IsRewardedVideoAvailable();

    public void Init(OnAdEventCallback adEvent, OnAdImpressionEventCallback impression, string customUserId, bool gdprConsent)
    {
        // A second run would build new managers, and the rewarded one subscribes to the network in
        // its constructor, so each notification would be reported twice.
        if (Initialized) return;
        OnAdEventCallback watched = info =>
        {
            // The ads manager hears of the event first, and only then is a waiting load callback
            // answered.
            adEvent(info);
            OnAdEvent(info);
        };
        _bannerMgr = new MediationBannerManager(watched, _network, _enableDebug, _bannerPosition);
        _interstitialMgr = new MediationInterstitialManager(watched, _network, _enableDebug);
        _rewardAdsMgr = new MediationRewardedManager(_mainThreadDispatcher, watched, _network, _enableDebug, _timers);
        Initialized = true;
    }

    private void OnAdEvent(AdInfo info)
    {
        if (info.EventType != AdEventType.REWARDED_AD_LOADED || _rewardedAdLoadedCallback == null) return;
        var c = _rewardedAdLoadedCallback;
        // Cleared before the call, so a callback that asks for another load keeps its new
        // registration.
        _rewardedAdLoadedCallback = null;
        c(true, false);
    }

    public void ShowBanner(OnBannerShown callback)
    {
        if (_bannerMgr == null) { callback(false); return; }
        _bannerMgr.ShowBanner(callback);
    }

    public void HideBanner() => _bannerMgr?.HideBanner();

    public void LoadInterstitial(OnInterstitialLoaded callback)
    {
        if (_interstitialMgr == null) { callback(false, false); return; }
        _interstitialMgr.LoadInterstitial(callback);
    }

    public void ShowInterstitial(string placementId, OnInterstitialEnd? callback, string? placementName)
    {
        if (_interstitialMgr == null) { callback?.Invoke(); return; }
        // Declared as null first because the time-out lambda refers to the guard that is still
        // being constructed.
        AdShowGuard? guard = null;
        guard = new AdShowGuard(_timers, _mainThreadDispatcher, _showTimeout, () =>
        {
            // TryAnswer comes before Close: it ends the pause and marks the show as answered, so
            // an answer brought on by closing the view is dropped.
            if (guard!.TryAnswer()) callback?.Invoke();
            _network.View?.Close();
        });
        _interstitialMgr.ShowInterstitial(placementId, () => { if (guard.TryAnswer()) callback?.Invoke(); }, placementName);
    }

    /// <summary>
    /// Starts no load; it stores the callback, which OnAdEvent calls at the next REWARDED_AD_LOADED
    /// event and then forgets.
    /// </summary>
    public void LoadRewardedAd(OnRewardedAdLoaded callback) => _rewardedAdLoadedCallback = callback;

    public void ShowRewardedAd(string placementId, OnRewardedAdResult? callback, string? placementName)
    {
        if (_rewardAdsMgr == null) { callback?.Invoke(new RewardedAdResultData(false)); return; }
        AdShowGuard? guard = null;
        // The guard exists before the network is asked to show, so an answer given during that
        // call already finds it.
        guard = new AdShowGuard(_timers, _mainThreadDispatcher, _showTimeout, () =>
        {
            if (guard!.TryAnswer()) callback?.Invoke(new RewardedAdResultData(false));
            _network.View?.Close();
        });
        // With the default limit of 120 seconds, a reward reported at 130 changes nothing: the
        // caller was told "not rewarded" at 120.
        _rewardAdsMgr.ShowRewardedAd(placementId, r => { if (guard.TryAnswer()) callback?.Invoke(r); }, placementName);
    }
}
