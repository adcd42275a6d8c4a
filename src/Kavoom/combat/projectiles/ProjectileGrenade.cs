using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// A bouncing grenade: its first contact (a trampoline's too) lights the fuse, and <see cref="duration"/> seconds
/// later it explodes like a rocket wherever it then is.
/// </summary>
public sealed class ProjectileGrenade : Projectile
{
    /// <summary>Seconds from the first contact to the blast.</summary>
    public float duration = 2f;
    public bool hitGrnd;

    public override void OnTramplineHit(Collider2D other) => LightFuse();

    public override void OnHit(Collision2D collision) => LightFuse();

    private void LightFuse()
    {
        if (hitGrnd) return;
        hitGrnd = true;
        UtilityCoroutineBuilder.Duration(this, duration).AddOnComplete(_ => StandardHit()).Run();
    }
}
