using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Characters;
using Kavoom.Model.Session;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// An explosive barrel. It arms itself once it has settled (1 s after it is created, or 0.2 s after an early
/// contact), then goes off when something heavy strikes it hard or a blast catches it: it jumps, and a quarter of a
/// second later explodes, pays its prop money and can set off its neighbours. Contacts with objects on its own layer
/// (other barrels) never count.
/// </summary>
public sealed class Barrel : Component, IDamageable, IPropMoney, ICollisionEnter2D
{
    public const float LANDED_DELAY = 1f;
    public const float LATE_LANDED_DELAY = 0.2f;
    public const float MIN_HURTING_MASS = 0.5f;
    public const float THUD_SPEED = 0.7f;
    public const float SET_OFF_SPEED = 1.0f;
    public const float JUMP_IMPULSE = 12f;
    public const float FUSE = 0.25f;

    /// <summary>The explosion effect.</summary>
    public Template? _explosion;
    /// <summary>The barrel has settled; impacts count only after this.</summary>
    public bool landed;
    public UtilityCoroutineHandle? landedCr;
    public readonly List<ContactPoint2D> contacts = new();
    /// <summary>Radius of the hole and of the blast.</summary>
    public float range = 2.7f;
    /// <summary>Cleared once the barrel has been set off.</summary>
    public bool alive = true;

    public PropMoneyKind moneyKind => PropMoneyKind.Barrel;

    protected override void Awake()
    {
        UtilityCoroutineBuilder.Duration(this, LANDED_DELAY).AddOnComplete(_ => landed = true).Run();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.layer == gameObject.layer) return;
        if (!landed)
        {
            if (landedCr == null || landedCr.completed)
                landedCr = UtilityCoroutineBuilder.Duration(this, LATE_LANDED_DELAY).AddOnComplete(_ => landed = true).Run();
            return;
        }
        float v = ContactImpact.HardestHit(collision, contacts, MIN_HURTING_MASS);
        if (v < 0) return;
        if (v > THUD_SPEED) CombatSounds.Play(CombatSounds.THUD, 1f);
        if (v > SET_OFF_SPEED) Damage();
    }

    /// <summary>Sets the barrel off: it jumps and explodes after <see cref="FUSE"/> seconds. Once only.</summary>
    public void Damage()
    {
        if (!alive || destroyed) return;
        alive = false;
        GetComponent<Rigidbody2D>()?.AddForce(Vector2.UnitY * JUMP_IMPULSE, ForceMode2D.Impulse);
        UtilityCoroutineBuilder.Duration(this, FUSE).AddOnComplete(_ => Explode()).Run();
    }

    private void Explode()
    {
        var p = transform.position;
        Explosives.ExplodeHere(gameObject, new Vector3(p.X, p.Y, p.Z), range, _explosion);
        KavoomGame.current?.AddItemMoney(this);
    }
}
