using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A label in the game's TTF font, placed in its rectangle by horizontal and vertical alignment; several lines when
/// the string holds '\n'. Size, outline width and shadow offset are canvas units and follow the element's scale.
/// With <see cref="bestFit"/> the size shrinks (down to <see cref="minFontSize"/>) until the text fits its rectangle.
/// Rotation moves the label with its element but does not turn the letters. Presses pass through unless
/// <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 48f;
    public FontWeight weight { get; set; } = FontWeight.Bold;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public VerticalAlign verticalAlignment { get; set; } = VerticalAlign.Middle;
    public bool bestFit { get; set; }
    public float minFontSize { get; set; } = 12f;

    public Color outlineColor { get; set; } = Color.Clear;
    public float outlineWidth { get; set; }
    public Color shadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset, canvas units, y up (negative y drops it below).</summary>
    public Vector2 shadowOffset { get; set; } = new(0, -4);

    /// <summary>Width and height of the text at its font size, in canvas units.</summary>
    public Vector2 preferredSize => Measure(fontSize);

    /// <summary>The size drawn: the font size times the player's text scale, smaller when best fit shrinks it. Text
    /// enlarged by the scale never grows wider than its box (nor below its own font size).</summary>
    public float shownFontSize
    {
        get
        {
            float scale = DisplayPreferences.Of(host).textScale;
            float size = fontSize * scale;
            if (string.IsNullOrEmpty(text) || (!bestFit && scale <= 1f)) return size;
            var r = rectTransform.rect;
            var m = Measure(size);
            float f = 1f;
            if (m.X > r.width && m.X > 0) f = MathF.Min(f, r.width / m.X);
            if (bestFit && m.Y > r.height && m.Y > 0) f = MathF.Min(f, r.height / m.Y);
            return bestFit ? MathF.Max(minFontSize, size * f) : MathF.Max(fontSize, size * f);
        }
    }

    private Vector2 Measure(float size) => Fonts.Of(host).Measure(text, size, weight);

    protected internal override void Draw(UIPainter p)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = Shade(color, p.alpha);
        if (c.a == 0) return;
        float size = shownFontSize;
        float scale = p.verticalScale;
        if (size * scale < 0.5f) return;

        var r = rectTransform.rect;
        float h = Measure(size).Y;
        float x = alignment switch { TextAlign.Left => r.x, TextAlign.Right => r.xMax, _ => r.x + r.width / 2 };
        float top = verticalAlignment switch
        {
            VerticalAlign.Top => r.yMax,
            VerticalAlign.Bottom => r.y + h,
            _ => r.y + (r.height + h) / 2,
        };
        var at = p.ToScreen(new Vector2(x, top));
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y)); // whole pixels keep the glyphs sharp
        // Keep the letters upright whatever the element's rotation: the alignment point moves, the text does not turn.
        var style = new TextStyle(weight,
            Shade(outlineColor, p.alpha), outlineWidth * scale,
            Shade(shadowColor, p.alpha), new Vector2(shadowOffset.X, -shadowOffset.Y) * scale);
        p.draw.Text(text, at, size * scale, c, alignment, style);
    }
}
