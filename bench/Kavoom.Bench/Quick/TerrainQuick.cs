using Kavoom.Bench.Slicing;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Cuts the benchmark craters through the slicing kit and through Aether's terrain (see <see cref="TerrainCutScene"/>)
/// and prints the median microseconds per cut of each, how many times faster the kit is, and the mean bytes the
/// kit allocates a cut.
/// </summary>
public static class TerrainQuick
{
    public static int Run()
    {
        var craters = TerrainCutScene.Craters();
        // Whole passes until each side's code has settled (the runtime needs a few seconds to finish
        // optimising); the pass after that is the one measured.
        WarmUp(() => TerrainCutScene.MeasureOurs(craters));
        WarmUp(() => TerrainCutScene.MeasureAether(craters));
        GC.Collect();
        var bytes = new List<long>(craters.Length);
        double ours = TerrainCutScene.Median(TerrainCutScene.MeasureOurs(craters, bytes));
        GC.Collect();
        double aether = TerrainCutScene.Median(TerrainCutScene.MeasureAether(craters));
        Console.WriteLine(FormattableString.Invariant($"terrain-cut ours_us={ours:F1} aether_us={aether:F1} ratio={aether / ours:F2} ours_bytes_per_cut={bytes.Sum() / Math.Max(1, bytes.Count)}"));
        return 0;
    }

    private static void WarmUp(Action pass)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        do pass(); while (sw.Elapsed.TotalSeconds < WarmUpSeconds);
    }

    private const double WarmUpSeconds = 4;
}
