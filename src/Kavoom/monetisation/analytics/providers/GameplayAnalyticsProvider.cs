/*
 * Translates events into the two shapes this service takes, progression and design events. Send
 * handles match start and end itself; for the rest, Wanted picks one key and value, and SendDesign
 * turns them into an id with or without a number. Parameters that are not picked do not reach this
 * service.
 */
using System.Globalization;
using Kavoom.Platform;
using Kavoom.Platform.Analytics;
using static Orvane.Framework.Analytics.EventStrings;

namespace Orvane.Framework.Analytics;

/// <summary>
/// A game-analytics service: match start and end become progression events (version, then the level as five
/// digits); every other event becomes one design event named after the event and its one telling parameter.
/// </summary>
public sealed class GameplayAnalyticsProvider : IAnalyticsProvider
{
    public const string NoParameter = "no parameter added";

    private readonly bool _enableLog;
    private readonly GameAnalyticsService _service;

    public GameplayAnalyticsProvider(bool enableLog, GameAnalyticsService service)
    {
        _enableLog = enableLog;
        _service = service;
    }

    public bool Initialized { get; private set; }

    public void Init(string customUserId) => Initialized = true;

    public void Send(IAnalyticsEvent e)
    {
        switch (e)
        {
            case OnAnalyticsMatchStart s:
                _service.ProgressionEvent(ProgressionStatus.Start, ApplicationInfo.version, Level(s.Progression));
                return;
            case OnAnalyticsMatchComplete c:
                // An unknown or empty reason counts as Complete, as "win" does.
                var status = c.Reason switch { MATCH_END_LOSE => ProgressionStatus.Fail, MATCH_END_QUIT => ProgressionStatus.Undefined, _ => ProgressionStatus.Complete };
                _service.ProgressionEvent(status, ApplicationInfo.version, Level(c.Progression), c.Score);
                return;
        }
        var (key, value) = Wanted(e);
        SendDesign(e.EventName, key, value);
    }

    /// <summary>
    /// Pads to at least five digits: 7 gives "00007", and 123456 stays "123456". The padding makes
    /// the levels sort by number when sorted as text.
    /// </summary>
    private static string Level(int progression) => progression.ToString("00000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Typed records name their parameter explicitly, because the first entry in their map is not
    /// the wanted one: for an ad impression that would be the revenue.
    /// </summary>
    private static (string key, object? value) Wanted(IAnalyticsEvent e)
    {
        switch (e)
        {
            case OnAnalyticsMatchCompleteCurrency cur: return (ATTR_CURRENCY_COLLECTED, cur.CurrencyCollected);
            case AnalyticsAdEventBase ad: return (ad.UserEventType, ad.PlacementId);
            case OnAnalyticsAdRewarded r: return (ATTR_PLACEMENT_ID, r.PlacementId);
            case OnAnalyticsAdImpression i: return (ATTR_AD_ADUNIT_NAME, i.AdUnitName);
        }
        // The manager has already written its common parameters into the map, so they are skipped;
        // otherwise an event without parameters would be reported by its game version.
        foreach (var kv in e.DataAsDictionary)
            if (Array.IndexOf(CommonKeys, kv.Key) < 0) return (kv.Key, kv.Value);
        // The 0 makes SendDesign take its numeric path, so an event without parameters is still
        // sent.
        return (NoParameter, 0);
    }

    private void SendDesign(string eventName, string key, object? value)
    {
        string id = eventName + "_" + key;
        // A number travels as the event's value and a text becomes part of the id. For example,
        // weapon_all_unlocked on level 7 gives "weapon_all_unlocked_level" with value 7, and
        // weapon_unlock with item "bow" gives "weapon_unlock_item_bow" without a value.
        double? number = value switch
        {
            int i => i,
            long l => (int)l,
            float f => f,
            double d => d,
            _ => null,
        };
        if (number is double n)
        {
            if (_enableLog) Log.Info("[GameplayAnalyticsProvider] Sending " + id + " with value " + n.ToString(CultureInfo.InvariantCulture));
            _service.DesignEvent(id, n);
            return;
        }
        string? suffix = value switch { string s => s, bool b => b ? "True" : "False", _ => null };
        // A null value, or one of a type not listed above, ends here and no design event is sent.
        if (suffix == null) return;
        id += "_" + suffix;
        if (_enableLog) Log.Info("[GameplayAnalyticsProvider] Sending " + id);
        _service.DesignEvent(id);
    }
}
