/*
 * Keeps the ad statistics behind the analytics: AdsManager passes in every network event, and the
 * event type decides which counter moves and which analytics event goes out on the bus. Session
 * counters start at zero with each instance, while lifetime counters are read from the save system
 * in the constructor and written back after each change. Impressions take a separate path that
 * touches no counter.
 */
using Orvane.Framework.Analytics;

namespace Orvane.Framework.Ads;

public interface IAdEventInterpreter
{
    void SendAdEvent(AdInfo info);
    void SendImpressionEvent(ImpressionData data);
    int AdsStartedSession { get; }
    int AdsCompletedSession { get; }
    int AdsClickedSession { get; }
    int AdsStartedLifeTime { get; }
    int AdsCompletedLifeTime { get; }
    int AdsClickedLifeTime { get; }
    string AdsStartedLifeTimeKey { get; }
    string AdsCompletedLifeTimeKey { get; }
    string AdsClickedLifeTimeKey { get; }
}

/// <summary>
/// Turns ad events into analytics events on the bus and counts started, completed and clicked ads, for this run and
/// for the player's lifetime (saved).
/// </summary>
public sealed class AdEventInterpreter : IAdEventInterpreter
{
    private readonly IEventManager _eventManager;
    private readonly ISaveSystem _saveSystem;

    public AdEventInterpreter(IEventManager eventManager, ISaveSystem saveSystem)
    {
        _eventManager = eventManager;
        _saveSystem = saveSystem;
        // The saved totals must be in place before the first event, because later increments build
        // on them and overwrite the stored value. The key strings are the link to a player's
        // earlier totals, so changing one makes its count start again from the default 0.
        AdsStartedLifeTime = saveSystem.GetValue(AdsStartedLifeTimeKey, 0);
        AdsCompletedLifeTime = saveSystem.GetValue(AdsCompletedLifeTimeKey, 0);
        AdsClickedLifeTime = saveSystem.GetValue(AdsClickedLifeTimeKey, 0);
    }

    public int AdsStartedSession { get; private set; }
    public int AdsCompletedSession { get; private set; }
    public int AdsClickedSession { get; private set; }
    public int AdsStartedLifeTime { get; private set; }
    public int AdsCompletedLifeTime { get; private set; }
    public int AdsClickedLifeTime { get; private set; }
    public string AdsStartedLifeTimeKey => "adsStartedLifeTime";
    public string AdsCompletedLifeTimeKey => "adsCompletedLifeTime";
    public string AdsClickedLifeTimeKey => "adsClickedLifeTime";

    public void SendAdEvent(AdInfo info)
    {
        // PlacementId is null in a default AdInfo, so the analytics events get an empty string in
        // its place.
        string screen = info.AdType.ToString(), user = info.AdUserEvent.ToString(), placement = info.PlacementId ?? "";
        switch (info.EventType)
        {
            case AdEventType.INTERSTITIAL_AD_STARTED:
            // A banner counts as started once it has loaded. Event types without a case here, such
            // as REWARDED_AD_FAILED, change no counter and send nothing.
            case AdEventType.BANNER_AD_LOADED:
            case AdEventType.REWARDED_AD_STARTED:
                // Counting comes before sending, so the event includes the current ad: with 41
                // saved, the first ad of a run is sent as session 1 and lifetime 42, and then 42
                // is stored.
                AdsStartedSession++; AdsStartedLifeTime++;
                _eventManager.Send(new OnAnalyticsAdStart(screen, user, placement, AdsStartedSession, AdsStartedLifeTime));
                _saveSystem.SetValue(AdsStartedLifeTimeKey, AdsStartedLifeTime);
                break;
            case AdEventType.INTERSTITIAL_AD_CLICKED:
            case AdEventType.BANNER_AD_CLICKED:
            case AdEventType.REWARDED_AD_CLICKED:
                AdsClickedSession++; AdsClickedLifeTime++;
                _eventManager.Send(new OnAnalyticsAdClick(screen, user, placement, AdsClickedSession, AdsClickedLifeTime));
                _saveSystem.SetValue(AdsClickedLifeTimeKey, AdsClickedLifeTime);
                break;
            case AdEventType.INTERSTITIAL_AD_CLOSED:
            // For banners the request to hide is what counts as completion.
            case AdEventType.BANNER_AD_HIDE_REQUEST:
            case AdEventType.REWARDED_AD_CLOSED:
                AdsCompletedSession++; AdsCompletedLifeTime++;
                _eventManager.Send(new OnAnalyticsAdComplete(screen, user, placement, AdsCompletedSession, AdsCompletedLifeTime));
                _saveSystem.SetValue(AdsCompletedLifeTimeKey, AdsCompletedLifeTime);
                break;
            // A reward moves no counter; the completion of the same video is counted by its
            // REWARDED_AD_CLOSED event.
            case AdEventType.REWARDED_AD_REWARDED:
                _eventManager.Send(new OnAnalyticsAdRewarded(placement));
                break;
        }
    }

    /// <summary>
    /// The event name is built from the network's name plus a fixed suffix, so it differs from
    /// network to network. Revenue goes through unchanged, including the 0 of a network that
    /// reported none.
    /// </summary>
    public void SendImpressionEvent(ImpressionData data)
        => _eventManager.Send(new OnAnalyticsAdImpression(data.NetworkName + EventStrings.EVENT_ADS, data.PublisherRevenue, data.Currency,
            data.Precision, data.NetworkPlacementId, data.AdUnitName));
}
