using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Outfit;

/// <summary>The marks of the worn garment on a figure's torso, or the boots of the worn legs on one lower leg,
/// drawn just over the part's own shape.</summary>
public sealed class OutfitRenderer : WorldDrawable
{
    public FigureRig rig = null!;
    public BodyPart part;
    private readonly OutfitPen _pen = new();

    public override void DrawWorld(IDraw draw)
    {
        if (rig == null) return;
        bool torso = part == BodyPart.Torso;
        var style = torso ? rig.look.bodyStyle : rig.look.legsStyle;
        if (style == OutfitStyle.Plain) return;
        var fp = rig.proportions;
        var look = ColourScheme.Of(host).Pick(rig.look);
        float unit = torso ? fp.torsoWidth : fp.limbWidth;
        var m = WorldMatrix.LocalToWorld(transform);
        _pen.draw = draw;
        _pen.facing = rig.facing;
        _pen.toDraw = Matrix3x2.CreateScale(unit) * m;
        _pen.unit = unit * (Vector2.Transform(Vector2.UnitX, m) - Vector2.Transform(Vector2.Zero, m)).Length();
        _pen.outline = look.outline;
        _pen.outlineWidth = fp.outline / unit;
        if (torso) OutfitArt.Torso(_pen, style, look.shirt);
        else OutfitArt.Shin(_pen, style, look.pants);
    }

    /// <summary>Adds the torso's and both lower legs' renderers to a figure.</summary>
    public static void AddTo(FigureRig rig)
    {
        foreach (var p in new[] { BodyPart.Torso, BodyPart.LowerLegBack, BodyPart.LowerLegFront })
        {
            var r = rig[p].gameObject.AddComponent<OutfitRenderer>();
            r.rig = rig;
            r.part = p;
            r.sortingOrder = 1;
        }
    }
}
