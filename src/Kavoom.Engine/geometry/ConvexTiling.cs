using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// A region kept as convex pieces that tile it exactly (the shapes a physics engine collides). A cut only
/// redoes the pieces near it: the pieces whose bounds meet the cut are merged, the cut is taken out of them, and
/// what is left is triangulated and merged back into convex pieces; every other piece stays as it was. So the
/// cost of a cut follows the size of the crater, not the size of the ground.
/// </summary>
public static class ConvexTiling
{
    /// <summary>The corner limit of the physics engine's polygons.</summary>
    public const int MaxVertices = 8;

    /// <summary>A fresh tiling of whole parts.</summary>
    public static List<ConvexPiece> Of(IEnumerable<PolygonPart> parts, int maxVertices = MaxVertices)
    {
        var pieces = new List<ConvexPiece>();
        foreach (var part in parts)
            foreach (var p in part.ConvexPieces(maxVertices)) pieces.Add(new ConvexPiece(p));
        return pieces;
    }

    /// <summary>The tiling of what is left of the tiled region after taking away <paramref name="cut"/>.
    /// The patch that is redone goes to the clipper as its boundary (see <see cref="TileOutline"/>).</summary>
    public static List<ConvexPiece> Cut(IReadOnlyList<ConvexPiece> pieces, Polygon2D cut, int maxVertices = MaxVertices)
    {
        // Every piece whose box meets the cut's box is redone, even one the cut itself misses: a larger patch
        // lets the merge build larger pieces again, which keeps the piece count (and so the fixtures) lower than
        // redoing only the pieces the cut really overlaps.
        var cutBounds = cut.bounds;
        var kept = new List<ConvexPiece>(pieces.Count + 8);
        var touched = new List<Vector2[]>();
        foreach (var p in pieces)
        {
            if (p.bounds.Overlaps(cutBounds)) touched.Add(p.points);
            else kept.Add(p);
        }
        if (touched.Count == 0) return kept;
        var patch = TileOutline.Of(touched) ?? touched.ToArray();
        foreach (var part in PolygonClipper.Difference(new Polygon2D(patch), cut, SliverRule.None))
            foreach (var p in part.ConvexPieces(maxVertices)) kept.Add(new ConvexPiece(p));
        return kept;
    }

    /// <summary>
    /// Sorts pieces into the parts that hold them (by a point inside each piece). Pieces inside no part (those of a
    /// dropped sliver) are left out. With a single part and nothing dropped, no point tests are needed.
    /// </summary>
    public static List<ConvexPiece>[] AssignToParts(IReadOnlyList<ConvexPiece> pieces, IReadOnlyList<PolygonPart> parts, bool somePartsDropped)
    {
        var lists = new List<ConvexPiece>[parts.Count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<ConvexPiece>();
        if (parts.Count == 0) return lists;
        if (parts.Count == 1 && !somePartsDropped) { lists[0].AddRange(pieces); return lists; }
        foreach (var piece in pieces)
        {
            var c = piece.inner;
            int only = -1, candidates = 0;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].bounds.Contains(c)) { candidates++; only = i; }
            if (candidates == 1 && !somePartsDropped) { lists[only].Add(piece); continue; }
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].Contains(c)) { lists[i].Add(piece); break; }
        }
        return lists;
    }

    /// <summary>Flat triangle list (three points each) fanned out of convex pieces, for drawing.</summary>
    public static List<Vector2> Triangles(IEnumerable<ConvexPiece> pieces, List<Vector2>? into = null)
    {
        into ??= new List<Vector2>();
        foreach (var piece in pieces)
        {
            var p = piece.points;
            for (int i = 1; i + 1 < p.Length; i++) { into.Add(p[0]); into.Add(p[i]); into.Add(p[i + 1]); }
        }
        return into;
    }

    /// <summary>Area-weighted centre of the pieces.</summary>
    public static Vector2 Centroid(IEnumerable<ConvexPiece> pieces)
    {
        double a = 0, cx = 0, cy = 0;
        foreach (var piece in pieces)
        {
            var p = piece.points;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                double cross = (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
                a += cross;
                cx += (p[j].X + p[i].X) * cross;
                cy += (p[j].Y + p[i].Y) * cross;
            }
        }
        return a == 0 ? Vector2.Zero : new Vector2((float)(cx / (3 * a)), (float)(cy / (3 * a)));
    }

    public static float Area(IEnumerable<ConvexPiece> pieces)
    {
        float a = 0;
        foreach (var p in pieces) a += PathMath.SignedArea(p.points);
        return a;
    }
}
