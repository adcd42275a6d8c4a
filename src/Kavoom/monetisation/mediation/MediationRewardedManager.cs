/*
 * Runs rewarded videos from request to result by listening to the network's notifications, which
 * the constructor subscribes to. ShowRewardedAd stores the callback and placement, and the
 * notifications that follow are reported as ad events with that placement. A failure answers at
 * once, a close answers at once or through the grace timer, and all of these end in Answer. The
 * callback, placement and reward flag are single fields, so the class tracks one show at a time.
 */
using Kavoom.Platform;
using Kavoom.Platform.Ads;
using Kavoom.Platform.Timers;

namespace Orvane.Framework.Ads;

/// <summary>
/// Rewarded videos. The result of a show is decided at the close: rewarded when the reward notification came first;
/// otherwise the answer waits <see cref="RewardGraceMilliseconds"/>, so a reward notification that comes just after
/// the close still counts.
/// </summary>
public sealed class MediationRewardedManager
{
    public const string LogPrefix = "[MediationRewardedManager] ";
    public const double RewardGraceMilliseconds = 200;

    private readonly MainThreadDispatcher _mainThreadDispatcher;
    private readonly OnAdEventCallback _adEvent;
    private readonly LocalAdNetwork _network;
    private OnRewardedAdResult? _onRewardedAdResultCallback;
    private string _latestPlacementId = "";
    private readonly bool _enableDebug;
    private bool _rewardedEarned;
    private readonly OneShotTimer _rewardedCallbackWaitTimer;

    public MediationRewardedManager(MainThreadDispatcher dispatcher, OnAdEventCallback adEvent, LocalAdNetwork network, bool enableDebug, ITimerScheduler timers)
    {
        _mainThreadDispatcher = dispatcher;
        _adEvent = adEvent;
        _network = network;
        _enableDebug = enableDebug;
        // The flag is read when the queued action runs, not when the video closes. A reward
        // arriving 150 ms after the close is therefore seen at 200 ms and the answer is true.
        _rewardedCallbackWaitTimer = timers.CreateOneShot(RewardGraceMilliseconds, () => _mainThreadDispatcher.Enqueue(() => Answer(_rewardedEarned)));
        // Availability belongs to no particular show, so these events carry an empty placement.
        network.RewardedAvailabilityChanged += available =>
            Send(AdUserEvent.none, available ? AdEventType.REWARDED_AD_LOADED : AdEventType.REWARDED_AD_EXPIRED, "");
        network.RewardedStarted += () =>
        {
            // Each video starts without a reward, whatever an earlier notification left in the
            // flag.
            _rewardedEarned = false;
            Send(AdUserEvent.start, AdEventType.REWARDED_AD_STARTED, _latestPlacementId);
        };
        network.RewardedShowFailed += error =>
        {
            if (_enableDebug) Log.Error(LogPrefix + error);
            Send(AdUserEvent.none, AdEventType.REWARDED_AD_FAILED, _latestPlacementId);
            Answer(false);
        };
        network.RewardedClicked += () => Send(AdUserEvent.click, AdEventType.REWARDED_AD_CLICKED, _latestPlacementId);
        network.RewardedGranted += () =>
        {
            Send(AdUserEvent.none, AdEventType.REWARDED_AD_REWARDED, _latestPlacementId);
            // Only records the reward; the caller is answered from OnClosed or the grace timer.
            _rewardedEarned = true;
        };
        network.RewardedClosed += OnClosed;
    }

    public bool IsAvailable => _network.IsRewardedVideoAvailable();

    public void ShowRewardedAd(string placementId, OnRewardedAdResult? callback, string? placementName)
    {
        _onRewardedAdResultCallback = callback;
        Send(AdUserEvent.none, AdEventType.REWARDED_AD_SHOW_REQUEST, placementId ?? "");
        // Set before the network call, so notifications raised during it already carry this
        // placement.
        _latestPlacementId = placementId ?? "";
        _network.ShowRewardedVideo(string.IsNullOrEmpty(placementName) ? null : placementName);
    }

    private void OnClosed()
    {
        Send(AdUserEvent.complete, AdEventType.REWARDED_AD_CLOSED, _latestPlacementId);
        if (_rewardedEarned) Answer(true);
        else _rewardedCallbackWaitTimer.Start();
    }

    private void Answer(bool rewarded)
    {
        var c = _onRewardedAdResultCallback;
        // Callback and flag are cleared before the call. A second Answer for the same show then
        // finds no callback and does nothing, and a callback that starts the next show does not
        // have its new registration wiped.
        _onRewardedAdResultCallback = null;
        _rewardedEarned = false;
        c?.Invoke(new RewardedAdResultData(rewarded));
    }

    private void Send(AdUserEvent user, AdEventType type, string placement) => _adEvent(new AdInfo(AdType.rewarded, user, type, placement));
}
