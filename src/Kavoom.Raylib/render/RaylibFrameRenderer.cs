using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Kavoom.Platform.Render.Color;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.RaylibAdapter.Render;

/// <summary>
/// Draws a frame into the raylib window: clears it (bars), then inside the game view draws the world through the
/// main camera (world drawables, far to near), then the screen drawables (ascending order) in game-view pixels from
/// the top left, scaled from the game's screen size to the view. It owns the whole raylib frame
/// (BeginDrawing … EndDrawing) and can save what it drew as PNG.
/// </summary>
public sealed class RaylibFrameRenderer : IWindowRenderer, IWorldCapture, IDisposable
{
    private readonly GpuTextures _textures = new();
    private readonly RaylibDraw _draw;
    private readonly HashSet<string> _reported = new();
    private RaylibFonts? _fonts;
    private GameHost? _lastHost;
    private string? _pendingShot;
    private bool _disposed;

    /// <summary>The drawing commands over raylib.</summary>
    internal IDraw draw => _draw;
    /// <summary>Where drawables draw when set (a benchmark's recorder, which passes every call on to <see cref="draw"/>).</summary>
    internal IDraw? drawThrough { get; set; }
    private IDraw Target => drawThrough ?? _draw;

    public RaylibFrameRenderer()
    {
        _draw = new RaylibDraw(_textures, () => _fonts);
    }

    /// <summary>The game view inside the window, in window pixels from the top left (the whole window when empty).</summary>
    public Rect Viewport { get; set; }
    /// <summary>Colour of the bars around the game view.</summary>
    public Color barColor { get; set; } = new(12, 12, 16);
    public bool ScreenshotDone { get; private set; }
    /// <summary>The file the last screenshot was written to.</summary>
    public string? lastScreenshotPath { get; private set; }
    /// <summary>Milliseconds spent issuing the last frame's drawing (before the buffer swap and frame pacing).</summary>
    public double lastDrawMilliseconds { get; private set; }
    /// <summary>World drawables drawn in the last frame.</summary>
    public int lastWorldDrawables { get; private set; }

    public void RequestScreenshot(string path)
    {
        _pendingShot = Path.GetFullPath(path);
        ScreenshotDone = false;
    }

    /// <summary>Draws the last rendered game state again and saves it as PNG at once; false when nothing was rendered yet or saving failed.</summary>
    public bool TakeScreenshot(string path)
    {
        if (_lastHost == null || _disposed) return false;
        RequestScreenshot(path);
        Render(_lastHost);
        return ScreenshotDone;
    }

    public void Render(GameHost host)
    {
        if (_disposed) return;
        _lastHost = host;
        var fonts = Fonts.Of(host);
        _fonts = fonts.Load(RaylibFonts.Load, host.Log);

        var vp = EffectiveViewport();
        var screen = host.Screen;
        var cam = GameCamera.FindMain(host);
        var view = cam != null ? GameCamera.View.Of(cam, vp.width / vp.height) : GameCamera.View.Fallback with { aspect = vp.width / vp.height };
        if (cam != null) view = view with { center = view.center + cam.shakeOffset };

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(barColor));
        Rlgl.DisableBackfaceCulling(); // world space is mirrored (y up), and triangles may come in any winding
        Raylib.BeginScissorMode((int)vp.x, (int)vp.y, (int)vp.width, (int)vp.height);
        Raylib.DrawRectangleRec(new Rectangle(vp.x, vp.y, vp.width, vp.height), C(cam?.backgroundColor ?? new Color(124, 192, 235)));

        lastWorldDrawables = DrawWorld(host, view, vp);

        // Screen: game-view pixels from the top left.
        float sx = vp.width / screen.width, sy = vp.height / screen.height;
        Rlgl.PushMatrix();
        Rlgl.Translatef(vp.x, vp.y, 0);
        Rlgl.Scalef(sx, sy, 1);
        _draw.yUp = false;
        _draw.VisibleArea = new Rect(0, 0, screen.width, screen.height);
        _draw.PixelSize = 1 / sy;
        _draw.BeginClipping(vp, new Vector2(vp.x, vp.y), new Vector2(sx, sy));
        foreach (var d in ScreenDrawables.InDrawOrder(host))
        {
            Guard(host, d, () => d.DrawScreen(Target, screen));
            _draw.ResetClip(); // a drawable that forgot a PopClip does not clip the next one
        }
        _draw.EndClipping();
        Rlgl.PopMatrix();

