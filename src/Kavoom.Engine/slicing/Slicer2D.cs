using System.Numerics;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.Slicing;

/// <summary>
/// Makes its object cuttable. The slicer keeps the object's outline in local space (outer boundaries and holes)
/// and a tiling of it into convex pieces; both follow every cut. A cut that reaches the object replaces it by one
/// new object per remaining connected part (see <see cref="LayerCut"/>).
/// The outline is the one given to <see cref="SetOutline"/>, or else read on first use from the object's
/// polygon collider (paths read even-odd, so a path inside another is a hole) or box collider.
/// </summary>
public sealed class Slicer2D : Component
{
    /// <summary>Less than this (square local units) taken away counts as no cut at all.</summary>
    public const float MinRemovedArea = 1e-6f;

    public const string DegenerateCutWarning =
        "[Slicer2D] Cut polygon needs at least three finite points and some area; nothing was cut.";

    private readonly List<Func<Slicer2D, bool>> _before = new();
    private readonly List<Action<Slice>> _after = new();
    private Polygon2D? _outline;
    private List<PolygonPart>? _parts;
    private List<ConvexPiece>? _tiles;
    private List<Vector2>? _triangles;
    private int _sliceLayer;

    // --- settings ---

    /// <summary>On: every piece gets the mass of its area × its collider's density. Off: pieces keep the source's mass.</summary>
    public bool massRecalculation { get; set; }

