using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;
using NVector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>
/// Splits an outline into convex pieces the solver can use (each at most the library's 8 vertices), with the
/// slicing kit's geometry: the outline is triangulated and neighbouring triangles are merged into few, large
/// convex pieces, which keeps the contact count low. If the pieces do not cover a simple outline, its convex
/// hull stands in. A self-crossing outline has no well-defined inside; it gets whatever pieces the triangulation
/// finds. Duplicate and collinear points are dropped first.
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

        var outline = new NVector2[v.Count];
        for (int i = 0; i < outline.Length; i++) outline[i] = v[i].ToNumerics();
        var mesh = Triangulator.Triangulate(outline, Array.Empty<NVector2[]>());
        foreach (var piece in ConvexDecomposer.Decompose(mesh, Settings.MaxPolygonVertices))
        {
            var verts = new Vertices(piece.Length);
            foreach (var p in piece) verts.Add(p.ToAether());
            AddPiece(result, verts);
        }
        if (result.Count > 0 && (!simple || Covers(result, v))) return result;
        result.Clear();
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
