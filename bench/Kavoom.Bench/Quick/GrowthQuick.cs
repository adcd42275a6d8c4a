using Kavoom.Data;
using Kavoom.App.Simulation;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Plays 600 levels one after another in one data directory (each with the shots the solver finds for it) and prints what the directory holds afterwards: the kept
/// replays, the analytics files, the design-event logs and the whole folder, in bytes and files. What the game
/// keeps must stay bounded however long a player plays.
/// </summary>
public static class GrowthQuick
{
    public const int Levels = 600;

    public static int Run()
    {
        var content = GameContent.Load();
        var catalogue = content.Catalogue;
        int distinct = catalogue.Episodes.Sum(e => e.assetNames.Count);
        var shots = new Dictionary<int, IReadOnlyList<float>>();
        int f = catalogue.FirstCycleCount, r = catalogue.LevelCount;
        IReadOnlyList<float> ShotsFor(int level)
        {
            // The repeating run's first round is solved as itself; later rounds replay its shots (their optional
            // elements may differ, so a few of those levels can be lost and tried again).
            if (r > 0 && level >= f + r) level = f + (level - f) % r;
            if (shots.TryGetValue(level, out var s)) return s;
            var result = new LevelSolver(new LevelSolver.Options(level, Threads: 4), content).Solve();
            return shots[level] = result.shots ?? new[] { 40f, 20f, 60f };
        }

        var dir = Path.Combine(Path.GetTempPath(), "kavoom-growth-" + Guid.NewGuid().ToString("N"));
        // Level after level in the same data directory, each a start of the game at that level (a level the shots
        // don't win still leaves its records, so the count of levels played is exact).
        int wins = 0;
        for (int level = 0; level < Levels; level++)
        {
            var sim = new LevelSimulation(new LevelSimulation.Options(level, ShotsFor(level), dir), TextWriter.Null);
            try { if (sim.Run().result == "win") wins++; }
            catch (SimulationFailedException e) { Console.Error.WriteLine($"growth: level {level}: {e.Message}"); }
            finally { sim.host?.Dispose(); }
        }

        Console.Error.WriteLine($"growth: {distinct} distinct levels; {wins} of {Levels} won");
        Console.WriteLine(FormattableString.Invariant(
            $"growth levels={Levels} replays={Size(Path.Combine(dir, "replays"))} analytics={Size(Path.Combine(dir, "analytics"))} design_events={Size(dir, "design-events.log*")} data_dir={Size(dir)}"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static string Size(string dir, string pattern = "*")
    {
        if (!Directory.Exists(dir)) return "0B/0";
        var files = pattern == "*" ? Directory.GetFiles(dir, "*", SearchOption.AllDirectories) : Directory.GetFiles(dir, pattern);
        long bytes = files.Sum(f => new FileInfo(f).Length);
        return FormattableString.Invariant($"{bytes}B/{files.Length}");
    }
}
