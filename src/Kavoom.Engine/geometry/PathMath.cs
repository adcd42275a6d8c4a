using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>Small measurements on closed paths (the last point joins the first).</summary>
public static class PathMath
{
    /// <summary>Shoelace area: positive when the path runs counter-clockwise (x right, y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> path)
    {
        double a = 0;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            a += (double)path[j].X * path[i].Y - (double)path[i].X * path[j].Y;
        return (float)(a * 0.5);
    }

    public static float Perimeter(ReadOnlySpan<Vector2> path)
    {
        float p = 0;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++) p += Vector2.Distance(path[i], path[j]);
        return p;
    }

    public static bool AllFinite(ReadOnlySpan<Vector2> path)
    {
        foreach (var p in path) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        return true;
    }

    /// <summary>Even-odd point test against one closed path.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> path, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = path[i]; var b = path[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A copy running the other way round.</summary>
    public static Vector2[] Reversed(ReadOnlySpan<Vector2> path)
    {
        var r = path.ToArray();
        Array.Reverse(r);
        return r;
    }
}
