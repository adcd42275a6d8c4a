using System.Diagnostics;
using Kavoom.App.Simulation;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Plays level 0 headless through the whole game with a fixed winning shot list (start-up, level load, aim,
/// flight, blast, ragdoll, the win sequence) and prints how many game seconds run per wall-clock second and per
/// second of processor time the process used (every thread: the runtime's compiler and collector included).
/// The warm-up plays the run again and again until the runtime has settled: until three runs in a row are within
/// 5 % of each other, at least <see cref="MinWarmUpSeconds"/> and at most <see cref="MaxWarmUpSeconds"/>; the
/// line says how long it took and how many runs.
/// </summary>
public static class SimQuick
{
    public static readonly float[] WinningShots = { 38f };
    private const int Rounds = 5;
    private const double MinWarmUpSeconds = 8, MaxWarmUpSeconds = 40;

    public static int Run()
    {
        var warm = Stopwatch.StartNew();
        var recent = new List<double>();
        int warmRuns = 0;
        while (warm.Elapsed.TotalSeconds < MaxWarmUpSeconds)
        {
            recent.Add(Once().wall);
            warmRuns++;
            if (recent.Count > 3) recent.RemoveAt(0);
            if (warm.Elapsed.TotalSeconds >= MinWarmUpSeconds && recent.Count == 3 && recent.Max() <= recent.Min() * 1.05) break;
        }
        double warmSeconds = warm.Elapsed.TotalSeconds;
        var speeds = new List<double>();
        var cpuSpeeds = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            var (wall, cpu) = Once();
            speeds.Add(wall);
            cpuSpeeds.Add(cpu);
        }
        speeds.Sort();
        cpuSpeeds.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"sim-speed x={speeds[speeds.Count / 2]:F0} x_per_cpu_s={cpuSpeeds[cpuSpeeds.Count / 2]:F0} warmup_s={warmSeconds:F1} warmup_runs={warmRuns}"));
        return 0;
    }

    private static (double wall, double cpu) Once()
    {
        // Saves go to memory where the system offers it: the figure is about simulating, not about disk flushes.
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "kavoom-simbench-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(0, WinningShots, dir), TextWriter.Null);
        var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        try
        {
            var summary = sim.Run();
            watch.Stop();
            self.Refresh();
            double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
            if (summary.result != "win") throw new InvalidOperationException("the benchmark's shot list no longer wins level 0: " + summary.ToJson());
            double game = sim.host.Time.time;
            return (game / watch.Elapsed.TotalSeconds, game / Math.Max(cpu, 1e-6));
        }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
