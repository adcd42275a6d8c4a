/*
 * Checks that ConvexDecomposition.Split turns an outline into pieces a physics polygon can use:
 * convex, counterclockwise and within the library's vertex limit. V and Circle build the outlines,
 * and Outlines pairs them with the area the pieces must add up to. Further tests cover outlines
 * without area, an outline that crosses itself, and the rule that the caller's list is not
 * modified.
 */
using Kavoom.Platform;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class ConvexDecompositionTests
{
    /// <summary>
    /// Reads the numbers as x, y pairs, so the count must be even; an odd one would index past the
    /// end.
    /// </summary>
    private static Vertices V(params float[] xy)
    {
        var v = new Vertices();
        for (int i = 0; i < xy.Length; i += 2) v.Add(new AVector2(xy[i], xy[i + 1]));
        return v;
    }

    private static Vertices Circle(int n, float r, float wobble = 0)
    {
        var v = new Vertices();
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            // Even corners move out and odd ones in. Radius 3 with wobble 0.8 alternates between
            // 3.8 and 2.2, which makes a concave star; wobble 0 gives a regular polygon.
            float rr = r + (i % 2 == 0 ? wobble : -wobble);
            v.Add(new AVector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
        }
        return v;
    }

    /// <summary>
    /// The third value is the expected area: the notched slab is 10 x 4 less a 2 x 2 notch, so 36.
    /// </summary>
    public static IEnumerable<object[]> Outlines() => new[]
    {
        new object[] { "square", V(0, 0, 1, 0, 1, 1, 0, 1), 1f },
        new object[] { "square clockwise", V(0, 0, 0, 1, 1, 1, 1, 0), 1f },
        new object[] { "notched slab", V(-5, -2, 5, -2, 5, 2, 1, 2, 1, 0, -1, 0, -1, 2, -5, 2), 36f },
        new object[] { "duplicates and collinear points", V(0, 0, 1, 0, 1, 0, 2, 0, 2, 2, 0, 2, 0, 1), 4f },
        new object[] { "32-gon", Circle(32, 2), Circle(32, 2).GetArea() },
        new object[] { "star", Circle(20, 3, 0.8f), Circle(20, 3, 0.8f).GetArea() },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Pieces_are_convex_small_enough_and_cover_the_outline(string name, Vertices outline, float area)
    {
        var pieces = ConvexDecomposition.Split(outline);
        Assert.NotEmpty(pieces);
        float sum = 0;
        foreach (var p in pieces)
        {
            Assert.True(p.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices, name);
            Assert.True(p.IsConvex(), name);
            Assert.True(p.IsCounterClockWise(), name);
            sum += p.GetArea();
        }
        // Comparing the sum with the outline's area catches gaps and overlaps, which the checks on
        // single pieces would miss.
        Assert.Equal(area, sum, 2);
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 1, 0 })]
    [InlineData(new float[] { 0, 0, 1, 0, 2, 0 })]
    [InlineData(new float[] { 0, 0, 0, 0, 0, 0 })]
    public void Degenerate_outlines_give_no_pieces(float[] xy) => Assert.Empty(ConvexDecomposition.Split(V(xy)));

    [Fact]
    public void The_outline_given_is_left_as_it_was()
    {
        var clockwise = V(0, 0, 0, 1, 1, 1, 1, 0);
        var piece = Assert.Single(ConvexDecomposition.Split(clockwise));
        Assert.NotSame(clockwise, piece);
        // Reversing the caller's list in place to fix its winding would put (1, 1) at this index.
        Assert.Equal(new AVector2(0, 1), clockwise[1]);
        Assert.True(piece.IsCounterClockWise());
    }

    [Fact]
    public void A_self_crossing_outline_still_gives_convex_pieces()
    {
        // The two lobes wind in opposite directions and their signed areas cancel to 0, so there
        // is no useful area to compare; shape and size of the pieces are checked instead.
        var pieces = ConvexDecomposition.Split(V(0, 0, 2, 2, 2, 0, 0, 2));   // a bow tie
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.IsConvex() && p.Count <= 8));
    }
}
