/*
 * Draws flat-coloured shapes by turning a few settings into a local outline and a triangle list,
 * then moving both into world space at draw time. Geometry setters only mark the cache dirty;
 * Rebuild refills it when DrawWorld or LocalOutline next needs it, so setters can run in any order
 * at little cost. Colours and outline width are read at each draw and need no rebuild. A circle
 * under even scaling skips the cache and is drawn as a true circle.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kavoom.Platform.Geometry;

namespace Kavoom.Platform.Render;

/// <summary>
/// Rebuild needs a case for each kind: one without a case leaves the outline empty, and nothing is
/// drawn.
/// </summary>
public enum ShapeKind { Circle, Box, RoundedBox, Capsule, Polygon }

/// <summary>
/// A flat-coloured shape on its object, in the object's local space (moved, turned and scaled with it):
/// a circle, a box, a rounded box, a capsule (round ends on the long axis) or a polygon, with an optional outline.
/// </summary>
public sealed class ShapeRenderer : WorldDrawable
{
    /// <summary>
    /// Segments per quarter turn, so 15 degrees each; capsule ends are half turns and use twice as
    /// many to keep the same step.
    /// </summary>
    private const int CornerSegments = 6;
    private ShapeKind _kind = ShapeKind.Circle;
    private Vector2 _size = Vector2.One;
    private float _cornerRadius = 0.1f;
    private Vector2 _offset;
    private Vector2[] _points = Array.Empty<Vector2>();
    private bool _dirty = true;
    /// <summary>
    /// LocalOutline hands out this very list, so a reference kept by a caller sees its contents
    /// change at a later rebuild.
    /// </summary>
    private readonly List<Vector2> _localOutline = new();
    private readonly List<Vector2> _localTris = new();
    /// <summary>
    /// World-space corners for one draw call; it grows when needed and is kept between frames to
    /// avoid allocating.
    /// </summary>
    private Vector2[] _scratch = Array.Empty<Vector2>();

    public ShapeKind kind { get => _kind; set { _kind = value; _dirty = true; } }
    /// <summary>Width and height (for a circle, the diameter is size.X).</summary>
    public Vector2 size { get => _size; set { _size = value; _dirty = true; } }
    /// <summary>
    /// Setting it makes both sides of the size equal, whatever the kind; reading it looks at the
    /// width alone.
    /// </summary>
    public float radius { get => _size.X / 2; set => size = new Vector2(value * 2, value * 2); }
    public float cornerRadius { get => _cornerRadius; set { _cornerRadius = value; _dirty = true; } }
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset { get => _offset; set { _offset = value; _dirty = true; } }
    /// <summary>Corners of a polygon shape, in local space, either winding.</summary>
    public IReadOnlyList<Vector2> points { get => _points; set { _points = value.ToArray(); _dirty = true; } }

    public Color color { get; set; } = Color.White;
    public Color outlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public static ShapeRenderer AddCircle(GameObject go, float radius, Color color)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.kind = ShapeKind.Circle; s.radius = radius; s.color = color;
        return s;
    }

    public static ShapeRenderer AddBox(GameObject go, Vector2 size, Color color, float cornerRadius = 0)
    {
        var s = go.AddComponent<ShapeRenderer>();
        // A radius of zero or less picks the plain box, which ignores cornerRadius: raising that
        // later shows nothing until kind becomes RoundedBox.
        s.kind = cornerRadius > 0 ? ShapeKind.RoundedBox : ShapeKind.Box; s.size = size; s.cornerRadius = cornerRadius; s.color = color;
        return s;
    }

    public static ShapeRenderer AddCapsule(GameObject go, Vector2 size, Color color)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.kind = ShapeKind.Capsule; s.size = size; s.color = color;
        return s;
    }

    public static ShapeRenderer AddPolygon(GameObject go, IReadOnlyList<Vector2> points, Color color)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.kind = ShapeKind.Polygon; s.points = points; s.color = color;
        return s;
    }

    /// <summary>The shape's outline in local space (a circle as a many-sided polygon).</summary>
    public IReadOnlyList<Vector2> LocalOutline() { Rebuild(); return _localOutline; }

    public override void DrawWorld(IDraw draw)
    {
        var m = WorldMatrix.LocalToWorld(transform);
        // Uneven scale or skew turns a circle into an ellipse, so that case falls through to the
        // 32-sided outline, whose points the matrix can stretch.
        if (_kind == ShapeKind.Circle && IsUniform(m, out float scale))
        {
            var c = Vector2.Transform(_offset, m);
            float r = MathF.Abs(_size.X / 2 * scale);
            if (color.a > 0) draw.FillCircle(c, r, color);
            if (outlineWidth > 0 && outlineColor.a > 0) draw.CircleOutline(c, r, outlineWidth, outlineColor);
            return;
        }
        Rebuild();
        int need = Math.Max(_localTris.Count, _localOutline.Count);
        if (_scratch.Length < need) _scratch = new Vector2[need];
        if (color.a > 0 && _localTris.Count > 0)
        {
            var world = _scratch.AsSpan(0, _localTris.Count);
            WorldMatrix.TransformAll(CollectionsMarshal.AsSpan(_localTris), m, world);
            draw.Triangles(world, color);
        }
        if (outlineWidth > 0 && outlineColor.a > 0 && _localOutline.Count > 1)
        {
            // Reuses the buffer that held the fill, so the fill must be drawn first. The points
            // are already in world space here, which keeps the outline width unaffected by the
            // object's scale.
            var world = _scratch.AsSpan(0, _localOutline.Count);
            WorldMatrix.TransformAll(CollectionsMarshal.AsSpan(_localOutline), m, world);
            draw.Polyline(world, outlineWidth, outlineColor, closed: true);
        }
    }

    /// <summary>
    /// Compares the images of the local x and y axes: equal length and at right angles means a
    /// circle stays a circle. Scale (2, 2) gives lengths 2 and 2 and passes; (2, 1) differs by 1
    /// and fails. Mirroring passes too.
    /// </summary>
    private static bool IsUniform(in Matrix3x2 m, out float scale)
    {
        var x = new Vector2(m.M11, m.M12); var y = new Vector2(m.M21, m.M22);
        float lx = x.Length(), ly = y.Length();
        scale = lx;
        return MathF.Abs(lx - ly) <= 1e-4f * MathF.Max(1, lx) && MathF.Abs(Vector2.Dot(x, y)) <= 1e-4f * lx * ly + 1e-9f;
    }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        _localOutline.Clear(); _localTris.Clear();
        // A negative size gives the same shape as a positive one, and the corners below stay
        // counter-clockwise.
        float w = MathF.Abs(_size.X), h = MathF.Abs(_size.Y);
        switch (_kind)
        {
            case ShapeKind.Circle:
                // The end is left out because 360 degrees would repeat the first point.
                AddArc(_offset, w / 2, 0, 360, 32, includeEnd: false);
                break;
            case ShapeKind.Box:
                _localOutline.Add(_offset + new Vector2(-w / 2, -h / 2));
                _localOutline.Add(_offset + new Vector2(w / 2, -h / 2));
                _localOutline.Add(_offset + new Vector2(w / 2, h / 2));
                _localOutline.Add(_offset + new Vector2(-w / 2, h / 2));
                break;
            case ShapeKind.RoundedBox:
                {
                    // Limits the radius to half the shorter side so the corners can't overlap:
                    // size (2, 1) with radius 0.8 gives r = 0.5, ix = 0.5, iy = 0.
                    float r = Math.Clamp(_cornerRadius, 0, MathF.Min(w, h) / 2);
                    float ix = w / 2 - r, iy = h / 2 - r;
                    // Corners go lower right, upper right, upper left, lower left; the gaps
                    // between one arc's end and the next one's start form the straight sides, so
                    // this order matters.
                    AddArc(_offset + new Vector2(ix, -iy), r, 270, 360, CornerSegments, true);
                    AddArc(_offset + new Vector2(ix, iy), r, 0, 90, CornerSegments, true);
                    AddArc(_offset + new Vector2(-ix, iy), r, 90, 180, CornerSegments, true);
                    AddArc(_offset + new Vector2(-ix, -iy), r, 180, 270, CornerSegments, true);
                    break;
                }
            case ShapeKind.Capsule:
                if (h >= w)
                {
                    // For size (1, 3), r = 0.5 and c = 1: the caps are centred at y = 1 and -1 and
                    // reach 1.5 and -1.5. Equal sides give c = 0, a circle.
                    float r = w / 2, c = h / 2 - r;
                    AddArc(_offset + new Vector2(0, c), r, 0, 180, 2 * CornerSegments, true);
                    AddArc(_offset + new Vector2(0, -c), r, 180, 360, 2 * CornerSegments, true);
                }
                else
                {
                    float r = h / 2, c = w / 2 - r;
                    AddArc(_offset + new Vector2(c, 0), r, -90, 90, 2 * CornerSegments, true);
                    AddArc(_offset + new Vector2(-c, 0), r, 90, 270, 2 * CornerSegments, true);
                }
                break;
            case ShapeKind.Polygon:
                foreach (var p in _points) _localOutline.Add(p + _offset);
                break;
        }
        var loop = CollectionsMarshal.AsSpan(_localOutline);
        // A polygon may be concave and needs real triangulation. The other kinds are convex, so a
        // fan from the first corner covers them: four corners give (0, 1, 2) and (0, 2, 3).
        if (_kind == ShapeKind.Polygon) Geometry.Triangulator.AppendTriangles(loop, _localTris);
        else for (int i = 1; i + 1 < loop.Length; i++) { _localTris.Add(loop[0]); _localTris.Add(loop[i]); _localTris.Add(loop[i + 1]); }
    }

    /// <summary>
    /// Appends points counter-clockwise when toDeg is above fromDeg. With the end included there is
    /// one point more than segments: 0 to 90 in 6 gives 0, 15, up to 90, seven points.
    /// </summary>
    private void AddArc(Vector2 c, float r, float fromDeg, float toDeg, int segments, bool includeEnd)
    {
        int count = includeEnd ? segments + 1 : segments;
        for (int i = 0; i < count; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            _localOutline.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }
}
