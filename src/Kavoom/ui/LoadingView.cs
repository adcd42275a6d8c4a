using System.Numerics;
using Kavoom.Platform;

namespace Kavoom.UI;

/// <summary>The start scene's look: sky, title and a loading bar that start-up fills.</summary>
public sealed class LoadingView : ScreenDrawable
{
    private float _shown;

    /// <summary>Loading progress from 0 to 1.</summary>
    public float progress { get; set; }

    public string status { get; set; } = "Loading...";

    protected internal override void Update()
    {
        // Ease the bar toward the real progress so it never jumps.
        _shown += (progress - _shown) * Math.Min(1f, host.Time.unscaledDeltaTime * 10f);
    }

    public override void DrawScreen(IDraw d, ScreenInfo screen)
    {
        float w = screen.width, h = screen.height, u = h / 960f;
        int bands = 24;
        var top = Palette.SkyTop; var bottom = Palette.SkyBottom;
        for (int i = 0; i < bands; i++)
            d.FillRect(new Rect(0, h * i / bands, w, h / bands + 1), Color.Lerp(top, bottom, i / (float)(bands - 1)));

        d.Text("KAVOOM", new Vector2(w / 2 + 4 * u, h * 0.3f + 5 * u), 92 * u, Palette.Shadow, TextAlign.Center);
        d.Text("KAVOOM", new Vector2(w / 2, h * 0.3f), 92 * u, Palette.Title, TextAlign.Center);

        float bw = w * 0.7f, bh = 28 * u, bx = (w - bw) / 2, by = h * 0.72f;
        d.FillRoundedRect(new Rect(bx - 4 * u, by - 4 * u, bw + 8 * u, bh + 8 * u), (bh + 8 * u) / 2, Palette.Shadow);
        d.FillRoundedRect(new Rect(bx, by, bw, bh), bh / 2, Palette.BarBack);
        float fill = Math.Clamp(_shown, 0, 1);
        if (fill > 0.01f) d.FillRoundedRect(new Rect(bx, by, Math.Max(bh, bw * fill), bh), bh / 2, Palette.BarFill);
        d.Text(status, new Vector2(w / 2, by + bh + 16 * u), 26 * u, Color.White, TextAlign.Center);
    }
}
