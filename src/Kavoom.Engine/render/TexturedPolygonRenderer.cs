using System.Numerics;
using System.Runtime.InteropServices;
using Kavoom.Platform.Geometry;

namespace Kavoom.Platform.Render;

/// <summary>
/// A textured piece of ground: triangles in the object's local space, filled with a repeating texture, with a rim
/// drawn along its outlines. Texture coordinates come from "material space": <see cref="uvFromLocal"/> maps local
/// points into it, and the texture repeats every <see cref="textureWorldSize"/> material units. Pieces cut from one
/// body keep the same material space (<see cref="RebaseUv"/>), so the ground keeps its look across cuts and while a
/// loose piece falls and turns. Rim segments whose outward side faces up in material space can get a second colour
/// (grass). Outlines are closed loops, solid boundaries counter-clockwise and holes clockwise (a set wound the other
/// way round throughout is flipped).
/// </summary>
public sealed class TexturedPolygonRenderer : WorldDrawable, ILayeredWorldDrawable
{
    /// <summary>How far a segment's outward normal must point up (its y, in material space) to count as a top edge.</summary>
    public const float TopFacing = 0.55f;

    private readonly List<Vector2> _triangles = new();
    private readonly List<Vector2[]> _outlines = new();
    private Matrix3x2 _uvFromLocal = Matrix3x2.Identity;
    private float _textureWorldSize = 8f;
    private float _edgeWidth = 0.14f, _topEdgeWidth;
    private bool _dirty = true;
    private int _builtTriangleCount = -1, _builtOutlineCount = -1;

    // Caches in local space, rebuilt when the geometry changes.
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private readonly List<Vector2> _rimTris = new();
    private readonly List<Vector2> _topTris = new();
    private readonly List<Vector2> _topUvs = new();
    private Vector2[] _scratch = Array.Empty<Vector2>();
    private Rect _localBounds;
    private bool _hasBounds;

    /// <summary>Filled triangles, three local points each. Call <see cref="MarkDirty"/> after changing them in place.</summary>
    public List<Vector2> triangles => _triangles;
    /// <summary>Closed outline loops in local space. Call <see cref="MarkDirty"/> after changing them in place.</summary>
    public List<Vector2[]> outlines => _outlines;

    /// <summary>Local space to material space (identity: the texture is pinned to this object's local space).</summary>
    public Matrix3x2 uvFromLocal { get => _uvFromLocal; set { _uvFromLocal = value; _dirty = true; } }

    /// <summary>Material units covered by one repeat of the texture.</summary>
    public float textureWorldSize { get => _textureWorldSize; set { _textureWorldSize = value > 0 ? value : 1; _dirty = true; } }

    /// <summary>The fill texture; without one only the rim and the top band are drawn.</summary>
    public Texture? texture { get; set; }
    /// <summary>Tint of the fill (multiplied with the texture).</summary>
    public Color color { get; set; } = Color.White;
    public Color edgeColor { get; set; } = new(74, 48, 30);
    /// <summary>Rim thickness in local units, centred on the outline; 0 draws none.</summary>
    public float edgeWidth { get => _edgeWidth; set { _edgeWidth = value; _dirty = true; } }
    public Color topEdgeColor { get; set; } = new(92, 170, 58);
    /// <summary>Thickness of the top-edge band (grass); 0 draws none.</summary>
    public float topEdgeWidth { get => _topEdgeWidth; set { _topEdgeWidth = value; _dirty = true; } }
    /// <summary>The band's pattern, tinted by <see cref="topEdgeColor"/>: its width runs along the edge, one repeat
    /// per <see cref="topEdgeTextureLength"/> units; its top row lies on the band's outer side. Null: a plain band.</summary>
    public Texture? topEdgeTexture { get; set; }
    public float topEdgeTextureLength { get => _topTextureLength; set { _topTextureLength = value > 0 ? value : 1; _dirty = true; } }
    private float _topTextureLength = 2f;

    /// <summary>Replaces the geometry with copies of the given lists.</summary>
    public void SetGeometry(IEnumerable<Vector2> newTriangles, IEnumerable<Vector2[]> newOutlines, Matrix3x2 newUvFromLocal)
    {
        _triangles.Clear(); _triangles.AddRange(newTriangles);
        _outlines.Clear();
        foreach (var o in newOutlines) _outlines.Add((Vector2[])o.Clone());
        _uvFromLocal = newUvFromLocal;
        _dirty = true;
    }

