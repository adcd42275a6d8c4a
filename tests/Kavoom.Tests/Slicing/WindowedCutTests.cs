using System.Numerics;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;

namespace Kavoom.Tests.Slicing;

/// <summary>Cuts into a large outline clip only a window round the cut; the result must be the whole clip's.</summary>
public class WindowedCutTests
{
    /// <summary>
    /// A counter-clockwise outline centred on the origin: a flat bottom edge, then 81 points along
    /// the top from right to left, 0.5 apart. They span 40 units, which fits the default width, and
    /// the sine moves the top between 5.5 and 6.5 at the default height.
    /// </summary>
    private static Polygon2D WavySlab(float width = 40, float height = 12)
    {
        var pts = new List<Vector2> { new(-width / 2, -height / 2), new(width / 2, -height / 2) };
        for (int i = 80; i >= 0; i--) { float x = -width / 2 + i * 0.5f; pts.Add(new Vector2(x, height / 2 + 0.5f * MathF.Sin(x))); }
        return new Polygon2D(new[] { pts.ToArray() });
    }

    private static float Area(IEnumerable<PolygonPart> parts) => parts.Sum(p => p.area);

    /// <summary>Area of what lies in one result and not the other.</summary>
    private static float Mismatch(List<PolygonPart> a, List<PolygonPart> b)
    {
        // Both directions are needed: a minus b finds only what a has too much of, so ground
        // missing from a would go unseen without b minus a.
        var pa = Polygon2D.FromParts(a);
        var pb = Polygon2D.FromParts(b);
        return Area(PolygonClipper.Difference(pa, pb, SliverRule.None)) + Area(PolygonClipper.Difference(pb, pa, SliverRule.None));
    }

