using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// Base of every shot. When it starts it takes its first child as the heading visual, registers with the level
/// session's list of projectiles in flight and runs <see cref="Init"/>; every frame the heading follows the
/// velocity, and a shot that has fallen below y = −20 has left the level and is removed. A contact with a
/// trampoline goes to <see cref="OnTramplineHit"/>, any other to <see cref="OnHit"/>, whose standard form is the
/// rocket's: a hole, a blast a frame later, the effect, "boom" and a heavy tap.
/// </summary>
public class Projectile : Component, ICollisionEnter2D
{
    /// <summary>Below this height a shot has left the level.</summary>
    public const float LEFT_LEVEL_Y = -20f;

    /// <summary>The effect created where the shot explodes.</summary>
    public Template? _explosion;
    /// <summary>Radius of the terrain hole and of the blast.</summary>
    public float range = 2f;
    /// <summary>The shooter plays no "shoot" sound for this weapon.</summary>
    public bool noSound;
    /// <summary>The body's velocity of the last frame.</summary>
    public Vector2 lastVelocity;
    public Rigidbody2D? rigidBody;
    /// <summary>The visual that turns with the flight direction (the first child).</summary>
    public Transform? headingTransform;
    /// <summary>The standard hit has happened.</summary>
    public bool hit;

    /// <summary>The template this shot was made from; variants make their copies from it.</summary>
    public Template? source;

    private KavoomGame? _registeredWith;

    /// <summary>The body, also before the shot has started.</summary>
    public Rigidbody2D? body => rigidBody != null && !rigidBody.destroyed ? rigidBody : rigidBody = GetComponent<Rigidbody2D>();

    /// <summary>Where the shot is: the body's position with the object's depth.</summary>
    public Vector3 position
    {
        get
        {
            var p = transform.position;
            var b = body;
            return b != null ? new Vector3(b.position, p.Z) : p;
        }
    }

    protected override void Start()
    {
        headingTransform = transform.childCount > 0 ? transform.GetChild(0) : null;
        rigidBody = GetComponent<Rigidbody2D>();
        _registeredWith = KavoomGame.current;
        _registeredWith?.activeAmmo.Add(transform);
        Init();
    }

    protected override void OnDestroy()
    {
        _registeredWith?.activeAmmo.Remove(transform);
        _registeredWith = null;
    }

    /// <summary>Called once when the shot starts.</summary>
    public virtual void Init() { }

    /// <summary>A contact with a trampoline; the bounce is the physics engine's.</summary>
    public virtual void OnTramplineHit(Collider2D other) { }

    /// <summary>A contact with anything but a trampoline.</summary>
    public virtual void OnHit(Collision2D collision) => StandardHit();

    protected internal override void Update()
    {
        var b = body;
        if (b != null) lastVelocity = b.velocity;
        if (headingTransform != null && !headingTransform.gameObject.destroyed && lastVelocity.LengthSquared() > 0)
            headingTransform.rotation = MathF.Atan2(lastVelocity.Y, lastVelocity.X) * 180f / MathF.PI;
        if (transform.position.Y < LEFT_LEVEL_Y) Destroy(gameObject);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.gameObject.GetComponent<ITrampoline>() != null) OnTramplineHit(collision.collider);
        else OnHit(collision);
    }

    /// <summary>The rocket's hit, once: the explode-here sequence at the shot's position with <see cref="range"/>.</summary>
    public void StandardHit()
    {
        if (hit) return;
        hit = true;
        Explosives.ExplodeHere(gameObject, position, range, _explosion);
    }

    /// <summary>
    /// A fresh copy of this shot from its template, at the point with this shot's rotation, moving at the velocity.
    /// Null (with a warning) for a shot made without a template.
    /// </summary>
    protected T? Copy<T>(Vector3 at, Vector2 velocity) where T : Projectile
    {
        if (source == null)
        {
            Log.Warning("[" + GetType().Name + "] Can't copy a shot that was not made from a template");
            return null;
        }
        var go = source.Instantiate(gameObject.scene, at, transform.rotation);
        var copy = go.GetComponent<T>();
        if (copy == null) { Destroy(go); return null; }
        if (copy.body is { } b) b.velocity = velocity;
        return copy;
    }

    /// <summary>
    /// A fresh copy thrown from here: this shot's last velocity turned by up to 45° either way and scaled by a factor
    /// from <paramref name="minFactor"/> to <paramref name="maxFactor"/>, placed a tenth of that velocity ahead.
    /// </summary>
    protected T? ThrowCopy<T>(float minFactor, float maxFactor) where T : Projectile
    {
        var v = Rotate(lastVelocity, U(-45f, 45f)) * U(minFactor, maxFactor);
        var here = position;
        return Copy<T>(new Vector3(here.X + 0.1f * v.X, here.Y + 0.1f * v.Y, here.Z), v);
    }

    /// <summary>The vector turned counter-clockwise by the angle in degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A uniform random float in [a, b] from the game's random source.</summary>
    protected float U(float a, float b) => a + (b - a) * (float)host.Random.NextDouble();
}
