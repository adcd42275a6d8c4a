using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// One skin part the hero can wear, as an object under the hero named by the part's id. Shown, it dresses the
/// figure in the part's colour: the head gear for a top, the shirt for a body, the trousers for legs. The hero
/// shows the part worn in each slot and hides the others of that slot.
/// </summary>
public sealed class SkinPart : Component
{
    public Slot slot;
    public Color color = Color.White;
    public OutfitStyle style;
    public FigureRig? rig;

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        rig ??= GetComponentInParent<FigureRig>(true);
        if (rig == null) return;
        switch (slot)
        {
            case Slot.Top:
                rig.look = rig.look with { gear = color, headStyle = style };
                break;
            case Slot.Body:
                rig.look = rig.look with { shirt = color, bodyStyle = style };
                Paint(color, BodyPart.Torso, BodyPart.UpperArmBack, BodyPart.UpperArmFront);
                break;
            default:
                rig.look = rig.look with { pants = color, legsStyle = style };
                Paint(color, BodyPart.UpperLegBack, BodyPart.LowerLegBack, BodyPart.UpperLegFront, BodyPart.LowerLegFront);
                var belt = rig[BodyPart.Torso].transform.Find("Belt")?.gameObject.GetComponent<ShapeRenderer>();
                if (belt != null) belt.color = color;
                break;
        }
    }

    private void Paint(Color c, params BodyPart[] parts)
    {
        foreach (var p in parts) rig![p].shape.color = c;
    }
}
