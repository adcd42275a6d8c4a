using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>An open line of segments through <see cref="points"/> (local space, shifted by the offset).
/// It has no inside and no mass.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])(value ?? throw new ArgumentNullException(nameof(value))).Clone(); Rebuild(); }
    }

    public int pointCount => _points.Length;
    public int edgeCount => Math.Max(0, _points.Length - 1);

    public bool SetPoints(IReadOnlyList<Vector2> newPoints)
    {
        if (newPoints.Count < 2) return false;
        _points = new Vector2[newPoints.Count];
        for (int i = 0; i < _points.Length; i++) _points[i] = newPoints[i];
        Rebuild();
        return true;
    }

    protected override void BuildShapes()
    {
        var o = offset;
        var shifted = new Vector2[_points.Length];
        for (int i = 0; i < shifted.Length; i++) shifted[i] = _points[i] + o;
        AddChain(shifted);
    }
}
