using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kavoom.Platform;

/// <summary>
/// Splits an outline into convex pieces the solver can use (each at most the library's 8 vertices).
/// Choice: Bayazit's decomposition (the library's Triangulate.ConvexPartition with the Bayazit algorithm) — few,
/// large pieces, which keeps the contact count low for the cut terrain. If it fails on an awkward outline
/// (self-touching after a cut), ear clipping into triangles is tried, and as a last resort the convex hull.
/// A self-crossing outline has no well-defined inside; it gets whatever pieces those methods find.
/// Duplicate and collinear points are dropped first.
/// </summary>
public static class ConvexDecomposition
{
    private const float Tolerance = 0.001f;

    /// <summary>Convex pieces of the outline, counter-clockwise. Empty for fewer than three distinct points
    /// or no area.</summary>
    public static List<Vertices> Split(Vertices outline) => SplitClean(IsClean(outline) ? new Vertices(outline) : Clean(outline));

    /// <summary>As <see cref="Split"/> for an outline the caller hands over: it may be turned round or come back
    /// as one of the pieces.</summary>
    internal static List<Vertices> SplitOwned(Vertices outline) => SplitClean(IsClean(outline) ? outline : Clean(outline));

    private static List<Vertices> SplitClean(Vertices v)
    {
        var result = new List<Vertices>();
        if (v.Count < 3) return result;
        float area = v.GetSignedArea();
        bool ccw = area > 0;
        // A convex outline within the vertex limit (the usual case: colliders made of convex pieces) is simple
        // and is its own piece.
        if (v.Count <= Settings.MaxPolygonVertices)
        {
            if (!ccw) v.Reverse();
            if (v.IsConvex())
            {
                if (Math.Abs(area) >= 1e-7f) result.Add(v);
                return result;
            }
            if (!ccw) v.Reverse();
        }
        bool simple = v.IsSimple();
        if (simple && Math.Abs(area) < 1e-7f) return result;
        if (!ccw) v.Reverse();

        foreach (var algorithm in new[] { TriangulationAlgorithm.Bayazit, TriangulationAlgorithm.Earclip })
        {
            try
            {
                var pieces = Triangulate.ConvexPartition(new Vertices(v), algorithm, true, Tolerance, false);
                if (pieces != null && pieces.Count > 0 && (!simple || Covers(pieces, v)))
                {
                    foreach (var p in pieces) AddPiece(result, p);
                    if (result.Count > 0) return result;
                }
            }
            catch (Exception) { /* the next method follows */ }
            result.Clear();
        }
        var hull = GiftWrap.GetConvexHull(v);
        AddPiece(result, hull);
        return result;
    }

    /// <summary>Whether <see cref="Clean"/> would leave the outline as it is: no point next to its neighbour,
    /// none on a straight line between its neighbours (the same tests, so the same answer).</summary>
    private static bool IsClean(Vertices v)
    {
        int n = v.Count;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = v[i == 0 ? n - 1 : i - 1]; var b = v[i]; var c = v[i + 1 == n ? 0 : i + 1];
            if ((a - b).LengthSquared() <= Tolerance * Tolerance) return false;
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (Math.Abs(cross) < 1e-7f) return false;
        }
        return true;
    }

    /// <summary>Signed area of a closed outline (positive when counter-clockwise).</summary>
    public static float SignedArea(IReadOnlyList<System.Numerics.Vector2> points)
    {
        float a = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i]; var q = points[(i + 1) % points.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    private static void AddPiece(List<Vertices> into, Vertices piece)
    {
        if (piece.Count < 3 || Math.Abs(piece.GetSignedArea()) < 1e-7f) return;
        if (!piece.IsCounterClockWise()) piece.Reverse();
        if (piece.Count <= Settings.MaxPolygonVertices) { into.Add(piece); return; }
        // A convex piece with too many corners: fan it into parts of at most the vertex limit.
        int max = Settings.MaxPolygonVertices;
        for (int start = 1; start < piece.Count - 1; start += max - 2)
        {
            var part = new Vertices { piece[0] };
            for (int i = start; i < Math.Min(piece.Count, start + max - 1); i++) part.Add(piece[i]);
            if (part.Count >= 3 && Math.Abs(part.GetSignedArea()) >= 1e-7f) into.Add(part);
        }
    }

    private static bool Covers(List<Vertices> pieces, Vertices outline)
    {
        float sum = 0;
        foreach (var p in pieces) sum += Math.Abs(p.GetSignedArea());
        float area = Math.Abs(outline.GetSignedArea());
        return Math.Abs(sum - area) <= Math.Max(1e-4f, area * 0.01f);
    }

    private static Vertices Clean(Vertices input)
    {
        var v = new Vertices(input.Count);
        foreach (var p in input)
            if (v.Count == 0 || (v[^1] - p).LengthSquared() > Tolerance * Tolerance) v.Add(p);
        while (v.Count > 1 && (v[0] - v[^1]).LengthSquared() <= Tolerance * Tolerance) v.RemoveAt(v.Count - 1);
        // Drop points on a straight line between their neighbours.
        bool removed = true;
        while (removed && v.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < v.Count && v.Count >= 3; i++)
            {
                var a = v[(i + v.Count - 1) % v.Count]; var b = v[i]; var c = v[(i + 1) % v.Count];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (Math.Abs(cross) < 1e-7f) { v.RemoveAt(i); removed = true; i--; }
            }
        }
        return v;
    }
}
