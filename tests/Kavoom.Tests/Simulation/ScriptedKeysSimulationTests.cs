/*
 * Plays level 0 headless from scripted key and pad steps, and checks the result, the kept replay
 * and the parsing of the steps. `Play` and the replay test build a `LevelSimulation` directly,
 * while the shot-list test goes through `Program.Main` and compares exit statuses. Each run gets a
 * new data directory, so no run starts from the saves of another.
 */
using Kavoom.Desktop;
using Kavoom.App.Simulation;
using Kavoom.Platform;

namespace Kavoom.Tests.Simulation;

/// <summary><c>simulate --keys</c>: the game played with scripted keys and pad buttons alone.</summary>
public class ScriptedKeysSimulationTests
{
    private static SimulationSummary Play(string keys, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-keys-" + Guid.NewGuid().ToString("N"));
        // The 38 in the shot list is not what wins: keys play instead of the drags, so the shot
        // leaves at the angle the keys turned to, 45 - 3 * 2 = 39 degrees.
        var options = new LevelSimulation.Options(0, Simulate.ParseAngles("38"), dir, FrameLimit: frames, Keys: Simulate.ParseKeys(keys));
        var sim = new LevelSimulation(options, TextWriter.Null);
        try { return sim.Run(); }
        finally { sim.host?.Dispose(); }
    }

    [Theory]
    // Play, show the path, turn it three steps clockwise (45 to 39 degrees), fire.
    [InlineData("enter,space,right,right,right,space")]
    [InlineData("pad-a,pad-a,pad-right,pad-right,pad-right,pad-a")]
    public void Keys_or_the_pad_alone_win_level_0(string keys)
    {
        var summary = Play(keys, frames: 600);
        Assert.Equal("win", summary.result);
        Assert.Equal(1, summary.shots);
    }

    [Fact]
    public void A_level_played_by_the_pad_replays_to_the_same_lines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-keys-" + Guid.NewGuid().ToString("N"));
        var played = new StringWriter();
        var options = new LevelSimulation.Options(0, Simulate.ParseAngles("38"), dir, FrameLimit: 600,
            Keys: Simulate.ParseKeys("pad-a,pad-a,pad-right,pad-right,pad-right,pad-a"));
        var sim = new LevelSimulation(options, played);
        try { sim.Run(); }
        finally { sim.host?.Dispose(); }
        var replayed = new StringWriter();
        LevelSimulation.Play(Kavoom.App.Replays.Replay.Load(Kavoom.App.Replays.ReplayRecorder.PathFor(dir, 0)), replayed, null);
        // The win is checked first, because two runs that failed in the same way would also have
        // equal lines.
        Assert.Contains("\"result\":\"win\"", played.ToString());
        Assert.Equal(played.ToString(), replayed.ToString());
    }

    [Theory]
    // Presses and keys play instead of the drags, so they go without a shot list; a plain run still needs one.
    [InlineData(0, "--press", "settings")]
    [InlineData(0, "--keys", "enter,space")]
    [InlineData(2)]
    public void A_shot_list_is_needed_only_to_play_by_drags(int status, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-keys-" + Guid.NewGuid().ToString("N"));
        var argv = new[] { "simulate", "--level", "0", "--frames", "120", "--data-dir", dir }.Concat(args).ToArray();
        Assert.Equal(status, Program.Main(argv));
    }

    [Fact]
    public void Key_names_combine_with_plus_and_a_wrong_one_is_a_usage_error()
    {
        // A comma ends a step and a plus joins keys within one, so this text gives three steps.
        // Spaces around a name are ignored, and `wait` is a step that holds no key and no button.
        var steps = Simulate.ParseKeys("shift+tab, wait ,pad-lb+pad-a");
        Assert.Equal(KeyStates.Bit(Key.LeftShift) | KeyStates.Bit(Key.Tab), steps[0].Keys);
        Assert.Equal(new LevelSimulation.KeyStep(0, PadButtons.None), steps[1]);
        Assert.Equal(PadButtons.LeftBumper | PadButtons.A, steps[2].Pad);
        var e = Assert.Throws<UsageException>(() => Simulate.ParseKeys("enter,jump"));
        Assert.Contains("'jump'", e.Message);
    }
}
