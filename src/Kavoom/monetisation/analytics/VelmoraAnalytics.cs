using System.Globalization;
using Kavoom.Platform;

namespace Orvane.Framework.Velmora;

using Orvane.Framework.Analytics;

/// <summary>
/// Forwards the analytics events to the publisher's SDK as two-text design events. Until <see cref="Init"/> (once the
/// user id is known) the pairs are held, at most <see cref="MaxPendingEvents"/> of them; later ones are dropped.
/// </summary>
public sealed class VelmoraAnalytics
{
    public const int MaxPendingEvents = 50;
    public const string LogPrefix = "[VelmoraAnalytics] ";

    private bool _pendEvent = true;
    private readonly bool _enableLog;
    private readonly List<(string name, string value)> _pendingEvents = new();
    private readonly int _maxPendingEvents = MaxPendingEvents;
    private readonly Action<string, string> _track;

    /// <param name="track">The SDK's design-event call (name, value).</param>
    public VelmoraAnalytics(IEventManager eventManager, bool enableLog, Action<string, string> track)
    {
        _enableLog = enableLog;
        _track = track;
        eventManager.Connect<OnAnalyticsMatchComplete>(e => Send(e.EventName, e.Progression.ToString(CultureInfo.InvariantCulture)));
        eventManager.Connect<OnAnalyticsMatchStart>(e => Send(e.EventName, e.Progression.ToString(CultureInfo.InvariantCulture)));
        eventManager.Connect<OnAnalyticsAdStart>(e => Send(e.EventName + "_" + e.UserEventType, e.PlacementId));
        eventManager.Connect<OnAnalyticsAdComplete>(e => Send(e.EventName + "_" + e.UserEventType, e.PlacementId));
        eventManager.Connect<OnAnalyticsAdClick>(e => Send(e.EventName + "_" + e.UserEventType, e.PlacementId));
        eventManager.Connect<OnAnalyticsAdRewarded>(e => Send(e.EventName, e.PlacementId));
        eventManager.Connect<OnAnalyticsCustomEvent>(e => Send(e.EventName, FirstEntry(e)));
    }

    public int PendingCount => _pendingEvents.Count;

    /// <summary>Ends the holding back: the next event sends the held ones first.</summary>
    public void Init() => _pendEvent = false;

    /// <summary>The first parameter as "[key, value]"; empty without one.</summary>
    private static string FirstEntry(IAnalyticsEvent e)
    {
        foreach (var (k, v) in e.DataAsDictionary) return "[" + k + ", " + Convert.ToString(v, CultureInfo.InvariantCulture) + "]";
        return "";
    }

    private void Send(string name, string value)
    {
        if (_pendEvent)
        {
            if (_pendingEvents.Count < _maxPendingEvents) _pendingEvents.Add((name, value));
            return;
        }
        if (_pendingEvents.Count > 0)
        {
            foreach (var (n, v) in _pendingEvents) _track(n, v);
            if (_enableLog) Log.Info(LogPrefix + "Sent " + _pendingEvents.Count + " pended events");
            _pendingEvents.Clear();
        }
        _track(name, value);
    }
}
