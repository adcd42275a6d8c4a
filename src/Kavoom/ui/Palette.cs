using Kavoom.Platform;

namespace Kavoom.UI;

/// <summary>The colours every screen shares.</summary>
public static class Palette
{
    public static readonly Color SkyTop = new(86, 170, 238);
    public static readonly Color SkyBottom = new(196, 232, 255);
    public static readonly Color Title = new(255, 206, 58);
    public static readonly Color Shadow = new(30, 40, 70, 200);
    public static readonly Color BarBack = new(255, 255, 255, 90);
    public static readonly Color BarFill = new(255, 140, 40);
}
