namespace Kavoom.Data;

/// <summary>
/// What a weapon's shooter and projectile template carry: the projectile's behaviour, the impulse it is fired with
/// and its mass (launch speed = strength ÷ mass), its gravity scale and collider radius, the radius of its blast
/// and terrain hole, and the variant values (grenade fuse, fragment blast radius).
/// </summary>
public sealed record WeaponTuning
{
    public ProjectileKind projectile { get; init; } = ProjectileKind.Rocket;
    /// <summary>Impulse given to the projectile on firing.</summary>
    public float strength { get; init; } = 13f;
    public float mass { get; init; } = 0.75f;
    public float gravityScale { get; init; } = 1f;
    /// <summary>Radius of the projectile's collider.</summary>
    public float radius { get; init; } = 0.2f;
    /// <summary>Radius of the terrain hole and of the blast.</summary>
    public float range { get; init; } = 2f;
    /// <summary>Grenade: seconds from the first contact to the blast; bunker bomb and banana: seconds from the shot (or
    /// the start of drilling) to the blast.</summary>
    public float duration { get; init; } = 2f;
    /// <summary>Fragmenting rocket: blast radius of each fragment.</summary>
    public float fragRange { get; init; } = 1.2f;
    /// <summary>Fragmenting rocket: the least and greatest speed a fragment is thrown at.</summary>
    public System.Numerics.Vector2 fragSpeed { get; init; } = new(5f, 10f);
    /// <summary>No "shoot" sound for this weapon (it plays its own).</summary>
    public bool noSound { get; init; }
    /// <summary>Extra camera pull-back while aiming.</summary>
    public float dollyOffset { get; init; } = 6f;

    /// <summary>Speed the projectile leaves the muzzle with.</summary>
    public float launchSpeed => strength / mass;
}