    /// <summary>The slicing layer (0 to 31) that a <see cref="SliceLayer"/> selects on.</summary>
    public int sliceLayer
    {
        get => _sliceLayer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Slice layers run from 0 to 31.");
            _sliceLayer = value;
        }
    }

    /// <summary>Parts smaller or thinner than this are dropped after a cut instead of becoming objects.</summary>
    public SliverRule slivers { get; set; } = SliverRule.Default;

    /// <summary>
    /// Local space to texture ("material") space of the drawing. Pieces keep the source's local frame, so they keep
    /// this mapping and their texture stays where it was on the source, also while they fall.
    /// </summary>
    public Matrix3x2 uvFromLocal { get; set; } = Matrix3x2.Identity;

    // --- geometry ---

    /// <summary>The outline in local space.</summary>
    public Polygon2D outline { get { EnsureGeometry(); return _outline!; } }

    /// <summary>The connected parts of the outline, each with its holes.</summary>
    public IReadOnlyList<PolygonPart> parts { get { EnsureGeometry(); return _parts!; } }

    /// <summary>Convex pieces (at most <see cref="ConvexTiling.MaxVertices"/> corners) that tile the outline: the collider's paths.</summary>
    public IReadOnlyList<ConvexPiece> convexPieces { get { EnsureGeometry(); return _tiles!; } }

    /// <summary>Triangles over the outline in local space, three points each, for drawing.</summary>
    public IReadOnlyList<Vector2> triangles
    {
        get { EnsureGeometry(); return _triangles ??= ConvexTiling.Triangles(_tiles!); }
    }

    /// <summary>Area of the outline in local units.</summary>
    public float area => outline.area;

    public Bounds2D localBounds => outline.bounds;

    public Bounds2D worldBounds
    {
        get
        {
            var b = localBounds;
            if (b.isEmpty) return b;
            var m = WorldMatrix.LocalToWorld(transform);
            return Bounds2D.Empty
                .Encapsulate(Vector2.Transform(b.min, m)).Encapsulate(Vector2.Transform(b.max, m))
                .Encapsulate(Vector2.Transform(new Vector2(b.min.X, b.max.Y), m))
                .Encapsulate(Vector2.Transform(new Vector2(b.max.X, b.min.Y), m));
        }
    }

    /// <summary>Sets the outline (local space); its convex tiling is made afresh.</summary>
    public void SetOutline(Polygon2D localOutline)
    {
        ArgumentNullException.ThrowIfNull(localOutline);
        _parts = PolygonClipper.Split(localOutline, SliverRule.None);
        _outline = Polygon2D.FromParts(_parts);
        _tiles = ConvexTiling.Of(_parts);
        _triangles = null;
    }

    /// <summary>Reads the outline again from the object's collider (after code changed the collider's paths).</summary>
    public void RefreshOutline()
    {
        _outline = null;
        EnsureGeometry();
    }

    /// <summary>A piece's geometry, handed over by the cut that made it.</summary>
    internal void SetGeometry(PolygonPart part, List<ConvexPiece> tiles)
    {
        _parts = new List<PolygonPart> { part };
        _outline = part.ToPolygon();
        _tiles = tiles;
        _triangles = null;
    }

    private void EnsureGeometry()
    {
        if (_outline != null) return;
        SetOutline(OutlineFromColliders());
    }

    private Polygon2D OutlineFromColliders()
    {
        if (GetComponent<PolygonCollider2D>() is { } poly)
        {
            var paths = new List<Vector2[]>();
            for (int i = 0; i < poly.pathCount; i++)
            {
                var p = poly.GetPath(i);
                for (int k = 0; k < p.Length; k++) p[k] += poly.offset;
                paths.Add(p);
            }
            return Polygon2D.FromPaths(paths);
        }
        if (GetComponent<BoxCollider2D>() is { } box)
            return Polygon2D.Rectangle(Math.Abs(box.size.X), Math.Abs(box.size.Y)).Translated(box.offset);
        return Polygon2D.Empty;
    }

    // --- handlers ---

    /// <summary>Asked before this object is cut; every handler must return true for the cut to go ahead.</summary>
    public void AddBeforeSliceHandler(Func<Slicer2D, bool> handler) => _before.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    public void RemoveBeforeSliceHandler(Func<Slicer2D, bool> handler) => _before.Remove(handler);

    /// <summary>Told after this object was cut, with the slice (the source and its pieces).</summary>
    public void AddAfterSliceHandler(Action<Slice> handler) => _after.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    public void RemoveAfterSliceHandler(Action<Slice> handler) => _after.Remove(handler);

    internal void CopySettingsFrom(Slicer2D other)
    {
        massRecalculation = other.massRecalculation;
        _sliceLayer = other._sliceLayer;
        slivers = other.slivers;
        uvFromLocal = other.uvFromLocal;
    }

    // --- cutting ---

    /// <summary>
    /// Cuts <paramref name="polygon"/>, placed at <paramref name="centre"/>, out of every enabled slicer on the
    /// selected layers (all of them by default) that it overlaps. Each cut object is replaced by one object per
    /// remaining connected part; with <paramref name="destroy"/> off it is only deactivated, not destroyed.
    /// A degenerate polygon cuts nothing and logs a warning.
    /// </summary>
    public static SliceResult LayerCut(Vector2 centre, Polygon2D polygon, bool destroy = true, SliceLayer? layer = null)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.");
        if (!IsUsable(polygon) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            host.Log.Warning(DegenerateCutWarning);
            return SliceResult.None;
        }
        layer ??= SliceLayer.Create();
        var worldCut = polygon.Translated(centre);
        var cutBounds = worldCut.bounds;
        var slices = new List<Slice>();
        foreach (var s in SlicerRegistry.For(host).Snapshot())
        {
            if (!layer.Includes(s._sliceLayer)) continue;
            var slice = s.CutWorld(worldCut, cutBounds, destroy);
            if (slice != null) slices.Add(slice);
        }
        return new SliceResult(slices);
    }

    /// <summary>Cuts a polygon given in world space out of this object alone; null when nothing was cut.</summary>
    public Slice? Cut(Polygon2D worldPolygon, bool destroy = true)
    {
        if (!IsUsable(worldPolygon)) { host.Log.Warning(DegenerateCutWarning); return null; }
        return CutWorld(worldPolygon, worldPolygon.bounds, destroy);
    }

    private static bool IsUsable(Polygon2D? p) => p != null && p.isValid;

    private Slice? CutWorld(Polygon2D worldCut, Bounds2D cutBounds, bool destroy)
    {
        if (!isActiveAndEnabled || gameObject.destroyPending) return null;
        EnsureGeometry();
        if (_tiles!.Count == 0 || !worldBounds.Overlaps(cutBounds)) return null;

        var toLocal = WorldMatrix.WorldToLocal(transform);
        var localCut = worldCut.Mapped(p => Vector2.Transform(p, toLocal));
        var remaining = PolygonClipper.Difference(_outline!, localCut, slivers, out float removed, out int dropped);
        if (removed <= MinRemovedArea) return null;

        foreach (var h in _before.ToArray())
        {
            bool allow;
            try { allow = h(this); }
            catch (Exception e) { host.Log.Exception(e); allow = true; }
            if (!allow) return null;
        }

        var tiles = ConvexTiling.Cut(_tiles, localCut);
        var perPart = ConvexTiling.AssignToParts(tiles, remaining, dropped > 0);
        var pieces = SlicePieces.Build(this, remaining, perPart, destroy);

        // The cut object leaves the simulation at once and is destroyed at the end of the frame.
        gameObject.SetActive(false);
        if (destroy) host.Destroy(gameObject);

        var slice = new Slice(gameObject, this, pieces, removed);
        foreach (var h in _after.ToArray())
        {
            try { h(slice); }
            catch (Exception e) { host.Log.Exception(e); }
        }
        return slice;
    }

    protected override void OnEnable() => SlicerRegistry.For(host).Add(this);
    protected override void OnDisable() => SlicerRegistry.For(host).Remove(this);
    protected override void OnDestroy() => SlicerRegistry.For(host).Remove(this);
}
