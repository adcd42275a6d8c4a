/*
 * Plays whole levels headless and checks the summary, the order of the events, the saved files and
 * the frame limit. Both classes have a `Play` helper that runs a `LevelSimulation` on a new data
 * directory and collects what it wrote, one JSON object a line with the summary last. Most checks
 * then compare positions in the list of event names, since the order of events is what the game's
 * screens depend on. The hooks `afterStartUp` and `beforeLastFrame` are set before `Run`, which
 * calls them. `NoDeadEndTests` uses the first of them to take screens away from the running game.
 */
using Kavoom.Desktop;
using Kavoom.App.Simulation;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.UI.Events;
using Orvane.Framework;

namespace Kavoom.Tests.Simulation;

/// <summary>Whole levels played headless through the real game.</summary>
public class SimulationTests
{
    /// <summary>A shot list that wins level 0 with its first shot.</summary>
    public const string WinningShots = "38";

    /// <summary>
    /// The summary and the lines are both taken before the host is disposed, so nothing written
    /// during disposal is in them.
    /// </summary>
    private static (SimulationSummary Summary, List<string> Lines) Play(int level, string shots, int seed = 0)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Simulate.ParseAngles(shots), dir, Seed: seed), output);
        try
        {
            var summary = sim.Run();
            return (summary, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
        }
        finally { sim.host?.Dispose(); }
    }

    /// <summary>
    /// Keeps the order of the lines, so indexes in the result can be compared as time. A line such
    /// as `{"event":"ON_LOSE","level":0}` gives `ON_LOSE`. The filter has to come first, because a
    /// line without the field, like the closing summary, has no second piece after the split.
    /// </summary>
    private static List<string> Events(List<string> lines) =>
        lines.Where(l => l.Contains("\"event\"")).Select(l => l.Split("\"event\":\"")[1].Split('"')[0]).ToList();

    [Fact]
    public void Level_0_is_won_and_the_last_kill_comes_before_all_enemies_died()
    {
        var (summary, lines) = Play(0, WinningShots);

        Assert.Equal("win", summary.result);
        Assert.Equal(1, summary.killed);
        Assert.Equal(summary.enemies, summary.killed);
        var events = Events(lines);
        int died = events.LastIndexOf("ON_ENEMY_DIED");
        // The check for 0 or more is needed because a missing death event has index -1, which
        // would count as earlier than anything found.
        Assert.True(died >= 0 && died < events.IndexOf("ON_ALL_ENEMIES_DIED"));
        Assert.Contains("OnShowLevelWinScreen", events);
        Assert.StartsWith("{\"result\":\"win\",\"level\":0,\"shots\":1,", lines[^1]);
    }

    [Fact]
    public void Shots_fired_away_run_out_of_ammunition_in_the_documented_order()
    {
        var (summary, lines) = Play(0, "175,175,175");

        Assert.Equal("out_of_ammo", summary.result);
        Assert.Equal(3, summary.shots);
        Assert.Equal(0, summary.killed);
        var events = Events(lines);
        int last = events.LastIndexOf("ON_SHOT_START");
        // The window starts at the last shot, so the events of the first two shots, which did not
        // empty the ammunition, play no part.
        Assert.Equal(new[] { "ON_SHOT_START", "ON_RUN_OUT_OF_AMMO", "OnAmmoUpdate" }, events.Skip(last).Take(3));
        Assert.Contains(lines, l => l.Contains("\"event\":\"OnAmmoUpdate\",\"Ammo\":0"));
        // The screen controller answers the loss at once by dimming and opening "ooa"; "NO THANKS" then reloads.
        int lose = events.IndexOf("ON_OUT_OF_AMMO_LOSE");
        Assert.Equal(new[] { "ON_OUT_OF_AMMO_LOSE", "OnBackgroundFade", "OnShowScreen" }, events.Skip(lose).Take(3));
        int reload = events.IndexOf("ON_LEVEL_RELOAD_REQUEST");
        Assert.True(reload > lose);
        // The main screen also comes up at the start of the run; skipping to the reload makes sure
        // that this one is the level coming back.
        Assert.Contains("ON_MAIN_SCREEN", events.Skip(reload));
        // A lost level moves nothing on: the saved level is still 0 and no coins are paid.
        Assert.Equal(0, summary.savedLevel);
        Assert.Equal(0, summary.money);
    }

    [Fact]
    public void After_a_win_the_payout_and_the_next_level_are_saved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles(WinningShots), dir), TextWriter.Null);
        SimulationSummary summary;
        try { summary = sim.Run(); }
        finally { sim.host?.Dispose(); }

        Assert.Equal("win", summary.result);
        Assert.Equal(summary.baseMoney + summary.killMoney + summary.propMoney, summary.money);
        Assert.True(summary.money > 0);
        Assert.Equal(1, summary.savedLevel);
        // The files are read after the host is disposed, so these checks see what a later start
        // would find on disk.
        Assert.Equal("1", File.ReadAllText(Path.Combine(dir, "Level")).Trim());
        var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "SaveData")));
        // `Inventory` is a string that itself holds JSON, so it is parsed a second time to reach
        // the coins.
        var inventory = System.Text.Json.JsonDocument.Parse(save.RootElement.GetProperty("Inventory").GetString()!);
        Assert.Equal(summary.money, inventory.RootElement.GetProperty("money").GetInt32());
    }

    [Fact]
    public void A_frame_limit_runs_on_past_the_end_of_the_level_to_its_last_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        const int limit = 900; // the shots run out around frame 800
        // No frame has this number, so it still shows at the end if the hook was never called.
        int pictured = -1;
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles("175,175,175"), dir, FrameLimit: limit), TextWriter.Null);
        sim.beforeLastFrame = h => pictured = h.Time.frameCount;
        try
        {
            Assert.Equal("out_of_ammo", sim.Run().result);
            // The result is settled by the loss around frame 800, yet the clock must stand at 900:
            // the limit decides where the run stops, not the end of the level.
            Assert.Equal(limit, sim.host.Time.frameCount);
            Assert.Equal(limit, pictured);
        }
        finally { sim.host?.Dispose(); }
    }

    [Fact]
    public void The_ad_viewer_waits_for_the_ads_without_a_warning()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles(WinningShots), dir), TextWriter.Null);
        try
        {
            Assert.Equal("win", sim.Run().result);
            // Only warnings with this beginning count, so other warnings in the log don't fail the
            // test.
            Assert.DoesNotContain(sim.host.Log.Messages(LogLevel.Warning), m => m.StartsWith("Service of type", StringComparison.Ordinal));
        }
        finally { sim.host?.Dispose(); }
    }

    [Fact]
    public void The_last_frame_is_pictured_also_when_it_falls_on_a_button_press()
    {
        // A press steps its own two frames (pointer down, then up); a limit on either of them still gets its picture.
        int Pictured(int limit, List<int>? downFrames = null)
        {
            var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
            int pictured = -1;
            // No angles are needed because the run only presses the settings button.
            var sim = new LevelSimulation(new LevelSimulation.Options(0, Array.Empty<float>(), dir, FrameLimit: limit,
                Presses: new[] { Kavoom.UI.Screens.MainScreen.Settings }), TextWriter.Null);
            sim.beforeLastFrame = h => pictured = h.Time.frameCount;
            // The handler is attached once the host has started and notes each frame in which the
            // pointer is down. Runs that pass no list skip the noting and only report the pictured
            // frame.
            sim.afterStartUp = h => h.InputSampled += input => { if (input.Pointer.Down) downFrames?.Add(h.Time.frameCount); };
            try { sim.Run(); }
            finally { sim.host?.Dispose(); }
            return pictured;
        }
        // The first run has room to spare and serves to find the frame of the press. If that were
        // 60, the next two runs would stop at 60, with the pointer down, and at 61, with it up
        // again. This relies on the same inputs reaching the press at the same frame every time.
        var down = new List<int>();
        Pictured(120, down);
        int press = Assert.Single(down);
        foreach (int limit in new[] { press, press + 1 }) Assert.Equal(limit, Pictured(limit));
    }

    [Fact]
    public void The_same_inputs_and_seed_give_the_same_output()
    {
        // Each run has its own new data directory, so the second can't start from the coins or
        // level the first one saved.
        var a = Play(0, "30,175", seed: 7).Lines;
        var b = Play(0, "30,175", seed: 7).Lines;
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("--level", "-1", "--shots", "10")]
    [InlineData("--level", "x", "--shots", "10")]
    [InlineData("--level", "0", "--shots", "10,ten")]
    [InlineData("--level", "0", "--shots", "")]
    [InlineData("--level", "0")]
    [InlineData("--shots", "10")]
    [InlineData("--level", "0", "--shots", "10", "--weapon", "spoon")]
    public void Bad_simulate_arguments_exit_with_status_2(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        // The data directory is added to every case, so the status comes from the bad, empty or
        // missing argument of the case itself.
        Assert.Equal(2, Program.Main(new[] { "simulate" }.Concat(args).Concat(new[] { "--data-dir", dir }).ToArray()));
    }
}

