using System.Collections;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Bombs;

/// <summary>
/// A bomb that drills. Its collider is a trigger: it flies through enemies (damaging and pushing each), bounces off
/// trampolines, and on reaching sliceable ground slows into it, carving a tunnel behind it, until its time is up.
/// Ground it cannot cut (a prop, a platform, rock) sets it off at once. The blast comes without the one-frame wait.
/// </summary>
public sealed class BunkerBomb : Projectile, ITriggerEnter2D
{
    public float secondsToExplode = 4f;
    /// <summary>Speed lost in the ground: v' = v − v² × dt × this.</summary>
    public float inGroundDeceleration = 0.8f;
    /// <summary>Speed kept when the deceleration would stop the bomb.</summary>
    public float minSpeed = 0.6f;
    /// <summary>Half width of the tunnel.</summary>
    public float drillWidth = 0.4f;
    /// <summary>How far behind the last cut each tunnel cut reaches, so consecutive cuts overlap.</summary>
    public float extraSliceBack = 0.2f;
    /// <summary>Frames between tunnel cuts.</summary>
    public int drillUpdateRate = 2;
    public int enemyLayers = 1 << GameLayers.Enemy;
    public int groundLayers = (1 << GameLayers.Terrain) | (1 << GameLayers.LevelItem);
    public new Collider2D? collider;
    public Vector2 lastDrillPosition;
    public bool didHitGround;
    public Vector2 drillDirection;
    /// <summary>Speed in the ground, as of the last frame of drilling.</summary>
    public float drillSpeed;
    public bool exploded;
    /// <summary>How far behind the bomb the rebound looks for the surface it meets.</summary>
    public const float REBOUND_LOOK_BACK = 1f;

    private Coroutine? _drill;
    private readonly RaycastHit2D[] _cast = new RaycastHit2D[8];

    public override void Init()
    {
        collider = GetComponent<Collider2D>();
        if (collider != null) collider.isTrigger = true;
    }

    public override void OnHit(Collision2D collision) { }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (exploded || destroyed || other == null || other.destroyed || other.isTrigger) return;
        int bit = 1 << other.gameObject.layer;
        if ((enemyLayers & bit) != 0)
        {
            other.gameObject.GetComponentInParent<Character>()?.Damage();
            other.attachedRigidbody?.AddForce(lastVelocity, ForceMode2D.Impulse);
        }
        else if ((groundLayers & bit) != 0)
        {
            if (!didHitGround) FirstGround(other);
            else DrillContact(other);
        }
    }

    private static bool IsTrampoline(Collider2D c) => c.gameObject.GetComponent<ITrampoline>() != null;
    private static bool IsSliceable(Collider2D c) => c.gameObject.GetComponent<Slicer2D>() != null;

    private void FirstGround(Collider2D ground)
    {
        var b = body;
        if (b == null) return;
        if (IsTrampoline(ground))
        {
            var v = b.velocity;
            float speed = v.Length();
            if (speed > 0) b.velocity = Rebound(v / speed, ground) * speed;
            return;
        }
        enabled = false;
        if (!IsSliceable(ground)) { Explode(); return; }
        didHitGround = true;
        var velocity = b.velocity.LengthSquared() > 0 ? b.velocity : lastVelocity;
        float s = velocity.Length();
        var d = s > 0 ? velocity / s : -Vector2.UnitY;
        b.bodyType = RigidbodyType2D.Kinematic;
        b.velocity = Vector2.Zero;
        CombatSounds.Play(CombatSounds.DRILL, 1f);
        _drill = StartCoroutine(Drill(s, d));
    }

    private IEnumerator Drill(float v, Vector2 d)
    {
        float end = Time.time + secondsToExplode;
        int frame = 0;
        lastDrillPosition = transform.position2;
        drillDirection = d;
        var p = Rotate(d, 90f);
        while (Time.time < end)
        {
            float dt = Time.deltaTime;
            var at = transform.position2 + drillDirection * v * dt;
            transform.position = new Vector3(at, transform.position.Z);
            v -= v * v * dt * inGroundDeceleration;
            if (v <= 0) v = minSpeed;
            drillSpeed = v;
            if (frame % Math.Max(1, drillUpdateRate) == 0) CutTunnel(p);
            if (headingTransform != null && !headingTransform.gameObject.destroyed)
                headingTransform.rotation = MathF.Atan2(drillDirection.Y, drillDirection.X) * 180f / MathF.PI;
            frame++;
            if (transform.position.Y < LEFT_LEVEL_Y) { Destroy(gameObject); yield break; }
            yield return null;
            if (exploded) yield break;
        }
        Explode();
    }

    /// <summary>The tunnel from the bomb back over the path since the last cut, <see cref="drillWidth"/> each side.</summary>
    private void CutTunnel(Vector2 perpendicular)
    {
        var at = transform.position2;
        var w = perpendicular * drillWidth;
        var back = -drillDirection * (Vector2.Distance(lastDrillPosition, at) + extraSliceBack);
        if (back.LengthSquared() <= 0) return;
        Explosives.Cut(at, Polygon2D.PolygonFromPoints(new[] { -w, w, w + back, -w + back }));
        lastDrillPosition = at;
    }

    private void DrillContact(Collider2D ground)
    {
        if (IsSliceable(ground)) return;
        if (IsTrampoline(ground)) { drillDirection = Rebound(drillDirection, ground); return; }
        Explode();
    }

    /// <summary>
    /// The direction reflected about the surface of <paramref name="surface"/> that the bomb meets along it, or
    /// unchanged when the bomb is not heading into it. The surface is found by a ray along the direction from a little
    /// behind the bomb, so a bomb already touching or inside the surface still finds its face.
    /// </summary>
    public Vector2 Rebound(Vector2 d, Collider2D surface)
    {
        if (d.LengthSquared() <= 0 || surface == null || surface.destroyed) return d;
        d = Vector2.Normalize(d);
        var from = transform.position2 - d * REBOUND_LOOK_BACK;
        int n = PhysicsWorld2D.For(gameObject.scene).RaycastNonAlloc(from, d, _cast, REBOUND_LOOK_BACK * 2f + 1f, 1 << surface.gameObject.layer);
        for (int i = 0; i < n; i++)
        {
            var hit = _cast[i];
            if (hit.collider != surface || hit.normal.LengthSquared() <= 0) continue;
            var normal = Vector2.Normalize(hit.normal);
            return Vector2.Dot(d, normal) < 0 ? Vector2.Reflect(d, normal) : d;
        }
        return d;
    }

    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        if (_drill != null) host.Routines.Stop(_drill);
        BombBlast.At(position, range, _explosion, gameObject.scene);
        Destroy(gameObject);
    }
}
