namespace Kavoom.Data;

/// <summary>The boss's aim and missile tuning.</summary>
public sealed record EnemyConfig
{
    /// <summary>Name of the boss missile's template.</summary>
    public string missilePrefab { get; init; } = "target_missile";
    public float missileSpeed { get; init; } = 0.6f;
    public float shootSpeed { get; init; } = 14f;
    public float aimSpeed { get; init; } = 2f;
    public float aimStartDistance { get; init; } = 3f;
    public float maxSqrDeltaDistanceOnAim { get; init; } = 0.25f;
    public float bossWaitAfterAim { get; init; } = 1.5f;
    public float bossWaitAfterMissileDestroyed { get; init; } = 2.5f;
}
