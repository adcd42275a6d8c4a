namespace Kavoom.Combat.Characters.Figure;

/// <summary>The jointed parts of a figure. The back limbs are drawn behind the torso, the front ones before it;
/// the front arm holds the weapon.</summary>
public enum BodyPart
{
    Torso,
    Head,
    UpperArmBack,
    LowerArmBack,
    UpperLegBack,
    LowerLegBack,
    UpperLegFront,
    LowerLegFront,
    UpperArmFront,
    LowerArmFront,
}
