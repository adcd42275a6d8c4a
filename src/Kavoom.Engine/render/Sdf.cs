using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>A shape as its signed distance at a point (negative inside).</summary>
public delegate float SdfShape(Vector2 p);

/// <summary>Signed distances to simple shapes (negative inside), for art drawn by code: icons are painted by
/// sampling these per pixel.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;
    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;
    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>A box centred on <paramref name="c"/> with half sizes <paramref name="half"/> and rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/> of radius <paramref name="r"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A simple polygon, corners in order.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// Paints layers of shapes, in order, into pixels (row 0 at the top) with anti-aliased edges. Shape space runs
    /// from x = -1 to 1 across the width, y up from <paramref name="top"/> at the top row, one unit = width / 2 pixels.
    /// </summary>
    public static Color[] Paint(IReadOnlyList<(SdfShape Shape, Color Color)> layers, int width, int height, float top)
    {
        var px = new Color[width * height];
        float pixel = 2f / width;
        for (int row = 0; row < height; row++)
        for (int x = 0; x < width; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel - 1f, top - (row + 0.5f) * pixel);
            float r = 0, g = 0, b = 0, a = 0;
            foreach (var (shape, c) in layers)
            {
                float cover = Math.Clamp(0.5f - shape(p) / pixel, 0, 1) * c.a / 255f;
                if (cover <= 0) continue;
                // Premultiplied "over".
                r = c.r / 255f * cover + r * (1 - cover);
                g = c.g / 255f * cover + g * (1 - cover);
                b = c.b / 255f * cover + b * (1 - cover);
                a = cover + a * (1 - cover);
            }
            px[row * width + x] = a <= 0 ? Color.Clear : Color.FromFloats(r / a, g / a, b / a, a);
        }
        return px;
    }
}
