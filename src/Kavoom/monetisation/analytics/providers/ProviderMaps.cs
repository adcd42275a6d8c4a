using static Orvane.Framework.Analytics.EventStrings;

namespace Orvane.Framework.Analytics;

internal static class ProviderMaps
{
    /// <summary>"custom_user_id" first, then every entry of the event whose value is not null, in order.</summary>
    public static List<KeyValuePair<string, object?>> WithUserId(string userId, IAnalyticsEvent e)
    {
        var map = new List<KeyValuePair<string, object?>> { new(ATTR_CUSTOM_USER_ID, userId) };
        foreach (var kv in e.DataAsDictionary) if (kv.Value != null) map.Add(kv);
        return map;
    }
}
