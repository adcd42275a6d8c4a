using System.Numerics;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Render;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Immediate drawing commands. Coordinates are those of the current space: screen pixels from the top left
/// for screen drawables, world units (y up) for world drawables, where a <see cref="Rect"/>'s y is its bottom edge.
/// The desktop renderer implements it over raylib.
/// The members with a body are conveniences built on the basic commands; a renderer may draw them better.
/// </summary>
public interface IDraw
{
    void FillRect(Rect r, Color color);
    void FillRoundedRect(Rect r, float radius, Color color);
    void RectOutline(Rect r, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void CircleOutline(Vector2 center, float radius, float thickness, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>Filled triangles, three points each, any winding.</summary>
    void Triangles(ReadOnlySpan<Vector2> points, Color color);
    /// <summary>Text in a real TTF font; <paramref name="position"/> is the top of the line at the given alignment.</summary>
    void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left);
    Vector2 MeasureText(string text, float size);

    /// <summary>The area the current space shows: the camera's view for world drawables, the game view for screen drawables.</summary>
    Rect VisibleArea => new(-1e6f, -1e6f, 2e6f, 2e6f);

    /// <summary>The size of one window pixel in the current space's units (for hairlines of a fixed on-screen width).</summary>
    float PixelSize => 1f;

    /// <summary>
    /// Limits drawing to a rectangle of the current space until the matching <see cref="PopClip"/>; clips nest, each
    /// cut to the one around it. Screen drawables only: world drawing and recorders may ignore it.
    /// </summary>
    void PushClip(Rect r) { }
    void PopClip() { }

    /// <summary>A line through the points with mitred joints; <paramref name="closed"/> joins the last point to the first.</summary>
    void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        var tris = new List<Vector2>();
        PolylineMesh.Build(points, thickness, closed, tris);
        Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), color);
    }

    /// <summary>A rectangle shaded from <paramref name="atMinY"/> along its y = r.y edge to <paramref name="atMaxY"/> along y = r.yMax.</summary>
    void GradientRect(Rect r, Color atMinY, Color atMaxY) => FillRect(r, Color.Lerp(atMinY, atMaxY, 0.5f));

    /// <summary>Triangles (three points each) filled with a texture; <paramref name="uvs"/> holds one texture coordinate
    /// per point, (0, 0) the texture's top left and (1, 1) its bottom right, repeating outside.</summary>
    void TexturedTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) => Triangles(points, tint);

    /// <summary>Text with an outline and/or drop shadow, in the chosen weight.</summary>
    void Text(string text, Vector2 position, float size, Color color, TextAlign align, TextStyle style)
    {
        if (style.shadowColor.a > 0 && style.shadowOffset != Vector2.Zero) Text(text, position + style.shadowOffset, size, style.shadowColor, align);
        if (style.outlineColor.a > 0 && style.outlineWidth > 0)
        {
            float w = style.outlineWidth;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                Text(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, style.outlineColor, align);
            }
        }
        Text(text, position, size, color, align);
    }
}

public enum FontWeight { Bold, Regular }

/// <summary>How text is dressed: weight, outline and drop shadow (offset in the current space's units).</summary>
public readonly record struct TextStyle(FontWeight weight = FontWeight.Bold, Color outlineColor = default, float outlineWidth = 0,
    Color shadowColor = default, Vector2 shadowOffset = default)
{
    public static readonly TextStyle Plain = new();
    public static TextStyle Outlined(Color color, float width, FontWeight weight = FontWeight.Bold) => new(weight, color, width);
}
