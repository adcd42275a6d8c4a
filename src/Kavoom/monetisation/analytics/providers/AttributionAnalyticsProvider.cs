using System.Globalization;
using Kavoom.Platform;
using Kavoom.Platform.Analytics;
using Kavoom.Platform.UI;

namespace Orvane.Framework.Analytics;

/// <summary>An install-attribution service: every event as an in-app event with its parameters written as texts.</summary>
public sealed class AttributionAnalyticsProvider : IAnalyticsProvider
{
    private readonly bool _enableLog;
    private readonly AttributionService _service;
    // Kept for the service's own start-up, which happens elsewhere; this provider does not use them.
    private readonly string _appId, _devKey, _currencyCode;
    private readonly bool _isDebug;

    public AttributionAnalyticsProvider(bool enableLog, string appId, string devKey, string currencyCode, bool isDebug, AttributionService service)
    {
        _enableLog = enableLog;
        _appId = appId;
        _devKey = devKey;
        _currencyCode = currencyCode;
        _isDebug = isDebug;
        _service = service;
    }

    public bool Initialized { get; private set; }

    public void Init(string customUserId) => Initialized = true;

    public void Send(IAnalyticsEvent e)
    {
        if (_enableLog) Log.Info("[AttributionAnalyticsProvider] OnAnalyticsCustomEvent | " + e.EventName);
        _service.InAppEvent(e.EventName, e.DataAsDictionary.Select(kv => new KeyValuePair<string, string>(kv.Key, Text(kv.Value))));
    }

    /// <summary>A value as text, as the save store writes it (numbers in invariant form, true / false).</summary>
    private static string Text(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
