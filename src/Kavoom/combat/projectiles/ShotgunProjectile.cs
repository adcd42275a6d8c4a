using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// A shotgun pellet. Two frames after it is fired it splits into five: four copies turned −4°, +7°, −4° and +7°
/// (counter-clockwise positive) at a slightly different speed, nudged sideways. Each pellet blasts a small hole at
/// once on its first contact and goes away two frames later.
/// </summary>
public sealed class ShotgunProjectile : Projectile
{
    /// <summary>Turn of each copy, in degrees, in the order they are made.</summary>
    public static readonly float[] SPREAD = { -4f, 7f, -4f, 7f };
    public const int SPLIT_FRAMES = 2;
    public const int LINGER_FRAMES = 2;
    public const float SIDE_STEP = 0.1f;
    public const float HIT_VOLUME = 0.3f;

    /// <summary>The fired pellet, which still has to split.</summary>
    public bool initial = true;
    public bool hitSg;

    public override void Init()
    {
        UtilityCoroutineBuilder.Frames(this, SPLIT_FRAMES).AddOnComplete(_ => Split()).Run();
    }

    private void Split()
    {
        if (!initial) return;
        var velocity = body?.velocity ?? lastVelocity;
        var at = transform.position;
        foreach (float a in SPREAD)
        {
            var copy = Copy<ShotgunProjectile>(at, Rotate(velocity, a) * U(0.97f, 1.03f));
            if (copy == null) return;
            copy.transform.position += new Vector3(copy.transform.right * SIDE_STEP * MathF.Sign(a), 0);
            copy.initial = false;
        }
    }

    public override void OnHit(Collision2D collision)
    {
        if (hitSg) return;
        hitSg = true;
        var at = position;
        var cut = Explosives.CutCircle(new Vector2(at.X, at.Y), range);
        if (cut.pieces.Count > 1)
            foreach (var slice in cut.slices)
                foreach (var _ in slice.pieces) Log.Info(slice.source.name);
        var self = gameObject;
        Explosives.AfterFrames(LINGER_FRAMES, () => Destroy(self));
        Explosion.Explode(gameObject.scene, at, range);
        Explosives.ShowEffect(_explosion, at, gameObject.scene);
        CombatSounds.Play(CombatSounds.BOOM, HIT_VOLUME);
        ImpactHaptics.Light();
    }
}
