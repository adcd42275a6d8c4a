using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.UI;

/// <summary>The start scene's look: sky, title and a loading bar that start-up fills.</summary>
public sealed class LoadingView : ScreenDrawable
{
    private float _shown;

    /// <summary>Loading progress from 0 to 1.</summary>
    public float progress { get; set; }

    public string status { get; set; } = "Loading...";

    /// <summary>When set, the status is an error that stopped loading.</summary>
    public bool isError { get; set; }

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
        if (isError) DrawError(d, w, by, u);
        else d.Text(status, new Vector2(w / 2, by + bh + 16 * u), 26 * u, Color.White, TextAlign.Center);
    }

    /// <summary>The message of a content error, wrapped on a red panel under the bar.</summary>
    private void DrawError(IDraw d, float w, float top, float u) => DrawErrorPanel(d, status, w, top + 50 * u, u);

    /// <summary>A message wrapped on a red panel whose top is at <paramref name="y"/>.</summary>
    public static void DrawErrorPanel(IDraw d, string message, float w, float y, float u)
    {
        float size = 22 * u, maxWidth = w * 0.8f;
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && d.MeasureText(next, size).X > maxWidth) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        float h = lines.Count * size * 1.3f + 24 * u;
        d.FillRoundedRect(new Rect(w * 0.07f, y, w * 0.86f, h), 16 * u, new Color(170, 30, 30, 230));
        for (int i = 0; i < lines.Count; i++)
            d.Text(lines[i], new Vector2(w / 2, y + 12 * u + i * size * 1.3f), size, Color.White, TextAlign.Center);
    }
}
