using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Elements;

/// <summary>
/// A springy pad. It gives its collider the bouncy trampoline material; shots know trampolines by this component
/// and most of them bounce off instead of going off.
/// </summary>
public sealed class Trampoline : Component, ITrampoline, ICollisionEnter2D
{
    public static readonly PhysicsMaterial2D Material = new("Trampoline", friction: 0.2f, bounciness: 1f);
    public const float BOING_SPEED = 2f;

    protected override void Start()
    {
        var c = GetComponent<Collider2D>();
        if (c != null) c.sharedMaterial = Material;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.relativeVelocity.LengthSquared() > BOING_SPEED * BOING_SPEED) CombatSounds.Play(CombatSounds.BOING, 0.7f);
    }
}
