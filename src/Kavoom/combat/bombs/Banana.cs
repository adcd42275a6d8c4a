using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Bombs;

/// <summary>
/// A bouncing banana. Contacts only bounce it; <see cref="secondsToExplode"/> seconds after it is fired it blows up
/// and, a frame later, throws a cluster of <see cref="spawnedBananas"/> small bananas that do the same in turn,
/// without clusters of their own. Its picture spins as it flies but the heading does not follow the flight.
/// </summary>
public sealed class Banana : Projectile
{
    public const float SMALL_SCALE = 0.6f;
    /// <summary>Degrees the picture turns per unit of distance travelled.</summary>
    public const float SPIN = 60f;
    public const float BOING_SPEED = 2f;
    public const float BOING_GAP = 0.2f;

    public int spawnedBananas = 5;
    public float secondsToExplode = 4f;
    /// <summary>The least and greatest share of the banana's speed a small banana is thrown with.</summary>
    public Vector2 spawnedBananasVelocityRange = new(0.6f, 1.1f);
    public Rigidbody2D? rb;
    public bool exploded;

    public override void Init()
    {
        rb = body;
        UtilityCoroutineBuilder.Duration(this, secondsToExplode).AddOnComplete(_ => Explode()).Run();
    }

    protected internal override void Update()
    {
        var b = body;
        if (b != null) lastVelocity = b.velocity;
        if (headingTransform != null && !headingTransform.gameObject.destroyed)
            headingTransform.rotation -= MathF.Sign(lastVelocity.X == 0 ? 1 : lastVelocity.X) * lastVelocity.Length() * Time.deltaTime * SPIN;
        if (transform.position.Y < LEFT_LEVEL_Y) Destroy(gameObject);
    }

    /// <summary>Contacts only bounce it, with a "boing" for a good bounce.</summary>
    public override void OnHit(Collision2D collision)
    {
        if (lastVelocity.LengthSquared() < BOING_SPEED * BOING_SPEED || Time.time < _nextBoing) return;
        _nextBoing = Time.time + BOING_GAP;
        CombatSounds.Play(CombatSounds.BOING, 0.6f);
    }

    private float _nextBoing;

    public void Explode()
    {
        if (exploded || destroyed) return;
        exploded = true;
        BombBlast.At(position, range, _explosion, gameObject.scene);
        Explosives.AfterFrames(1, () =>
        {
            if (destroyed) return;
            SpawnCluster();
            Destroy(gameObject);
        });
    }

    private void SpawnCluster()
    {
        for (int i = 0; i < spawnedBananas; i++)
        {
            var copy = ThrowCopy<Banana>(spawnedBananasVelocityRange.X, spawnedBananasVelocityRange.Y);
            if (copy == null) return;
            copy.spawnedBananas = 0;
            copy.range = range * SMALL_SCALE;
            copy.transform.localScale = transform.localScale * SMALL_SCALE;
        }
    }
}
