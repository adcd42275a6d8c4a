using System.Diagnostics;
using Kavoom.Bench.Physics;
using Kavoom.Platform;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Steps the benchmark scene through the game's physics layer (its world step, as the host's physics phase
/// calls it: pending work, per-body work, the library step, transform write-back, trigger pass, contact
/// delivery) and on bare Aether, and prints the median microseconds per step of each and their ratio.
/// </summary>
public static class PhysicsQuick
{
    private const int Warmup = 60;
    private const int Measured = 400;
    private const int Rounds = 3;

    public static int Run()
    {
        var ours = new List<double>();
        var raw = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            ours.AddRange(MeasureOurs());
            raw.AddRange(MeasureRaw());
        }
        double o = Median(ours), r = Median(raw);
        Console.WriteLine(FormattableString.Invariant($"physics-step ours_us={o:F1} raw_us={r:F1} ratio={o / r:F3}"));
        return 0;
    }

    private static List<double> MeasureOurs()
    {
        using var host = new HeadlessHost(frameSeconds: PhysicsBenchScene.Dt).AsCurrent();
        var world = PhysicsBenchScene.BuildOurs(host);
        return Measure(() => world.Step(PhysicsBenchScene.Dt));
    }

    private static List<double> MeasureRaw()
    {
        var world = PhysicsBenchScene.BuildRaw();
        return Measure(() => world.Step(PhysicsBenchScene.Dt));
    }

    private static List<double> Measure(Action step)
    {
        for (int i = 0; i < Warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new List<double>(Measured);
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        return samples;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
