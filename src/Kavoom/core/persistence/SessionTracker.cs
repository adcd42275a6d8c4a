using System.Diagnostics;
using Kavoom.Platform;

namespace Orvane.Framework.Utils;

/// <summary>
/// Counts launches and remembers the install time in the save store. Created once per launch: the constructor
/// adds one to "sessionNumber" and stores "installDate" on the first launch only.
/// </summary>
public sealed class SessionTracker : ISessionTracker
{
    public const string sessionNumberKey = "sessionNumber";
    public const string installTimeKey = "installDate";

    private readonly GameHost? _host;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public SessionTracker(ISaveSystem saveSystem)
    {
        ArgumentNullException.ThrowIfNull(saveSystem);
        _host = GameHost.Current;

        if (saveSystem.HasKey(installTimeKey) && saveSystem.GetValue<DateTime?>(installTimeKey) is { } installed)
        {
            InstallTime = installed;
        }
        else
        {
            if (saveSystem.HasKey(installTimeKey)) Log.Warning("[SessionTracker] Saved install time couldn't be read; starting it again from now.");
            InstallTime = DateTime.Now;
            saveSystem.SetValue(installTimeKey, InstallTime);
        }

        SessionNumber = Saturating.Add(saveSystem.GetValue(sessionNumberKey, 0), 1);
        saveSystem.SetValue(sessionNumberKey, SessionNumber);
    }

    public int SessionNumber { get; }
    public DateTime InstallTime { get; }

    /// <summary>Real seconds since the game started (the session is the launch).</summary>
    public float SessionTime => _host?.Time.realtimeSinceStartup ?? (float)_clock.Elapsed.TotalSeconds;

    public long SessionId { get; } = Random.Shared.NextInt64(1, long.MaxValue);
}
