using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>Outlines the widgets draw: rounded rectangles and their cuts for partly filled images.</summary>
public static class Shapes
{
    /// <summary>Adds the outline of a rectangle with rounded corners, counter-clockwise (y up) from the bottom-left corner's arc.</summary>
    public static void RoundedRect(Rect r, float radius, int segmentsPerCorner, List<Vector2> into)
    {
        float rad = Math.Clamp(radius, 0, MathF.Min(r.width, r.height) / 2);
        if (rad <= 0.001f)
        {
            into.Add(new Vector2(r.x, r.y)); into.Add(new Vector2(r.xMax, r.y));
            into.Add(new Vector2(r.xMax, r.yMax)); into.Add(new Vector2(r.x, r.yMax));
            return;
        }
        int n = Math.Max(1, segmentsPerCorner);
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.x + rad, r.y + rad), new(r.xMax - rad, r.y + rad), new(r.xMax - rad, r.yMax - rad), new(r.x + rad, r.yMax - rad),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2; // bottom-left corner's arc starts pointing left
            for (int i = 0; i <= n; i++)
            {
                float a = start + i * (MathF.PI / 2) / n;
                into.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
    }

    /// <summary>Cuts a convex outline by a half-plane, keeping the points where dot(p, normal) ≤ limit.</summary>
    public static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 normal, float limit)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) result.Add(a);
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>
    /// The part of a convex outline inside a pie slice around <paramref name="centre"/> that starts at the top and
    /// sweeps <paramref name="amount"/> of a full turn (clockwise or not); the result starts at the centre, so a fan
    /// from its first point fills it.
    /// </summary>
    public static List<Vector2> Sector(List<Vector2> poly, Vector2 centre, float amount, bool clockwise)
    {
        var result = new List<Vector2>();
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || poly.Count < 3) return result;
        float sweep = amount * MathF.Tau;
        // Angles measured from the top, growing in the sweep's direction.
        float AngleOf(Vector2 p)
        {
            var d = p - centre;
            float a = MathF.Atan2(clockwise ? d.X : -d.X, d.Y);
            return a < 0 ? a + MathF.Tau : a;
        }
        Vector2 Dir(float a) => new(clockwise ? MathF.Sin(a) : -MathF.Sin(a), MathF.Cos(a));

        var inside = new List<(float angle, Vector2 p)>();
        foreach (var p in poly) { float a = AngleOf(p); if (a > 1e-5f && a < sweep - 1e-5f) inside.Add((a, p)); }
        inside.Sort((x, y) => x.angle.CompareTo(y.angle));

        result.Add(centre);
        result.Add(RayExit(poly, centre, Dir(0)));
        foreach (var (_, p) in inside) result.Add(p);
        result.Add(RayExit(poly, centre, Dir(sweep)));
        return result;
    }

    /// <summary>Where a ray from inside a convex outline leaves it.</summary>
    private static Vector2 RayExit(List<Vector2> poly, Vector2 from, Vector2 dir)
    {
        float best = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            float den = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var w = a - from;
            float t = (w.X * e.Y - w.Y * e.X) / den;
            float s = (w.X * dir.Y - w.Y * dir.X) / den;
            if (t >= 0 && s >= -1e-5f && s <= 1 + 1e-5f && t > best) best = t;
        }
        return from + dir * best;
    }
}
