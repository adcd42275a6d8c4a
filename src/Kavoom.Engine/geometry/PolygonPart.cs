using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// One connected piece of a region: a counter-clockwise outer boundary and the clockwise holes inside it.
/// Immutable; its triangles and convex pieces are worked out on first use and kept.
/// </summary>
public sealed class PolygonPart
{
    private readonly Vector2[][] _holes;
    private PolygonMesh? _mesh;
    private Vector2[][]? _convex;
    private int _convexMax;

    public PolygonPart(Vector2[] outer, Vector2[][]? holes = null)
    {
        this.outer = outer;
        _holes = holes ?? Array.Empty<Vector2[]>();
        float a = PathMath.SignedArea(outer);
        foreach (var h in _holes) a += PathMath.SignedArea(h);
        area = a;
        bounds = Bounds2D.Of(outer);
    }

    public Vector2[] outer { get; }
    public IReadOnlyList<Vector2[]> holes => _holes;
    /// <summary>Filled area: the outer area less the holes.</summary>
    public float area { get; }
    public Bounds2D bounds { get; }
    public int vertexCount { get { int n = outer.Length; foreach (var h in _holes) n += h.Length; return n; } }

    /// <summary>Triangles covering the part (holes left open), for drawing and for solid colliders.</summary>
    public PolygonMesh mesh => _mesh ??= Triangulator.Triangulate(outer, _holes);

    /// <summary>Convex polygons of at most <paramref name="maxVertices"/> corners that tile the part.</summary>
    public IReadOnlyList<Vector2[]> ConvexPieces(int maxVertices = 8)
    {
        if (_convex == null || _convexMax != maxVertices)
        {
            _convex = ConvexDecomposer.Decompose(mesh, maxVertices);
            _convexMax = maxVertices;
        }
        return _convex;
    }

    /// <summary>Outer boundary first, then the holes: the paths of a polygon collider for this part.</summary>
    public IReadOnlyList<Vector2[]> paths
    {
        get
        {
            var all = new Vector2[_holes.Length + 1][];
            all[0] = outer;
            _holes.CopyTo(all, 1);
            return all;
        }
    }

    public Polygon2D ToPolygon() => new(paths.ToArray());

    public bool Contains(Vector2 p)
    {
        if (!bounds.Contains(p) || !PathMath.Contains(outer, p)) return false;
        foreach (var h in _holes) if (PathMath.Contains(h, p)) return false;
        return true;
    }

    public override string ToString() => $"PolygonPart({outer.Length} vertices, {_holes.Length} holes, area {area:0.###})";
}
