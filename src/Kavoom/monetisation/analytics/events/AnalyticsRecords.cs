/*
 * Defines the event objects that game code puts on the bus and that the providers read. Apart from
 * the custom event, the records hold their values in two forms: typed properties, for consumers
 * that match on the record type, and entries in DataAsDictionary, for those that send the whole
 * map. The base class supplies the name and an empty map, which the derived constructors fill. The
 * properties are read-only but the map stays open, and the analytics manager later writes into it.
 */
using static Orvane.Framework.Analytics.EventStrings;

namespace Orvane.Framework.Analytics;

/// <summary>Shared shape of the analytics records: a name and the parameter map built by the constructor.</summary>
public abstract class AnalyticsEventBase : IAnalyticsEvent
{
    protected AnalyticsEventBase(string eventName) { EventName = eventName; }
    public string EventName { get; }
    public OrderedDictionary<string, object?> DataAsDictionary { get; } = new();

    /// <summary>
    /// The key names the unit being counted: a progression of 7 is stored as level = 7 for Level
    /// and as rounds = 7 for any other value.
    /// </summary>
    protected static string ProgressionKey(ProgressionType type) => type == ProgressionType.Level ? ATTR_LEVEL : ATTR_ROUNDS;
}

/// <summary>A level started: "match_start".</summary>
public sealed class OnAnalyticsMatchStart : AnalyticsEventBase
{
    public OnAnalyticsMatchStart(ProgressionType type, int progression, string reason, string currencyType, int currencyTotal, int currencyCollected)
        : base(EVENT_MATCH_START)
    {
        Progression = progression; Reason = reason; CurrencyType = currencyType; CurrencyTotal = currencyTotal; CurrencyCollected = currencyCollected;
        // Progression goes in first, so it leads the map. Empty texts and zeros are entered like
        // other values; ProviderMaps.WithUserId leaves out nulls alone, so the "" and 0 that
        // GameAnalytics.MatchStart passes do reach the engine and social services.
        DataAsDictionary[ProgressionKey(type)] = progression;
        DataAsDictionary[ATTR_REASON] = reason;
        DataAsDictionary[ATTR_CURRENCY_TYPE] = currencyType;
        DataAsDictionary[ATTR_CURRENCY_TOTAL] = currencyTotal;
        DataAsDictionary[ATTR_CURRENCY_COLLECTED] = currencyCollected;
    }
    public int Progression { get; }
    public string Reason { get; }
    public string CurrencyType { get; }
    public int CurrencyTotal { get; }
    public int CurrencyCollected { get; }
}

/// <summary>A level ended, won or lost: "match_complete".</summary>
public sealed class OnAnalyticsMatchComplete : AnalyticsEventBase
{
    /// <summary>
    /// The reason is not checked against the MATCH_END constants. GameplayAnalyticsProvider treats
    /// an unknown one as a completed level, so a misspelt "lose" would be counted as a success
    /// there.
    /// </summary>
    public OnAnalyticsMatchComplete(ProgressionType type, int progression, string reason, int score) : base(EVENT_MATCH_COMPLETE)
    {
        Progression = progression; Reason = reason; Score = score;
        DataAsDictionary[ProgressionKey(type)] = progression;
        DataAsDictionary[ATTR_REASON] = reason;
        DataAsDictionary[ATTR_SCORE] = score;
    }
    public int Progression { get; }
    public string Reason { get; }
    public int Score { get; }
}

/// <summary>"match_complete_currency" (defined for the consumers; the game sends none).</summary>
public sealed class OnAnalyticsMatchCompleteCurrency : AnalyticsEventBase
{
    /// <summary>
    /// GameplayAnalyticsProvider reduces this record to the collected amount: 30 collected out of a
    /// total of 200 is sent as the value 30, while services that take the map get both numbers.
    /// </summary>
    public OnAnalyticsMatchCompleteCurrency(string currencyType, int currencyTotal, int currencyCollected) : base(EVENT_MATCH_COMPLETE_CURRENCY)
    {
        CurrencyType = currencyType; CurrencyTotal = currencyTotal; CurrencyCollected = currencyCollected;
        DataAsDictionary[ATTR_CURRENCY_TYPE] = currencyType;
        DataAsDictionary[ATTR_CURRENCY_TOTAL] = currencyTotal;
        DataAsDictionary[ATTR_CURRENCY_COLLECTED] = currencyCollected;
    }
    public string CurrencyType { get; }
    public int CurrencyTotal { get; }
    public int CurrencyCollected { get; }
}

/// <summary>Shared shape of the three ad records: "ad_" + screen, with the user event, the placement and two counts.</summary>
public abstract class AnalyticsAdEventBase : AnalyticsEventBase
{
    /// <summary>
    /// The screen completes the event name, so "menu" gives "ad_menu". The two counts go into the
    /// map here, under keys shared by the derived records, which keep them as properties under
    /// their own names.
    /// </summary>
    protected AnalyticsAdEventBase(string screen, string userEventType, string placementId, int session, int lifetime) : base(EVENT_AD + screen)
    {
        UserEventType = userEventType; PlacementId = placementId;
        DataAsDictionary[ATTR_AD_EVENT_TYPE] = userEventType;
        DataAsDictionary[ATTR_PLACEMENT_ID] = placementId;
        DataAsDictionary[ATTR_ADS_SESSION] = session;
        DataAsDictionary[ATTR_ADS_LIFETIME] = lifetime;
    }
    public string UserEventType { get; }
    public string PlacementId { get; }
}

