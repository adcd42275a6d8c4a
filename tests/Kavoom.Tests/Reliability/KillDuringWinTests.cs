using System.Text.Json;
using Xunit.Abstractions;
using Kavoom.Data;
using Kavoom.Desktop;
using Kavoom.Platform.UI;
using Orvane.Framework;

namespace Kavoom.Tests.Reliability;

/// <summary>
/// The game killed at random moments of a winning run of level 0 (start-up, the shot, the win, the coin count),
/// then started again: coins and level are those before the win or those after it, never a mix, never less.
/// </summary>
public class KillDuringWinTests(ITestOutputHelper output)
{
    private const int StartCoins = 50;
    private const int LevelCoins = 120; // level 0's base reward, won with one kill and no props

    private static string[] Simulate(string dir) => new[] { "simulate", "--level", "0", "--shots", "38", "--data-dir", dir };

    private static string Prepared()
    {
        var dir = Executable.NewDirectory("kill");
        File.WriteAllText(Path.Combine(dir, "SaveData"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Inventory"] = "{\"money\":" + StartCoins + "}",
        }));
        File.WriteAllText(Path.Combine(dir, "Level"), "0");
        return dir;
    }

    /// <summary>Coins and level on disk after a clean start on the directory.</summary>
    private static (int coins, int level) AfterRestart(string dir)
    {
        var restart = Executable.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir });
        Assert.True(restart.Exit == 0, restart.Stderr);
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(dir, "SaveData")))!;
        using var inventory = JsonDocument.Parse(entries["Inventory"]);
        Assert.False(inventory.RootElement.TryGetProperty("pendingPayout", out _), "a payout is still owed after a start");
        return (inventory.RootElement.GetProperty("money").GetInt32(), int.Parse(File.ReadAllText(Path.Combine(dir, "Level"))));
    }

    [Fact]
    public void Coins_and_level_move_together_whenever_the_game_is_killed()
    {
        // A whole run first: it wins, and its last event's frame sets the range of the kill moments, which follow
        // the run's own progress (its event lines), so a slow machine moves them along with it.
        var whole = Prepared();
        var run = Executable.Run(Simulate(whole));
        Assert.True(run.Exit == 0, run.Stderr);
        Assert.Contains("\"result\":\"win\"", run.Stdout);
        Assert.Equal((StartCoins + LevelCoins, 1), AfterRestart(whole));
        var lines = run.Stdout.Split('\n');
        int lastFrame = lines.Max(Executable.FrameOf);
        // The moments that matter most: from the win to the coins reaching the record.
        int winFrame = Executable.FrameOf(lines.First(l => l.Contains("\"event\":\"OnShowLevelWinScreen\"")));
        int paidFrame = Executable.FrameOf(lines.Last(l => l.Contains("\"event\":\"OnMoneyUpdate\"")));
        int duringPayout = 0;

        int trials = Executable.Trials(quick: 10, full: 300);
        int before = 0, after = 0, finished = 0;
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        // A few games at a time, as a busy machine would run them; each trial has its own seed.
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var random = new Random(15 + i);
            var dir = Prepared();
            // One kill in eight lands in start-up, before the first event line; the others at a frame of the run.
            int frame = random.Next(8) == 0 ? 0 : random.Next(1, lastFrame + 1);
            if (frame >= winFrame && frame <= paidFrame) Interlocked.Increment(ref duringPayout);
            var jitter = TimeSpan.FromMilliseconds(random.Next(frame == 0 ? 400 : 40));
            if (Executable.RunAndKillAtFrame(Simulate(dir), frame, jitter)) Interlocked.Increment(ref finished);
            var state = AfterRestart(dir);
            if (state == (StartCoins, 0)) Interlocked.Increment(ref before);
            else if (state == (StartCoins + LevelCoins, 1)) Interlocked.Increment(ref after);
            else wrong.Add($"trial {i}, killed {jitter.TotalMilliseconds:0} ms after frame {frame}: coins {state.coins} at level {state.level}");
            Directory.Delete(dir, true);
        });
        output.WriteLine($"{trials} kills over a run of {lastFrame} frames ({duringPayout} between the win at frame {winFrame} and the payout at {paidFrame}): {before} before the win, {after} after it, {wrong.Count} wrong ({finished} runs had ended)");
        Assert.True(wrong.IsEmpty, string.Join("\n", wrong));
    }
}
