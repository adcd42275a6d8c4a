namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// Sizes of a figure of a given height, feet to the top of the head, in world units. Every part turns about
/// its joint: limbs hang down from it, the torso and head stand up from it.
/// </summary>
public sealed record FigureProportions(float height)
{
    private const float NominalHeight = 1.815f;
    public float scale => height / NominalHeight;

    public float limbWidth => 0.15f * scale;
    public float torsoWidth => 0.36f * scale;
    public float upperLeg => 0.40f * scale;
    public float lowerLeg => 0.40f * scale;
    public float upperArm => 0.30f * scale;
    public float lowerArm => 0.28f * scale;
    /// <summary>Hip to neck.</summary>
    public float torsoLength => 0.52f * scale;
    /// <summary>Shoulder height above the hip, on the torso's axis.</summary>
    public float shoulderHeight => 0.44f * scale;
    public float headRadius => 0.22f * scale;
    /// <summary>Head centre above the neck.</summary>
    public float headOffset => 0.20f * scale;
    /// <summary>Half the distance between the feet when standing.</summary>
    public float stance => 0.07f * scale;
    public float outline => 0.03f * scale;

    /// <summary>Hip height when standing straight (the soles on the ground).</summary>
    public float hipHeight => upperLeg + lowerLeg + limbWidth / 2;

    public float Length(BodyPart part) => part switch
    {
        BodyPart.Torso => torsoLength,
        BodyPart.Head => headOffset + headRadius,
        BodyPart.UpperArmBack or BodyPart.UpperArmFront => upperArm,
        BodyPart.LowerArmBack or BodyPart.LowerArmFront => lowerArm,
        BodyPart.UpperLegBack or BodyPart.UpperLegFront => upperLeg,
        _ => lowerLeg,
    };
}
