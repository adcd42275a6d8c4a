/*
 * Holds the texts shared by the code that builds events and the code that reads them. They go to
 * the outside services as they stand, so changing one splits a service's data between the old and
 * the new name. Being constants, they can also serve as switch patterns, as the match-end reasons
 * do in GameplayAnalyticsProvider.
 */
namespace Orvane.Framework.Analytics;

/// <summary>Event names and parameter keys of the analytics events.</summary>
public static class EventStrings
{
    public const string EVENT_MATCH_START = "match_start";
    public const string EVENT_MATCH_COMPLETE = "match_complete";
    public const string EVENT_MATCH_COMPLETE_CURRENCY = "match_complete_currency";
    /// <summary>
    /// A prefix, not a full name: AnalyticsAdEventBase appends the screen to it.
    /// </summary>
    public const string EVENT_AD = "ad_";
    public const string EVENT_ADS = "_ads";
    public const string EVENT_AD_REWARDED = "ad_reward_received";
    public const string ATTR_FLOOR_REVENUE = "floor_revenue";
    public const string ATTR_CURRENCY = "currency";
    public const string ATTR_ADS_SESSION = "ads_session";
    public const string ATTR_ADS_LIFETIME = "ads_lifetime";
    public const string ATTR_PLACEMENT_ID = "placement_id";
    public const string ATTR_AD_EVENT_TYPE = "ad_event_type";
    public const string ATTR_CURRENCY_TYPE = "currency_type";
    public const string ATTR_CURRENCY_COLLECTED = "currency_collected";
    public const string ATTR_CURRENCY_TOTAL = "currency_total";
    public const string ATTR_GAME_VERSION = "game_version";
    public const string ATTR_SCORE = "score";
    /// <summary>
    /// Stands in for "level" as the progression key when a match is not counted in levels; see
    /// AnalyticsEventBase.ProgressionKey.
    /// </summary>
    public const string ATTR_ROUNDS = "rounds";
    public const string ATTR_LEVEL = "level";
    public const string ATTR_REASON = "reason";
    public const string ATTR_SESSION_TIME = "session_time";
    public const string ATTR_SESSION_NUMBER = "session_number";
    public const string ATTR_INSTALL_TIME = "install_time";
    public const string ATTR_AD_ADUNIT_NAME = "adunit_name";
    public const string ATTR_AD_NETWORK_PLACEMENT_ID = "network_placement_id";
    public const string ATTR_AD_PRECISION = "precision";
    /// <summary>
    /// Added by ProviderMaps to the list it builds for a service, not to the event's own map, which
    /// is why CommonKeys does not contain it.
    /// </summary>
    public const string ATTR_CUSTOM_USER_ID = "custom_user_id";
    /// <summary>
    /// GameplayAnalyticsProvider maps "lose" to Fail and "quit" to Undefined; "win" has no arm of
    /// its own and becomes Complete through the default.
    /// </summary>
    public const string MATCH_END_LOSE = "lose";
    public const string MATCH_END_WIN = "win";
    public const string MATCH_END_QUIT = "quit";

    /// <summary>The parameters the analytics manager adds to every event.</summary>
    public static readonly string[] CommonKeys = { ATTR_GAME_VERSION, ATTR_SESSION_TIME, ATTR_SESSION_NUMBER, ATTR_INSTALL_TIME };
}
