using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Kavoom.Platform.Render.Color;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.RaylibAdapter.Render;

/// <summary>
/// The drawing commands over raylib. The renderer sets the space up with rlgl matrices (world units with y up, or
/// screen pixels with y down) and tells this object its visible area and pixel size; circles and rounded corners get
/// as many segments as their on-screen size needs.
/// </summary>
internal sealed class RaylibDraw : IDraw
{
    private const int TrianglesPerChunk = 1000;
    private readonly GpuTextures _textures;
    private readonly Func<RaylibFonts?> _fonts;

    public RaylibDraw(GpuTextures textures, Func<RaylibFonts?> fonts) { _textures = textures; _fonts = fonts; }

    /// <summary>True while drawing the world (y up); text is flipped upright there.</summary>
    public bool yUp { get; set; }
    public Rect VisibleArea { get; set; }
    public float PixelSize { get; set; } = 1f;

    // Clipping of the screen pass: the space's mapping to window pixels and the stack of window rectangles.
    private readonly Stack<Rect> _clips = new();
    private bool _clipping;
    private Rect _baseClip;
    private Vector2 _clipOrigin, _clipScale;

    /// <summary>Enables <see cref="PushClip"/> for a space drawn at origin + p × scale in window pixels, inside <paramref name="window"/>.</summary>
    public void BeginClipping(Rect window, Vector2 origin, Vector2 scale)
    {
        _clipping = true; _baseClip = window; _clipOrigin = origin; _clipScale = scale;
        _clips.Clear();
    }

    public void EndClipping() { ResetClip(); _clipping = false; }

