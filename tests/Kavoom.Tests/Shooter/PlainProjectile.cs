using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;
using Kavoom.Combat.Shooting;
using Kavoom.Combat;

namespace Kavoom.Tests.Shooter;

/// <summary>
/// A projectile with a body and nothing else: a round body of the tuning's mass, radius and gravity scale on the
/// "Projectile" layer. It flies like any shot and never explodes (for trying out aiming and flight).
/// </summary>
public static class PlainProjectile
{
    public const string NAME = "Projectile";
    public static readonly Color Fill = new(70, 70, 78);

    public static Template Template(WeaponTuning tuning) => new(NAME, go => Build(go, tuning));

    public static void Build(GameObject go, WeaponTuning tuning)
    {
        go.layer = GameLayers.Projectile;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = tuning.mass;
        body.gravityScale = tuning.gravityScale;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = tuning.radius;
        var shape = ShapeRenderer.AddCircle(go, tuning.radius, Fill);
        shape.outlineColor = new Color(28, 28, 40);
        shape.outlineWidth = 0.03f;
    }
}
