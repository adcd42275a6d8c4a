using Raylib_cs;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.RaylibAdapter.Audio;
using Kavoom.RaylibAdapter.Render;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>
/// The game in a raylib window: portrait 540×960 by default, resizable, the game view kept at 9:16 with bars,
/// the mouse as the primary pointer and the keyboard, 60 frames per second. Without a sound card the game runs silent.
/// The window's place, size and fullscreen state are kept for the next launch; closing the window ends the run
/// cleanly.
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
        X11Errors.Install();
        if (options.WindowIcon is { } icon) { PixelImages.SetWindowIcon(icon); WindowIconSet = true; }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Time.targetFrameRate);
        _fps = Time.targetFrameRate;
        Pointer.Source = new RaylibPointer(this);
        Keyboard.Source = new RaylibKeyboard();
        KeyStates.Source = new RaylibKeys();
        KeyStates.Pad = new RaylibGamepad();
        RestorePlacement();
        UpdateViewport();
        AudioOutput = AudioDevice.Open(Log);
        if (AudioOutput.Ready) Audio = new RaylibAudioMixer();
        else audioDeviceMissing = true;
    }

    private int _fps;
    private bool _shownFullscreen;
    /// <summary>The windowed placement, kept while the window fills the screen.</summary>
    private WindowPlacement _windowed;

    private void RestorePlacement()
    {
        _windowed = CurrentPlacement();
        if (WindowPlacement.Load(Prefs) is not { } saved) return;
        int monitor = Raylib.GetCurrentMonitor();
        var fit = saved.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        _windowed = fit with { Fullscreen = false };
        if (fit.Fullscreen) SetFullscreen(true);
    }

    private WindowPlacement CurrentPlacement()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _shownFullscreen);
    }

    /// <summary>Brings the window in line with <see cref="GameHost.fullscreen"/>.</summary>
    private void ApplyFullscreen()
    {
        if (fullscreen == _shownFullscreen)
        {
            TrackWindowed();
            return;
        }
        if (fullscreen) TrackWindowed();
        Raylib.ToggleBorderlessWindowed();
        _shownFullscreen = fullscreen;
        if (!fullscreen)
        {
            // The window reports the screen's size for a few frames after leaving fullscreen: put back the size
            // and place it had, and keep them, rather than reading them back from the window.
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            _settleFrames = SettleFrames;
        }
        (_windowed with { Fullscreen = _shownFullscreen }).Save(Prefs);
    }

    /// <summary>Frames after leaving fullscreen in which the window's size is not yet its own.</summary>
    private const int SettleFrames = 30;
    private int _settleFrames;

    /// <summary>Keeps the windowed place and size up to date (a close from outside can no longer ask the window).</summary>
    private void TrackWindowed()
    {
        if (_shownFullscreen || WindowGone) return;
        if (_settleFrames > 0) { _settleFrames--; return; }
        _windowed = CurrentPlacement() with { Fullscreen = false };
    }

    private void SavePlacement()
    {
        TrackWindowed();
        (_windowed with { Fullscreen = _shownFullscreen }).Save(Prefs);
    }

    public override bool HasWindow => true;

    /// <summary>True once the window was given its icon.</summary>
    public bool WindowIconSet { get; }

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
        for (int frame = 1; !WindowGone && !Raylib.WindowShouldClose() && !CloseRequested; frame++)
        {
            bool last = maxFrames > 0 && frame >= maxFrames;
            ApplyFullscreen();
            UpdateViewport();
            if (Time.targetFrameRate != _fps) { _fps = Time.targetFrameRate; Raylib.SetTargetFPS(_fps); }
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused) { focused = nowFocused; SetApplicationPaused(!focused); }
            if (last && screenshotPath != null && Renderer is IWindowRenderer wr) wr.RequestScreenshot(Path.GetFullPath(screenshotPath));
            if (Renderer == null) { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing(); }
            Step();
            if (last) break;
        }
        if (!WindowGone) SavePlacement();
        else
        {
            // The window is gone: its last known place and size are kept.
            Log.Info("[Window] The window was closed from outside; saving and leaving");
            (_windowed with { Fullscreen = _shownFullscreen }).Save(Prefs);
        }
        Quit();
    }

    /// <summary>The window was destroyed from outside: nothing more can be drawn or asked of it.</summary>
    public bool WindowGone => X11Errors.WindowLost;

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
        if (Raylib.IsWindowReady() && !WindowGone) Raylib.CloseWindow();
        base.Dispose();
    }
}
