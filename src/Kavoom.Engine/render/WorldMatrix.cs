using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>Affine 2D matrices of transforms, for moving many points at once.</summary>
public static class WorldMatrix
{
    /// <summary>Local (x, y) of <paramref name="t"/> to world (x, y), rotation, scale and parents included.</summary>
    public static Matrix3x2 LocalToWorld(Transform t)
    {
        var o = t.TransformPoint(Vector2.Zero);
        var x = t.TransformPoint(Vector2.UnitX) - o;
        var y = t.TransformPoint(Vector2.UnitY) - o;
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, o.X, o.Y);
    }

    public static Matrix3x2 WorldToLocal(Transform t)
        => Matrix3x2.Invert(LocalToWorld(t), out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>True when the matrix mirrors (its determinant is negative).</summary>
    public static bool Mirrors(in Matrix3x2 m) => m.GetDeterminant() < 0;

    public static void TransformAll(ReadOnlySpan<Vector2> points, in Matrix3x2 m, Span<Vector2> into)
    {
        for (int i = 0; i < points.Length; i++) into[i] = Vector2.Transform(points[i], m);
    }
}
