using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>Turns a thick line through points into triangles, with mitred joints (bevelled when the turn is sharp).</summary>
public static class PolylineMesh
{
    private const float MiterLimit = 3f;

    /// <summary>Appends the triangles (three points each) of a line of the given thickness centred on the points.</summary>
    public static void Build(ReadOnlySpan<Vector2> points, float thickness, bool closed, List<Vector2> into)
        => Build(points, thickness, closed, into, null, 1, false);

    /// <summary>
    /// The same, also appending a texture coordinate per point to <paramref name="uvs"/> (when given): u runs along
    /// the line, one per <paramref name="repeatLength"/> units, v from 0 on one side to 1 on the other; with
    /// <paramref name="vZeroOnRight"/> v is 0 on the right-hand side of the direction of travel, else on the left.
    /// </summary>
    public static void Build(ReadOnlySpan<Vector2> points, float thickness, bool closed, List<Vector2> into,
        List<Vector2>? uvs, float repeatLength, bool vZeroOnRight)
    {
        int n = points.Length;
        if (closed && n >= 2 && points[0] == points[n - 1]) n--;
        if (n < 2 || thickness <= 0) return;
        float h = thickness / 2;
        int segs = closed ? n : n - 1;
        // Left and right corner of each point, shared by the two segments meeting there.
        Span<Vector2> left = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> right = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            Vector2 p = points[i];
            Vector2 dPrev = hasPrev ? Dir(points[(i - 1 + n) % n], p) : default;
            Vector2 dNext = hasNext ? Dir(p, points[(i + 1) % n]) : default;
            if (!hasPrev) dPrev = dNext;
            if (!hasNext) dNext = dPrev;
            Vector2 nPrev = Perp(dPrev), nNext = Perp(dNext);
            Vector2 miter = nPrev + nNext;
            float ml = miter.Length();
            if (ml < 1e-4f) { miter = nNext; ml = 1; }
            miter /= ml;
            float dot = Vector2.Dot(miter, nNext);
            float len = dot > 1f / MiterLimit ? h / dot : h * MiterLimit;
            left[i] = p + miter * len;
            right[i] = p - miter * len;
        }
        float vl = vZeroOnRight ? 1 : 0, vr = 1 - vl;
        float along = 0, per = repeatLength > 1e-6f ? 1 / repeatLength : 1;
        for (int s = 0; s < segs; s++)
        {
            int a = s, b = (s + 1) % n;
            into.Add(left[a]); into.Add(right[a]); into.Add(right[b]);
            into.Add(left[a]); into.Add(right[b]); into.Add(left[b]);
            if (uvs == null) continue;
            float next = along + Vector2.Distance(points[a], points[b]);
            float u0 = along * per, u1 = next * per;
            uvs.Add(new Vector2(u0, vl)); uvs.Add(new Vector2(u0, vr)); uvs.Add(new Vector2(u1, vr));
            uvs.Add(new Vector2(u0, vl)); uvs.Add(new Vector2(u1, vr)); uvs.Add(new Vector2(u1, vl));
            along = next;
        }
    }

    private static Vector2 Dir(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float l = d.Length();
        return l < 1e-6f ? new Vector2(1, 0) : d / l;
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
}
