using System.Diagnostics;
using Kavoom.Data;
using Kavoom.App.Simulation;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Plays 200 levels one after another in this one process, each on a fresh headless game, with the shots the
/// solver finds for it (solved once per level before the run), and prints the resident memory before the first
/// level, after the last one, and its growth over the last 100 levels (each figure taken after a full collection).
/// A leak in anything that outlives a game (process-wide caches, statics, native memory) shows as growth.
/// </summary>
public static class SoakQuick
{
    public const int Levels = 200;

    public static int Run()
    {
        var content = GameContent.Load();
        int distinct = content.Catalogue.Episodes.Sum(e => e.assetNames.Count);
        var shots = new IReadOnlyList<float>[distinct];
        int solved = 0;
        for (int level = 0; level < distinct; level++)
        {
            var result = new LevelSolver(new LevelSolver.Options(level), content).Solve();
            if (result.won) solved++;
            // A level the solver cannot win is still played, with a plain fan of shots.
            shots[level] = result.shots ?? new[] { 40f, 20f, 60f };
        }

        double start = ResidentMb(), mid = 0;
        int wins = 0;
        for (int i = 0; i < Levels; i++)
        {
            if (Play(i % distinct, shots[i % distinct]) == "win") wins++;
            if (i + 1 == Levels / 2) mid = ResidentMb();
        }
        double end = ResidentMb();
        Console.Error.WriteLine($"soak: {distinct} levels, {solved} solved, {wins} of {Levels} plays won");
        Console.WriteLine(FormattableString.Invariant(
            $"soak levels={Levels} rss_start_mb={start:F1} rss_end_mb={end:F1} growth_last100_mb={end - mid:F1}"));
        return 0;
    }

    private static string Play(int level, IReadOnlyList<float> angles)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "kavoom-soak-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(level, angles, dir), TextWriter.Null);
        try { return sim.Run().result; }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double ResidentMb()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }
}
