using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Elements;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// The one blast routine of the game: every collider touching the circle (except proximity sensors on "Radar")
/// pushes its body away from the centre, and every damageable object in it is damaged once; ropes, strings and
/// balloons it reaches are cut.
/// </summary>
public static class Explosion
{
    /// <summary>Most colliders one blast handles; the rest are left out.</summary>
    public const int MAX_RESULTS = 64;
    /// <summary>Push per unit of blast radius.</summary>
    public const float PUSH_PER_RANGE = 1.2f;

    /// <summary>The cast buffer shared by all blasts of the running game.</summary>
    public static RaycastHit2D[] results => State.results;

    /// <summary>What the blast in progress (or the last one) has damaged; cleared at the start of each blast.</summary>
    public static HashSet<IDamageable> hitChars => State.hitChars;

    /// <summary>
    /// Blasts at (pos.x, pos.y): every body with a collider in the circle gets an impulse of range × 1.2 pointing from
    /// the centre to the collider's reported point (the same strength at any distance, once per collider), and the
    /// damageable on the body's object or its parents is damaged unless this blast already did.
    /// </summary>
    public static void Explode(Vector3 pos, float range) => Explode(ActiveScene, pos, range);

    /// <summary>The blast in the physics world of the given scene.</summary>
    public static void Explode(Scene scene, Vector3 pos, float range)
    {
        var state = scene.Host.Global<ExplosionState>();
        var world = PhysicsWorld2D.For(scene);
        state.hitChars.Clear();
        var centre = new Vector2(pos.X, pos.Y);
        int mask = PhysicsLayers.AllMask & ~(1 << GameLayers.Radar);
        int n = world.CircleCastNonAlloc(centre, range, Vector2.UnitY, state.results, 0, mask);
        for (int i = 0; i < n; i++)
        {
            var hit = state.results[i];
            var collider = hit.collider;
            if (collider == null || collider.destroyed) continue;
            var body = collider.attachedRigidbody ?? collider.GetComponentInParent<Rigidbody2D>();
            if (body == null || body.destroyed) continue;

            var away = hit.point - centre;
            float len = away.Length();
            var direction = len > 1e-6f ? away / len : Vector2.Zero;
            body.AddForce(direction * range * PUSH_PER_RANGE, ForceMode2D.Impulse);

            var damageable = body.gameObject.GetComponentInParent<IDamageable>();
            if (damageable != null && state.hitChars.Add(damageable)) damageable.Damage();
        }
        RopeCutting.InCircle(world, centre, range);
    }

    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.");
    private static Scene ActiveScene => Host.Scenes.ActiveScene;
    private static ExplosionState State => Host.Global<ExplosionState>();

    /// <summary>The shared buffers of one game.</summary>
    private sealed class ExplosionState
    {
        public readonly RaycastHit2D[] results = new RaycastHit2D[MAX_RESULTS];
        public readonly HashSet<IDamageable> hitChars = new(ReferenceEqualityComparer.Instance);
    }
}
