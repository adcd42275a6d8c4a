/*
 * Checks that TileOutline.Of turns tiles lying side by side into loops that cover the same ground.
 * The theory measures those loops for each layout in Patches, by signed area and by winding number
 * at sample points. The fact puts the loops and the bare pieces through the same clip and compares
 * what is left.
 */
using System.Numerics;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform;

namespace Kavoom.Tests.Slicing;

public class TileOutlineTests
{
    /// <summary>
    /// With x0 &lt; x1 and y0 &lt; y1 the corners run counter-clockwise, so each piece counts as
    /// solid (+1) in Winding and adds positive area.
    /// </summary>
    private static Vector2[] Rect(float x0, float y0, float x1, float y1)
        => new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    /// <summary>
    /// Areas keep their sign, so the ring's 8 comes out whether the loops are still four pieces, 3
    /// + 3 + 1 + 1, or an outer square less a clockwise hole, 9 − 1.
    /// </summary>
    private static float Area(Vector2[][] loops) => loops.Sum(l => PathMath.SignedArea(l));

    /// <summary>Winding number of a point: +1 inside each counter-clockwise loop round it, −1 inside clockwise ones.</summary>
    private static int Winding(Vector2[][] loops, Vector2 p)
        => loops.Sum(l => PathMath.Contains(l, p) ? Math.Sign(PathMath.SignedArea(l)) : 0);

    public static TheoryData<string, Vector2[][], float, Vector2[], Vector2[]> Patches => new()
    {
        { "two by two squares", new[] { Rect(0, 0, 1, 1), Rect(1, 0, 2, 1), Rect(0, 1, 1, 2), Rect(1, 1, 2, 2) }, 4f,
            new[] { new Vector2(0.5f, 0.5f), new Vector2(1.5f, 1.5f) }, new[] { new Vector2(2.5f, 0.5f) } },
        // The long piece's edge meets two short edges (a corner in the middle of it): nothing cancels there.
        { "corner on an edge", new[] { Rect(0, 0, 1, 2), Rect(1, 0, 2, 1), Rect(1, 1, 2, 2) }, 4f,
            new[] { new Vector2(0.5f, 1.5f), new Vector2(1.5f, 0.5f) }, new[] { new Vector2(-0.5f, 1) } },
        { "ring round a hole", new[] { Rect(0, 0, 3, 1), Rect(0, 2, 3, 3), Rect(0, 1, 1, 2), Rect(2, 1, 3, 2) }, 8f,
            new[] { new Vector2(0.5f, 1.5f), new Vector2(2.5f, 2.5f) }, new[] { new Vector2(1.5f, 1.5f) } },
        { "two apart", new[] { Rect(0, 0, 1, 1), Rect(3, 0, 4, 1) }, 2f,
            new[] { new Vector2(0.5f, 0.5f), new Vector2(3.5f, 0.5f) }, new[] { new Vector2(2, 0.5f) } },
        // Touching only at a corner.
        { "corner to corner", new[] { Rect(0, 0, 1, 1), Rect(1, 1, 2, 2) }, 2f,
            new[] { new Vector2(0.5f, 0.5f), new Vector2(1.5f, 1.5f) }, new[] { new Vector2(0.5f, 1.5f) } },
    };

    [Theory, MemberData(nameof(Patches))]
    public void The_outline_winds_once_round_every_point_of_the_patch_and_never_outside(
        string name, Vector2[][] pieces, float area, Vector2[] inside, Vector2[] outside)
    {
        var loops = TileOutline.Of(pieces)!;
        Assert.True(loops != null, name);
        Assert.Equal(area, Area(loops), 4);
        // Exactly 1 rejects a point covered twice (2) as well as one left out (0); the area alone
        // could hide an overlap that makes up for a gap.
        Assert.All(inside, p => Assert.Equal(1, Winding(loops, p)));
        Assert.All(outside, p => Assert.Equal(0, Winding(loops, p)));
        // Shared edges are gone: fewer corners than the pieces had.
        Assert.True(loops.Sum(l => l.Length) <= pieces.Sum(p => p.Length));
    }

    [Fact]
    public void Clipping_the_outline_takes_away_what_clipping_the_pieces_takes_away()
    {
        var pieces = new[] { Rect(0, 0, 1, 1), Rect(1, 0, 2, 1), Rect(0, 1, 1, 2), Rect(1, 1, 2, 2) };
        // The circle is centred on the corner all four squares share and stops 0.4 short of the
        // outer border, so the cut must leave one part with one hole.
        var cut = Polygon2D.CirclePolygon(0.6f).Translated(new Vector2(1, 1));
        var fromPieces = PolygonClipper.Difference(Polygon2D.FromParts(pieces.Select(p => new PolygonPart(p))), cut, SliverRule.None);
        var fromOutline = PolygonClipper.Difference(Polygon2D.FromParts(TileOutline.Of(pieces)!.Select(p => new PolygonPart(p))), cut, SliverRule.None);
        Assert.Equal(fromPieces.Sum(p => p.area), fromOutline.Sum(p => p.area), 4);
        var part = Assert.Single(fromOutline);
        Assert.Single(part.holes);
        Assert.False(part.Contains(new Vector2(1, 1)));
        // (0.2, 0.2) is about 1.13 from the centre, well outside the 0.6 circle, so it must still
        // be ground.
        Assert.True(part.Contains(new Vector2(0.2f, 0.2f)));
    }
}
