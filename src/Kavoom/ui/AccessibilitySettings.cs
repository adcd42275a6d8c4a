using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Combat.Characters.Figure;

namespace Kavoom.UI;

/// <summary>
/// The player's accessibility choices, saved with the other settings: colours told apart without red against green,
/// calmer motion (faster tweens, no flashes of fire or light), and larger interface text. Each change applies at
/// once to the game on this host.
/// </summary>
public sealed class AccessibilitySettings
{
    public const string ColourBlindKey = "ColourBlindPalette";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string LargeTextKey = "LargeText";

    private readonly GameHost _host;
    private readonly ISaveSystem _save;

    public AccessibilitySettings(GameHost host, ISaveSystem save)
    {
        _host = host;
        _save = save;
        Apply();
    }

    public bool colourBlindPalette
    {
        get => _save.GetValue(ColourBlindKey, false);
        set { _save.SetValue(ColourBlindKey, value); Apply(); }
    }

    public bool reducedMotion
    {
        get => _save.GetValue(ReducedMotionKey, false);
        set { _save.SetValue(ReducedMotionKey, value); Apply(); }
    }

    public bool largeText
    {
        get => _save.GetValue(LargeTextKey, false);
        set { _save.SetValue(LargeTextKey, value); Apply(); }
    }

    /// <summary>Brings the host's colours, motion and text size in line with the saved choices.</summary>
    public void Apply()
    {
        ColourScheme.Of(_host).Set(colourBlindPalette);
        var display = DisplayPreferences.Of(_host);
        display.reducedMotion = reducedMotion;
        display.textScale = largeText ? DisplayPreferences.LargeTextScale : 1f;
    }
}
