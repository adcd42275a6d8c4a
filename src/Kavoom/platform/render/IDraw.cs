using System.Numerics;

namespace Kavoom.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Immediate drawing commands. Coordinates are those of the current space: screen pixels from the top left
/// for screen drawables, world units (y up) for world drawables. The desktop renderer implements it over raylib.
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
}
