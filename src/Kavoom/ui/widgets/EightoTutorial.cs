using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Combat.Characters.Outfit;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// A hand tracing a figure eight, for ever, in real time: round the left loop, across, round the right loop and
/// back across, over <see cref="duration"/> seconds. The loops are circles of radius 1 (times <see cref="scale"/>)
/// about (−1.44, 0) and (1.44, 0), joined by the two crossing lines; it moves <see cref="peg"/> in its parent.
/// </summary>
public sealed class EightoTutorial : Component
{
    public const float offset = 1.44f, ratio = 0.375f, ratio2 = 0.125f;
    public RectTransform peg = null!;
    public float scale = 60f;
    public float duration = 4f;
    private double _start = double.NaN;

    protected override void OnEnable() => _start = host.Time.unscaledTime;

    protected internal override void Update()
    {
        if (peg == null) return;
        if (double.IsNaN(_start)) _start = host.Time.unscaledTime;
        float t = (float)((host.Time.unscaledTime - _start) % duration / duration);
        peg.anchoredPosition = At(t) * scale;
    }

    /// <summary>The unscaled point at normalised time 0 .. 1 of one round.</summary>
    public static Vector2 At(float t)
    {
        static Vector2 Loop(float u, float side)
        {
            float a = (45f - 270f * u) * MathF.PI / 180f;
            return new Vector2(side * (MathF.Sin(a) - offset), MathF.Cos(a));
        }
        if (t < ratio) return Loop(t / ratio, 1);
        t -= ratio;
        if (t < ratio2) return Vector2.Lerp(new Vector2(-0.73289335f, -0.7071068f), new Vector2(0.7328933f, 0.70710677f), t / ratio2);
        t -= ratio2;
        if (t < ratio) return Loop(t / ratio, -1);
        t -= ratio;
        return Vector2.Lerp(new Vector2(0.73289335f, -0.7071068f), new Vector2(-0.7328933f, 0.70710677f), Math.Min(1, t / ratio2));
    }

    /// <summary>The hint: a pointing hand drawn by code under <paramref name="parent"/>, tracing the eight.</summary>
    public static EightoTutorial Create(RectTransform parent, Vector2 at)
    {
        var area = UIFactory.Element(parent, "EightoTutorial", new Vector2(400, 160));
        area.SetPosition(at.X, at.Y);
        var hand = UIFactory.Element(area, "Hand", new Vector2(130, 160));
        hand.gameObject.AddComponent<HandGraphic>();
        var e = area.gameObject.AddComponent<EightoTutorial>();
        e.peg = hand;
        return e;
    }

    /// <summary>A white pointing hand with a dark outline, the fingertip at the element's centre.</summary>
    internal sealed class HandGraphic : Graphic
    {
        private readonly OutfitPen _pen = new();
        public HandGraphic() { raycastTarget = false; }

        protected internal override void Draw(UIPainter p)
        {
            var r = rectTransform.rect;
            var pen = _pen;
            pen.draw = p.draw;
            float u = r.height / 4f;
            pen.toDraw = Matrix3x2.CreateScale(u) * Matrix3x2.CreateTranslation(r.x + r.width / 2, r.y + r.height / 2) * p.toScreen;
            pen.unit = u * (p.ToScreen(Vector2.UnitX) - p.ToScreen(Vector2.Zero)).Length();
            pen.outline = Shade(new Color(30, 34, 50), p.alpha);
            pen.outlineWidth = 0.14f;
            var white = Shade(Color.White, p.alpha);
            // Screen-down is local −y: the index finger points up from a fist below it, the folded fingers to its
            // right and the thumb out to its left, so the hand reads as pointing.
            pen.Poly(white, true, -0.3f, -1.45f, -0.3f, -2.15f, -1.05f, -1.55f, -0.95f, -1.2f);
            pen.Circle(-1.0f, -1.38f, 0.2f, white);
            pen.Rect(-0.3f, -2.6f, 1.05f, -1.15f, white);
            pen.Circle(0.5f, -1.2f, 0.26f, white);
            pen.Circle(0.85f, -1.32f, 0.22f, white);
            pen.Line(0.28f, -1.68f, 1.0f, -1.68f, 0.09f, pen.outline);
            pen.Line(0.28f, -2.08f, 1.0f, -2.08f, 0.09f, pen.outline);
            pen.Rect(-0.28f, -1.5f, 0.28f, 0.2f, white);
            pen.Circle(0, 0.2f, 0.28f, white);
            pen.Circle(0, 0.35f, 0.16f, Shade(new Color(255, 190, 60, 200), p.alpha), false);
        }
    }
}