    [Theory]
    [InlineData(2024, 2f)]
    [InlineData(7, 1.2f)]
    [InlineData(99, 3.5f)]
    public void Runs_of_craters_leave_the_same_ground_as_clipping_the_whole_outline(int seed, float radius)
    {
        // A fixed seed gives the same run of cuts each time, so a failure can be repeated and the
        // cut number in the message found again.
        var rnd = new Random(seed);
        var circle = Polygon2D.CirclePolygon(radius);
        var windowed = WavySlab();
        var whole = windowed;
        for (int k = 0; k < 40; k++)
        {
            float x = (float)(rnd.NextDouble() * 40 - 20);
            // Centres fall at x from −20 to 20 and y from 1 to 7, so craters lie below, on and
            // above the wavy top, and some overlap the sides.
            var cut = circle.Translated(new Vector2(x, 6 - 5 + (float)rnd.NextDouble() * 6));
            var w = PolygonClipper.Difference(windowed, cut, SliverRule.Default, out float wr, out int wd, window: true);
            var c = PolygonClipper.Difference(whole, cut, SliverRule.Default, out float cr, out int cd, window: false);
            Assert.Equal(c.Count, w.Count);
            Assert.Equal(cd, wd);
            Assert.Equal(cr, wr, 3);
            Assert.True(Mismatch(w, c) < 1e-3f, $"cut {k}: the results differ by {Mismatch(w, c)} square units");
            // Each result is the subject of the next cut, so the two outlines are carried
            // separately and a small difference would build up over the 40 cuts.
            windowed = Polygon2D.FromParts(w);
            whole = Polygon2D.FromParts(c);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]       // deep inside: the crater becomes a hole
    [InlineData(0f, 6f)]       // on the wavy top
    [InlineData(-20f, 0f)]     // on the left side
    [InlineData(30f, 0f)]      // outside the slab
    public void A_single_cut_anywhere_matches_the_whole_clip(float x, float y)
    {
        var slab = WavySlab();
        var cut = Polygon2D.CirclePolygon(2).Translated(new Vector2(x, y));
        var w = PolygonClipper.Difference(slab, cut, SliverRule.Default, out float wr, out _, window: true);
        var c = PolygonClipper.Difference(slab, cut, SliverRule.Default, out float cr, out _, window: false);
        Assert.Equal(c.Count, w.Count);
        // A hole doesn't change the number of parts, so the deep crater at (0, 0) needs this count
        // as well.
        Assert.Equal(c.Sum(p => p.holes.Count), w.Sum(p => p.holes.Count));
        Assert.Equal(cr, wr, 3);
        Assert.True(Mismatch(w, c) < 1e-3f);
    }

    [Fact]
    public void The_window_is_used_for_a_crater_in_a_large_outline()
    {
        // Clipper2's 64-bit paths hold integers, so the coordinates are multiplied by
        // PolygonClipper.Scale and rounded. Subject and cut must use the same scale, which is also
        // handed to TryDifference.
        var subject = new Clipper2Lib.Paths64();
        foreach (var p in WavySlab().paths)
            subject.Add(new Clipper2Lib.Path64(p.Select(v => new Clipper2Lib.Point64((long)Math.Round(v.X * PolygonClipper.Scale), (long)Math.Round(v.Y * PolygonClipper.Scale)))));
        var cut = new Clipper2Lib.Paths64 { new(Polygon2D.CirclePolygon(2).Translated(new Vector2(1, 6)).paths[0]
            .Select(v => new Clipper2Lib.Point64((long)Math.Round(v.X * PolygonClipper.Scale), (long)Math.Round(v.Y * PolygonClipper.Scale)))) };
        Assert.True(WindowedDifference.TryDifference(subject, cut, (long)PolygonClipper.Scale, new Clipper2Lib.Clipper64(), out var rings, out double removed));
        // The crater of radius 2 at (1, 6) opens through the top, so it bends the outline and adds
        // no hole: one ring remains.
        Assert.Single(rings);
        Assert.True(removed > 0);
    }

    [Fact]
    public void A_cut_through_a_thin_bridge_splits_the_ground_in_two()
    {
        // Two blocks joined by a 1 m bridge; a crater over the bridge leaves two parts.
        var pts = new List<Vector2> { new(-20, 0), new(-2, 0), new(-2, 4), new(2, 4), new(2, 0), new(20, 0), new(20, 5), new(-20, 5) };
        // Inserting at index 1 pushes earlier points along, so they end up in order from x = −19.7
        // to −2. They lie on the bottom edge of the left block and add 60 vertices without
        // changing the shape.
        for (int i = 0; i < 60; i++) pts.Insert(1, new Vector2(-20 + 0.3f * (60 - i), 0));
        var ground = new Polygon2D(new[] { pts.ToArray() });
        // The circle covers y from 3 to 6, more than the bridge's 4 to 5, and stays between x =
        // −1.5 and 1.5, so it severs the bridge without touching the blocks' inner sides.
        var cut = Polygon2D.CirclePolygon(1.5f).Translated(new Vector2(0, 4.5f));
        var w = PolygonClipper.Difference(ground, cut, SliverRule.Default, out _, out _, window: true);
        var c = PolygonClipper.Difference(ground, cut, SliverRule.Default, out _, out _, window: false);
        Assert.Equal(2, c.Count);
        Assert.Equal(2, w.Count);
        Assert.True(Mismatch(w, c) < 1e-3f);
    }

    /// <summary>Outlines that touch themselves (a corner on another edge, two corners at one point, an edge along
    /// another), each with a far island so the outline is large enough for the window.</summary>
    public static TheoryData<string, Vector2[], Vector2, float> SelfTouching => new()
    {
        // The smallest case found: the first corner lies on the edge from the third to the fourth.
        { "a corner on another edge", new Vector2[] { new(5.4495f, 8.8230f), new(10.899f, 5.0862f), new(19.9815f, 9.8610f), new(-1.8165f, 8.3040f), new(-19.4625f, -10.899f) },
            new Vector2(0, 10.899f), 4f },
        // Two squares joined at one corner, drawn as one ring passing that corner twice.
        { "two corners at one point", new Vector2[] { new(0, 0), new(4, 0), new(4, 4), new(8, 4), new(8, 8), new(4, 8), new(4, 4), new(0, 4) },
            new Vector2(4.5f, 4.5f), 1.5f },
        // A slot whose two sides run along each other: the ring goes out along y=2 and back along it.
        { "an edge along another", new Vector2[] { new(0, 0), new(10, 0), new(10, 2), new(4, 2), new(4, 4), new(6, 4), new(6, 2), new(10, 2), new(10, 6), new(0, 6) },
            new Vector2(5, 2.5f), 1.2f },
    };

    private static Polygon2D WithFarIsland(Vector2[] ring)
    {
        var far = Enumerable.Range(0, 64).Select(i => new Vector2(300 + 3 * MathF.Cos(i * MathF.Tau / 64), 300 + 3 * MathF.Sin(i * MathF.Tau / 64))).ToArray();
        return new Polygon2D(new[] { ring, far });
    }

    [Theory]
    [MemberData(nameof(SelfTouching))]
    public void A_cut_where_the_outline_touches_itself_leaves_the_whole_clips_ground(string what, Vector2[] ring, Vector2 at, float radius)
    {
        _ = what;
        var subject = WithFarIsland(ring);
        var cut = Polygon2D.CirclePolygon(radius).Translated(at);
        var w = PolygonClipper.Difference(subject, cut, SliverRule.None, out float wr, out _, window: true);
        var c = PolygonClipper.Difference(subject, cut, SliverRule.None, out float cr, out _, window: false);

        Assert.Equal(Area(c), Area(w), 2);
        Assert.Equal(cr, wr, 2);
        Assert.True(Mismatch(w, c) < 1e-3f, $"the results differ by {Mismatch(w, c)} square units");
        foreach (var part in w) Assert.False(CrossesItself(part.outer), "a part's outline crosses itself");
    }

    /// <summary>Whether two edges of the ring that are not neighbours properly cross.</summary>
    private static bool CrossesItself(IReadOnlyList<Vector2> r)
    {
        int n = r.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue;
                if (ProperlyCross(r[i], r[(i + 1) % n], r[j], r[(j + 1) % n])) return true;
            }
        return false;

        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
            const float eps = 1e-6f;
            return ((d1 > eps && d2 < -eps) || (d1 < -eps && d2 > eps)) && ((d3 > eps && d4 < -eps) || (d3 < -eps && d4 > eps));
        }
    }
}
