using System.Diagnostics;
using Kavoom.App.Simulation;
using Kavoom.Data;

namespace Kavoom.Bench.Quick;

/// <summary>
/// The heaviest scene the shipped content makes: foundry_03 with napalm (each shot's fire cuts the ground again and
/// again and sets the barrels off, whose blasts throw cut pieces and ragdolls about). Plays it headless a few times
/// and prints, over the frames of the level (play press to result), the median and 99th percentile frame time, the
/// bytes allocated per frame and the gen0 collections that ran during the level.
/// </summary>
public static class HeavyQuick
{
    public const string LevelName = "foundry_03";
    public const string Weapon = "napalm";
    public static readonly float[] Shots = { 10f, 15f, 20f };

    /// <summary>The level's index in the shipped catalogue (levels are found by name, so added levels do not move it).</summary>
    public static int Level => _level ??= FindLevel();
    private static int? _level;

    private static int FindLevel()
    {
        int index = 0;
        foreach (var e in Kavoom.Data.GameContent.Load().Catalogue.Episodes)
            foreach (var name in e.assetNames)
            {
                if (name == LevelName) return index;
                index++;
            }
        throw new InvalidOperationException($"the catalogue has no level '{LevelName}'");
    }

    private const int Rounds = 5;

    public static int Run()
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) Once(null);
        using var sampler = AllocationSampler.StartIfAsked();
        if (sampler != null) sampler.listening = true;
        var frames = new List<double>();
        long bytes = 0; int count = 0, gen0 = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var r = Once(frames);
            bytes += r.bytes; count += r.frames; gen0 = Math.Max(gen0, r.gen0);
        }
        sampler?.Report();
        frames.Sort();
        double p50 = frames[frames.Count / 2], p99 = frames[(int)(frames.Count * 0.99)];
        Console.WriteLine(FormattableString.Invariant(
            $"heavy-frame p50_ms={p50:F3} p99_ms={p99:F3} alloc_kb={bytes / 1024.0 / count:F1} gen0={gen0}"));
        return 0;
    }

    private static (long bytes, int frames, int gen0) Once(List<double>? times)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "kavoom-heavybench-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(Level, Shots, dir, Weapon), TextWriter.Null);
        long t0 = 0, a0 = 0, bytes = 0;
        int frames = 0, gen0Start = -1, gen0End = 0;
        sim.beforeFrame = _ =>
        {
            if (!sim.inLevel) return;
            if (gen0Start < 0) gen0Start = GC.CollectionCount(0);
            a0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
        };
        sim.afterFrame = _ =>
        {
            if (t0 == 0) return;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            t0 = 0;
            frames++;
            gen0End = GC.CollectionCount(0);
            times?.Add(ms);
        };
        try
        {
            // A clean heap for the level: what it collects is its own garbage.
            GC.Collect();
            var summary = sim.Run();
            if (times == null && Environment.GetEnvironmentVariable("KAVOOM_BENCH_VERBOSE") != null) Console.Error.WriteLine(summary.ToJson());
            return (bytes, frames, gen0Start < 0 ? 0 : gen0End - gen0Start);
        }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
