/*
 * Draws a single skin part, scaled by the height of its rectangle and centred in it. Each repaint
 * reads the part, picks a layout by its slot, sets up a pen frame whose origin and unit suit that
 * layout, and hands the styled detail to the shared outfit art. The pen is kept between repaints,
 * so its target, colours, frame and outline width are set again before anything is drawn.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Combat.Characters.Outfit;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>One skin part drawn by code as a shop icon: a head with its gear, a torso with its garment, or a pair of
/// legs with their boots, in the part's colour and cut.</summary>
public sealed class PartIcon : Graphic
{
    private static readonly Color Skin = new(250, 204, 160);
    private static readonly Color Ink = new(24, 24, 30);
    private readonly OutfitPen _pen = new();
    public SkinsConfig.Skin part = SkinsConfig.Skin.Empty;

    public PartIcon() { raycastTarget = false; }

    public static PartIcon Create(RectTransform parent, string name, Vector2 size, SkinsConfig skins, SkinsConfig.Skin part)
    {
        var icon = UIFactory.Element(parent, name, size).gameObject.AddComponent<PartIcon>();
        icon.part = part;
        return icon;
    }

    protected internal override void Draw(UIPainter p)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0 || part.id.Length == 0) return;
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        // Screen length of one local unit, which Frame multiplies by the layout's unit to give the
        // pen its scale.
        float px1 = (p.ToScreen(Vector2.UnitX) - p.ToScreen(Vector2.Zero)).Length();
        var pen = _pen;
        pen.draw = p.draw;
        pen.outline = Shade(Ink, p.alpha);
        var c = Shade(part.color, p.alpha);
        switch (part.slot)
        {
            case Slot.Top:
                {
                    float u = r.height / 3.4f;
                    // The head has radius 1, so in a height of 3.4 units, lowered by 0.25, it
                    // leaves 0.95 units above for headgear and 0.45 below.
                    Frame(pen, p, centre - new Vector2(0, u * 0.25f), u, px1);
                    pen.outlineWidth = 0.08f;
                    pen.Circle(0, 0, 1, Shade(Skin, p.alpha));
                    OutfitArt.HeadBehindFace(pen, part.style, c);
                    OutfitArt.Face(pen, Shade(Color.White, p.alpha), Shade(Ink, p.alpha));
                    OutfitArt.HeadOverFace(pen, part.style, c);
                    break;
                }
            case Slot.Body:
                {
                    float u = r.height / 2.0f;
                    // The origin is the torso's bottom edge, so moving it down half the torso's
                    // height centres the garment.
                    Frame(pen, p, centre - new Vector2(0, u * OutfitArt.TorsoHeight / 2), u, px1);
                    pen.outlineWidth = 0.04f;
                    // The wider dark strokes go first: 0.36 under 0.28 leaves a 0.04 rim on each
                    // side, matching the outline width. The torso drawn afterwards covers the
                    // inner ends of the sleeves.
                    pen.Line(-0.5f, OutfitArt.TorsoHeight * 0.85f, -0.72f, 0.45f, 0.36f, pen.outline);
                    pen.Line(0.5f, OutfitArt.TorsoHeight * 0.85f, 0.72f, 0.45f, 0.36f, pen.outline);
                    pen.Line(-0.5f, OutfitArt.TorsoHeight * 0.85f, -0.72f, 0.45f, 0.28f, c);
                    pen.Line(0.5f, OutfitArt.TorsoHeight * 0.85f, 0.72f, 0.45f, 0.28f, c);
                    pen.Rect(-0.5f, 0, 0.5f, OutfitArt.TorsoHeight, c);
                    OutfitArt.Torso(pen, part.style, c);
                    break;
                }
            default:
                {
                    float u = r.height / 7.2f;
                    // The origin is the top of the legs, 0.6 units below the rectangle's top edge
                    // (3.6 - 3.0), just the height of the hip block drawn last.
                    Frame(pen, p, centre + new Vector2(0, u * 3.0f), u, px1);
                    pen.outlineWidth = 0.2f;
                    foreach (float x in new[] { -0.8f, 0.8f })
                    {
                        pen.Rect(x - 0.5f, -OutfitArt.ShinLength * 2, x + 0.5f, 0, c);
                        pen.Rect(x - 0.45f, -OutfitArt.ShinLength * 2 - 0.5f, x + 1.3f, -OutfitArt.ShinLength * 2 + 0.2f, Shade(new Color(48, 36, 30), p.alpha));
                        var keep = pen.toDraw;
                        // The shift is multiplied in first, so it counts in leg units and puts the
                        // shin art's origin at the knee. Without restoring the frame, the second
                        // leg and the hips would inherit the shift.
                        pen.toDraw = Matrix3x2.CreateTranslation(x, -OutfitArt.ShinLength) * keep;
                        OutfitArt.Shin(pen, part.style, c);
                        pen.toDraw = keep;
                    }
                    pen.Rect(-1.3f, -0.1f, 1.3f, 0.6f, c);
                    break;
                }
        }
    }

    private static void Frame(OutfitPen pen, UIPainter p, Vector2 origin, float unit, float px1)
    {
        pen.toDraw = Matrix3x2.CreateScale(unit) * Matrix3x2.CreateTranslation(origin) * p.toScreen;
        pen.unit = unit * px1;
        pen.facing = 1;
    }
}
