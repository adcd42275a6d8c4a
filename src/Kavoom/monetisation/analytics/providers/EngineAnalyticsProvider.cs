/*
 * Feeds the engine's analytics service, which stays switched off from construction until Init.
 * Init turns it on, stores the user id and reports ready, which lets the analytics manager release
 * its queue. Send then passes each event on with that id.
 */
using Kavoom.Platform;
using Kavoom.Platform.Analytics;

namespace Orvane.Framework.Analytics;

/// <summary>The engine's analytics service: held off until the user id is known, then custom events with the id first.</summary>
public sealed class EngineAnalyticsProvider : IAnalyticsProvider
{
    private readonly bool _enableLog;
    private readonly EngineAnalyticsService _service;
    private string _userId = "";

    public EngineAnalyticsProvider(bool enableLog, EngineAnalyticsService service)
    {
        _enableLog = enableLog;
        _service = service;
        // These switches are set in the constructor so that the service does not collect before a
        // user id exists; Init reverses the last two.
        _service.initializeOnStartup = false;
        _service.enabled = false;
        _service.deviceStatsEnabled = false;
    }

    public bool Initialized { get; private set; }

    public void Init(string customUserId)
    {
        // Both switches are turned back on before the service is told to resume, so it starts with
        // them already in force.
        _service.deviceStatsEnabled = true;
        _service.enabled = true;
        _service.ResumeInitialization();
        if (_enableLog) Log.Info("[EngineAnalyticsProvider] Initializing with user id: " + customUserId);
        _userId = customUserId;
        Initialized = true;
    }

    public void Send(IAnalyticsEvent e)
    {
        var map = ProviderMaps.WithUserId(_userId, e);
        if (_enableLog) Log.Info("[EngineAnalyticsProvider] OnAnalyticsCustomEvent | " + e.EventName);
        _service.CustomEvent(e.EventName, map);
    }
}
