/*
 * Supplies what the user interface tests share: a fixture that owns a headless host with one
 * canvas, and a recorder that stands in for the screen. The pointer helpers convert canvas units
 * to pixels, change the scripted touch and then step the host, so the effect can be checked as
 * soon as they return. The recorder stores drawing commands for a test to read after it has passed
 * the recorder to the canvas's DrawScreen.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.UI;

/// <summary>A headless game with one canvas, and helpers to press the scripted pointer in canvas units.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 540, int height = 960)
    {
        // Made current first, so that objects created without naming a host, such as new
        // GameObject("aim"), join this one.
        Host = new HeadlessHost().AsCurrent();
        Host.Screen.Resize(width, height);
        Canvas = UICanvas.Create(Host, "Canvas");
    }

    public HeadlessHost Host { get; }
    public UICanvas Canvas { get; }
    public RectTransform Root => Canvas.rectTransform;

    /// <summary>Pointer pixels of a canvas point.</summary>
    public Vector2 Px(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Press(Vector2 canvasPoint) { Host.Touch.Press(Px(canvasPoint)); Host.Step(); }
    public void Move(Vector2 canvasPoint) { Host.Touch.MoveTo(Px(canvasPoint)); Host.Step(); }
    public void Release() { Host.Touch.Release(); Host.Step(); }

    public Button Button(string id, Vector2 at, Vector2 size)
    {
        var b = UIFactory.Button(Root, id, id, size, Color.White);
        // The anchor brings the pivot with it, so the given point is the button's lower left
        // corner.
        b.rectTransform.SetAnchor(Vector2.Zero).SetPosition(at);
        return b;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the screen drawing commands a canvas issues.</summary>
internal sealed class UIDrawRecorder : IDraw
{
    public readonly List<(string kind, Rect rect, Color color)> Calls = new();
    public readonly List<(string text, Vector2 at, float size, Color color)> Texts = new();
    /// <summary>
    /// Counts clips still open, so it returns to zero when pushes and pops match.
    /// </summary>
    public int Clips;

    public void FillRect(Rect r, Color color) => Calls.Add(("rect", r, color));
    public void FillRoundedRect(Rect r, float radius, Color color) => Calls.Add(("rounded", r, color));
    public void RectOutline(Rect r, float thickness, Color color) => Calls.Add(("outline", r, color));
    /// <summary>
    /// Circles, their outlines and lines leave no record, so a test cannot count on seeing them in
    /// Calls.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void CircleOutline(Vector2 center, float radius, float thickness, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void Triangles(ReadOnlySpan<Vector2> points, Color color)
    {
        // Starting from the extremes lets the first point set both corners; the span must hold at
        // least one point for the box to mean anything.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Calls.Add(("triangles", new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), color));
    }
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Texts.Add((text, position, size, color));
    /// <summary>
    /// Alignment and style are dropped, so both overloads record the same entry.
    /// </summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align, TextStyle style) => Texts.Add((text, position, size, color));
    public Vector2 MeasureText(string text, float size) => Fonts.Estimate(text, size);
    public void PushClip(Rect r) => Clips++;
    public void PopClip() => Clips--;
}
