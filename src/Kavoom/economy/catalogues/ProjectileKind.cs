namespace Kavoom.Data;

/// <summary>How a weapon's projectile behaves.</summary>
public enum ProjectileKind
{
    /// <summary>Flies and explodes on contact.</summary>
    Rocket,
    /// <summary>Splits into five pellets that blast small holes.</summary>
    Shotgun,
    /// <summary>Re-fires itself twice, 0.2 s apart.</summary>
    Burst,
    /// <summary>Explodes, then scatters fragments that explode in turn.</summary>
    Frag,
    /// <summary>Bounces and explodes a fuse time after its first contact.</summary>
    Grenade,
    /// <summary>Freezes and cuts a long thin strip, hitting everything along it.</summary>
    Laser,
}
