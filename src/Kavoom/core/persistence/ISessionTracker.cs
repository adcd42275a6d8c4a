namespace Orvane.Framework.Utils;

/// <summary>Launch count, install time and the current session's clock, for analytics.</summary>
public interface ISessionTracker
{
    /// <summary>Launches so far, this one included (1 on the first launch).</summary>
    int SessionNumber { get; }

    /// <summary>Local time of the first launch.</summary>
    DateTime InstallTime { get; }

    /// <summary>Seconds elapsed in the current session.</summary>
    float SessionTime { get; }

    /// <summary>Id of the current session.</summary>
    long SessionId { get; }
}
