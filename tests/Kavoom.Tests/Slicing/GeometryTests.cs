/*
 * Checks the polygon geometry that slicing rests on: building and validating rings, cutting one
 * polygon out of another, dropping slivers, and splitting parts into triangles and convex pieces.
 * Most checks work by conservation of area: what a cut covers must equal what it removes, and a
 * triangulation or tiling must add up to the part it came from. AssertCovers holds the shared
 * rules for a part and serves both the hand-made outlines and a long run of random cuts. The last
 * test cuts an outline and a convex tiling side by side and compares them after every cut. No host
 * or physics world is needed here.
 */
using System.Numerics;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Combat.Terrain;
using Kavoom.Platform;

namespace Kavoom.Tests.Slicing;

public class GeometryTests
{
    /// <summary>
    /// The corners run counter-clockwise as long as x0 &lt; x1 and y0 &lt; y1, which every caller
    /// keeps to.
    /// </summary>
    private static Polygon2D Rect(float x0, float y0, float x1, float y1)
        => Polygon2D.PolygonFromPoints(new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) });

    [Fact]
    public void Circle_polygon_is_a_closed_counter_clockwise_ring_around_the_origin()
    {
        var c = Polygon2D.CirclePolygon(2f);
        var ring = Assert.Single(c.paths);
        Assert.Equal(Polygon2D.DefaultCircleSegments, ring.Length);
        Assert.All(ring, p => Assert.Equal(2f, p.Length(), 3));
        // A positive area shows the ring runs counter-clockwise, since clockwise rings have a
        // negative signed area.
        Assert.True(c.area > 0);
        // A 32-gon holds 99.4 % of the circle's area.
        Assert.InRange(c.area, 0.99f * MathF.PI * 4, MathF.PI * 4);
        Assert.True(c.bounds.center.Length() < 1e-4f);
    }

    [Fact]
    public void Polygon_from_points_keeps_the_corners_and_turns_a_clockwise_ring_round()
    {
        // By the shoelace sum these points have a signed area of -1, so the expected +1 shows that
        // the ring was reversed while its four corners stayed.
        var cw = Polygon2D.PolygonFromPoints(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        Assert.Equal(1f, cw.area, 5);
        Assert.Equal(4, cw.paths[0].Length);
    }

    /// <summary>
    /// The rings fail for different reasons: too few points, no area, or a coordinate that is not
    /// finite. None may throw; they must give a polygon that reports itself as not valid.
    /// </summary>
    public static TheoryData<string, Vector2[]> DegenerateRings => new()
    {
        { "two points", new[] { new Vector2(0, 0), new Vector2(1, 0) } },
        { "collinear", new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) } },
        { "not finite", new[] { new Vector2(0, 0), new Vector2(float.NaN, 1), new Vector2(1, 0) } },
        { "infinite", new[] { new Vector2(0, 0), new Vector2(float.PositiveInfinity, 1), new Vector2(1, 0) } },
        { "empty", Array.Empty<Vector2>() },
    };

    [Theory, MemberData(nameof(DegenerateRings))]
    public void Degenerate_polygons_are_not_valid(string name, Vector2[] pts)
        => Assert.False(Polygon2D.PolygonFromPoints(pts).isValid);

    /// <summary>
    /// The slab under these cuts spans (-5, -2) to (5, 2), so about half of the edge crater and a
    /// quarter of the corner crater lie on it. The strip covers 1 × 4 = 4, and the outside case
    /// must remove 0. The star alternates radii 1.8 and 0.7 every 36 degrees, which makes it
    /// concave.
    /// </summary>
    public static TheoryData<string, Polygon2D> Cuts => new()
    {
        { "crater in the middle", Polygon2D.CirclePolygon(1f).Translated(new Vector2(0, 0)) },
        { "crater on the top edge", Polygon2D.CirclePolygon(1.5f).Translated(new Vector2(2, 2)) },
        { "crater over a corner", Polygon2D.CirclePolygon(1f).Translated(new Vector2(5, -2)) },
        { "strip right across", Rect(-0.5f, -3, 0.5f, 3) },
        { "star", Polygon2D.PolygonFromPoints(Enumerable.Range(0, 10).Select(i =>
            new Vector2(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5)) * (i % 2 == 0 ? 1.8f : 0.7f))) },
        { "outside", Polygon2D.CirclePolygon(1f).Translated(new Vector2(20, 0)) },
    };

    [Theory, MemberData(nameof(Cuts))]
    public void A_cut_removes_exactly_the_area_it_covers(string name, Polygon2D cut)
    {
        var slab = Rect(-5, -2, 5, 2);
        float covered = PolygonClipper.OverlapArea(slab, cut);
        // SliverRule.None matters here: a dropped sliver would be missing from the sum of the
        // parts and break the area balance below.
        var parts = PolygonClipper.Difference(slab, cut, SliverRule.None, out float removed, out _);
        Assert.Equal(covered, removed, 3);
        Assert.Equal(slab.area - covered, parts.Sum(p => p.area), 3);
    }

    [Fact]
    public void A_strip_across_a_slab_leaves_two_parts_and_a_crater_inside_leaves_one_with_a_hole()
    {
        var slab = Rect(-5, -2, 5, 2);
        var split = PolygonClipper.Difference(slab, Rect(-0.5f, -3, 0.5f, 3));
        Assert.Equal(2, split.Count);
        // The strip takes x from -0.5 to 0.5, so each side keeps 4.5 × 4 = 18.
        Assert.All(split, p => Assert.Equal(18f, p.area, 3));

        var crater = Assert.Single(PolygonClipper.Difference(slab, Polygon2D.CirclePolygon(1f)));
        var hole = Assert.Single(crater.holes);
        // Holes run clockwise, against the outer ring, so their signed area is negative.
        Assert.True(PathMath.SignedArea(hole) < 0);
        Assert.False(crater.Contains(Vector2.Zero));
        Assert.True(crater.Contains(new Vector2(3, 0)));
    }

    public static TheoryData<string, Polygon2D> SliverCuts => new()
    {
        // Leaves a 2 cm strip along the slab's right edge (area 0.08, but thinner than 4 cm).
        { "thin strip", Rect(-6, -3, 4.98f, 3) },
        // Leaves a 0.1 × 0.1 corner (area 0.01).
        { "tiny corner", Polygon2D.PolygonFromPoints(new[] { new Vector2(-6, -3), new Vector2(6, -3), new Vector2(6, 1.9f), new Vector2(4.9f, 1.9f), new Vector2(4.9f, 3), new Vector2(-6, 3) }) },
    };

    [Theory, MemberData(nameof(SliverCuts))]
    public void Slivers_are_dropped(string name, Polygon2D cut)
    {
        var slab = Rect(-5, -2, 5, 2);
        // The cut runs twice: without a rule one leftover part is there, and with the default rule
        // the same leftover is dropped and counted. The first call proves that there was something
        // to drop.
        Assert.Single(PolygonClipper.Difference(slab, cut, SliverRule.None));
        Assert.Empty(PolygonClipper.Difference(slab, cut, SliverRule.Default, out _, out int dropped));
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void A_long_part_with_a_thick_body_is_not_a_sliver()
    {
        // A 1 × 1 block with a 3 m long, 1 cm tail: area over perimeter is small, but it survives shrinking.
        var shape = Polygon2D.PolygonFromPoints(new[]
        {
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0.5f), new Vector2(4, 0.5f), new Vector2(4, 0.51f),
            new Vector2(1, 0.51f), new Vector2(1, 1), new Vector2(0, 1),
        });
        // The area is 1 + 3 × 0.01 = 1.03 and the perimeter 10, a ratio of about 0.1, so a test on
        // that ratio alone could mistake the shape for a strip.
        Assert.Single(shape.Parts());
    }

    /// <summary>
    /// Each row is a label, the outer ring and its hole rings. In the last row the first two holes
    /// run counter-clockwise and share the corner (3, 3), while Square runs clockwise, so FromPaths
    /// has to accept holes in either direction.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[][]> Outlines => new()
    {
        { "convex", new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(0, 1) }, Array.Empty<Vector2[]>() },
        { "L shape", new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, Array.Empty<Vector2[]>() },
        { "comb", Comb(), Array.Empty<Vector2[]>() },
        { "square with a hole", new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 4) },
            new[] { Square(2, 2, 1) } },
        // Two holes whose corners meet, and a third one beside them: bridging must not lose any.
        { "touching holes", new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 6), new Vector2(0, 6) },
            new[]
            {
                new[] { new Vector2(3, 3), new Vector2(2, 4), new Vector2(2, 2) },
                new[] { new Vector2(3, 3), new Vector2(5, 1), new Vector2(7, 3), new Vector2(5, 5) },
                Square(3f, 5.3f, 0.3f),
            } },
    };

    /// <summary>
    /// Lists the corners clockwise, the direction of a hole.
    /// </summary>
    private static Vector2[] Square(float cx, float cy, float half)
        => new[] { new Vector2(cx - half, cy - half), new Vector2(cx - half, cy + half), new Vector2(cx + half, cy + half), new Vector2(cx + half, cy - half) };

    /// <summary>
    /// Five teeth up to y = 3 stand on a base of height 1, built from right to left. Each has a
    /// vertical left side and, except the rightmost, a slanted right side, so the outline has many
    /// reflex corners.
    /// </summary>
    private static Vector2[] Comb()
    {
        var pts = new List<Vector2> { new(0, 0), new(9, 0) };
        for (int i = 4; i >= 0; i--) { pts.Add(new(2 * i + 1, 3)); pts.Add(new(2 * i + 0.5f, 3)); pts.Add(new(2 * i + 0.5f, 1)); pts.Add(new(2 * i, 1)); }
        // The last point added is (0, 1). Left in, it would make the outline go up to (0, 3) and
        // then back down over itself to (0, 0), so (0, 3) takes its place.
        pts.RemoveAt(pts.Count - 1);
        pts.Add(new(0, 3));
        return pts.ToArray();
    }

    [Theory, MemberData(nameof(Outlines))]
    public void Triangles_and_convex_pieces_cover_the_part_exactly(string name, Vector2[] outer, Vector2[][] holes)
    {
        var region = Polygon2D.FromPaths(new[] { outer }.Concat(holes));
        var part = Assert.Single(region.Parts());
        AssertCovers(part);
    }

    [Fact]
    public void Many_random_cuts_keep_triangles_and_convex_pieces_exact()
    {
        // The fixed seed repeats the same cuts on each run, so a failure can be reproduced.
        var rnd = new Random(11);
        var parts = Rect(-10, -4, 10, 4).Parts().ToList();
        for (int k = 0; k < 60; k++)
        {
            // Centres reach 1 m past the 20 × 8 slab on every side, so edges and corners are cut
            // as well as the inside.
            var at = new Vector2((float)(rnd.NextDouble() * 22 - 11), (float)(rnd.NextDouble() * 10 - 5));
            // Every third cut is a regular polygon with 3 to 32 corners. The others join six
            // random points in the order drawn, so their outlines may cross themselves.
            var cut = k % 3 == 0
                ? Polygon2D.CirclePolygon(0.3f + (float)rnd.NextDouble() * 2, 3 + rnd.Next(30)).Translated(at)
                : Polygon2D.PolygonFromPoints(Enumerable.Range(0, 6).Select(_ => at + new Vector2((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2)));
            // The results feed the next cut, so short edges and narrow angles build up over the 60
            // rounds.
            parts = parts.SelectMany(p => PolygonClipper.Difference(p.ToPolygon(), cut)).ToList();
            foreach (var p in parts) AssertCovers(p);
        }
    }

    private static void AssertCovers(PolygonPart part)
    {
        var mesh = part.mesh;
        // The tolerance grows with the part: it is 1e-4 up to an area of 10, and 0.0016 for the
        // uncut slab of 160.
        Assert.Equal(part.area, mesh.area, Math.Max(1e-4f, part.area * 1e-5f));
        for (int t = 0; t < mesh.indices.Length; t += 3)
        {
            var a = mesh.vertices[mesh.indices[t]]; var b = mesh.vertices[mesh.indices[t + 1]]; var c = mesh.vertices[mesh.indices[t + 2]];
            // Zero is let through, so a flat triangle passes but a clockwise one does not.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= 0, "triangles run counter-clockwise");
        }
        var pieces = part.ConvexPieces();
        // The areas are signed, so a piece running clockwise would lower the sum instead of hiding
        // in it.
        Assert.Equal(part.area, pieces.Sum(p => PathMath.SignedArea(p)), Math.Max(1e-3f, part.area * 1e-4f));
        foreach (var p in pieces)
        {
            Assert.InRange(p.Length, 3, ConvexTiling.MaxVertices);
            for (int i = 0; i < p.Length; i++)
            {
                // Adding p.Length before the modulo keeps the index of the previous corner from
                // going negative at i = 0.
                var a = p[(i + p.Length - 1) % p.Length]; var b = p[i]; var c = p[(i + 1) % p.Length];
                // The products are taken in double so that a very slight turn is less likely to
                // round to zero. Strictly above zero also rules out three corners in a line.
                Assert.True((double)(b.X - a.X) * (c.Y - b.Y) - (double)(b.Y - a.Y) * (c.X - b.X) > 0, "pieces are strictly convex");
            }
        }
    }

    [Fact]
    public void A_tiling_cut_near_its_pieces_matches_the_cut_outline_and_leaves_far_pieces_alone()
    {
        var slab = Rect(-20, -6, 20, 6);
        var parts = slab.Parts();
        var tiles = ConvexTiling.Of(parts);
        var rnd = new Random(3);
        for (int k = 0; k < 40; k++)
        {
            var cut = Polygon2D.CirclePolygon(2).Translated(new Vector2((float)rnd.NextDouble() * 40 - 20, (float)rnd.NextDouble() * 12 - 6));
            var outline = Polygon2D.FromParts(parts);
            // Slivers stay in, because a dropped one would lower the outline's total and leave it
            // out of step with the tiling.
            parts = PolygonClipper.Difference(outline, cut, SliverRule.None);
            var before = tiles;
            tiles = ConvexTiling.Cut(tiles, cut);
            Assert.Equal(parts.Sum(p => p.area), ConvexTiling.Area(tiles), 1e-2f);
            // Tiles whose bounds miss the cut must keep the very same points array, not an equal
            // copy, so that callers can recognise untouched pieces by reference.
            foreach (var t in before)
                if (!t.bounds.Overlaps(cut.bounds)) Assert.Contains(tiles, n => ReferenceEquals(n.points, t.points));
        }
        // Nothing was dropped under SliverRule.None, hence somePartsDropped: false. The lists come
        // back in the order of the parts, which the loop below relies on.
        var lists = ConvexTiling.AssignToParts(tiles, parts, somePartsDropped: false);
        for (int i = 0; i < parts.Count; i++) Assert.Equal(parts[i].area, ConvexTiling.Area(lists[i]), 1e-2f);
    }
}
