using System.Numerics;
using System.Runtime.InteropServices;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Outfit;

/// <summary>
/// Draws in a part's own frame (x toward where the figure faces, y up, in the part's unit) through a matrix to the
/// drawing space, so the same outfit art serves the hero in a level and the figures of the menus.
/// </summary>
public sealed class OutfitPen
{
    private readonly List<Vector2> _pts = new();
    private readonly List<Vector2> _tris = new();
    public IDraw draw = null!;
    public Matrix3x2 toDraw = Matrix3x2.Identity;
    /// <summary>1 facing right, −1 facing left.</summary>
    public float facing = 1;
    /// <summary>Length of one frame unit in the drawing space.</summary>
    public float unit = 1;
    public Color outline = new(28, 28, 40);
    /// <summary>Outline width, in frame units.</summary>
    public float outlineWidth = 0.08f;

    public Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x * facing, y), toDraw);

    public void Circle(float x, float y, float r, Color fill, bool edge = true)
    {
        draw.FillCircle(P(x, y), r * unit, fill);
        if (edge) draw.CircleOutline(P(x, y), r * unit, outlineWidth * unit, outline);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color c) => draw.Line(P(x0, y0), P(x1, y1), width * unit, c);

    /// <summary>A convex polygon through the points (x, y pairs), filled and outlined.</summary>
    public void Poly(Color fill, bool edge, params float[] xy)
    {
        _pts.Clear();
        for (int i = 0; i + 1 < xy.Length; i += 2) _pts.Add(P(xy[i], xy[i + 1]));
        FillPoints(fill, edge);
    }

    /// <summary>The arc of a circle from one angle to another (degrees, 0 toward the face), closed by its chord.</summary>
    public void Arc(float cx, float cy, float r, float fromDeg, float toDeg, Color fill, bool edge = true)
    {
        _pts.Clear();
        const int n = 16;
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            _pts.Add(P(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        FillPoints(fill, edge);
    }

    public void Rect(float x0, float y0, float x1, float y1, Color fill, bool edge = true)
        => Poly(fill, edge, x0, y0, x1, y0, x1, y1, x0, y1);

    private void FillPoints(Color fill, bool edge)
    {
        _tris.Clear();
        for (int i = 1; i + 1 < _pts.Count; i++) { _tris.Add(_pts[0]); _tris.Add(_pts[i]); _tris.Add(_pts[i + 1]); }
        draw.Triangles(CollectionsMarshal.AsSpan(_tris), fill);
        if (edge) draw.Polyline(CollectionsMarshal.AsSpan(_pts), outlineWidth * unit, outline, closed: true);
    }
}
