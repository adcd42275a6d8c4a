using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;
using Kavoom.UI.Widgets;

namespace Kavoom.Scoring;

/// <summary>
/// A plain kill callout: the text, large and outlined, across the upper part of the screen for its seconds of real
/// time, shown at once. Each callout shown counts toward the level session's <c>mayhemLevel</c>. The game itself shows
/// the animated <c>Kavoom.UI.Widgets.CalloutUI</c>, which also holds a double kill back for a better callout; this one stays
/// for rigs that want the callout without the screens.
/// </summary>
public sealed class CalloutText : ScreenDrawable, ICalloutUI
{
    public static readonly Color TextColor = new(255, 214, 64);
    public static readonly Color OutlineColor = new(60, 20, 10);

    /// <summary>The callout on screen, or null.</summary>
    public string? text { get; private set; }

    /// <summary>Real seconds the callout stays on screen.</summary>
    public float secondsLeft { get; private set; }

    public bool IsVisible => text != null;

    public void Reset() => Hide();

    public void ShowText(string text, float seconds, bool waitForMore)
    {
        Log.Info("[CalloutUI] " + text);
        KavoomGame.current?.RecordCallout();
        this.text = text;
        secondsLeft = seconds;
    }

    public void Hide()
    {
        text = null;
        secondsLeft = 0;
    }

    protected internal override void Update()
    {
        if (text == null) return;
        secondsLeft -= Time.unscaledDeltaTime;
        if (secondsLeft <= 0) Hide();
    }

    public override void DrawScreen(IDraw draw, ScreenInfo screen)
    {
        if (text == null) return;
        float size = screen.height * 0.05f;
        var at = new Vector2(screen.width / 2f, screen.height * 0.22f);
        draw.Text(text, at, size, TextColor, TextAlign.Center, TextStyle.Outlined(OutlineColor, size * 0.06f));
    }
}
