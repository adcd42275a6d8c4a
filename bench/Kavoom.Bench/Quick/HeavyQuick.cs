using System.Diagnostics;
using Kavoom.App.Simulation;
using Kavoom.Data;

namespace Kavoom.Bench.Quick;

/// <summary>
/// The heaviest scene the shipped content makes, as the last `heavy-search` found it (heavy-scene.json beside the
/// benchmark), and the old reference scene, foundry_03 with napalm into the barrels. Plays each headless a few times
/// after a warm-up and prints, over the frames of the level (play press to result), the median and 99th percentile
/// frame time, the bytes allocated per frame and the gen0 collections that ran during the level.
/// </summary>
public static class HeavyQuick
{
    public static readonly HeavySearch.Scene Reference = new("foundry_03", "napalm", new[] { 10f, 15f, 20f });

    private const int Rounds = 5;

    public static int Run()
    {
        var found = HeavySearch.Load();
        var heaviest = new HeavySearch.Scene(found.level, found.weapon, found.shots);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 6) { Play(heaviest, null); Play(Reference, null); }
        Measure(heaviest, "heavy-frame", $" (heaviest found by heavy-search: {found.searched})");
        Measure(Reference, "heavy-frame-reference", "");
        return 0;
    }

    private static void Measure(HeavySearch.Scene scene, string label, string note)
    {
        using var sampler = AllocationSampler.StartIfAsked();
        if (sampler != null) sampler.listening = true;
        var frames = new List<double>();
        long bytes = 0; int count = 0, gen0 = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var r = Play(scene, frames);
            bytes += r.bytes; count += r.frames; gen0 = Math.Max(gen0, r.gen0);
        }
        sampler?.Report();
        double p50 = HeavySearch.Percentile(frames, 0.5), p99 = HeavySearch.Percentile(frames, 0.99);
        Console.WriteLine(FormattableString.Invariant(
            $"{label} scene={scene.Name} p50_ms={p50:F3} p99_ms={p99:F3} alloc_kb={bytes / 1024.0 / Math.Max(1, count):F1} gen0={gen0}{note}"));
    }

    /// <summary>Plays the scene once; with <paramref name="times"/>, adds the level's frame times (ms) to it.</summary>
    public static (long bytes, int frames, int gen0) Play(HeavySearch.Scene scene, List<double>? times)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "kavoom-heavybench-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(LevelIndex(scene.level), scene.shots, dir, scene.weapon), TextWriter.Null);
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
            // A clean heap for the level: what it collects is its own garbage (not in the parallel search).
            if (times != null && !Parallelised) GC.Collect();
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

    [ThreadStatic] private static bool _parallelised;
    /// <summary>Set on the search's worker threads: no collection forced there (it would stop the other workers).</summary>
    public static bool Parallelised { get => _parallelised; set => _parallelised = value; }

    private static readonly Dictionary<string, int> Indices = new();

    /// <summary>The level's index in the shipped catalogue (levels are found by name, so added levels do not move it).</summary>
    public static int LevelIndex(string name)
    {
        lock (Indices)
        {
            if (Indices.Count == 0)
            {
                var names = HeavySearch.LevelNames();
                for (int i = 0; i < names.Count; i++) Indices.TryAdd(names[i], i);
            }
            return Indices.TryGetValue(name, out int index) ? index : throw new InvalidOperationException($"the catalogue has no level '{name}'");
        }
    }
}
