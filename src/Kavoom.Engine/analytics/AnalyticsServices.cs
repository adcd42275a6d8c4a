namespace Kavoom.Platform.Analytics;

/// <summary>The engine's own analytics service: off until switched on; a custom event while it is off goes nowhere.</summary>
public sealed class EngineAnalyticsService
{
    private readonly AnalyticsLog _log;
    public EngineAnalyticsService(AnalyticsLog log) { _log = log; }

    public bool enabled { get; set; } = true;
    public bool deviceStatsEnabled { get; set; } = true;
    public bool initializeOnStartup { get; set; } = true;
    public bool initialized { get; private set; }

    /// <summary>Resumes a start-up initialisation that was held back.</summary>
    public void ResumeInitialization() => initialized = true;

    public void CustomEvent(string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        if (!enabled || !initialized) return;
        _log.Write("custom_event", name, parameters);
    }
}

/// <summary>A social network's app-events service; it reports events only once something has initialised it.</summary>
public sealed class SocialAppEventsService
{
    private readonly AnalyticsLog _log;
    public SocialAppEventsService(AnalyticsLog log) { _log = log; }

    public bool IsInitialized { get; private set; }
    public void Initialize() => IsInitialized = true;

    public void LogAppEvent(string name, float? valueToSum, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        if (!IsInitialized) return;
        var data = valueToSum is float v ? parameters.Prepend(new("_valueToSum", v)) : parameters;
        _log.Write("app_event", name, data);
    }
}

public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

/// <summary>A game-analytics service with progression and design events.</summary>
public sealed class GameAnalyticsService
{
    private readonly AnalyticsLog _log;
    public GameAnalyticsService(AnalyticsLog log) { _log = log; }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string progression02, int? score = null)
    {
        var data = new List<KeyValuePair<string, object?>>
        {
            new("status", status.ToString()), new("progression01", progression01), new("progression02", progression02),
        };
        if (score is int s) data.Add(new("score", s));
        _log.Write("progression", status + ":" + progression01 + ":" + progression02, data);
    }

    public void DesignEvent(string eventId, double? value = null)
        => _log.Write("design", eventId, value is double v ? new[] { new KeyValuePair<string, object?>("value", v) } : Array.Empty<KeyValuePair<string, object?>>());
}

/// <summary>An install-attribution service's in-app events, whose values are texts.</summary>
public sealed class AttributionService
{
    private readonly AnalyticsLog _log;
    public AttributionService(AnalyticsLog log) { _log = log; }

    public void InAppEvent(string name, IEnumerable<KeyValuePair<string, string>> values)
        => _log.Write("in_app_event", name, values.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
}

/// <summary>The four analytics services of a game, each writing to its own file, and the optional HTTP sink they share.</summary>
public sealed class AnalyticsServices : IDisposable
{
    public AnalyticsServices(string dataDirectory, HttpAnalyticsSink? http = null)
    {
        Http = http;
        Engine = new EngineAnalyticsService(new AnalyticsLog(dataDirectory, "engine", http));
        Social = new SocialAppEventsService(new AnalyticsLog(dataDirectory, "social", http));
        Gameplay = new GameAnalyticsService(new AnalyticsLog(dataDirectory, "gameplay", http));
        Attribution = new AttributionService(new AnalyticsLog(dataDirectory, "attribution", http));
    }

    public EngineAnalyticsService Engine { get; }
    public SocialAppEventsService Social { get; }
    public GameAnalyticsService Gameplay { get; }
    public AttributionService Attribution { get; }
    public HttpAnalyticsSink? Http { get; }

    public void Dispose() => Http?.Dispose();
}
