using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// A piece of destructible ground: a closed loop of spline control points (world units, in order around the
/// outline). The outline runs smoothly through the points except at the indices listed in <see cref="sharp"/>,
/// where it turns a sharp corner; an outline whose every point is sharp is a plain polygon.
/// </summary>
public sealed record TerrainOutline(IReadOnlyList<Vector2> points, IReadOnlySet<int> sharp)
{
    /// <summary>The outline as a polygon, <paramref name="segmentsPerSpan"/> segments per smooth span and one per
    /// straight span (between two sharp points).</summary>
    public IReadOnlyList<Vector2> Sample(int segmentsPerSpan = SplineOutline.DefaultSegments)
        => SplineOutline.Sample(points, sharp, segmentsPerSpan);
}
