using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Weapons;

/// <summary>
/// Makes its object explode on its first contact (mines, and anything else that should blow up when touched):
/// the hole is cut at the contact point, the blast comes a frame later at where the object was.
/// </summary>
public sealed class ExplosionComponent : Component, ICollisionEnter2D
{
    public Template? _explosion;
    public float range = 2f;
    private bool _exploded;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_exploded) return;
        _exploded = true;
        var own = transform.position;
        var at = collision.contactCount > 0 ? collision.GetContact(0).point : new Vector2(own.X, own.Y);
        Explosives.CutCircle(at, range);
        Explosives.ExplodeNextFrame(own, range, gameObject.scene);
        Explosives.ShowEffect(_explosion, own, gameObject.scene);
        Destroy(gameObject);
        CombatSounds.Play(CombatSounds.BOOM, 1f);
        ImpactHaptics.Heavy();
    }
}
