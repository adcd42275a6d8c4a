namespace Orvane.Framework.Analytics;

/// <summary>One outside analytics service as the analytics manager feeds it.</summary>
public interface IAnalyticsProvider
{
    bool Initialized { get; }
    void Init(string customUserId);
    void Send(IAnalyticsEvent analyticsEvent);
}
