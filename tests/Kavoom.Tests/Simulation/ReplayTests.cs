using Kavoom.Data;
using Kavoom.Desktop;
using Kavoom.App.Replays;
using Kavoom.App.Simulation;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;

namespace Kavoom.Tests.Simulation;

/// <summary>Kept attempts played again: the same lines as the run that made them, and nothing played on other content.</summary>
public class ReplayTests
{
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "kavoom-replay-test-" + Guid.NewGuid().ToString("N"));

    private static (string Output, string DataDir) Simulate(int level, string shots, string? weapon = null, int seed = 0,
        string? dataDir = null, string? content = null, bool takeOffers = false, bool tapThrough = false)
    {
        dataDir ??= NewDir();
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Kavoom.Desktop.Simulate.ParseAngles(shots), dataDir, weapon, seed,
            ContentDirectory: content, TakeOffers: takeOffers, TapThrough: tapThrough), output);
        try { sim.Run(); }
        finally { sim.host?.Dispose(); }
        return (output.ToString(), dataDir);
    }

    private static string Replayed(string file, string? content = null)
    {
        var output = new StringWriter();
        LevelSimulation.Play(Replay.Load(file), output, content);
        return output.ToString();
    }

    [Theory]
    [InlineData(0, SimulationTests.WinningShots, null, 0, false)] // a win in one shot, then the next level comes up
    [InlineData(4, "20,35,50", "shotgun", 7, false)]              // out of shots with another weapon and seed
    [InlineData(3, "30,45,60,20,50,70", null, 0, true)]           // out of shots, three more for a video, then a win
    public void A_kept_attempt_replays_headless_to_byte_identical_lines(int level, string shots, string? weapon, int seed, bool takeOffers)
    {
        var (original, dir) = Simulate(level, shots, weapon, seed, takeOffers: takeOffers);
        AssertReplaysIdentically(original, dir, level);
    }

    /// <summary>A tapping player's taps (a result's zoom, the win screen's count, a loss screen's entrance) are input
    /// like any other: the kept attempt replays to the same lines.</summary>
    [Theory]
    [InlineData(SimulationTests.WinningShots)]
    [InlineData("90")]          // the hero dies: its zoom and the death screen's entrance tapped
    [InlineData("170,170,170")] // out of shots: NO THANKS at once
    public void A_tapped_through_attempt_replays_headless_to_byte_identical_lines(string shots)
    {
        var (original, dir) = Simulate(0, shots, tapThrough: true);
        AssertReplaysIdentically(original, dir, 0);
    }

    private static void AssertReplaysIdentically(string original, string dir, int level)
    {
        var file = ReplayRecorder.PathFor(dir, level);
        Assert.True(File.Exists(file), "no replay was kept");
        Assert.Equal(original, Replayed(file));
        // Only the played level is kept: the next level's main view, where nothing was pressed, is not an attempt.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayRecorder.Folder)));
    }

    /// <summary>The event lines of one level: from its main view up to its end, without the frame and time (a replay
    /// from a later level's main view has not played the levels before it).</summary>
    private static List<string> LevelLines(string output, int mainView)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var level = new List<string>();
        int views = 0;
        foreach (var line in lines)
        {
            if (line.Contains("\"ON_MAIN_SCREEN\"") && ++views > mainView) break;
            if (views < mainView) continue;
            level.Add(System.Text.RegularExpressions.Regex.Replace(line, "\"(frame|time)\":[^,]*,", ""));
            if (line.Contains("OnShowLevelWinScreen") || line.Contains("ON_OUT_OF_AMMO_LOSE") || line.Contains("\"ON_LOSE\"")) break;
        }
        return level;
    }

    [Fact]
    public void The_attempt_at_a_later_level_of_a_run_replays_to_the_same_events()
    {
        // Three levels in one run, the middle one played with shots whose debris, ragdolls and particles draw randomly.
        var dir = NewDir();
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Kavoom.Desktop.Simulate.ParseAngles(SimulationTests.WinningShots), dir,
            Then: new[] { Kavoom.Desktop.Simulate.ParseAngles("25,40,55,70"), Kavoom.Desktop.Simulate.ParseAngles("45") }), output);
        try
        {
            // The last line is the last level's: its figures and its index.
            Assert.Equal(2, sim.Run().level);
        }
        finally { sim.host?.Dispose(); }

        var file = ReplayRecorder.PathFor(dir, 1);
        var replay = Replay.Load(file);
        Assert.Equal(Replay.FromMainView, replay.start);
        Assert.True(replay.random > 0, "the attempt kept no random state");
        // The run's draws when the level after it began to build, as the attempt at that level kept them.
        long? nextLevel = Replay.Load(ReplayRecorder.PathFor(dir, 2)).random;

        // Played back on a host of our own, to count its draws when each level begins to build.
        var builds = new List<long>();
        var replayedOutput = new StringWriter();
        LevelSimulation.Play(replay, replayedOutput, window: (clock, data) =>
        {
            var h = new Kavoom.Platform.GameHost(new Kavoom.Platform.HostOptions
                { DataDirectory = data, Seed = replay.seed, Clock = clock, PersistPreferences = false });
            h.Scenes.sceneBuilding += index => { if (index != 0) builds.Add(h.Random.Samples); };
            return h;
        });

        var original = LevelLines(output.ToString(), 2);
        Assert.Contains(original, l => l.Contains("ON_SHOT_START"));
        // The ad network's start-up is the replayed game's own (its loads come while the level plays): not compared.
        static bool Play(string line) => !line.Contains("\"AdEvent\"") && !line.Contains("OnAnalyticsAd");
        Assert.Equal(original.Where(Play), LevelLines(replayedOutput.ToString(), 1).Where(Play));
        // Every draw of the level was made again: the next level began to build at the same point of the sequence.
        Assert.Equal(2, builds.Count);
        Assert.Equal(nextLevel, builds[1]);
    }

    [Fact]
    public void An_attempt_that_started_from_earlier_saves_replays_from_those_saves()
    {
        var (_, dir) = Simulate(4, "120,130,140");
        // The second attempt starts where the first left the coins, shots and level.
        var (second, _) = Simulate(4, "17", dataDir: dir);
        var replay = Replay.Load(ReplayRecorder.PathFor(dir, 4));
        Assert.Contains("SaveData", replay.saves.Keys);
        Assert.Equal("win", replay.result);
        Assert.Equal(second, Replayed(ReplayRecorder.PathFor(dir, 4)));
    }

    [Fact]
    public void A_replay_of_a_changed_level_is_refused_with_a_clear_message()
    {
        var content = NewDir();
        CopyDirectory(ContentPaths.Find().Root, content);
        var (_, dir) = Simulate(0, SimulationTests.WinningShots, content: content);
        var file = ReplayRecorder.PathFor(dir, 0);
        Assert.Equal(Simulate(0, SimulationTests.WinningShots, content: content).Output, Replayed(file, content));

        // The same level with its enemy moved a little.
        var bundle = Path.Combine(content, "bundles", "episode1.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(bundle))!;
        var position = json["levels"]![0]!["enemies"]![0]!["position"]!.AsArray();
        position[0] = position[0]!.GetValue<double>() + 0.5;
        File.WriteAllText(bundle, json.ToJsonString());
        var e = Assert.Throws<ReplayException>(() => Replayed(file, content));
        Assert.Contains("level 0 was recorded with other game content", e.Message);
        Assert.Contains("can't be played back", e.Message);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json at all", "is not a replay" },
        { "{\"format\":99,\"screenWidth\":1,\"screenHeight\":1}", "format 99" },
        { "{\"format\":1,\"start\":\"middle\",\"screenWidth\":1,\"screenHeight\":1}", "starts from 'middle'" },
        { "{\"format\":1,\"screenWidth\":1,\"screenHeight\":1,\"frames\":[[1,0.1,0,0]]}", "damaged input frames" },
        { "{\"format\":1,\"screenWidth\":1,\"screenHeight\":1,\"saves\":{\"../../evil\":\"x\"}}", "not a plain file name" },
        { "{\"format\":2,\"random\":-1,\"screenWidth\":1,\"screenHeight\":1}", "damaged random state" },
        { "{\"format\":1}", "no screen size" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_playable_replay_is_refused_before_anything_runs(string text, string message)
    {
        var file = Path.Combine(Path.GetTempPath(), "kavoom-bad-replay-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text);
        try { Assert.Contains(message, Assert.Throws<ReplayException>(() => Replay.Load(file)).Message); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_replay_command_refuses_a_missing_file_with_status_1()
        => Assert.Equal(1, ReplayCommand.Run(CommandLine.Parse(new[] { "replay", Path.Combine(NewDir(), "none.json"), "--headless" })));

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}

public class WatchReplayTests
{
    [Fact]
    public void Watch_replay_on_the_win_screen_plays_the_attempt_in_a_second_game_until_Esc()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-watch-test-" + Guid.NewGuid().ToString("N"));
        // Stopped on the win screen (after the reward bar has filled), its buttons up.
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Kavoom.Desktop.Simulate.ParseAngles(SimulationTests.WinningShots), dir, FrameLimit: 476), TextWriter.Null);
        sim.Run();
        var host = (Kavoom.Platform.HeadlessHost)sim.host;
        try
        {
            Assert.True(Kavoom.Platform.UI.UICanvas.Press(host, Kavoom.UI.WinScreen.WatchReplayId));
            var guest = host.guest;
            Assert.NotNull(guest);
            int mainFrame = host.Time.frameCount;
            host.RunFrames(450);
            Assert.Equal(mainFrame, host.Time.frameCount); // the game behind waits where it stands
            Assert.True(guest!.Time.frameCount >= 450);
            guest.MakeCurrent();
            var replayed = KavoomGame.current!;
            Assert.True(replayed.enemies.Count > 0 && replayed.enemies.All(e => !e.Alive), "the replayed shot did not kill as the original did");
            host.MakeCurrent();

            host.KeyScript.Hold(Kavoom.Platform.Key.Escape);
            host.Step();
            host.KeyScript.ReleaseAll();
            Assert.Null(host.guest);
            Assert.True(guest.disposed);
            host.Step();
            Assert.Equal(mainFrame + 1, host.Time.frameCount);
            Assert.IsType<Kavoom.UI.WinScreen>(Kavoom.UI.UIController.instance!.GetActiveScreen());
        }
        finally { host.Dispose(); }
    }
    [Fact]
    public void Watch_replay_on_the_out_of_shots_screen_plays_the_lost_attempt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-watch-test-" + Guid.NewGuid().ToString("N"));
        // Three shots backwards over the hero's head: out of shots, the lost-level screen up.
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Kavoom.Desktop.Simulate.ParseAngles("150,150,150"), dir, FrameLimit: 940), TextWriter.Null);
        sim.Run();
        var host = (Kavoom.Platform.HeadlessHost)sim.host;
        try
        {
            Assert.IsType<Kavoom.UI.DeathScreen>(Kavoom.UI.UIController.instance!.GetActiveScreen());
            Assert.True(Kavoom.Platform.UI.UICanvas.Press(host, Kavoom.UI.DeathScreen.WatchReplayId));
            Assert.NotNull(host.guest);
            host.KeyScript.Hold(Kavoom.Platform.Key.Escape);
            host.Step();
            host.KeyScript.ReleaseAll();
            Assert.Null(host.guest);
            Assert.IsType<Kavoom.UI.DeathScreen>(Kavoom.UI.UIController.instance!.GetActiveScreen());
        }
        finally { host.Dispose(); }
    }
}
