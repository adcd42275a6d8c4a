using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// Turns a closed loop of control points into a polygon with a centripetal Catmull-Rom spline, which passes
/// through every point and never forms loops or cusps within a span. At a sharp point the spline leaves and
/// enters in a straight line toward the neighbouring point.
/// </summary>
public static class SplineOutline
{
    public const int DefaultSegments = 8;

    public static List<Vector2> Sample(IReadOnlyList<Vector2> points, IReadOnlySet<int> sharp, int segmentsPerSpan = DefaultSegments)
    {
        int n = points.Count;
        var result = new List<Vector2>();
        if (n < 3) { result.AddRange(points); return result; }
        segmentsPerSpan = Math.Max(1, segmentsPerSpan);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 p1 = points[i], p2 = points[j];
            bool s1 = sharp.Contains(i), s2 = sharp.Contains(j);
            result.Add(p1);
            if (s1 && s2) continue;
            Vector2 p0 = s1 ? 2 * p1 - p2 : points[(i - 1 + n) % n];
            Vector2 p3 = s2 ? 2 * p2 - p1 : points[(j + 1) % n];
            for (int k = 1; k < segmentsPerSpan; k++)
                result.Add(Point(p0, p1, p2, p3, k / (float)segmentsPerSpan));
        }
        return result;
    }

    /// <summary>The point at <paramref name="u"/> (0..1) of the span from p1 to p2.</summary>
    public static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        float t0 = 0;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);

    private static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float t)
        => tb - ta < 1e-6f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    /// <summary>Whether two edges of the polygon that do not share a corner cross or touch.</summary>
    public static bool SelfIntersects(IReadOnlyList<Vector2> poly)
    {
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % n];
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue;
                if (SegmentsIntersect(a, b, poly[j], poly[(j + 1) % n])) return true;
            }
        }
        return false;
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c), d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
        => MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);
}
