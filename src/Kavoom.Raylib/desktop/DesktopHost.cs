using Raylib_cs;

namespace Kavoom.Platform;

/// <summary>
/// The game in a raylib window: portrait 540×960 by default, resizable, the game view kept at 9:16 with bars,
/// the mouse as the primary pointer, 60 frames per second. Without a sound card the game runs silent.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const float Aspect = 9f / 16f;

    /// <summary>The window's settings.</summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;

    public DesktopHost(HostOptions options, int windowWidth = 540, int windowHeight = 960, string title = "Kavoom")
        : base(options with { ScreenWidth = windowWidth, ScreenHeight = windowHeight, Clock = options.Clock ?? new WallFrameClock() })
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(windowWidth, windowHeight, title);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Time.targetFrameRate);
        _fps = Time.targetFrameRate;
        Pointer.Source = new RaylibPointer(this);
        Keyboard.Source = new RaylibKeyboard();
        UpdateViewport();
        AudioOutput = AudioDevice.Open(Log);
        if (AudioOutput.Ready) Audio = new RaylibAudioMixer();
    }

    private int _fps;

    public override bool HasWindow => true;

    /// <summary>The monitor's scale factor (2 on a high-density display), rounded to a whole number.</summary>
    public override int ScreenScaleFactor => Math.Max(1, (int)MathF.Round(Raylib.GetWindowScaleDPI().X));

    protected override string? OpenUri(Uri uri) => SystemBrowser.Open(uri);

    /// <summary>The sound output; silent when no audio device could be opened.</summary>
    public AudioDevice AudioOutput { get; }

    /// <summary>The 9:16 game view inside the window, in window pixels from the top left.</summary>
    public Rect Viewport { get; private set; }

    public bool WindowShouldClose => Raylib.WindowShouldClose();

    /// <summary>Runs frames until the window closes or <paramref name="maxFrames"/> frames have run (0 = no limit).
    /// With a screenshot path, the last frame is saved as PNG.</summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        bool focused = true;
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            bool last = maxFrames > 0 && frame >= maxFrames;
            UpdateViewport();
            if (Time.targetFrameRate != _fps) { _fps = Time.targetFrameRate; Raylib.SetTargetFPS(_fps); }
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused) { focused = nowFocused; SetApplicationPaused(!focused); }
            if (last && screenshotPath != null && Renderer is IWindowRenderer wr) wr.RequestScreenshot(Path.GetFullPath(screenshotPath));
            if (Renderer == null) { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing(); }
            Step();
            if (last) break;
        }
        Quit();
    }

    private void UpdateViewport()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float vw = w, vh = h;
        if (w / (float)h > Aspect) vw = h * Aspect; else vh = w / Aspect;
        var v = new Rect(MathF.Floor((w - vw) / 2), MathF.Floor((h - vh) / 2), MathF.Round(vw), MathF.Round(vh));
        if (v != Viewport)
        {
            Viewport = v;
            Screen.Resize((int)v.width, (int)v.height);
        }
        if (Renderer is IWindowRenderer wr) wr.Viewport = v;
    }

    public override void Dispose()
    {
        (Audio as IDisposable)?.Dispose();
        AudioOutput.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        base.Dispose();
    }
}
