using System.Diagnostics;
using Kavoom.App.Simulation;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Plays level 0 headless through the whole game with a fixed winning shot list (start-up, level load, aim,
/// flight, blast, ragdoll, the win sequence) and prints how many game seconds run per wall-clock second.
/// </summary>
public static class SimQuick
{
    public static readonly float[] WinningShots = { 38f };
    private const int Rounds = 5;

    public static int Run()
    {
        // Warm-up: the runtime needs a few seconds of running before it has compiled the hot code fully.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) Once();
        var speeds = new List<double>();
        for (int i = 0; i < Rounds; i++) speeds.Add(Once());
        speeds.Sort();
        Console.WriteLine(FormattableString.Invariant($"sim-speed x={speeds[speeds.Count / 2]:F0}"));
        return 0;
    }

    private static double Once()
    {
        // Saves go to memory where the system offers it: the figure is about simulating, not about disk flushes.
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "kavoom-simbench-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(0, WinningShots, dir), TextWriter.Null);
        var watch = Stopwatch.StartNew();
        try
        {
            var summary = sim.Run();
            watch.Stop();
            if (summary.result != "win") throw new InvalidOperationException("the benchmark's shot list no longer wins level 0: " + summary.ToJson());
            return sim.host.Time.time / watch.Elapsed.TotalSeconds;
        }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
