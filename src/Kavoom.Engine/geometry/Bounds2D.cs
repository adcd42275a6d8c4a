/*
 * Holds a box as two inclusive corners, built up from Empty by taking minimums and maximums, with
 * an inverted box standing for no area at all.
 */
using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>An axis-aligned box; <see cref="Empty"/> contains nothing and grows with <see cref="Encapsulate(Vector2)"/>.</summary>
public readonly record struct Bounds2D(Vector2 min, Vector2 max)
{
    /// <summary>
    /// The inverted infinities lose to any finite point, so encapsulating (2, 3) gives min and max
    /// of (2, 3).
    /// </summary>
    public static readonly Bounds2D Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public bool isEmpty => min.X > max.X || min.Y > max.Y;
    public Vector2 size => isEmpty ? Vector2.Zero : max - min;
    /// <summary>
    /// Check isEmpty first: for Empty the infinities cancel to NaN.
    /// </summary>
    public Vector2 center => (min + max) * 0.5f;

    public Bounds2D Encapsulate(Vector2 p) => new(Vector2.Min(min, p), Vector2.Max(max, p));
    public Bounds2D Encapsulate(Bounds2D b) => b.isEmpty ? this : new(Vector2.Min(min, b.min), Vector2.Max(max, b.max));

    /// <summary>
    /// Boxes that only share an edge or corner overlap.
    /// </summary>
    public bool Overlaps(Bounds2D o) => !isEmpty && !o.isEmpty
        && min.X <= o.max.X && o.min.X <= max.X && min.Y <= o.max.Y && o.min.Y <= max.Y;

    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    public static Bounds2D Of(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Encapsulate(p);
        return b;
    }
}
