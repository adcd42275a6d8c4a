namespace Kavoom.Platform.Physics;

/// <summary>Surface properties of colliders. Friction of two surfaces mixes as the square root of the product,
/// bounciness as the larger of the two.</summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D", float friction = DefaultFriction, float bounciness = 0f)
    {
        this.name = name; this.friction = friction; this.bounciness = bounciness;
    }

    public string name { get; set; }
    public float friction { get; set; }
    public float bounciness { get; set; }

    public override string ToString() => $"{name} (friction {friction}, bounciness {bounciness})";
}
