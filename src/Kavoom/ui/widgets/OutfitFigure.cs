using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Characters.Outfit;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The hero standing in a menu, drawn by code in the given skin parts (head, body, legs) with the same outfit art
/// as in a level, optionally holding a weapon's icon and with one slot lit up (the part on offer or tried on).
/// It fits its rectangle, feet at the bottom.
/// </summary>
public sealed class OutfitFigure : Graphic
{
    private static readonly Color Skin = new(250, 204, 160);
    private static readonly Color Shoes = new(48, 36, 30);
    private static readonly Color Ink = new(24, 24, 30);
    private readonly OutfitPen _pen = new();
    private readonly SkinsConfig.Skin[] _parts = { SkinsConfig.Skin.Empty, SkinsConfig.Skin.Empty, SkinsConfig.Skin.Empty };

    /// <summary>The slot lit up behind the figure; null for none.</summary>
    public Slot? highlight;
    /// <summary>The weapon icon held in the front hand; null for none.</summary>
    public Sprite? weapon;
    /// <summary>How the figure is moved off standing still (a preview animation sets it frame by frame).</summary>
    public MenuFigurePose pose = MenuFigurePose.Rest;

    public OutfitFigure() { raycastTarget = false; }

    public static OutfitFigure Create(RectTransform parent, string name, Vector2 size)
    {
        var rt = UIFactory.Element(parent, name, size);
        return rt.gameObject.AddComponent<OutfitFigure>();
    }

    /// <summary>The worn part of each slot: head, body, legs ids (an unknown id is drawn plain, in white).</summary>
    public void Dress(SkinsConfig skins, IReadOnlyList<string> ids)
    {
        for (int i = 0; i < 3; i++) _parts[i] = i < ids.Count ? skins.GetSkinById(ids[i]) : SkinsConfig.Skin.Empty;
    }

    /// <summary>Puts one part on in its slot.</summary>
    public void Wear(SkinsConfig.Skin part)
    {
        if (part.id.Length > 0) _parts[(int)part.slot] = part;
    }

    public string WornId(Slot slot) => _parts[(int)slot].id;

    protected internal override void Draw(UIPainter p)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var fp = new FigureProportions(1.815f);
        float k = MathF.Min(r.height / 2.5f, r.width / 1.4f);
        var feet = new Vector2(r.x + r.width / 2, r.y + r.height * 0.04f);
        // Turning squeezes the figure sideways (never quite flat) about its centre line.
        float turn = MathF.Cos(2 * MathF.PI * pose.spin);
        if (MathF.Abs(turn) < 0.3f) turn = turn < 0 ? -0.3f : 0.3f;
        var toScreen = Matrix3x2.CreateScale(turn, 1) * Matrix3x2.CreateTranslation(0, pose.bob)
            * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(feet) * p.toScreen;
        float px = k * (p.ToScreen(Vector2.UnitX) - p.ToScreen(Vector2.Zero)).Length();
        var head = _parts[0]; var body = _parts[1]; var legs = _parts[2];
        Color shirt = Tint(body.color, p), pants = Tint(legs.color, p), gear = Tint(head.color, p);

        float hip = fp.hipHeight, neck = hip + fp.torsoLength, headY = neck + fp.headOffset;
        float torsoWidth = fp.torsoWidth * (1 + pose.chestPuff);
        var pen = _pen;
        pen.draw = p.draw;
        pen.facing = 1;
        pen.outline = Tint(Ink, p);

        if (highlight is { } lit)
        {
            float y = lit switch { Slot.Top => headY, Slot.Body => hip + fp.torsoLength / 2, _ => hip / 2 };
            Frame(pen, toScreen, px, 0, y, 1);
            pen.Circle(0, 0, 0.5f, new Color(255, 214, 60, (byte)(110 * p.alpha)), false);
        }

        Frame(pen, toScreen, px, 0, 0, 1);
        pen.outlineWidth = fp.outline;
        float w = fp.limbWidth;
        // Back arm and leg, torso, front leg, head, front arm.
        Limb(pen, -0.02f, hip + fp.shoulderHeight, -0.12f, hip + 0.1f, w, shirt, Tint(Skin, p));
        Leg(pen, toScreen, px, fp, -fp.stance, pants, legs.style, p);
        pen.Rect(-torsoWidth / 2, hip - 0.07f, torsoWidth / 2, neck + 0.07f, shirt);
        Frame(pen, toScreen, px, 0, hip, torsoWidth);
        pen.outlineWidth = fp.outline / torsoWidth;
        OutfitArt.Torso(pen, body.style, shirt);
        Frame(pen, toScreen, px, 0, 0, 1);
        pen.outlineWidth = fp.outline;
        pen.Rect(-torsoWidth / 2, hip - 0.02f, torsoWidth / 2, hip + 0.05f, pants, false);
        Leg(pen, toScreen, px, fp, fp.stance + pose.step, pants, legs.style, p, pose.stepLift);

