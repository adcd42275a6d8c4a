using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Model.Session;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Characters;

/// <summary>
/// A humanoid of the level, the hero or an enemy: a health value, a death notification and the switch from a
/// posed figure to a loose ragdoll. One hit kills: a blast, a laser or a heavy body striking it.
/// The character's own object must carry a <see cref="Rigidbody2D"/>.
/// </summary>
public sealed partial class Character : Component, IDamageable, ILevelCharacter
{
    /// <summary>Bodies lighter than this never hurt a character.</summary>
    public const float MIN_HURTING_MASS = 0.5f;
    public const float THUD_SPEED = 0.7f;
    public const float KILLING_SPEED = 1.0f;
    public const float LANDED_DELAY = 0.2f;
    public const float RAGDOLL_DENSITY = 5f;

    /// <summary>Effect created under <see cref="bloodParent"/> on death.</summary>
    public Template? _deathParticles;
    /// <summary>The weapon held; it falls loose on death.</summary>
    public GameObject? _gun;
    public Rigidbody2D? trackerHead;
    public Transform? bloodParent;
    /// <summary>When set, death leaves the body types of the parts as they are.</summary>
    public bool mainC;
    public readonly List<ContactPoint2D> contacts = new();
    /// <summary>This is the hero; the level session tells the hero from the enemies by it.</summary>
    public bool hero { get; set; }
    /// <summary>Impacts count only once the character has settled.</summary>
    public bool landed;
    public UtilityCoroutineHandle? landedCr;
    /// <summary>Raised once, on death.</summary>
    public event Action? OnDie;
    /// <summary>Health given by <see cref="Init"/>.</summary>
    public float _startHealth = 1f;
    /// <summary>The point the camera keeps in view.</summary>
    public Transform? _focus;

    public float Health { get; set; }
    /// <summary>When false, damage is ignored (the hero after a win).</summary>
    public bool CanDie { get; set; } = true;

    public Vector3 focuspoint => (_focus ?? transform).position;
    public bool Alive => Health > 0;

    /// <summary>Arms the character: full health, and every body under it reports its contacts here.</summary>
    public void Init()
    {
        Health = _startHealth;
        foreach (var rb in GetComponentsInChildren<Rigidbody2D>())
        {
            var passer = rb.gameObject.GetComponent<CollisionPasser>() ?? rb.gameObject.AddComponent<CollisionPasser>();
            passer.callback = OnContact;
        }
    }

    /// <summary>The contact handler of the character's own body and of every part.</summary>
    public void OnContact(Collision2D collision)
    {
        if (collision.gameObject.layer == gameObject.layer) return;
        if (!landed)
        {
            if (landedCr == null || landedCr.completed)
                landedCr = UtilityCoroutineBuilder.Duration(this, LANDED_DELAY).AddOnComplete(_ => landed = true).Run();
            return;
        }
        float v = ContactImpact.HardestHit(collision, contacts, MIN_HURTING_MASS);
        if (v < 0) return;
        if (v > THUD_SPEED) CharacterSounds.Play(CharacterSounds.THUD, 1f);
        if (v > KILLING_SPEED) Damage();
    }

    /// <summary>Kills the character: it turns into a ragdoll, lets go of its gun and raises <see cref="OnDie"/>.</summary>
    public void Damage()
    {
        if (Health <= 0 || !CanDie) return;
        Health = 0;

        // The own body stays put with its collider off; the parts below it take over.
        var own = GetComponent<Rigidbody2D>();
        Vector2 carried = own?.velocity ?? Vector2.Zero;
        if (own != null) own.bodyType = RigidbodyType2D.Static;
        var ownCollider = GetComponent<Collider2D>();
        if (ownCollider != null) ownCollider.enabled = false;

        if (_deathParticles != null)
        {
            var parent = bloodParent ?? transform;
            _deathParticles.Instantiate(parent.position, 0, parent);
        }

        foreach (var rb in GetComponentsInChildren<Rigidbody2D>())
        {
            if (rb == own) continue;
            if (!mainC && rb.bodyType != RigidbodyType2D.Dynamic)
            {
                rb.bodyType = RigidbodyType2D.Dynamic;
                rb.velocity = carried;
            }
            rb.useAutoMass = true;
            rb.drag = 0.5f;
            rb.angularDrag = 0.2f;
            var col = rb.gameObject.GetComponent<Collider2D>();
            if (col != null && col.enabled) col.density = RAGDOLL_DENSITY;
        }

        if (_gun != null) LetGoOfGun(_gun);

        var rnd = host.Random;
        CharacterSounds.Play(CharacterSounds.OUCH, 1f, 0.05f + (float)rnd.NextDouble() * 0.07f);
        OnDie?.Invoke();
    }

    private static void LetGoOfGun(GameObject gun)
    {
        foreach (var j in gun.GetComponentsInChildren<Joint2D>(true)) j.enabled = false;
        var col = gun.GetComponent<Collider2D>();
        if (col != null) col.enabled = true;
        var body = gun.GetComponent<Rigidbody2D>();
        if (body != null) body.bodyType = RigidbodyType2D.Dynamic;
        foreach (var held in gun.GetComponents<IHeldWeapon>()) held.OnHolderDied();
    }
}
