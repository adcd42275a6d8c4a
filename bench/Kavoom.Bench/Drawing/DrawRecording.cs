/*
 * Captures a stream of IDraw calls as bytes and draws it again with raylib, timing each frame.
 * Through wraps the renderer's IDraw in a Recorder, which appends each primitive to the shared
 * writer and then forwards the call; EndFrame marks the frame boundary and Save writes the bytes
 * to a file. Replay walks that file op by op. The format has no lengths to skip by, so the
 * operands that Recorder writes and those that Replay reads must keep the same order and types.
 */
using System.Numerics;
using Kavoom.Platform;
using Raylib_cs;
using Color = Kavoom.Platform.Render.Color;
using RColor = Raylib_cs.Color;
using Kavoom.App.Replays;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Bench.Drawing;

/// <summary>
/// The drawing of a run of frames as plain primitives (rectangles, rounded rectangles, circles, rings, lines,
/// triangles, textured triangles, text), each with the rlgl transform it was drawn under, so a bare raylib program
/// can draw exactly the same primitives again (<see cref="Replay"/>).
/// </summary>
public sealed class DrawRecording
{
    /// <summary>
    /// Stored as one byte holding the declaration position, so inserting or reordering names
    /// changes the meaning of files already saved. EndFrame stands alone; the other ops are
    /// followed by the header that Begin writes.
    /// </summary>
    private enum Op : byte { Rect, RoundedRect, RectLines, Circle, Ring, Line, Triangles, TexturedTriangles, Gradient, Text, EndFrame }

    private readonly MemoryStream _data = new();
    private readonly BinaryWriter _w;
    public int frames { get; private set; }

    public DrawRecording() { _w = new BinaryWriter(_data); }

    public void EndFrame() { _w.Write((byte)Op.EndFrame); frames++; }

    /// <summary>
    /// Flushing first moves what the writer still holds into _data, which ToArray then copies
    /// whole. An existing file at the path is replaced.
    /// </summary>
    public void Save(string path) { _w.Flush(); File.WriteAllBytes(path, _data.ToArray()); }

    /// <summary>An <see cref="IDraw"/> that records every call and passes it on to <paramref name="inner"/>.</summary>
    public IDraw Through(IDraw inner) => new Recorder(this, inner);

    /// <summary>
    /// Writes the header of a primitive: op, 16 matrix floats, colour. The transform is taken from
    /// rlgl at the moment of the call, so this has to run while the caller's matrix is still in
    /// force. Replay fills its matrix with the same i / 4, i % 4 indexing, which keeps rows and
    /// columns in place.
    /// </summary>
    private void Begin(Op op, Color c)
    {
        _w.Write((byte)op);
        var m = Rlgl.GetMatrixTransform();
        for (int i = 0; i < 16; i++) _w.Write(m[i / 4, i % 4]);
        _w.Write(c.r); _w.Write(c.g); _w.Write(c.b); _w.Write(c.a);
    }

    private void Write(Rect r) { _w.Write(r.x); _w.Write(r.y); _w.Write(r.width); _w.Write(r.height); }
    private void Write(Vector2 v) { _w.Write(v.X); _w.Write(v.Y); }
    /// <summary>
    /// The count goes first so that Replay knows how many pairs to read; an empty span leaves just
    /// a zero.
    /// </summary>
    private void Write(ReadOnlySpan<Vector2> pts) { _w.Write(pts.Length); foreach (var p in pts) Write(p); }

    /// <summary>
    /// Clips, measuring and the view properties go straight to inner and leave nothing in the
    /// recording.
    /// </summary>
    private sealed class Recorder(DrawRecording rec, IDraw inner) : IDraw
    {
        public Rect VisibleArea => inner.VisibleArea;
        public float PixelSize => inner.PixelSize;
        public void PushClip(Rect r) => inner.PushClip(r);
        public void PopClip() => inner.PopClip();

