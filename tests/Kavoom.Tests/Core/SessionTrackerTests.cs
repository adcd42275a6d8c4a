/*
 * Checks how SessionTracker counts launches and remembers the install time through a save store.
 * Launch builds a host, a store and a tracker over one shared directory, so calling it repeatedly
 * plays successive starts of the game. Constructing the tracker is what counts the session and
 * saves its values.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Tests.Core;

public class SessionTrackerTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>One launch of the game: a fresh host, save store and tracker over the same data directory.</summary>
    private (HeadlessHost Host, SaveSystemJson Store, SessionTracker Tracker) Launch()
    {
        var host = new HeadlessHost(_dir.Path).AsCurrent();
        var store = new SaveSystemJson("SaveData");
        return (host, store, new SessionTracker(store));
    }

    [Fact]
    public void First_launch_counts_one_and_stores_the_install_time()
    {
        var before = DateTime.Now;
        var (host, store, tracker) = Launch();
        using var _ = host;

        Assert.Equal(1, tracker.SessionNumber);
        // The install time is taken somewhere between the two clock readings, with a second of
        // slack on each side.
        Assert.InRange(tracker.InstallTime, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
        Assert.Equal(1, store.GetValue<int>("sessionNumber"));
        Assert.Equal(tracker.InstallTime, store.GetValue<DateTime>("installDate"));
    }

    [Fact]
    public void Later_launches_count_on_and_keep_the_first_install_time()
    {
        DateTime installed;
        var first = Launch();
        // Ends the first launch before the second starts; the time is copied out for the later
        // comparison.
        using (first.Host) installed = first.Tracker.InstallTime;

        var second = Launch();
        using (second.Host)
        {
            Assert.Equal(2, second.Tracker.SessionNumber);
            Assert.Equal(installed, second.Tracker.InstallTime);
        }
        var third = Launch();
        using (third.Host) Assert.Equal(3, third.Tracker.SessionNumber);
    }

    [Fact]
    public void A_damaged_install_time_is_replaced_by_now_with_a_warning()
    {
        // Stores a valid JSON string that cannot be read as a DateTime, so the file loads normally
        // and only this value is bad.
        using (new HeadlessHost(_dir.Path).AsCurrent()) new SaveSystemJson("SaveData").SetValue("installDate", "yesterday");

        var (host, store, tracker) = Launch();
        using var _ = host;

        Assert.InRange(tracker.InstallTime, DateTime.Now.AddMinutes(-1), DateTime.Now.AddSeconds(1));
        // The replacement is also saved, so the next launch finds a readable time.
        Assert.Equal(tracker.InstallTime, store.GetValue<DateTime>("installDate"));
        Assert.Single(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Session_time_follows_the_game_clock()
    {
        var (host, _, tracker) = Launch();
        using var _h = host;
        host.RunSeconds(2f);
        // Compared to two decimals, since the clock advances in frame steps and may not land on
        // exactly 2.
        Assert.Equal(2f, tracker.SessionTime, 2);
        Assert.NotEqual(0, tracker.SessionId);
    }
}
