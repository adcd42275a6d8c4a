using System.Diagnostics;
using Kavoom.Bench.Physics;
using Kavoom.Platform;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Steps the benchmark scene through the game's physics layer (its world step, as the host's physics phase
/// calls it: pending work, per-body work, the library step, transform write-back, trigger pass, contact
/// delivery) and on bare Aether, with the same collision settings on both sides (discrete: no body swept), and
/// prints the microseconds per step of each, summed over the same steps (after the same warm-up steps) and
/// divided by their count, the median of a few rounds, and their ratio.
/// </summary>
public static class PhysicsQuick
{
    private const int Warmup = 60;
    private const int Measured = 400;
    private const int Rounds = 5;

    public static int Run()
    {
        // The runtime's compiler settles first, on whole runs of both sides.
        for (int i = 0; i < 2; i++) { MeasureOurs(); MeasureRaw(); }
        var ours = new List<double>();
        var raw = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            ours.Add(MeasureOurs());
            raw.Add(MeasureRaw());
        }
        double o = Median(ours), r = Median(raw);
        Console.WriteLine(FormattableString.Invariant(
            $"physics-step ours_us={o:F1} raw_us={r:F1} ratio={o / r:F3} (discrete collision both sides; mean of steps {Warmup + 1}-{Warmup + Measured}, median of {Rounds} rounds)"));
        return 0;
    }

    private static double MeasureOurs()
    {
        using var host = new HeadlessHost(frameSeconds: PhysicsBenchScene.Dt).AsCurrent();
        var world = PhysicsBenchScene.BuildOurs(host, discrete: true);
        return Measure(() => world.Step(PhysicsBenchScene.Dt));
    }

    private static double MeasureRaw()
    {
        var world = PhysicsBenchScene.BuildRaw(discrete: true);
        return Measure(() => world.Step(PhysicsBenchScene.Dt));
    }

    /// <summary>Microseconds per step over the measured steps.</summary>
    private static double Measure(Action step)
    {
        for (int i = 0; i < Warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Measured; i++) step();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Measured;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
