/*
 * Builds the missile that ShootBehaviour instantiates, sharing its work between two components.
 * TargetMissile steers the body, turns the drawing and switches the collider on, while
 * MissileWarhead handles contact, blast and destruction. Both get their settings here from one
 * MissileConfig, and TargetMissile stays disabled until GoTo has given it a target and a speed.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Weapons;

/// <summary>The boss's homing missile: a body without gravity on the "Projectile" layer, its collider off until
/// its approach is under way, a warhead, and a drawing that turns along its flight.</summary>
public static class MissileTemplate
{
    public const string NAME = "target_missile";

    /// <param name="onImpact">Runs the blast where the missile hits (point, radius).</param>
    public static Template Create(MissileConfig? config = null, Action<Vector3, float>? onImpact = null)
    {
        var cfg = config ?? new MissileConfig();
        return new Template(NAME, go => Build(go, cfg, onImpact));
    }

    private static void Build(GameObject go, MissileConfig cfg, Action<Vector3, float>? onImpact)
    {
        go.layer = GameLayers.Projectile;
        // TargetMissile rotates the root's first child to the heading, so this must stay the first
        // child added. The flame hangs under it and turns along.
        var visual = new GameObject("Visual", go.scene);
        visual.transform.SetParent(go.transform, false);
        visual.transform.localPosition = new Vector3(0, 0, -0.05f);
        var outline = new Color(28, 28, 40);
        var fin = ShapeRenderer.AddPolygon(visual, new[] { new Vector2(-0.34f, 0), new Vector2(-0.2f, 0), new Vector2(-0.36f, 0.17f) }, new Color(60, 60, 70));
        var fin2 = ShapeRenderer.AddPolygon(visual, new[] { new Vector2(-0.34f, 0), new Vector2(-0.36f, -0.17f), new Vector2(-0.2f, 0) }, new Color(60, 60, 70));
        var body = ShapeRenderer.AddCapsule(visual, new Vector2(0.66f, 0.17f), new Color(220, 54, 44));
        var nose = ShapeRenderer.AddCircle(visual, 0.085f, new Color(245, 240, 230));
        // The drawing points along +X, which is heading 0. The nose reaches 0.26 + 0.085 = 0.345,
        // just past the body's half length of 0.33.
        nose.offset = new Vector2(0.26f, 0);
        foreach (var s in new[] { fin, fin2, body, nose }) { s.outlineColor = outline; s.outlineWidth = 0.025f; }
        fin.sortingOrder = fin2.sortingOrder = -1;
        var flame = new GameObject("Flame", go.scene);
        flame.transform.SetParent(visual.transform, false);
        flame.transform.localPosition = new Vector3(-0.36f, 0, 0.01f);
        ParticleSystem2D.Add(flame, ParticlePresets.Fire.Scaled(0.35f) with { loop = true, burst = 0, rate = 40, duration = 1f });

        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        // Only the drawing turns; the round collider needs no rotation.
        rb.freezeRotation = true;
        // Continuous detection keeps a fast missile from skipping through thin colliders between
        // physics steps.
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.17f;
        // Without a collider no contact can set off the warhead while the missile leaves the boss.
        // TargetMissile enables it when its waypoint index equals enableColliderAfterWayPoint, so
        // 1 means on reaching the first waypoint.
        col.enabled = false;

        var missile = go.AddComponent<TargetMissile>();
        missile.enabled = false;
        missile.rigidbody = rb;
        missile.missileCollider = col;
        // Offsets stay relative to the launch point; GoTo adds the start position and mirrors X
        // for a target on the left.
        missile.wayPointsOffset = cfg.wayPointsOffset.ToArray();
        missile.wayPointChangeDistance = cfg.wayPointChangeDistance;
        missile.enableColliderAfterWayPoint = cfg.enableColliderAfterWayPoint;

        var warhead = go.AddComponent<MissileWarhead>();
        warhead.range = cfg.range;
        // With a null callback the missile still destroys itself on impact, but no blast runs.
        warhead.onImpact = onImpact;
    }
}