    /// <summary>Drops every pushed clip and goes back to the base rectangle.</summary>
    public void ResetClip()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        Scissor(_baseClip);
    }

    public void PushClip(Rect r)
    {
        if (!_clipping) return;
        var outer = _clips.Count > 0 ? _clips.Peek() : _baseClip;
        float x0 = MathF.Max(outer.x, _clipOrigin.X + r.x * _clipScale.X), y0 = MathF.Max(outer.y, _clipOrigin.Y + r.y * _clipScale.Y);
        float x1 = MathF.Min(outer.xMax, _clipOrigin.X + r.xMax * _clipScale.X), y1 = MathF.Min(outer.yMax, _clipOrigin.Y + r.yMax * _clipScale.Y);
        var w = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        _clips.Push(w);
        Scissor(w);
    }

    public void PopClip()
    {
        if (!_clipping || _clips.Count == 0) return;
        _clips.Pop();
        Scissor(_clips.Count > 0 ? _clips.Peek() : _baseClip);
    }

    private static void Scissor(Rect w)
    {
        // BeginScissorMode flushes what was batched under the previous rectangle first.
        Raylib.BeginScissorMode((int)MathF.Floor(w.x), (int)MathF.Floor(w.y), (int)MathF.Ceiling(w.width), (int)MathF.Ceiling(w.height));
    }

    private static RColor C(Color c) => new(c.r, c.g, c.b, c.a);

    private int Segments(float radius, int min = 8, int max = 96)
        => Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius / PixelSize / 5f), min, max);

    public void FillRect(Rect r, Color color)
    {
        if (color.a == 0) return;
        Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), C(color));
    }

    public void FillRoundedRect(Rect r, float radius, Color color)
    {
        if (color.a == 0) return;
        float m = MathF.Min(r.width, r.height);
        if (radius <= 0 || m <= 0) { FillRect(r, color); return; }
        float roundness = Math.Clamp(2 * radius / m, 0, 1);
        Raylib.DrawRectangleRounded(new Rectangle(r.x, r.y, r.width, r.height), roundness, Segments(radius, 3, 24) / 4 + 2, C(color));
    }

    public void RectOutline(Rect r, float thickness, Color color)
    {
        if (color.a == 0 || thickness <= 0) return;
        Raylib.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), thickness, C(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.a == 0 || radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, Segments(radius), C(color));
    }

    public void CircleOutline(Vector2 center, float radius, float thickness, Color color)
    {
        if (color.a == 0 || thickness <= 0) return;
        Raylib.DrawRing(center, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, Segments(radius + thickness / 2), C(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.a == 0 || thickness <= 0) return;
        Raylib.DrawLineEx(a, b, thickness, C(color));
    }

    public void Triangles(ReadOnlySpan<Vector2> points, Color color)
    {
        int n = points.Length - points.Length % 3;
        if (n == 0 || color.a == 0) return;
        uint tex = Rlgl.GetTextureIdDefault();
        for (int start = 0; start < n; start += TrianglesPerChunk * 3)
        {
            int end = Math.Min(n, start + TrianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit(end - start);
            BeginTriangles(tex);
            Rlgl.Color4ub(color.r, color.g, color.b, color.a);
            Rlgl.TexCoord2f(0.5f, 0.5f); // colour and texture coordinate stay set for the following vertices
            for (int i = start; i < end; i++) Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.End();
        }
    }

    public void TexturedTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        int n = Math.Min(points.Length, uvs.Length);
        n -= n % 3;
        if (n == 0 || tint.a == 0) return;
        var gl = _textures.Get(texture);
        for (int start = 0; start < n; start += TrianglesPerChunk * 3)
        {
            int end = Math.Min(n, start + TrianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit(end - start);
            BeginTriangles(gl.Id);
            Rlgl.Color4ub(tint.r, tint.g, tint.b, tint.a);
            for (int i = start; i < end; i++) { Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y); Rlgl.Vertex2f(points[i].X, points[i].Y); }
            Rlgl.End();
        }
        // Leave the batch on the plain texture: some raylib shapes start triangles without choosing one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    public void GradientRect(Rect r, Color atMinY, Color atMaxY)
    {
        if (atMinY.a == 0 && atMaxY.a == 0) return;
        Rlgl.CheckRenderBatchLimit(6);
        BeginTriangles(Rlgl.GetTextureIdDefault());
        void V(float x, float y, Color c) { Rlgl.Color4ub(c.r, c.g, c.b, c.a); Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(x, y); }
        V(r.x, r.y, atMinY); V(r.xMax, r.y, atMinY); V(r.xMax, r.yMax, atMaxY);
        V(r.x, r.y, atMinY); V(r.xMax, r.yMax, atMaxY); V(r.x, r.yMax, atMaxY);
        Rlgl.End();
    }

    /// <summary>
    /// Starts a run of triangles on a texture. rlgl resets the texture when the draw mode changes and opens new draw
    /// calls in quad mode when the texture changes, so the texture is chosen on both sides of Begin.
    /// </summary>
    private static void BeginTriangles(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
        => Text(text, position, size, color, align, FontWeight.Bold);

    public void Text(string text, Vector2 position, float size, Color color, TextAlign align, TextStyle style)
    {
        if (style.shadowColor.a > 0 && style.shadowOffset != Vector2.Zero) Text(text, position + style.shadowOffset, size, style.shadowColor, align, style.weight);
        if (style.outlineColor.a > 0 && style.outlineWidth > 0)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                Text(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * style.outlineWidth, size, style.outlineColor, align, style.weight);
            }
        }
        Text(text, position, size, color, align, style.weight);
    }

    private void Text(string text, Vector2 position, float size, Color color, TextAlign align, FontWeight weight)
    {
        var fonts = _fonts();
        if (fonts == null || color.a == 0 || string.IsNullOrEmpty(text)) return;
        if (!yUp) { fonts.Draw(text, position, size, C(color), align, weight); return; }
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Scalef(1, -1, 1);
        fonts.Draw(text, Vector2.Zero, size, C(color), align, weight);
        Rlgl.PopMatrix();
    }

    public Vector2 MeasureText(string text, float size)
        => _fonts()?.Measure(text, size, FontWeight.Bold) ?? Fonts.Estimate(text, size);
}