    /// <summary>Copies the look (texture, colours, widths) and the material space of another piece.</summary>
    public void CopyLookFrom(TexturedPolygonRenderer other)
    {
        texture = other.texture; color = other.color; edgeColor = other.edgeColor; topEdgeColor = other.topEdgeColor;
        edgeWidth = other.edgeWidth; topEdgeWidth = other.topEdgeWidth; textureWorldSize = other.textureWorldSize;
        topEdgeTexture = other.topEdgeTexture; topEdgeTextureLength = other.topEdgeTextureLength;
        sortingOrder = other.sortingOrder;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>Material-space point of a local point.</summary>
    public Vector2 MaterialOf(Vector2 local) => Vector2.Transform(local, _uvFromLocal);

    /// <summary>Texture coordinate of a local point.</summary>
    public Vector2 UvOf(Vector2 local)
    {
        var m = MaterialOf(local);
        return new Vector2(m.X / _textureWorldSize, -m.Y / _textureWorldSize);
    }

    /// <summary>
    /// The material mapping for a new piece whose geometry is given in <paramref name="newFrame"/>'s local space,
    /// cut from a piece drawn in <paramref name="oldFrame"/> with <paramref name="oldUvFromLocal"/> (both poses as they
    /// are at the moment of the cut).
    /// </summary>
    public static Matrix3x2 RebaseUv(Matrix3x2 oldUvFromLocal, Transform oldFrame, Transform newFrame)
        => WorldMatrix.LocalToWorld(newFrame) * WorldMatrix.WorldToLocal(oldFrame) * oldUvFromLocal;

    /// <summary>The same, with the frames given as local-to-world matrices.</summary>
    public static Matrix3x2 RebaseUv(Matrix3x2 oldUvFromLocal, Matrix3x2 oldLocalToWorld, Matrix3x2 newLocalToWorld)
    {
        Matrix3x2.Invert(oldLocalToWorld, out var oldInv);
        return newLocalToWorld * oldInv * oldUvFromLocal;
    }

    public override void DrawWorld(IDraw draw)
    {
        DrawBase(draw);
        DrawOverlay(draw);
    }

    /// <summary>The textured fill.</summary>
    public void DrawBase(IDraw draw)
    {
        Rebuild();
        int triCount = _triangles.Count - _triangles.Count % 3;
        if (triCount == 0 || color.a == 0 || texture == null) return;
        var m = WorldMatrix.LocalToWorld(transform);
        if (!InView(draw, m)) return;
        var world = Scratch(triCount);
        WorldMatrix.TransformAll(CollectionsMarshal.AsSpan(_triangles)[..triCount], m, world);
        draw.TexturedTriangles(texture, world, _uvs.AsSpan(0, triCount), color);
    }

    /// <summary>The rim and the top band.</summary>
    public void DrawOverlay(IDraw draw)
    {
        Rebuild();
        if (_rimTris.Count == 0 && _topTris.Count == 0) return;
        var m = WorldMatrix.LocalToWorld(transform);
        if (!InView(draw, m)) return;
        DrawBand(draw, _rimTris, m, edgeColor);
        if (topEdgeTexture is { } pattern && _topUvs.Count == _topTris.Count && _topTris.Count > 0 && topEdgeColor.a > 0)
        {
            var world = Scratch(_topTris.Count);
            WorldMatrix.TransformAll(CollectionsMarshal.AsSpan(_topTris), m, world);
            draw.TexturedTriangles(pattern, world, CollectionsMarshal.AsSpan(_topUvs), topEdgeColor);
        }
        else DrawBand(draw, _topTris, m, topEdgeColor);
    }

    /// <summary>False when the piece's bounds (rim included) lie wholly outside what the camera shows.</summary>
    private bool InView(IDraw draw, in Matrix3x2 m)
    {
        if (!_hasBounds) return true;
        var v = draw.VisibleArea;
        var b = _localBounds;
        Vector2 p0 = Vector2.Transform(new Vector2(b.x, b.y), m), p1 = Vector2.Transform(new Vector2(b.xMax, b.y), m);
        Vector2 p2 = Vector2.Transform(new Vector2(b.xMax, b.yMax), m), p3 = Vector2.Transform(new Vector2(b.x, b.yMax), m);
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return maxX >= v.x && minX <= v.xMax && maxY >= v.y && minY <= v.yMax;
    }

    private Span<Vector2> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Vector2[Math.Max(n, _scratch.Length * 2)];
        return _scratch.AsSpan(0, n);
    }