        Raylib.EndScissorMode();
        lastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (_pendingShot != null) Capture(host, vp);
        Raylib.EndDrawing();
        Rlgl.EnableBackfaceCulling();
        _textures.Sweep();
    }

    /// <summary>The world pass: units with y up, the view's centre at the centre of <paramref name="target"/> (pixels from the top left).</summary>
    private int DrawWorld(GameHost host, GameCamera.View view, Rect target)
    {
        float ppu = target.height / view.height;
        Rlgl.PushMatrix();
        Rlgl.Translatef(target.x + target.width / 2, target.y + target.height / 2, 0);
        Rlgl.Scalef(ppu, -ppu, 1);
        Rlgl.Translatef(-view.center.X, -view.center.Y, 0);
        _draw.yUp = true;
        _draw.VisibleArea = view.rect;
        _draw.PixelSize = 1 / ppu;
        var world = WorldDrawable.InDrawOrder(host);
        WorldDrawing.DrawAll(world, Target, (d, draw) => Guard(host, d, draw));
        Rlgl.PopMatrix();
        return world.Count;
    }

    public unsafe Texture CaptureWorld(GameCamera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A capture needs a positive size.");
        var host = camera.host;
        _fonts = Fonts.Of(host).Load(RaylibFonts.Load, host.Log);
        var rt = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(rt);
            Rlgl.DisableBackfaceCulling();
            Raylib.ClearBackground(C(camera.backgroundColor));
            DrawWorld(host, GameCamera.View.Of(camera, width / (float)height), new Rect(0, 0, width, height));
            Raylib.EndTextureMode();
            Rlgl.EnableBackfaceCulling();

            var img = Raylib.LoadImageFromTexture(rt.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref img); // render targets come back bottom row first
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new Color[width * height];
                new ReadOnlySpan<Color>(img.Data, width * height).CopyTo(pixels);
                return Texture.FromGenerator(width, height, "Capture", (_, _) => pixels, repeat: false);
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { Raylib.UnloadRenderTexture(rt); }
    }

    private Rect EffectiveViewport()
    {
        var v = Viewport;
        if (v.width >= 1 && v.height >= 1) return v;
        return new Rect(0, 0, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
    }

    private void Capture(GameHost host, Rect vp)
    {
        var path = _pendingShot!;
        _pendingShot = null;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            // The framebuffer can be larger than the window on high-density displays.
            float k = img.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var crop = new Rectangle(MathF.Round(vp.x * k), MathF.Round(vp.y * k), MathF.Round(vp.width * k), MathF.Round(vp.height * k));
            crop.Width = Math.Min(crop.Width, img.Width - crop.X);
            crop.Height = Math.Min(crop.Height, img.Height - crop.Y);
            if (crop.Width >= 1 && crop.Height >= 1) Raylib.ImageCrop(ref img, crop);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, path)) { ScreenshotDone = true; lastScreenshotPath = path; }
            else host.Log.Error($"[Renderer] Could not write screenshot '{path}'.");
        }
        catch (Exception e)
        {
            host.Log.Error($"[Renderer] Could not write screenshot '{path}': {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>One drawable's fault is logged once and does not stop the frame.</summary>
    private void Guard(GameHost host, Component d, Action draw)
    {
        try { draw(); }
        catch (Exception e)
        {
            string key = d.GetType().Name + ":" + e.GetType().Name + ":" + e.Message;
            if (_reported.Add(key)) host.Log.Error($"[{d.GetType().Name}] drawing failed: {e}");
        }
    }

    private static RColor C(Color c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        if (_lastHost != null) Fonts.Of(_lastHost).Unload();
        _fonts = null;
    }
}
