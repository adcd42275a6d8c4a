using Kavoom.Platform;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>
/// Where the window was and whether it filled the screen, kept in the host's preferences so the next launch opens
/// the same way. A placement that would leave the window off the monitor (another monitor, a smaller screen) is
/// pulled back onto it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    private const string Prefix = "window.";
    public const int MinWidth = 180, MinHeight = 320;

    public static WindowPlacement? Load(Preferences prefs)
    {
        if (!prefs.HasKey(Prefix + "width")) return null;
        return new WindowPlacement(prefs.GetInt(Prefix + "x"), prefs.GetInt(Prefix + "y"), prefs.GetInt(Prefix + "width"),
            prefs.GetInt(Prefix + "height"), prefs.GetInt(Prefix + "fullscreen") != 0);
    }

    public void Save(Preferences prefs)
    {
        prefs.SetInt(Prefix + "x", X);
        prefs.SetInt(Prefix + "y", Y);
        prefs.SetInt(Prefix + "width", Width);
        prefs.SetInt(Prefix + "height", Height);
        prefs.SetInt(Prefix + "fullscreen", Fullscreen ? 1 : 0);
    }

    /// <summary>The placement fitted onto a monitor of the given size (position kept when the window fits there).</summary>
    public WindowPlacement FitTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, monitorWidth));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, monitorHeight));
        int x = Math.Clamp(X, 0, Math.Max(0, monitorWidth - w));
        int y = Math.Clamp(Y, 0, Math.Max(0, monitorHeight - h));
        return new WindowPlacement(x, y, w, h, Fullscreen);
    }
}