/// <summary>
/// Adds nothing to the map beyond the base entries. In services that receive just the name and map,
/// a start is told from a completion or a click by the ad_event_type text the caller passes, not by
/// the record type.
/// </summary>
public sealed class OnAnalyticsAdStart : AnalyticsAdEventBase
{
    public OnAnalyticsAdStart(string screen, string userEventType, string placementId, int adsStartedSession, int adsStartedLifeTime)
        : base(screen, userEventType, placementId, adsStartedSession, adsStartedLifeTime)
    { AdsStartedSession = adsStartedSession; AdsStartedLifeTime = adsStartedLifeTime; }
    public int AdsStartedSession { get; }
    public int AdsStartedLifeTime { get; }
}

/// <summary>
/// The counts are of completed ads, yet they appear as ads_session and ads_lifetime like those of
/// started ads, so they have to be read together with ad_event_type.
/// </summary>
public sealed class OnAnalyticsAdComplete : AnalyticsAdEventBase
{
    public OnAnalyticsAdComplete(string screen, string userEventType, string placementId, int adsCompletedSession, int adsCompletedLifeTime)
        : base(screen, userEventType, placementId, adsCompletedSession, adsCompletedLifeTime)
    { AdsCompletedSession = adsCompletedSession; AdsCompletedLifeTime = adsCompletedLifeTime; }
    public int AdsCompletedSession { get; }
    public int AdsCompletedLifeTime { get; }
}

/// <summary>
/// GameplayAnalyticsProvider handles this through AnalyticsAdEventBase, so a further record derived
/// from that base needs no new case there. AnalyticsManager connects the concrete types one by one
/// and would need a new line.
/// </summary>
public sealed class OnAnalyticsAdClick : AnalyticsAdEventBase
{
    public OnAnalyticsAdClick(string screen, string userEventType, string placementId, int adsClickedSession, int adsClickedLifeTime)
        : base(screen, userEventType, placementId, adsClickedSession, adsClickedLifeTime)
    { AdsClickedSession = adsClickedSession; AdsClickedLifeTime = adsClickedLifeTime; }
    public int AdsClickedSession { get; }
    public int AdsClickedLifeTime { get; }
}

/// <summary>A rewarded video paid out: "ad_reward_received".</summary>
public sealed class OnAnalyticsAdRewarded : AnalyticsEventBase
{
    /// <summary>
    /// Not derived from the ad base, so it has no user event type or counts, and consumers need a
    /// separate case for it. For placement "shop" GameplayAnalyticsProvider sends the id
    /// "ad_reward_received_placement_id_shop".
    /// </summary>
    public OnAnalyticsAdRewarded(string placementId) : base(EVENT_AD_REWARDED)
    {
        PlacementId = placementId;
        DataAsDictionary[ATTR_PLACEMENT_ID] = placementId;
    }
    public string PlacementId { get; }
}

/// <summary>An ad impression with its revenue, named after the network (network name + "_ads").</summary>
public sealed class OnAnalyticsAdImpression : AnalyticsEventBase
{
    /// <summary>
    /// The caller passes the finished event name; no prefix is added as for the other ad records.
    /// The revenue reaches the services that take the whole map, whereas GameplayAnalyticsProvider
    /// picks the ad unit name instead.
    /// </summary>
    public OnAnalyticsAdImpression(string eventName, double publisherRevenue, string currency, string precision, string networkPlacementId, string adUnitName)
        : base(eventName)
    {
        PublisherRevenue = publisherRevenue; Currency = currency; Precision = precision; NetworkPlacementId = networkPlacementId; AdUnitName = adUnitName;
        DataAsDictionary[ATTR_FLOOR_REVENUE] = publisherRevenue;
        DataAsDictionary[ATTR_CURRENCY] = currency;
        DataAsDictionary[ATTR_AD_ADUNIT_NAME] = adUnitName;
        DataAsDictionary[ATTR_AD_NETWORK_PLACEMENT_ID] = networkPlacementId;
        DataAsDictionary[ATTR_AD_PRECISION] = precision;
    }
    public double PublisherRevenue { get; }
    public string Currency { get; }
    public string Precision { get; }
    public string NetworkPlacementId { get; }
    public string AdUnitName { get; }
}

/// <summary>A game event with its own name and parameters.</summary>
public sealed class OnAnalyticsCustomEvent : AnalyticsEventBase
{
    public OnAnalyticsCustomEvent(string eventName, OrderedDictionary<string, object?> data) : base(eventName)
    {
        // Copying keeps the caller's order, and the common parameters added later do not appear in
        // the caller's map. The first entry matters most, since GameplayAnalyticsProvider and
        // VelmoraAnalytics report that one alone.
        foreach (var (k, v) in data) DataAsDictionary[k] = v;
    }
}