    private void DrawBand(IDraw draw, List<Vector2> local, in Matrix3x2 m, Color c)
    {
        if (local.Count == 0 || c.a == 0) return;
        var world = Scratch(local.Count);
        WorldMatrix.TransformAll(CollectionsMarshal.AsSpan(local), m, world);
        draw.Triangles(world, c);
    }

    private void Rebuild()
    {
        if (!_dirty && _builtTriangleCount == _triangles.Count && _builtOutlineCount == _outlines.Count) return;
        _dirty = false;
        _builtTriangleCount = _triangles.Count;
        _builtOutlineCount = _outlines.Count;

        if (_uvs.Length < _triangles.Count) _uvs = new Vector2[_triangles.Count];
        for (int i = 0; i < _triangles.Count; i++) _uvs[i] = UvOf(_triangles[i]);

        _rimTris.Clear(); _topTris.Clear(); _topUvs.Clear();
        BuildBounds();
        float total = 0;
        foreach (var o in _outlines) if (o != null) total += Geometry.PathMath.SignedArea(o);
        // Material space may mirror local space; "up" and "outward" are judged there.
        float flip = (total < 0 ? -1 : 1) * (WorldMatrix.Mirrors(_uvFromLocal) ? -1 : 1);
        var run = new List<Vector2>();
        foreach (var loop in _outlines)
        {
            if (loop == null || loop.Length < 2) continue;
            if (_edgeWidth > 0) PolylineMesh.Build(loop, _edgeWidth, closed: true, _rimTris);
            if (_topEdgeWidth > 0) BuildTopRuns(loop, flip, total >= 0, run);
        }
    }

    private void BuildBounds()
    {
        _hasBounds = false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        void Add(Vector2 p) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        foreach (var p in _triangles) Add(p);
        foreach (var o in _outlines) if (o != null) foreach (var p in o) Add(p);
        if (minX > maxX) return;
        float pad = MathF.Max(_edgeWidth, _topEdgeWidth);
        _localBounds = new Rect(minX - pad, minY - pad, maxX - minX + 2 * pad, maxY - minY + 2 * pad);
        _hasBounds = float.IsFinite(_localBounds.width) && float.IsFinite(_localBounds.height);
    }

    /// <summary>Bands along the runs of consecutive segments whose outward side faces up.</summary>
    private void BuildTopRuns(Vector2[] loop, float flip, bool counterClockwise, List<Vector2> run)
    {
        int n = loop.Length;
        if (loop[0] == loop[n - 1]) n--;
        if (n < 2) return;
        Span<bool> up = n <= 512 ? stackalloc bool[n] : new bool[n];
        bool any = false, all = true;
        for (int i = 0; i < n; i++)
        {
            var a = MaterialOf(loop[i]); var b = MaterialOf(loop[(i + 1) % n]);
            var d = b - a;
            float len = d.Length();
            up[i] = len > 1e-6f && flip * -d.X / len > TopFacing; // outward normal of a counter-clockwise loop is (dy, -dx)
            any |= up[i]; all &= up[i];
        }
        if (!any) return;
        // The outer side of a counter-clockwise loop is on the right of its direction.
        if (all) { PolylineMesh.Build(loop.AsSpan(0, n), _topEdgeWidth, true, _topTris, _topUvs, _topTextureLength, counterClockwise); return; }
        int start = 0;
        while (up[start] || !up[(start + 1) % n]) start++; // a segment that is not up, followed by one that is
        for (int k = 1; k <= n; k++)
        {
            int s = (start + k) % n;
            if (up[s])
            {
                if (run.Count == 0) run.Add(loop[s]);
                run.Add(loop[(s + 1) % n]);
            }
            else if (run.Count > 0)
            {
                PolylineMesh.Build(CollectionsMarshal.AsSpan(run), _topEdgeWidth, false, _topTris, _topUvs, _topTextureLength, counterClockwise);
                run.Clear();
            }
        }
        if (run.Count > 0) { PolylineMesh.Build(CollectionsMarshal.AsSpan(run), _topEdgeWidth, false, _topTris, _topUvs, _topTextureLength, counterClockwise); run.Clear(); }
    }
}
