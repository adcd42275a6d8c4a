namespace Orvane.Framework.Analytics;

/// <summary>
/// An analytics event on the bus: its name and its parameters (values int, float, double, bool, string or null), in
/// the order they were added. The map is built with the record; the analytics manager adds the common parameters to
/// the same map.
/// </summary>
public interface IAnalyticsEvent : IEvent
{
    string EventName { get; }
    OrderedDictionary<string, object?> DataAsDictionary { get; }
}

/// <summary>How a match's progress is counted; the game counts levels.</summary>
public enum ProgressionType { Rounds = 0, Level = 1 }
