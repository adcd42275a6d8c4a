using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Bombs;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;
using Kavoom.Weapons;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// Builds a weapon's projectile template from its tuning: a body on the "Projectile" layer with the tuned mass and
/// gravity scale, continuous collision, a circle collider of the tuned radius, the heading visual as first child,
/// and the projectile component of the weapon's kind with its blast radius, effect and variant values.
/// Shots never hit each other: the "Projectile" layer does not collide with itself (pellets and fragments start
/// side by side).
/// </summary>
public static class WeaponProjectiles
{
    public const string VISUAL = "Visual";
    public const float FRAGMENT_MASS = 1f;
    public const float FRAGMENT_RADIUS = 0.1f;
    public static readonly PhysicsMaterial2D GrenadeBounce = new("Grenade", friction: 0.5f, bounciness: 0.55f);
    public static readonly PhysicsMaterial2D BananaBounce = new("Banana", friction: 0.4f, bounciness: 0.7f);

    public static Template For(WeaponTuning tuning, string name = "Projectile")
    {
        SeparateShots();
        return tuning.projectile switch
        {
            ProjectileKind.Shotgun => Make<ShotgunProjectile>(name, tuning, v => ProjectileLooks.Pellet(v, tuning.radius), effect: ExplosionEffects.Puff(tuning.range)),
            ProjectileKind.Burst => Make<ProjectileBurst>(name, tuning, v => ProjectileLooks.Rocket(v, 0.8f, new Color(70, 110, 160))),
            ProjectileKind.Frag => Make<ProjectileFrag>(name, tuning, v => ProjectileLooks.Rocket(v, 1f, new Color(150, 96, 60)),
                p => { p.frag = Fragment(name + "_frag", tuning.fragRange); p.fragSpeed = tuning.fragSpeed; }),
            ProjectileKind.Grenade => Make<ProjectileGrenade>(name, tuning, v => ProjectileLooks.Grenade(v, tuning.radius),
                p => p.duration = tuning.duration, GrenadeBounce),
            ProjectileKind.Laser => Make<Projectile_laser>(name, tuning, v => ProjectileLooks.Laser(v, tuning.radius)),
            ProjectileKind.Sticky => MakeSticky(name, tuning),
            ProjectileKind.Bunker => Make<BunkerBomb>(name, tuning, v => BombLooks.Bunker(v, tuning.radius),
                p => p.secondsToExplode = tuning.duration),
            ProjectileKind.Napalm => Make<Napalm>(name, tuning, v => BombLooks.Napalm(v, tuning.radius), effect: BombLooks.NapalmBlast(tuning.range)),
            ProjectileKind.Banana => Make<Banana>(name, tuning, v => BombLooks.Banana(v, tuning.radius),
                p => p.secondsToExplode = tuning.duration, BananaBounce),
            _ => Make<Projectile>(name, tuning, v => ProjectileLooks.Rocket(v)),
        };
    }

    /// <summary>A fragment of a fragmenting rocket: a small rocket-like shot with its own blast radius.</summary>
    public static Template Fragment(string name, float range)
    {
        SeparateShots();
        var tuning = new WeaponTuning { mass = FRAGMENT_MASS, radius = FRAGMENT_RADIUS, range = range };
        return Make<Projectile>(name, tuning, v => ProjectileLooks.Fragment(v, FRAGMENT_RADIUS));
    }

    /// <summary>The sticky bomb, whose ball drawing is the one that reddens.</summary>
    private static Template MakeSticky(string name, WeaponTuning tuning)
    {
        ShapeRenderer? ball = null;
        return Make<StickyBomb>(name, tuning, v => ball = BombLooks.Sticky(v, tuning.radius), p => p.mesh = ball);
    }

    private static Template Make<T>(string name, WeaponTuning tuning, Action<GameObject> look, Action<T>? setup = null,
        PhysicsMaterial2D? material = null, Template? effect = null) where T : Projectile, new()
    {
        Template template = null!;
        var blast = effect ?? ExplosionEffects.For(tuning.range);
        template = new Template(name, go =>
        {
            go.layer = GameLayers.Projectile;
            var visual = new GameObject(VISUAL, go.scene);
            visual.transform.SetParent(go.transform, false);
            visual.transform.localPosition = new Vector3(0, 0, -0.05f);
            look(visual);

            var rb = go.AddComponent<Rigidbody2D>();
            rb.mass = tuning.mass;
            rb.gravityScale = tuning.gravityScale;
            rb.freezeRotation = true;
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            var col = go.AddComponent<CircleCollider2D>();
            col.radius = tuning.radius;
            if (material != null) col.sharedMaterial = material;

            var p = go.AddComponent<T>();
            p.range = tuning.range;
            p.noSound = tuning.noSound;
            p._explosion = blast;
            p.source = template;
            setup?.Invoke(p);
        });
        return template;
    }

    /// <summary>Shots pass through each other.</summary>
    private static void SeparateShots()
    {
        var layers = PhysicsLayers.Current;
        if (!layers.IsCollisionIgnored(GameLayers.Projectile, GameLayers.Projectile))
            layers.IgnoreCollision(GameLayers.Projectile, GameLayers.Projectile);
    }
}
