/*
 * Passes events to the social network's SDK with the user id in front. Init merely stores the id,
 * and Initialized mirrors the SDK, so the two can happen in either order.
 */
using Kavoom.Platform;
using Kavoom.Platform.Analytics;

namespace Orvane.Framework.Analytics;

/// <summary>A social network's app events; ready when its SDK has been initialised (by start-up, not by this provider).</summary>
public sealed class SocialAnalyticsProvider : IAnalyticsProvider
{
    private readonly bool _enableLog;
    private readonly SocialAppEventsService _sdk;
    private string _userId = "";

    public SocialAnalyticsProvider(bool enableLog, IEventManager eventManager, SocialAppEventsService sdk)
    {
        _enableLog = enableLog;
        _sdk = sdk;
    }

    /// <summary>
    /// Read afresh on each call. Until it turns true the analytics manager holds events back from
    /// the other providers too.
    /// </summary>
    public bool Initialized => _sdk.IsInitialized;

    public void Init(string customUserId)
    {
        if (_enableLog) Log.Info("[SocialAnalyticsProvider] Initializing with user id: " + customUserId);
        _userId = customUserId;
    }

    public void Send(IAnalyticsEvent e)
    {
        // Null values are dropped from this list, which is built anew for each event; the event's
        // own map stays unchanged for the next provider.
        var map = ProviderMaps.WithUserId(_userId, e);
        if (_enableLog) Log.Info("[SocialAnalyticsProvider] OnAnalyticsCustomEvent | " + e.EventName);
        _sdk.LogAppEvent(e.EventName, null, map);
    }
}