/// <summary>The way on after a win never ends in a screen that does not come.</summary>
public class NoDeadEndTests
{
    /// <summary>
    /// The optional hook gets the host after start-up, when the screens exist and can still be
    /// changed before the level is played.
    /// </summary>
    private static (SimulationSummary Summary, List<string> Events) Play(int level, string shots, Action<Kavoom.Platform.GameHost>? afterStartUp = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Simulate.ParseAngles(shots), dir), output);
        sim.afterStartUp = afterStartUp;
        try
        {
            var summary = sim.Run();
            var events = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => l.Contains("\"event\"")).Select(l => l.Split("\"event\":\"")[1].Split('"')[0]).ToList();
            return (summary, events);
        }
        finally
        {
            // Disposal comes before the delete, so files the host may hold open don't block it. A
            // directory that still can't be removed is left behind rather than hiding the test's
            // own result.
            sim.host?.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Winning_the_rating_level_shows_the_prompt_and_later_goes_on_to_the_next_level()
    {
        var (summary, events) = Play(4, "18");

        Assert.Equal("win", summary.result);
        int rating = events.IndexOf("OnShowRating");
        Assert.True(rating > 0, "no rating prompt");
        // The check lies in `First`, which throws when no screen is shown after the rating
        // request.
        Assert.Equal("OnShowScreen", events.Skip(rating).SkipWhile(e => e != "OnShowScreen").First());
        int closed = events.IndexOf("OnRatingClosed");
        Assert.True(closed > rating);
        // Looking only past the closing of the prompt leaves out the start of level 4 itself, so
        // what is found must belong to the level after it.
        Assert.Contains("ON_LEVEL_INIT", events.Skip(closed));
        Assert.Contains("ON_MAIN_SCREEN", events.Skip(closed));
        Assert.Equal(5, summary.savedLevel);
        // Three enemies in one shot: the annihilation bonus is in the figures, read before the next level reset them.
        Assert.True(summary.killMoney > 0);
        Assert.Equal(summary.baseMoney + summary.killMoney + summary.propMoney, summary.money);
    }

    [Theory]
    [InlineData(4, "18", Kavoom.UI.Routes.Rating)]
    [InlineData(0, SimulationTests.WinningShots, Kavoom.UI.Routes.Progression)]
    [InlineData(0, SimulationTests.WinningShots, Kavoom.UI.Routes.Win)]
    public void A_route_without_a_screen_in_the_win_flow_does_not_stop_the_next_level(int level, string shots, string route)
    {
        // Removing the route makes the win flow ask for a screen that isn't registered. The run
        // must still reach the next main screen instead of waiting for it.
        var (summary, events) = Play(level, shots, host => Kavoom.UI.UIController.instance!.screens.RemoveAll(r => r.route == route));

        Assert.Equal("win", summary.result);
        int won = events.IndexOf("OnShowLevelWinScreen");
        Assert.Contains("ON_LEVEL_INIT", events.Skip(won));
        Assert.Contains("ON_MAIN_SCREEN", events.Skip(won));
        // The win has to be saved even with the screen gone: 5 after level 4, 1 after level 0.
        Assert.Equal(level + 1, summary.savedLevel);
    }
}
