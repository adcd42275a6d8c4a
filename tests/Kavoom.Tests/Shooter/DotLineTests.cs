/*
 * Feeds straight paths to a DotLineRenderer and, after stepping the host, inspects the pooled dots
 * in line.points. SetPositions supplies the path, MaxDots caps how many of its points count, and a
 * step places the dots. The tests rely on pCount for the points in use and on visibleDots or
 * activeSelf for the dots shown.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Aim;
using Kavoom.Combat.Shooting;

namespace Kavoom.Tests.Shooter;

/// <summary>The dotted aiming line: dots along the points in use only, reused, hidden with the line.</summary>
public class DotLineTests
{
    /// <summary>
    /// Points run along x, so a dot's x is its distance along the path: 10 points end at 2.7. The z
    /// of -0.1 is there for the depth check to find on the dots.
    /// </summary>
    private static List<Vector3> Straight(int count, float step = 0.3f)
        => Enumerable.Range(0, count).Select(i => new Vector3(i * step, 1, -0.1f)).ToList();

    /// <summary>
    /// The host is made current before the line is created in it, and is handed back because the
    /// caller must dispose it.
    /// </summary>
    private static (HeadlessHost, DotLineRenderer) Line(int maxDots)
    {
        var host = new HeadlessHost(frameSeconds: 0.02).AsCurrent();
        var line = new GameObject("Line").AddComponent<DotLineRenderer>();
        line.MaxDots = maxDots;
        return (host, line);
    }

    [Theory]
    [InlineData(30, 10, 10)]
    [InlineData(30, 60, 30)]
    [InlineData(0, 40, 0)]
    [InlineData(5, 1, 1)]
    public void Dots_fall_only_along_the_points_in_use(int maxDots, int given, int used)
    {
        var (host, line) = Line(maxDots);
        using var _ = host;
        line.SetPositions(Straight(given));
        host.RunFrames(3);

        Assert.Equal(used, line.pCount);
        // The last usable point: 30 points in use end at 29 * 0.3 = 8.7. The Math.Max keeps an
        // empty path at 0 rather than -0.3.
        float end = Math.Max(0, used - 1) * 0.3f;
        var shown = line.points.Where(p => p.activeSelf).ToList();
        Assert.All(shown, d => Assert.InRange(d.transform.position.X, -1e-4f, end + 1e-4f));
        // Spacing 0.55 along segments of 0.3: about one dot per 0.55 of path, never more than one per segment.
        Assert.InRange(shown.Count, (int)(end / line.spacing) - 1, Math.Max(0, used - 1));
        if (used < 2) Assert.Empty(shown);
    }

    [Fact]
    public void A_shorter_path_reuses_the_dots_and_hides_the_rest()
    {
        var (host, line) = Line(100);
        using var _ = host;
        line.SetPositions(Straight(60));
        host.Step();
        int made = line.points.Count;
        int shownLong = line.visibleDots;

        line.SetPositions(Straight(10));
        host.Step();
        Assert.Equal(made, line.points.Count);
        Assert.True(line.visibleDots < shownLong);
        Assert.Equal(10, line.pCount);
        // The array keeps its 60 entries after the shorter path, so readers must stop at pCount
        // and not at array.Length.
        Assert.Equal(60, line.array.Length);
    }

    [Fact]
    public void Dots_slide_along_the_path_and_take_the_depth_and_size_along_it()
    {
        var (host, line) = Line(100);
        using var _ = host;
        line.SetPositions(Straight(40));
        host.Step();
        // Vector3 is a struct, so this stays the old position while the dot moves on.
        var first = line.points[0].transform.position;
        host.RunFrames(10);
        var later = line.points[0].transform.position;

        Assert.NotEqual(first.X, later.X);
        Assert.Equal(-0.1f, later.Z, 4);
        // First and Last follow the order of line.points, so the test needs the pool to be ordered
        // from the start of the path to its end.
        var scales = line.points.Where(p => p.activeSelf).Select(p => p.transform.localScale.X).ToList();
        Assert.True(scales.First() > scales.Last(), "dots shrink toward the end");
    }

    [Fact]
    public void Disabling_the_line_hides_every_dot_and_the_crosshair()
    {
        var (host, line) = Line(100);
        using var _ = host;
        line.crossHairObject = new GameObject("CrossHair");
        line.SetPositions(Straight(30));
        host.Step();
        Assert.True(line.visibleDots > 0);

        line.enabled = false;
        // Checked before any step runs, so disabling must hide the dots at once. The second check
        // shows that a later step does not bring them back.
        Assert.Equal(0, line.visibleDots);
        Assert.False(line.crossHairObject.activeSelf);
        host.Step();
        Assert.Equal(0, line.visibleDots);
    }
}
