using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A rectangle filled with a colour or with a sprite tinted by the colour, its corners optionally rounded, optionally
/// only partly filled (<see cref="fillAmount"/>: left to right, bottom to top, or a pie slice from the top), with an
/// optional outline and drop shadow. Lengths are canvas units.
/// </summary>
public sealed class Image : Graphic
{
    private readonly List<Vector2> _outline = new();

    public Sprite? sprite { get; set; }
    /// <summary>Set by a button's sprite-swap look; drawn instead of <see cref="sprite"/>.</summary>
    public Sprite? overrideSprite { get; internal set; }
    /// <summary>Keeps the sprite's proportions, fitted and centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    public float cornerRadius { get; set; }

    /// <summary>Share of the image shown, 0..1.</summary>
    public float fillAmount { get; set; } = 1f;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: false fills from the left, true from the right. Vertical: false from the bottom, true from the top.</summary>
    public bool fillFromEnd { get; set; }
    /// <summary>Radial fills sweep clockwise from the top (or counter-clockwise when false).</summary>
    public bool fillClockwise { get; set; } = true;

    public Color outlineColor { get; set; } = Color.Clear;
    public float outlineWidth { get; set; }
    public Color shadowColor { get; set; } = Color.Clear;
    /// <summary>Offset of the drop shadow (canvas units, y up: negative y drops it below).</summary>
    public Vector2 shadowOffset { get; set; } = new(0, -8);

    /// <summary>The sprite on screen (the button's override if set).</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    protected internal override void Draw(UIPainter p)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        float fill = Math.Clamp(fillAmount, 0, 1);
        if (fill <= 0) return;
        var spr = activeSprite;
        var area = spr != null && preserveAspect ? Fit(r, spr.rect.width / spr.rect.height) : r;

        if (shadowColor.a > 0 && shadowOffset != Vector2.Zero)
        {
            var shadow = Shade(shadowColor, p.alpha);
            var moved = new Rect(area.x + shadowOffset.X, area.y + shadowOffset.Y, area.width, area.height);
            if (fill >= 1) p.FillRect(moved, cornerRadius, shadow); else p.FillConvex(Shape(moved, fill, p), shadow);
        }

        var body = Shade(color, p.alpha);
        if (spr == null && fill >= 1) p.FillRect(area, cornerRadius, body);
        else
        {
            var shape = Shape(area, fill, p);
            if (spr != null) p.FillConvexTextured(shape, spr, area, body);
            else p.FillConvex(shape, body);
        }

        if (outlineColor.a > 0 && outlineWidth > 0)
        {
            _outline.Clear();
            float inset = outlineWidth / 2;
            var inner = new Rect(area.x + inset, area.y + inset, area.width - 2 * inset, area.height - 2 * inset);
            Shapes.RoundedRect(inner, Math.Max(0, cornerRadius - inset), p.Segments(cornerRadius), _outline);
            p.Outline(_outline, outlineWidth, Shade(outlineColor, p.alpha));
        }
    }

    /// <summary>The visible outline (element space) for a fill share.</summary>
    private List<Vector2> Shape(Rect area, float fill, UIPainter p)
    {
        _outline.Clear();
        Shapes.RoundedRect(area, cornerRadius, p.Segments(cornerRadius), _outline);
        if (fill >= 1) return new List<Vector2>(_outline);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return fillFromEnd
                    ? Shapes.ClipHalfPlane(_outline, new Vector2(-1, 0), -(area.xMax - area.width * fill))
                    : Shapes.ClipHalfPlane(_outline, new Vector2(1, 0), area.x + area.width * fill);
            case FillMethod.Vertical:
                return fillFromEnd
                    ? Shapes.ClipHalfPlane(_outline, new Vector2(0, -1), -(area.yMax - area.height * fill))
                    : Shapes.ClipHalfPlane(_outline, new Vector2(0, 1), area.y + area.height * fill);
            default:
                return Shapes.Sector(_outline, area.center, fill, fillClockwise);
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (!(aspect > 0)) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.x + (r.width - w) / 2, r.y + (r.height - h) / 2, w, h);
    }
}