        Frame(pen, toScreen, px, 0, headY, fp.headRadius);
        pen.outlineWidth = fp.outline / fp.headRadius;
        pen.Circle(0, 0, 1, Tint(Skin, p));
        var face = pen.toDraw;
        // The headgear may be lifted and tipped off the head, about the head's centre.
        var gearFrame = Matrix3x2.CreateRotation(pose.hatTilt) * Matrix3x2.CreateTranslation(0, pose.hatLift / fp.headRadius) * face;
        pen.toDraw = gearFrame;
        OutfitArt.HeadBehindFace(pen, head.style, gear);
        pen.toDraw = face;
        OutfitArt.Face(pen, Tint(Color.White, p), Tint(Ink, p));
        pen.Line(0.35f, -0.4f, 0.75f, -0.36f, 0.09f, Tint(Ink, p));
        pen.toDraw = gearFrame;
        OutfitArt.HeadOverFace(pen, head.style, gear);

        Frame(pen, toScreen, px, 0, 0, 1);
        pen.outlineWidth = fp.outline;
        var hand = Limb(pen, 0.04f, hip + fp.shoulderHeight, 0.36f, hip + 0.32f, w, shirt, Tint(Skin, p));
        if (weapon != null)
        {
            var at = Vector2.Transform(hand, toScreen);
            float size = 0.9f * px;
            p.draw.TexturedTriangles(weapon.texture, Quad(at, size), QuadUv, Tint(Color.White, p));
        }
    }

    private static readonly Vector2[] QuadUv = { new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1) };

    private static Vector2[] Quad(Vector2 centre, float size)
    {
        float h = size / 2;
        // Screen space: y grows downward.
        var a = centre + new Vector2(-h * 0.2f, -h); var b = centre + new Vector2(h * 1.8f, -h);
        var c = centre + new Vector2(h * 1.8f, h); var d = centre + new Vector2(-h * 0.2f, h);
        return new[] { a, b, c, a, c, d };
    }

    private Color Tint(Color c, UIPainter p) => Shade(c, p.alpha);

    private static void Frame(OutfitPen pen, Matrix3x2 toScreen, float px, float x, float y, float unit)
    {
        pen.toDraw = Matrix3x2.CreateScale(unit) * Matrix3x2.CreateTranslation(x, y) * toScreen;
        pen.unit = unit * px;
    }

    /// <summary>An arm from the shoulder to the hand: sleeve, then forearm; the hand's point.</summary>
    private static Vector2 Limb(OutfitPen pen, float x0, float y0, float x1, float y1, float w, Color sleeve, Color skin)
    {
        float mx = (x0 + x1) / 2, my = (y0 + y1) / 2 + 0.02f;
        pen.Line(x0, y0, mx, my, w * 1.1f, pen.outline);
        pen.Line(x0, y0, mx, my, w * 0.85f, sleeve);
        pen.Line(mx, my, x1, y1, w * 1.0f, pen.outline);
        pen.Line(mx, my, x1, y1, w * 0.75f, skin);
        pen.Circle(x1, y1, w * 0.5f, skin);
        return new Vector2(x1, y1);
    }

    private void Leg(OutfitPen pen, Matrix3x2 toScreen, float px, FigureProportions fp, float x, Color pants, OutfitStyle style, UIPainter p, float lift = 0)
    {
        float w = fp.limbWidth, hip = fp.hipHeight, knee = hip - fp.upperLeg + lift / 2, ankle = knee - fp.lowerLeg + lift / 2;
        pen.Rect(x - w / 2, ankle, x + w / 2, hip, pants);
        pen.Rect(x - w * 0.45f, ankle - w * 0.5f, x + w * 1.3f, ankle + w * 0.25f, Tint(Shoes, p));
        Frame(pen, toScreen, px, x, knee, w);
        pen.outlineWidth = fp.outline / w;
        OutfitArt.Shin(pen, style, pants);
        Frame(pen, toScreen, px, 0, 0, 1);
        pen.outlineWidth = fp.outline;
    }
}
