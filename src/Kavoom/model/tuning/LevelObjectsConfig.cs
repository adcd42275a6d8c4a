using System.Numerics;

namespace Kavoom.Data;

/// <summary>
/// The values the level objects' templates carry: world gravity, character and barrel sizes, prop densities, the
/// grenade an enemy drops and the boss missile's approach path.
/// </summary>
public sealed record LevelObjectsConfig
{
    public Vector2 gravity { get; init; } = new(0, -9.81f);
    public float characterStartHealth { get; init; } = 1f;
    /// <summary>Height and width of a character's body, feet to head.</summary>
    public Vector2 characterSize { get; init; } = new(0.6f, 1.8f);
    /// <summary>Vertical speed below which an enemy counts as falling.</summary>
    public float fallingSpeed { get; init; } = -2f;
    public float fearAnimLength { get; init; } = 1f;
    public Vector2 barrelSize { get; init; } = new(0.8f, 1.1f);
    public float barrelRange { get; init; } = 2.7f;
    public float crateDensity { get; init; } = 1f;
    public float plankDensity { get; init; } = 0.6f;
    public GrenadeDropConfig grenadeDrop { get; init; } = new();
    public MissileConfig missile { get; init; } = new();
}

/// <summary>The grenade a grenade-dropping enemy lets go when it dies.</summary>
public sealed record GrenadeDropConfig
{
    public float launchDelay { get; init; } = 0.1f;
    public float timeToExplode { get; init; } = 2f;
    public Vector2 launchForce { get; init; } = new(1.5f, 4f);
    public bool randomizeLaunchDirectionX { get; init; } = true;
    /// <summary>Least and greatest factor applied to the x of the launch force.</summary>
    public Vector2 randomRange { get; init; } = new(-1f, 1f);
    public float range { get; init; } = 2f;
}

/// <summary>The boss missile's approach waypoints (offsets from its start, x mirrored toward the target).</summary>
public sealed record MissileConfig
{
    public IReadOnlyList<Vector2> wayPointsOffset { get; init; } = new[] { new Vector2(1.5f, 3f), new Vector2(4f, 4.5f) };
    public float wayPointChangeDistance { get; init; } = 0.5f;
    public int enableColliderAfterWayPoint { get; init; } = 1;
    public float range { get; init; } = 2f;
}
