/*
 * Plays level 0 with a local ad network that fills, has no fill or has its videos skipped, and
 * compares the event lines and the summary with what the player should be paid or shown. `Play`
 * prepares a data directory, runs the simulation and returns the summary with the output split
 * into lines, which `Count` and the index searches then read. Tests that need remote settings
 * write them through the `prepare` callback, which must happen before the game starts. The last
 * two tests cover only the command line: its exit status and the command that `--take-offers`
 * belongs to.
 */
using Kavoom.Desktop;
using Kavoom.Platform.Ads;
using Kavoom.App.Simulation;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Analytics;

namespace Kavoom.Tests.Simulation;

/// <summary>Whole levels played headless with the local ad network answering as told, and a player who takes offers or not.</summary>
public class SimulationAdsTests
{
    private static (SimulationSummary Summary, List<string> Lines) Play(string shots, AdFill ads, bool takeOffers, Action<string>? prepare = null, string? dir = null)
    {
        dir ??= Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        // The directory has to exist before `prepare` writes its files into it; creating one that
        // is already there does nothing.
        Directory.CreateDirectory(dir);
        // This runs before the simulation is built, so the configuration files are in place when
        // the game starts up.
        prepare?.Invoke(dir);
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles(shots), dir, Ads: ads, TakeOffers: takeOffers), output);
        try
        {
            var summary = sim.Run();
            return (summary, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
        }
        finally { sim.host?.Dispose(); }
    }

    /// <summary>
    /// Counts lines, not occurrences: a line that holds the text twice still adds one.
    /// </summary>
    private static int Count(List<string> lines, string text) => lines.Count(l => l.Contains(text));

    [Theory]
    // what the network answers, whether the player takes the double-coins offer, the coins as a multiple of the payout,
    // and whether a video was shown and paid
    [InlineData(AdFill.Fill, true, 2, true, true)]
    [InlineData(AdFill.Fill, false, 1, false, false)]
    [InlineData(AdFill.NoFill, true, 1, false, false)]
    [InlineData(AdFill.Skip, true, 1, true, false)]
    public void A_won_level_pays_double_only_for_a_watched_double_coins_video(AdFill ads, bool takeOffers, int multiple, bool shown, bool paid)
    {
        // With `Fill` and the offer taken, a payout of 50 must end as 100 coins; with `Skip` the
        // same video starts but is not rewarded, so 50 stays 50. Counting the banner, `adsStarted`
        // is 2 in both of these cases, 1 when the offer is declined and 0 with `NoFill`.
        var (summary, lines) = Play(SimulationTests.WinningShots, ads, takeOffers);

        Assert.Equal("win", summary.result);
        int payout = summary.baseMoney + summary.killMoney + summary.propMoney;
        Assert.True(payout > 0);
        // The data directory is new, so the coins held at the end are just what this win paid.
        Assert.Equal(multiple * payout, summary.money);
        Assert.Equal(shown ? 1 : 0, Count(lines, "\"eventType\":\"REWARDED_AD_STARTED\",\"placementId\":\"default\""));
        Assert.Equal(paid ? 1 : 0, Count(lines, "\"event\":\"OnAnalyticsAdRewarded\""));
        Assert.Contains("\"adsStarted\":", lines[^1]);
        Assert.Contains("\"adsCompleted\":", lines[^1]);
        // The banner is counted as a started ad wherever the network fills.
        Assert.Equal((ads == AdFill.NoFill ? 0 : 1) + (shown ? 1 : 0), summary.adsStarted);
    }

    [Fact]
    public void Out_of_shots_a_player_who_takes_offers_gets_three_more_and_wins_with_them()
    {
        // Three shots at 175 degrees use up the ammunition, the accepted video gives three more,
        // and 38 then wins as the fourth shot.
        var (summary, lines) = Play("175,175,175,38", AdFill.Fill, takeOffers: true);

        Assert.Equal("win", summary.result);
        Assert.Equal(4, summary.shots);
        Assert.Equal(1, Count(lines, "\"event\":\"ON_AMMO_REWARDED\""));
        // One reward event stands for the whole gift, while the reload event comes once for each
        // of the three shots.
        Assert.Equal(3, Count(lines, "\"event\":\"ON_AMMO_RELOADED\""));
        // One video for the shots, one for the double coins of the win.
        Assert.Equal(2, Count(lines, "\"eventType\":\"REWARDED_AD_STARTED\",\"placementId\":\"default\""));
        Assert.Equal(2 * (summary.baseMoney + summary.killMoney + summary.propMoney), summary.money);
    }

    [Fact]
    public void Out_of_shots_a_skipped_video_gives_no_shots_and_the_level_is_played_again()
    {
        // The same angles as in the winning run with offers, so the network's answer alone makes
        // the difference: without the reloaded shots, 38 can't bring the win.
        var (summary, lines) = Play("175,175,175,38", AdFill.Skip, takeOffers: true);

        Assert.Equal("out_of_ammo", summary.result);
        Assert.Equal(0, Count(lines, "\"event\":\"ON_AMMO_RELOADED\""));
        Assert.Equal(1, Count(lines, "\"event\":\"ON_LEVEL_RELOAD_REQUEST\""));
    }

    [Theory]
    // the remote first level with interstitials; after level 1 (index 0) one shows from level 1 on
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void An_interstitial_shows_between_levels_from_the_remote_level_on(int firstLevel, bool shows)
    {
        // The run wins the level at index 0, which counts as level 1. A remote value of 1
        // therefore allows an interstitial after it, while a value of 2 is still one level away.
        var (summary, lines) = Play(SimulationTests.WinningShots, AdFill.Fill, takeOffers: false, dir =>
        {
            File.WriteAllText(Path.Combine(dir, "remote-config.json"), $"{{ \"Banners\": 0, \"Interstitials\": {firstLevel} }}");
            // A short cooldown, so the first one is allowed by the time level 1 is won.
            File.WriteAllText(Path.Combine(dir, "ads.json"), "{ \"interstitialCooldown\": 5, \"network\": { \"loadSeconds\": 0.5 } }");
        });

        Assert.Equal("win", summary.result);
        Assert.Equal(shows ? 1 : 0, Count(lines, "\"eventType\":\"INTERSTITIAL_AD_STARTED\""));
        int next = lines.FindIndex(l => l.Contains("\"event\":\"OnNextLevelRequest\""));
        // The search starts at the next-level request because the run's first main screen is also
        // in the lines; only the one that follows the request belongs to the next level.
        int nextMain = lines.FindIndex(next, l => l.Contains("\"event\":\"ON_MAIN_SCREEN\""));
        Assert.True(next >= 0 && nextMain > next);
        if (shows)
        {
            int closed = lines.FindIndex(next, l => l.Contains("\"eventType\":\"INTERSTITIAL_AD_CLOSED\""));
            // The ad must be closed after the request and before the next main screen. An ad that
            // never closed has index -1 and falls outside the range too.
            Assert.InRange(closed, next, nextMain);
        }
    }

    [Fact]
    public void After_a_won_level_every_analytics_file_holds_the_match_with_the_common_parameters()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var (summary, lines) = Play(SimulationTests.WinningShots, AdFill.Fill, takeOffers: false, dir: dir);
        Assert.Equal("win", summary.result);
        Assert.Contains(lines, l => l.Contains("\"event\":\"OnAnalyticsMatchStart\""));

        // These three services write the same shape, one JSON object a line with `name` and
        // `data`, so one loop checks them all. The gameplay file records calls instead and is
        // searched as text below.
        foreach (var service in new[] { "engine", "social", "attribution" })
        {
            var file = Path.Combine(dir, "analytics", service + ".jsonl");
            var events = File.ReadAllLines(file).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
            foreach (var name in new[] { "match_start", "match_complete" })
            {
                // `First` throws when the event is missing, so a service that dropped it fails
                // here before its parameters are looked at.
                var e = events.First(x => x.GetProperty("name").GetString() == name);
                var data = e.GetProperty("data");
                foreach (var key in new[] { "game_version", "session_time", "session_number", "install_time" })
                    Assert.True(data.TryGetProperty(key, out _), $"{service}: {name} lacks {key}");
            }
        }
        var gameplay = File.ReadAllText(Path.Combine(dir, "analytics", "gameplay.jsonl"));
        Assert.Contains("\"call\":\"progression\",\"name\":\"Start:", gameplay);
        Assert.Contains("\"call\":\"progression\",\"name\":\"Complete:", gameplay);
    }

    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads", "")]
    [InlineData("--take-offers=yes")]
    public void Bad_ad_options_exit_with_status_2(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        // Level, shots and data directory are all given properly, which leaves the ad option as
        // the only reason for status 2.
        var argv = new[] { "simulate", "--level", "0", "--shots", "38" }.Concat(args).Concat(new[] { "--data-dir", dir }).ToArray();
        Assert.Equal(2, Program.Main(argv));
    }

    [Fact]
    public void Take_offers_belongs_to_simulate_only()
    {
        Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "sandbox", "terrain", "--take-offers" }));
        Assert.True(CommandLine.Parse(new[] { "simulate", "--take-offers", "--ads", "skip" }).Flags.Contains("take-offers"));
    }
}
