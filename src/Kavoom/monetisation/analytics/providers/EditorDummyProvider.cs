using Kavoom.Platform;

namespace Orvane.Framework.Analytics;

/// <summary>A provider that only logs what it would send (for test runs).</summary>
public sealed class EditorDummyProvider : IAnalyticsProvider
{
    private string _userId = "";
    public bool Initialized { get; private set; }

    public void Init(string customUserId)
    {
        _userId = customUserId;
        Initialized = true;
    }

    public void Send(IAnalyticsEvent e) => Log.Info("[EditorDummyAnalytics] OnAnalyticsCustomEvent | " + e.EventName + " | " + _userId);
}
