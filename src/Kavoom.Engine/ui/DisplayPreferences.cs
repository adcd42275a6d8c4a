namespace Kavoom.Platform.UI;

/// <summary>
/// How the game on this host is shown to its player: calmer motion (tweens run faster, flashes are left out) and a
/// scale for the user interface's text. The engine's tweens and text read it; the game sets it from its settings.
/// </summary>
public sealed class DisplayPreferences
{
    /// <summary>How much faster tweens play when motion is reduced.</summary>
    public const float ReducedMotionTweenSpeed = 2f;
    public const float LargeTextScale = 1.25f;

    public bool reducedMotion { get; set; }
    /// <summary>Text is drawn at this multiple of its font size, shrunk where it would not fit its box.</summary>
    public float textScale { get; set; } = 1f;

    public static DisplayPreferences Of(GameHost host) => host.Global<DisplayPreferences>();
}
