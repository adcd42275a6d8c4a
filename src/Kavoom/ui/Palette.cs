using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Scoring;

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

    /// <summary>Back of the HUD pills (level, shots, coins): a see-through dark navy.</summary>
    public static readonly Color PillBack = new(22, 30, 62, 150);
    /// <summary>Outline of the HUD pills.</summary>
    public static readonly Color PillEdge = new(255, 255, 255, 60);
    /// <summary>A spent shot's slot.</summary>
    public static readonly Color ShotSlot = new(255, 255, 255, 40);
    /// <summary>The glow behind rewards.</summary>
    public static readonly Color Glow = new(255, 232, 140);
    /// <summary>Kill-callout letters and their outline.</summary>
    public static readonly Color CalloutText = new(255, 214, 64);
    public static readonly Color CalloutOutline = new(120, 30, 10);
    /// <summary>Big title letters on the main view and their outline.</summary>
    public static readonly Color TitleOutline = new(30, 40, 90);
    /// <summary>A switched-off toggle.</summary>
    public static readonly Color ToggleOff = new(196, 202, 216);
    /// <summary>Text of a setting the device cannot offer.</summary>
    public static readonly Color Unavailable = new(112, 118, 134);
    /// <summary>Row backs inside a panel.</summary>
    public static readonly Color Row = new(236, 240, 250);

    /// <summary>The win screen's "COMPLETE!" and the outline of its amounts.</summary>
    public static readonly Color WinTitle = new(52, 160, 72);
    public static readonly Color WinAmount = new(196, 120, 16);
    /// <summary>A won level's tick on the win screen's episode row.</summary>
    public static readonly Color WonTick = new(72, 196, 92);
    /// <summary>Back of the win screen's quick-buy panel.</summary>
    public static readonly Color QuickBuyBack = new(22, 30, 62, 170);
    /// <summary>The weapon-acquired screen's own dimming over the win screen.</summary>
    public static readonly Color AcquiredDim = new(10, 14, 30, 110);
}
