using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>One convex polygon (counter-clockwise) of a tiling, with its bounds.</summary>
public readonly struct ConvexPiece
{
    public ConvexPiece(Vector2[] points) { this.points = points; bounds = Bounds2D.Of(points); }

    public Vector2[] points { get; }
    public Bounds2D bounds { get; }

    /// <summary>The mean of the corners: strictly inside a convex polygon with area.</summary>
    public Vector2 inner
    {
        get
        {
            var s = Vector2.Zero;
            foreach (var p in points) s += p;
            return s / points.Length;
        }
    }
}
