using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

/// <summary>
/// What a graphic draws with: the drawing commands, the mapping from the element's own space (canvas units, y up,
/// origin at its pivot) to screen pixels (top-left origin), and the opacity inherited down the tree.
/// </summary>
public sealed class UIPainter
{
    private readonly List<Vector2> _points = new();
    private readonly List<Vector2> _tris = new();
    private readonly List<Vector2> _uvs = new();

    internal UIPainter(IDraw draw, GameHost host) { this.draw = draw; this.host = host; }

    public IDraw draw { get; }
    public GameHost host { get; }
    /// <summary>From the element's space to screen pixels.</summary>
    public Matrix3x2 toScreen { get; internal set; }
    /// <summary>Opacity of the element (its alpha times its parents').</summary>
    public float alpha { get; internal set; } = 1f;

    /// <summary>True when the element is neither rotated nor skewed on screen.</summary>
    public bool axisAligned => MathF.Abs(toScreen.M12) < 1e-4f && MathF.Abs(toScreen.M21) < 1e-4f;

    /// <summary>Screen pixels per element unit (the mean of both axes).</summary>
    public float pixelScale
    {
        get
        {
            float sx = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
            float sy = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
            return (sx + sy) / 2;
        }
    }

    /// <summary>Screen pixels per element unit vertically (text size follows it).</summary>
    public float verticalScale => MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>The screen bounding box of a rectangle of the element's space.</summary>
    public Rect ScreenRect(Rect local) => RectTransform.Bounds(local, toScreen);

    /// <summary>A rectangle of the element's space, corners rounded by <paramref name="radius"/> element units.</summary>
    public void FillRect(Rect local, float radius, Color color)
    {
        if (color.a == 0 || local.width <= 0 || local.height <= 0) return;
        if (axisAligned)
        {
            var r = ScreenRect(local);
            if (radius > 0) draw.FillRoundedRect(r, radius * pixelScale, color); else draw.FillRect(r, color);
            return;
        }
        _points.Clear();
        Shapes.RoundedRect(local, radius, Segments(radius), _points);
        FillConvex(_points, color);
    }

    /// <summary>Fills a convex (or centre-visible) outline given in the element's space, as a fan from its first point.</summary>
    public void FillConvex(List<Vector2> local, Color color)
    {
        if (color.a == 0 || local.Count < 3) return;
        _tris.Clear();
        var a = ToScreen(local[0]);
        for (int i = 1; i + 1 < local.Count; i++) { _tris.Add(a); _tris.Add(ToScreen(local[i])); _tris.Add(ToScreen(local[i + 1])); }
        draw.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tris), color);
    }

    /// <summary>Fills an outline with a sprite mapped onto <paramref name="spriteArea"/> (element space), fan from the first point.</summary>
    public void FillConvexTextured(List<Vector2> local, Sprite sprite, Rect spriteArea, Color tint)
    {
        if (tint.a == 0 || local.Count < 3 || spriteArea.width <= 0 || spriteArea.height <= 0) return;
        var (tl, br) = sprite.uvRect;
        Vector2 Uv(Vector2 p)
        {
            float u = (p.X - spriteArea.x) / spriteArea.width, v = (p.Y - spriteArea.y) / spriteArea.height;
            return new Vector2(tl.X + (br.X - tl.X) * u, br.Y + (tl.Y - br.Y) * v);
        }
        _tris.Clear(); _uvs.Clear();
        for (int i = 1; i + 1 < local.Count; i++)
        {
            _tris.Add(ToScreen(local[0])); _uvs.Add(Uv(local[0]));
            _tris.Add(ToScreen(local[i])); _uvs.Add(Uv(local[i]));
            _tris.Add(ToScreen(local[i + 1])); _uvs.Add(Uv(local[i + 1]));
        }
        draw.TexturedTriangles(sprite.texture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tris),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs), tint);
    }

    /// <summary>A closed outline of the element's space drawn as a line <paramref name="thickness"/> element units wide.</summary>
    public void Outline(List<Vector2> local, float thickness, Color color)
    {
        if (color.a == 0 || thickness <= 0 || local.Count < 2) return;
        _tris.Clear();
        foreach (var p in local) _tris.Add(ToScreen(p));
        draw.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tris), thickness * pixelScale, color, closed: true);
    }

    /// <summary>Corner segments for a radius of the element's space, by its size on screen.</summary>
    public int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * pixelScale / 3f), 2, 24);
}
