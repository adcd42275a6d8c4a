/*
 * Loads and shows interstitials and translates the network's notifications into ad events. Load
 * and show each keep their own callback field, which the constructor's handlers release through
 * AnswerLoad and AnswerEnd after sending the matching event. The network's notifications carry no
 * placement, so the id of the latest show is remembered and attached to the events that follow it.
 */
using Kavoom.Platform;
using Kavoom.Platform.Ads;

namespace Orvane.Framework.Ads;

/// <summary>Interstitials: one pending load and one pending show, each answered by the matching network notification.</summary>
public sealed class MediationInterstitialManager
{
    public const string LogPrefix = "[MediationInterstitialManager] ";

    private readonly OnAdEventCallback _adEvent;
    private readonly LocalAdNetwork _network;
    private OnInterstitialLoaded? _onInterstitialLoadedCallback;
    private OnInterstitialEnd? _onInterstitialEndCallback;
    private readonly bool _enableDebug;
    /// <summary>
    /// Set by ShowInterstitial and read by the opened, show-failed, clicked and closed handlers.
    /// Load events carry an empty placement instead, since a load is not tied to one.
    /// </summary>
    private string _latestPlacementId = "";

    public MediationInterstitialManager(OnAdEventCallback adEvent, LocalAdNetwork network, bool enableDebug)
    {
        _adEvent = adEvent;
        _network = network;
        _enableDebug = enableDebug;
        network.InterstitialReady += () =>
        {
            Send(AdUserEvent.none, AdEventType.INTERSTITIAL_AD_LOADED, "");
            AnswerLoad(true);
        };
        network.InterstitialLoadFailed += error =>
        {
            if (_enableDebug) Log.Error(LogPrefix + "0: " + error);
            Send(AdUserEvent.none, AdEventType.INTERSTITIAL_AD_LOAD_FAILED, "");
            AnswerLoad(false);
        };
        network.InterstitialOpened += () => Send(AdUserEvent.start, AdEventType.INTERSTITIAL_AD_STARTED, _latestPlacementId);
        // A failed show ends the same way as a closed one, so the caller goes on in both cases;
        // only the event tells them apart.
        network.InterstitialShowFailed += error =>
        {
            if (_enableDebug) Log.Error(LogPrefix + "0: " + error);
            Send(AdUserEvent.none, AdEventType.INTERSTITIAL_AD_SHOW_FAILED, _latestPlacementId);
            AnswerEnd();
        };
        network.InterstitialClicked += () => Send(AdUserEvent.click, AdEventType.INTERSTITIAL_AD_CLICKED, _latestPlacementId);
        network.InterstitialClosed += () =>
        {
            Send(AdUserEvent.complete, AdEventType.INTERSTITIAL_AD_CLOSED, _latestPlacementId);
            AnswerEnd();
        };
    }

    public bool IsReady => _network.IsInterstitialReady();

    public void LoadInterstitial(OnInterstitialLoaded callback)
    {
        if (_onInterstitialLoadedCallback != null)
        {
            if (_enableDebug) Log.Info(LogPrefix + "Cancel Load, already loading...");
            // The second flag is true here alone, telling the caller that a load is already
            // running; AnswerLoad passes false for it.
            callback(false, true);
            return;
        }
        Send(AdUserEvent.none, AdEventType.INTERSTITIAL_AD_LOAD_REQUEST, "");
        _onInterstitialLoadedCallback = callback;
        _network.LoadInterstitial();
    }

    public void ShowInterstitial(string placementId, OnInterstitialEnd? callback, string? placementName)
    {
        _onInterstitialEndCallback = callback;
        // Must be set before the network call, because the handlers that follow read it.
        _latestPlacementId = placementId ?? "";
        Send(AdUserEvent.none, AdEventType.INTERSTITIAL_AD_SHOW_REQUEST, _latestPlacementId);
        // The id labels the events, while the name is what the network receives; an empty name is
        // passed as null.
        _network.ShowInterstitial(string.IsNullOrEmpty(placementName) ? null : placementName);
    }

    private void AnswerLoad(bool loaded)
    {
        // Emptied before the call, so the callback may start the next load without being refused
        // as already loading.
        var c = _onInterstitialLoadedCallback;
        _onInterstitialLoadedCallback = null;
        c?.Invoke(loaded, false);
    }

    private void AnswerEnd()
    {
        // The first closing or failure takes the callback; a further one finds null and only sends
        // its event.
        var c = _onInterstitialEndCallback;
        _onInterstitialEndCallback = null;
        c?.Invoke();
    }

    private void Send(AdUserEvent user, AdEventType type, string placement) => _adEvent(new AdInfo(AdType.interstitial, user, type, placement));
}
