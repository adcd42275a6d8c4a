using System.Collections;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Elements;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// The laser. 0.05 s after it is fired it freezes and cuts a strip of terrain ahead of it: ±0.1 × its velocity
/// turned 90° wide and 50 × its velocity long, so the strip scales with its speed. A frame later it hits every enemy
/// and prop along a 50-unit sweep of a 0.4 circle: props are pushed and their ropes cut, enemies damaged and pushed.
/// It is gone 0.2 s after the cut. A contact before that explodes it like a rocket.
/// </summary>
public sealed class Projectile_laser : Projectile
{
    public const int MAX_HITS = 128;
    public const float FREEZE_DELAY = 0.05f;
    public const float LINGER = 0.2f;
    public const float STRIP_HALF_WIDTH = 0.1f;
    public const float STRIP_LENGTH = 50f;
    public const float SWEEP_RADIUS = 0.4f;
    public const float SWEEP_DISTANCE = 50f;
    public const float PUSH = 5f;
    public static readonly Color BeamColor = new(120, 255, 250, 170);

    /// <summary>The sweep's results, shared by every laser of the running game.</summary>
    public static RaycastHit2D[] hits =>
        (GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.")).Global<HitBuffer>().hits;

    public override void Init()
    {
        CombatSounds.Play(CombatSounds.LASER, 1f);
        UtilityCoroutineBuilder.Duration(this, FREEZE_DELAY).AddOnComplete(_ => StartCoroutine(CutRoutine()))
            .ContinueWithDuration(LINGER).AddOnComplete(_ => Destroy(gameObject))
            .Run();
    }

    private IEnumerator CutRoutine()
    {
        var b = body;
        if (b != null)
        {
            b.bodyType = RigidbodyType2D.Kinematic;
            b.velocity = Vector2.Zero;
        }
        var v = lastVelocity;
        var n = Rotate(v, 90f);
        var at = position;
        var strip = Polygon2D.PolygonFromPoints(new[]
        {
            -STRIP_HALF_WIDTH * n, STRIP_HALF_WIDTH * n, STRIP_HALF_WIDTH * n + STRIP_LENGTH * v, -STRIP_HALF_WIDTH * n + STRIP_LENGTH * v,
        });
        Explosives.Cut(new Vector2(at.X, at.Y), strip);
        ShowBeam(at, strip);
        yield return null;
        HitAhead(new Vector2(at.X, at.Y), v);
    }

    /// <summary>Sweeps the circle along the beam and hits what it finds, in the order found.</summary>
    private void HitAhead(Vector2 from, Vector2 v)
    {
        if (v.LengthSquared() <= 0) return;
        var results = host.Global<HitBuffer>().hits;
        int mask = (1 << GameLayers.Enemy) | (1 << GameLayers.LevelItem);
        var world = PhysicsWorld2D.For(gameObject.scene);
        int count = world.CircleCastNonAlloc(from, SWEEP_RADIUS, v, results, SWEEP_DISTANCE, mask);
        var push = Vector2.Normalize(v) * PUSH;
        RopeCutting.Along(world, from, SWEEP_RADIUS, v, SWEEP_DISTANCE);
        for (int i = 0; i < count; i++)
        {
            var collider = results[i].collider;
            if (collider == null || collider.destroyed) continue;
            if (collider.gameObject.layer != GameLayers.Enemy)
            {
                var rb = collider.attachedRigidbody;
                if (rb == null) continue;
                rb.AddForce(push, ForceMode2D.Impulse);
                rb.gameObject.GetComponent<IRopeCutter>()?.Cut();
                continue;
            }
            var character = collider.gameObject.GetComponentInParent<Character>();
            if (character == null)
            {
                Log.Info("Didnt work " + collider.gameObject.name);
                continue;
            }
            character.Damage();
            character.GetComponent<Rigidbody2D>()?.AddForce(push, ForceMode2D.Impulse);
        }
    }

    /// <summary>Draws the strip that was cut, until the laser goes.</summary>
    private void ShowBeam(Vector3 at, Polygon2D strip)
    {
        if (strip.pathCount == 0) return;
        var beam = new GameObject("Beam", gameObject.scene);
        beam.transform.SetParent(transform, false);
        var origin = new Vector2(at.X, at.Y);
        var local = strip.paths[0].Select(p => transform.InverseTransformPoint(origin + p)).ToArray();
        beam.transform.localPosition = new Vector3(0, 0, -0.01f);
        ShapeRenderer.AddPolygon(beam, local, BeamColor);
    }

    private sealed class HitBuffer { public readonly RaycastHit2D[] hits = new RaycastHit2D[MAX_HITS]; }
}
