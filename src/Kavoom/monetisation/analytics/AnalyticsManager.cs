/*
 * Collects analytics events from the bus and fans them out to the providers named in the
 * configuration. The constructor builds those providers and connects Handle to nine concrete event
 * types. InitializeProviders passes the user id on to the providers, some of which report ready
 * because of it and one when its SDK does. Handle stamps each event, then either queues it or
 * passes it to SendToAll, after any that were waiting.
 */
using System.Globalization;
using Kavoom.Platform;
using Kavoom.Platform.Analytics;
using Orvane.Framework.Identity;
using Orvane.Framework.Utils;
using static Orvane.Framework.Analytics.EventStrings;

namespace Orvane.Framework.Analytics;

/// <summary>
/// The one consumer of the analytics events on the bus: adds the common parameters (game version, session time,
/// session number, install date) to each, and hands it to every provider. Until every provider has reported itself
/// initialised, events wait in a queue of at most <see cref="AnalyticsConfig._maxPendingEvents"/> (later ones are
/// dropped); the first event after that sends the waiting ones first, oldest first.
/// </summary>
public sealed class AnalyticsManager
{
    public const string LogPrefix = "[AnalyticsManager] ";

    private readonly List<IAnalyticsProvider> _analyticsProviders = new();
    private readonly ISessionTracker _sessionTracker;
    private readonly bool _enableDebug;
    private readonly List<IAnalyticsEvent> _pendingEvents = new();
    private readonly int _maxPendingEvents = 50;
    private bool _allProvidersInitialized;

    public AnalyticsManager(IEventManager eventManager, ISessionTracker sessionTracker, AnalyticsConfig config, AnalyticsServices services)
    {
        _sessionTracker = sessionTracker;
        _enableDebug = config._enableLog;
        _maxPendingEvents = config._maxPendingEvents;
        foreach (var kind in config.enabledAnalytics)
        {
            // A kind without an arm of its own falls to the attribution provider, so a new enum
            // value needs an arm here to get a different one. A kind listed twice gives two
            // providers, and both receive the events.
            _analyticsProviders.Add(kind switch
            {
                EnabledAnalytics.EngineAnalytics => new EngineAnalyticsProvider(_enableDebug, services.Engine),
                EnabledAnalytics.SocialAnalytics => new SocialAnalyticsProvider(_enableDebug, eventManager, services.Social),
                EnabledAnalytics.GameplayAnalytics => new GameplayAnalyticsProvider(_enableDebug, services.Gameplay),
                _ => new AttributionAnalyticsProvider(_enableDebug, config._attributionConfig.AppId, config._attributionConfig._devKey,
                    config._attributionConfig._currencyCode, config._attributionConfig._isDebug, services.Attribution),
            });
        }
        eventManager.Connect<OnAnalyticsMatchComplete>(Handle);
        eventManager.Connect<OnAnalyticsMatchCompleteCurrency>(Handle);
        eventManager.Connect<OnAnalyticsMatchStart>(Handle);
        eventManager.Connect<OnAnalyticsAdStart>(Handle);
        eventManager.Connect<OnAnalyticsAdComplete>(Handle);
        eventManager.Connect<OnAnalyticsAdClick>(Handle);
        eventManager.Connect<OnAnalyticsAdRewarded>(Handle);
        eventManager.Connect<OnAnalyticsAdImpression>(Handle);
        eventManager.Connect<OnAnalyticsCustomEvent>(Handle);
    }

    public IReadOnlyList<IAnalyticsProvider> Providers => _analyticsProviders;
    public int PendingCount => _pendingEvents.Count;

    public void InitializeProviders(string customUserId, CustomUserIdType type)
    {
        foreach (var p in _analyticsProviders) p.Init(customUserId);
    }

    private void Handle(IAnalyticsEvent e)
    {
        // The common values go into the event's own map before the readiness check, so a queued
        // event keeps the session time of its arrival, not of its sending. They land after the
        // event's own parameters, unless a key is already present.
        var map = e.DataAsDictionary;
        map[ATTR_GAME_VERSION] = ApplicationInfo.version;
        map[ATTR_SESSION_TIME] = _sessionTracker.SessionTime;
        map[ATTR_SESSION_NUMBER] = _sessionTracker.SessionNumber;
        map[ATTR_INSTALL_TIME] = _sessionTracker.InstallTime.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

        if (!_allProvidersInitialized)
        {
            // All is true for an empty list, so with no providers configured nothing is queued.
            // The flag latches: once set, readiness is not asked again.
            if (_analyticsProviders.All(p => p.Initialized)) _allProvidersInitialized = true;
            else
            {
                if (_pendingEvents.Count < _maxPendingEvents) _pendingEvents.Add(e);
                return;
            }
        }
        if (_pendingEvents.Count > 0)
        {
            // Copying and clearing before the loop means that an event raised while a provider is
            // sending finds the queue empty: it neither sends the waiting ones twice nor changes a
            // list under enumeration.
            var waiting = _pendingEvents.ToArray();
            _pendingEvents.Clear();
            foreach (var w in waiting) SendToAll(w);
            if (_enableDebug) Log.Info(LogPrefix + "Sent " + waiting.Length + " pended events");
        }
        SendToAll(e);
    }

    private void SendToAll(IAnalyticsEvent e)
    {
        foreach (var p in _analyticsProviders) p.Send(e);
    }
}
