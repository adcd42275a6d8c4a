using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

/// <summary>
/// A drawn element (an image or a text) on an object with a <see cref="RectTransform"/>: a colour, and whether a press
/// on it counts as landing on the user interface. Drawn in component order, before the object's children.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color color { get; set; } = Color.White;

    /// <summary>A press inside this graphic lands on the user interface (it is captured and reaches buttons under it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour multiplier set by a button's look (normal, pressed, disabled).</summary>
    public Color tint { get; internal set; } = Color.White;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect == null || _rect.destroyed) _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The colour drawn: <paramref name="c"/> times the tint, its alpha times <paramref name="alpha"/>.</summary>
    protected Color Shade(Color c, float alpha)
    {
        var t = tint;
        return new Color((byte)(c.r * t.r / 255), (byte)(c.g * t.g / 255), (byte)(c.b * t.b / 255),
            (byte)Math.Clamp((int)MathF.Round(c.a * t.a / 255f * alpha), 0, 255));
    }

    protected override void Awake() { _ = rectTransform; }

    protected internal abstract void Draw(UIPainter painter);
}