        public void FillRect(Rect r, Color color) { rec.Begin(Op.Rect, color); rec.Write(r); inner.FillRect(r, color); }
        public void FillRoundedRect(Rect r, float radius, Color color) { rec.Begin(Op.RoundedRect, color); rec.Write(r); rec._w.Write(radius); inner.FillRoundedRect(r, radius, color); }
        public void RectOutline(Rect r, float thickness, Color color) { rec.Begin(Op.RectLines, color); rec.Write(r); rec._w.Write(thickness); inner.RectOutline(r, thickness, color); }
        public void FillCircle(Vector2 center, float radius, Color color) { rec.Begin(Op.Circle, color); rec.Write(center); rec._w.Write(radius); inner.FillCircle(center, radius, color); }
        public void CircleOutline(Vector2 center, float radius, float thickness, Color color) { rec.Begin(Op.Ring, color); rec.Write(center); rec._w.Write(radius); rec._w.Write(thickness); inner.CircleOutline(center, radius, thickness, color); }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { rec.Begin(Op.Line, color); rec.Write(a); rec.Write(b); rec._w.Write(thickness); inner.Line(a, b, thickness, color); }
        public void Triangles(ReadOnlySpan<Vector2> points, Color color) { rec.Begin(Op.Triangles, color); rec.Write(points); inner.Triangles(points, color); }
        public void TexturedTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
        {
            // Of the texture, just the size is kept, not the pixels. Points and uvs each carry
            // their own count.
            rec.Begin(Op.TexturedTriangles, tint); rec._w.Write(texture.width); rec._w.Write(texture.height); rec.Write(points); rec.Write(uvs);
            inner.TexturedTriangles(texture, points, uvs, tint);
        }
        public void GradientRect(Rect r, Color atMinY, Color atMaxY)
        {
            rec.Begin(Op.Gradient, atMinY); rec.Write(r); rec._w.Write(atMaxY.r); rec._w.Write(atMaxY.g); rec._w.Write(atMaxY.b); rec._w.Write(atMaxY.a);
            inner.GradientRect(r, atMinY, atMaxY);
        }
        public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
        {
            // Drawn as the triangles of its mesh.
            var tris = new List<Vector2>();
            // Going through this class's own Triangles records the mesh and also hands inner that
            // mesh, so inner.Polyline is not called.
            PolylineMesh.Build(points, thickness, closed, tris);
            Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), color);
        }
        /// <summary>
        /// Forwards to the overload with a style, so the text is recorded once.
        /// </summary>
        public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
            => Text(text, position, size, color, align, TextStyle.Plain);
        public void Text(string text, Vector2 position, float size, Color color, TextAlign align, TextStyle style)
        {
            // One run of glyphs per pass the text takes (shadow, eight outline copies, the text).
            int passes = 1 + (style.shadowColor.a > 0 && style.shadowOffset != Vector2.Zero ? 1 : 0) + (style.outlineColor.a > 0 && style.outlineWidth > 0 ? 8 : 0);
            // A text with both shadow and outline gives 1 + 1 + 8 = 10 passes, a plain one gives
            // 1. Null is stored as an empty string because BinaryWriter cannot write null; inner
            // still gets the text as passed.
            rec.Begin(Op.Text, color); rec.Write(position); rec._w.Write(size); rec._w.Write(passes); rec._w.Write(text ?? "");
            inner.Text(text, position, size, color, align, style);
        }
        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
    }

    /// <summary>
    /// Draws the recorded frames with raylib's own calls (the default font for text, a generated texture of the same
    /// size for textured triangles) and returns the milliseconds of each frame from BeginDrawing to the end of EndDrawing.
    /// </summary>
    public static List<double> Replay(string path, RColor clear, int screenshotFrame = -1, string? screenshotPath = null)
    {
        // Needs an open raylib window, since fonts, textures and drawing use its graphics context;
        // the caller opens and closes it.
        using var r = new BinaryReader(File.OpenRead(path));
        var textures = new Dictionary<(int, int), Texture2D>();
        var times = new List<double>();
        var font = Raylib.GetFontDefault();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        // Lets triangles of either winding show, as recorded points may run clockwise or
        // anticlockwise.
        Rlgl.DisableBackfaceCulling();
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var op = (Op)r.ReadByte();
            if (op == Op.EndFrame)
            {
                // times.Count is the zero-based index of the frame being finished, because its
                // time is added below. The default -1 matches no frame. Taking the screenshot
                // counts towards that frame's time.
                if (times.Count == screenshotFrame && screenshotPath != null)
                {
                    Rlgl.DrawRenderBatchActive();   // what is still batched reaches the screen first
                    var shot = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(shot, screenshotPath);
                    Raylib.UnloadImage(shot);
                }
                Raylib.EndDrawing();
                times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                // Opens the next frame at once, even after the last EndFrame; the EndDrawing after
                // the loop closes that one without adding a time, so the list has one entry per
                // EndFrame op.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                continue;
            }
            var m = new Matrix4x4();
            for (int i = 0; i < 16; i++) m[i / 4, i % 4] = r.ReadSingle();
            var c = new RColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
            Rlgl.PushMatrix();
            // The recorded matrix is the complete transform, so it must replace the current one;
            // without the identity it would be multiplied onto it. PopMatrix restores the state
            // for the next op.
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(m);
            switch (op)
            {
                case Op.Rect: Raylib.DrawRectangleRec(ReadRect(r), c); break;
                case Op.RoundedRect:
                {
                    var rect = ReadRect(r); float radius = r.ReadSingle();
                    float min = MathF.Min(rect.Width, rect.Height);
                    // raylib takes roundness as a share of half the shorter side. A 100 by 40
                    // rectangle with radius 10 gives 2 * 10 / 40 = 0.5; radius 30 gives 1.5,
                    // clamped to 1. A side of zero skips the division.
                    Raylib.DrawRectangleRounded(rect, min > 0 ? Math.Clamp(2 * radius / min, 0, 1) : 0, 8, c);
                    break;
                }
                case Op.RectLines: { var rect = ReadRect(r); Raylib.DrawRectangleLinesEx(rect, r.ReadSingle(), c); break; }
                case Op.Circle: { var at = ReadV(r); Raylib.DrawCircleV(at, r.ReadSingle(), c); break; }
                case Op.Ring:
                {
                    var at = ReadV(r); float radius = r.ReadSingle(), th = r.ReadSingle();
                    // The radius runs along the middle of the stroke: radius 10 and thickness 4
                    // fill from 8 to 12. With radius 1 the inner edge would be -1, so it is held
                    // at 0.
                    Raylib.DrawRing(at, MathF.Max(0, radius - th / 2), radius + th / 2, 0, 360, 36, c);
                    break;
                }
                case Op.Line: { var a = ReadV(r); var b = ReadV(r); Raylib.DrawLineEx(a, b, r.ReadSingle(), c); break; }
                case Op.Triangles:
                {
                    int n = r.ReadInt32();
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    // Room is checked every 300 vertices, which is 100 whole triangles, so a batch
                    // flushed here does not cut a triangle in two.
                    for (int i = 0; i < n; i++) { var p = ReadV(r); if (i % 300 == 0) Rlgl.CheckRenderBatchLimit(300); Rlgl.Vertex2f(p.X, p.Y); }
                    Rlgl.End();
                    break;
                }
                case Op.TexturedTriangles:
                {
                    var size = (r.ReadInt32(), r.ReadInt32());
                    // Cached by size, so textures of equal size share one. Creating it falls
                    // within the time of the frame that first needs it.
                    if (!textures.TryGetValue(size, out var tex))
                    {
                        // A texture of the same size as the game's, so sampling it costs the same.
                        var img = Raylib.GenImageChecked(size.Item1, size.Item2, 32, 32, RColor.Brown, RColor.DarkBrown);
                        textures[size] = tex = Raylib.LoadTextureFromImage(img);
                        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
                        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                        Raylib.UnloadImage(img);
                    }
                    int n = r.ReadInt32();
                    var pts = new Vector2[n];
                    // The file holds all points before the uvs, but rlgl wants each texture
                    // coordinate set before its vertex, so the points are buffered.
                    for (int i = 0; i < n; i++) pts[i] = ReadV(r);
                    int nu = r.ReadInt32();
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(DrawMode.Triangles);
                    // Set again inside Begin, because a change of draw mode there starts a new
                    // draw call on the default texture.
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    for (int i = 0; i < nu; i++)
                    {
                        var uv = ReadV(r);
                        if (i % 300 == 0) Rlgl.CheckRenderBatchLimit(300);
                        // Each uv is read even when it has no matching point, which leaves the
                        // reader at the start of the next op.
                        if (i < n) { Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(pts[i].X, pts[i].Y); }
                    }
                    Rlgl.End();
                    // Later untextured triangles would otherwise sample this texture.
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    break;
                }
                case Op.Gradient:
                {
                    var rect = ReadRect(r);
                    var c2 = new RColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
                    // Two triangles shaded top to bottom, in the recorded space (which may be world units).
                    Rlgl.Begin(DrawMode.Triangles);
                    // rlgl gives a vertex the current colour, so the colour must be set first. The
                    // header colour c goes to the corners at y0 and c2 to those at y1.
                    void V(float x, float y, RColor k) { Rlgl.Color4ub(k.R, k.G, k.B, k.A); Rlgl.Vertex2f(x, y); }
                    float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
                    V(x0, y0, c); V(x1, y0, c); V(x1, y1, c2);
                    V(x0, y0, c); V(x1, y1, c2); V(x0, y1, c2);
                    Rlgl.End();
                    break;
                }
                case Op.Text:
                {
                    var at = ReadV(r); float size = r.ReadSingle(); int passes = r.ReadInt32(); var text = r.ReadString();
                    // Passes are drawn on top of each other in the one recorded colour: they
                    // repeat the amount of glyph work, not the look of shadow or outline.
                    for (int i = 0; i < passes; i++) Raylib.DrawTextEx(font, text, at, size, 1, c);
                    break;
                }
            }
            Rlgl.PopMatrix();
        }
        Raylib.EndDrawing();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        return times;
    }

    /// <summary>
    /// C# evaluates arguments left to right, so these reads follow the order x, y, width, height in
    /// which Write stored them.
    /// </summary>
    private static Rectangle ReadRect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector2 ReadV(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
