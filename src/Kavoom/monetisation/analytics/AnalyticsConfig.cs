using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Analytics;

namespace Orvane.Framework.Analytics;

public enum EnabledAnalytics { EngineAnalytics = 0, SocialAnalytics = 1, GameplayAnalytics = 2, Attribution = 3 }

/// <summary>Settings of the attribution provider. The developer key is a secret: it comes from the environment
/// (<see cref="DevKeyVariable"/>), never from a file.</summary>
public sealed record AttributionConfig
{
    public const string DevKeyVariable = "KAVOOM_ATTRIBUTION_DEV_KEY";

    public string _iosAppId { get; init; } = "your app id without id prefix";
    public string _devKey { get; init; } = "";
    public bool _isDebug { get; init; }
    public string _currencyCode { get; init; } = "USD";
    /// <summary>The application's package identifier.</summary>
    public string AppId => ApplicationInfo.identifier;
}

/// <summary>The analytics settings of content/config/analytics.json (a copy in the data directory replaces it).</summary>
public sealed record AnalyticsConfig
{
    public const string FileName = "analytics.json";

    public bool _enableLog { get; init; }
    public int _maxPendingEvents { get; init; } = 50;
    public IReadOnlyList<EnabledAnalytics> enabledAnalytics { get; init; } = new[] { EnabledAnalytics.EngineAnalytics };
    public AttributionConfig _attributionConfig { get; init; } = new();
    /// <summary>Where the lines also go over HTTP; null (the default) keeps everything on the machine.</summary>
    public HttpSinkSettings? httpSink { get; init; }

    public static AnalyticsConfig Read(ContentNode n)
    {
        var d = new AnalyticsConfig();
        var c = new AnalyticsConfig
        {
            _enableLog = n.Bool("enableLog", d._enableLog),
            _maxPendingEvents = n.Int("maxPendingEvents", d._maxPendingEvents, 0, 100_000),
            enabledAnalytics = n.Has("enabledAnalytics") ? n.List("enabledAnalytics", e => e.AsEnum<EnabledAnalytics>()) : d.enabledAnalytics,
            _attributionConfig = n.TryField("attribution", out var a) ? ReadAttribution(a) : d._attributionConfig,
            httpSink = n.TryField("http", out var h) ? ReadHttp(h) : null,
        };
        n.Done();
        return c;
    }

    private static AttributionConfig ReadAttribution(ContentNode n)
    {
        n.ExpectObject();
        var d = new AttributionConfig();
        var c = new AttributionConfig
        {
            _iosAppId = n.String("iosAppId", d._iosAppId),
            _isDebug = n.Bool("isDebug", d._isDebug),
            _currencyCode = n.String("currencyCode", d._currencyCode),
            _devKey = Environment.GetEnvironmentVariable(AttributionConfig.DevKeyVariable) ?? "",
        };
        n.Done();
        return c;
    }

    /// <summary>The HTTP sink; an empty "url" leaves it off.</summary>
    private static HttpSinkSettings? ReadHttp(ContentNode n)
    {
        n.ExpectObject();
        string url = n.String("url", "");
        HttpSinkSettings? s = null;
        if (url.Length > 0)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                throw n.Field("url").Error("expected an http or https address");
            s = new HttpSinkSettings { Endpoint = uri };
        }
        var d = new HttpSinkSettings { Endpoint = new Uri("http://127.0.0.1/") };
        int batch = n.Int("batchSize", d.BatchSize, 1, 10_000);
        int max = n.Int("maxPending", d.MaxPending, 1, 1_000_000);
        float flush = n.Float("flushSeconds", (float)d.FlushSeconds, 0.01f, 3600);
        int retries = n.Int("maxRetries", d.MaxRetries, 0, 20);
        float delay = n.Float("retryDelaySeconds", (float)d.RetryDelaySeconds, 0.001f, 600);
        float timeout = n.Float("timeoutSeconds", (float)d.TimeoutSeconds, 0.01f, 600);
        n.Done();
        return s == null ? null : s with
        {
            BatchSize = batch, MaxPending = max, FlushSeconds = flush, MaxRetries = retries, RetryDelaySeconds = delay, TimeoutSeconds = timeout,
        };
    }

    /// <summary>The settings in force: the content's file with the fields of a copy in the data directory laid over it.</summary>
    public static AnalyticsConfig Load(ContentPaths paths, string dataDirectory)
    {
        var file = paths.Config("analytics");
        return ContentOverlay.Read(file, paths.Display(file), Path.Combine(dataDirectory, FileName), Read);
    }
}
