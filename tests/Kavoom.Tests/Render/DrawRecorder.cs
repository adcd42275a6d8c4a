/*
 * Appends filled circles, triangle runs, textured runs and text strings to public lists in call
 * order, and ignores the other shapes. A test hands a recorder to a drawable's DrawWorld and then
 * reads the lists. Nothing clears them, so a test that draws again and wants the new output alone
 * makes a new recorder.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Render;

/// <summary>An IDraw that records what was drawn, for drawables' logic without a window.</summary>
internal sealed class DrawRecorder : IDraw
{
    public readonly List<(Vector2 center, float radius, Color color)> Circles = new();
    public readonly List<(Vector2[] points, Color color)> TriangleRuns = new();
    public readonly List<(Texture texture, Vector2[] points, Vector2[] uvs)> TexturedRuns = new();
    public readonly List<string> Texts = new();

    public Rect VisibleArea { get; set; } = new(-10, -10, 20, 20);

    public void FillRect(Rect r, Color color) { }
    public void FillRoundedRect(Rect r, float radius, Color color) { }
    public void RectOutline(Rect r, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) => Circles.Add((center, radius, color));
    public void CircleOutline(Vector2 center, float radius, float thickness, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void Triangles(ReadOnlySpan<Vector2> points, Color color) => TriangleRuns.Add((points.ToArray(), color));
    /// <summary>
    /// Spans can't be list elements and may not outlive the call, so points and uvs are copied to
    /// arrays; the tint is not kept.
    /// </summary>
    public void TexturedTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
        => TexturedRuns.Add((texture, points.ToArray(), uvs.ToArray()));
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Texts.Add(text);
    public Vector2 MeasureText(string text, float size) => Fonts.Estimate(text, size);

    /// <summary>
    /// Joins the runs whose colour equals c exactly, in draw order; no match gives an empty
    /// sequence.
    /// </summary>
    public IEnumerable<Vector2> TrianglesOf(Color c) => TriangleRuns.Where(r => r.color == c).SelectMany(r => r.points);
}
