using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Enemies.Weapons;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Weapons;

/// <summary>
/// An enemy's grenade: held inactive and kinematic in the hand, thrown by <see cref="Launch"/> with its colliders
/// off for a moment so it clears the thrower, and exploding on a timer. It adds no money.
/// </summary>
public sealed class Grenade : Component, IGrenadeLaunch
{
    public const float TIME_TO_ENABLE_COLLIDER = 0.1f;

    /// <summary>How a grenade is thrown.</summary>
    /// <param name="timeToExplode">Seconds from the throw to the blast.</param>
    /// <param name="launchForce">Impulse of the throw.</param>
    /// <param name="randomizeLaunchDirectionX">Multiply the impulse's x by a factor in <paramref name="randomRange"/>.</param>
    /// <param name="randomRange">Least and greatest factor for the x of the impulse.</param>
    public readonly record struct LaunchConfig(float timeToExplode, Vector2 launchForce, bool randomizeLaunchDirectionX, Vector2 randomRange)
    {
        public static LaunchConfig From(GrenadeDropConfig c) => new(c.timeToExplode, c.launchForce, c.randomizeLaunchDirectionX, c.randomRange);
    }

    public Rigidbody2D? rigidBody;
    public Template? explosionParticles;
    public float range = 2f;
    public bool startAsKinematic = true;
    private bool _exploded;

    protected override void Awake()
    {
        rigidBody ??= GetComponent<Rigidbody2D>();
        if (startAsKinematic && rigidBody != null) rigidBody.bodyType = RigidbodyType2D.Kinematic;
    }

    /// <summary>Throws the grenade and lights its fuse.</summary>
    public void Launch(LaunchConfig config)
    {
        var colliders = GetComponentsInChildren<Collider2D>(true);
        foreach (var c in colliders) c.enabled = false;
        gameObject.SetActive(true);
        if (!gameObject.activeInHierarchy) { Log.Warning("[Grenade] Can't throw a grenade whose holder is inactive"); return; }
        rigidBody ??= GetComponent<Rigidbody2D>();
        if (rigidBody != null) rigidBody.bodyType = RigidbodyType2D.Dynamic;

        var force = config.launchForce;
        if (config.randomizeLaunchDirectionX)
        {
            float u = (float)host.Random.NextDouble();
            force.X *= config.randomRange.X + (config.randomRange.Y - config.randomRange.X) * u;
        }
        rigidBody?.AddForce(force, ForceMode2D.Impulse);

        UtilityCoroutineBuilder.Duration(this, config.timeToExplode).AddOnComplete(_ => Explode()).Run();
        UtilityCoroutineBuilder.Duration(this, TIME_TO_ENABLE_COLLIDER).AddOnComplete(_ =>
        {
            foreach (var c in colliders) if (!c.destroyed) c.enabled = true;
        }).Run();
    }

    void IGrenadeLaunch.Launch(GrenadeDropConfig launchConfig) => Launch(LaunchConfig.From(launchConfig));

    /// <summary>The explode-here sequence at the grenade's position.</summary>
    public void Explode()
    {
        if (_exploded || destroyed) return;
        _exploded = true;
        Explosives.ExplodeHere(gameObject, transform.position, range, explosionParticles);
    }
}
