/*
 * Cuts a polygon outline into triangles by repeatedly removing a convex corner that holds no other
 * remaining vertex. EarClip takes the winding from SignedArea and walks the outline
 * counterclockwise, which the sign tests in Cross and InTriangle depend on. It appends to the
 * caller's list without clearing it.
 */
using System.Numerics;

namespace Kavoom.Platform;

/// <summary>Splits a simple polygon (no holes, either winding) into triangles by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>
    /// Shoelace sum: positive for counterclockwise with y up, so (0,0), (1,0), (1,1), (0,1) gives 2
    /// / 2 = 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        float a = 0;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++) a += loop[j].X * loop[i].Y - loop[i].X * loop[j].Y;
        return a / 2;
    }

    /// <summary>Appends the triangles (three points each) of the polygon; returns how many it added.</summary>
    public static int EarClip(ReadOnlySpan<Vector2> loop, List<Vector2> into)
    {
        int n = loop.Length;
        if (n < 3) return 0;
        var idx = new List<int>(n);
        bool ccw = SignedArea(loop) >= 0;
        // Clockwise input is indexed backwards, so a positive cross product below means a convex
        // corner.
        for (int i = 0; i < n; i++) idx.Add(ccw ? i : n - 1 - i);
        int added = 0, guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k - 1 + idx.Count) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                Vector2 a = loop[ia], b = loop[ib], c = loop[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(loop[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                into.Add(a); into.Add(b); into.Add(c);
                added++;
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            // Triangles already appended stay in the list and are counted.
            if (!clipped) break; // degenerate input: give up on the rest rather than loop
        }
        // A three-point loop comes straight here, without the flatness test.
        if (idx.Count == 3)
        {
            into.Add(loop[idx[0]]); into.Add(loop[idx[1]]); into.Add(loop[idx[2]]);
            added++;
        }
        return added;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Points on an edge count as inside, so a vertex touching the candidate triangle blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
