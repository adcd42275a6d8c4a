using Kavoom.Combat.Bombs;
using Kavoom.Weapons;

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
    /// <summary>Sticks to what it hits, rides it, swells and explodes a second later.</summary>
    Sticky,
    /// <summary>Drills a tunnel through sliceable ground and explodes after its fuse time or at ground it can't cut.</summary>
    Bunker,
    /// <summary>Bursts at the top of its arc into generations of smaller fire bombs.</summary>
    Napalm,
    /// <summary>Bounces, then explodes into a cluster of small bananas after its fuse time.</summary>
    Banana,
}
