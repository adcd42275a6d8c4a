using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// A region of the plane bounded by closed paths: outer boundaries run counter-clockwise and holes clockwise,
/// so that the non-zero winding rule fills exactly the region. Immutable.
/// </summary>
public sealed class Polygon2D
{
    /// <summary>Vertices of a circle polygon unless asked otherwise: a radius-2 crater still looks round on a phone.</summary>
    public const int DefaultCircleSegments = 32;

    private readonly Vector2[][] _paths;
    private Bounds2D? _bounds;
    private float? _area;

    /// <summary>Takes the paths as they are; the caller guarantees the winding described above.</summary>
    internal Polygon2D(Vector2[][] paths) { _paths = paths; }

    public static readonly Polygon2D Empty = new(Array.Empty<Vector2[]>());

    public IReadOnlyList<Vector2[]> paths => _paths;
    public int pathCount => _paths.Length;

    /// <summary>Area of the filled region (outer areas less hole areas).</summary>
    public float area
    {
        get
        {
            if (_area is { } a) return a;
            float s = 0;
            foreach (var p in _paths) s += PathMath.SignedArea(p);
            _area = s;
            return s;
        }
    }

    public Bounds2D bounds
    {
        get
        {
            if (_bounds is { } b) return b;
            var r = Bounds2D.Empty;
            foreach (var p in _paths) r = r.Encapsulate(Bounds2D.Of(p));
            _bounds = r;
            return r;
        }
    }

    /// <summary>
    /// False for a polygon that cannot cut anything: no path with three points, a coordinate that is not finite,
    /// or no area.
    /// </summary>
    public bool isValid
    {
        get
        {
            bool anyPath = false;
            foreach (var p in _paths)
            {
                if (!PathMath.AllFinite(p)) return false;
                if (p.Length >= 3) anyPath = true;
            }
            return anyPath && float.IsFinite(area) && MathF.Abs(area) > 1e-6f;
        }
    }

    /// <summary>A closed circle polygon centred on the origin.</summary>
    public static Polygon2D CirclePolygon(float radius, int segments = DefaultCircleSegments)
    {
        segments = Math.Max(3, segments);
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            pts[i] = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
        }
        return FromRing(pts);
    }

    /// <summary>A closed polygon through the given corners in order (either winding).</summary>
    public static Polygon2D PolygonFromPoints(IEnumerable<Vector2> points) => FromRing(points.ToArray());

    /// <summary>An axis-aligned rectangle centred on the origin.</summary>
    public static Polygon2D Rectangle(float width, float height)
    {
        float a = width / 2, b = height / 2;
        return FromRing(new[] { new Vector2(-a, -b), new Vector2(a, -b), new Vector2(a, b), new Vector2(-a, b) });
    }

    /// <summary>
    /// A region from any closed paths, read with the even-odd rule (so a path inside another is a hole whatever
    /// its winding); self-intersections are resolved.
    /// </summary>
    public static Polygon2D FromPaths(IEnumerable<IReadOnlyList<Vector2>> paths)
    {
        var list = paths.Select(p => p.ToArray()).Where(p => p.Length >= 3 && PathMath.AllFinite(p)).ToArray();
        return list.Length == 0 ? Empty : PolygonClipper.Normalize(list);
    }

    /// <summary>The region made of the given connected parts.</summary>
    public static Polygon2D FromParts(IEnumerable<PolygonPart> parts)
    {
        var list = new List<Vector2[]>();
        foreach (var part in parts) { list.Add(part.outer); list.AddRange(part.holes); }
        return new Polygon2D(list.ToArray());
    }

    /// <summary>One ring, turned counter-clockwise if needed. Degenerate rings are kept so a cut can report them.</summary>
    private static Polygon2D FromRing(Vector2[] ring)
    {
        if (ring.Length >= 3 && PathMath.SignedArea(ring) < 0) Array.Reverse(ring);
        return new Polygon2D(new[] { ring });
    }

    public Polygon2D Translated(Vector2 offset) => Mapped(p => p + offset);

    /// <summary>
    /// Every point mapped (for example into an object's local space). A map that mirrors the plane would turn every
    /// winding round, so paths are reversed back.
    /// </summary>
    public Polygon2D Mapped(Func<Vector2, Vector2> map)
    {
        var result = new Vector2[_paths.Length][];
        float before = 0, after = 0;
        for (int i = 0; i < _paths.Length; i++)
        {
            var src = _paths[i];
            var dst = new Vector2[src.Length];
            for (int k = 0; k < src.Length; k++) dst[k] = map(src[k]);
            before += PathMath.SignedArea(src);
            after += PathMath.SignedArea(dst);
            result[i] = dst;
        }
        if (before * after < 0) foreach (var p in result) Array.Reverse(p);
        return new Polygon2D(result);
    }

    /// <summary>Even-odd point test over all paths.</summary>
    public bool Contains(Vector2 p)
    {
        if (!bounds.Contains(p)) return false;
        bool inside = false;
        foreach (var path in _paths) if (PathMath.Contains(path, p)) inside = !inside;
        return inside;
    }

    /// <summary>The connected parts, each with its holes (slivers dropped).</summary>
    public IReadOnlyList<PolygonPart> Parts() => PolygonClipper.Split(this);

    public override string ToString() => $"Polygon2D({_paths.Length} paths, area {area:0.###})";
}
