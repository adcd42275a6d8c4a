/*
 * Holds placed objects as lists grouped by kind and replays them to an ILevelSpawner. Spawning is
 * split into scenery and enemies so that LevelLayout.SpawnInto can put the hero between the two
 * for the template, while a picked optional element runs both in a row.
 */
namespace Kavoom.Model.Content.Levels;

/// <summary>The objects of a level, or of one optional element of it.</summary>
public sealed record LevelContent(
    IReadOnlyList<TerrainOutline> terrain,
    IReadOnlyList<EnemyPlacement> enemies,
    IReadOnlyList<BarrelPlacement> barrels,
    IReadOnlyList<ExplosivePlacement> explosives,
    IReadOnlyList<PropPlacement> props)
{
    /// <summary>
    /// The init lists start empty, so content built from the constructor arguments alone can be
    /// counted and looped over without null checks.
    /// </summary>
    public IReadOnlyList<RopePlacement> ropes { get; init; } = Array.Empty<RopePlacement>();
    public IReadOnlyList<BalloonPlacement> balloons { get; init; } = Array.Empty<BalloonPlacement>();
    public IReadOnlyList<PlatformPlacement> platforms { get; init; } = Array.Empty<PlatformPlacement>();
    public IReadOnlyList<PortalPlacement> portals { get; init; } = Array.Empty<PortalPlacement>();
    public IReadOnlyList<TrampolinePlacement> trampolines { get; init; } = Array.Empty<TrampolinePlacement>();

    public static readonly LevelContent Empty = new(
        Array.Empty<TerrainOutline>(), Array.Empty<EnemyPlacement>(), Array.Empty<BarrelPlacement>(),
        Array.Empty<ExplosivePlacement>(), Array.Empty<PropPlacement>());

    /// <summary>
    /// A new kind of object has to be added here, in SpawnScenery and in the count of
    /// LevelTemplateReader.CheckPlayable, or content holding only that kind would pass for empty.
    /// </summary>
    public bool IsEmpty => terrain.Count == 0 && enemies.Count == 0 && barrels.Count == 0 && explosives.Count == 0 && props.Count == 0
        && ropes.Count == 0 && balloons.Count == 0 && platforms.Count == 0 && portals.Count == 0 && trampolines.Count == 0;

    /// <summary>
    /// Places everything except enemies, in the order terrain, props, barrels, explosives, ropes, balloons, platforms,
    /// portals, trampolines.
    /// </summary>
    public void SpawnScenery(ILevelSpawner spawner)
    {
        foreach (var t in terrain) spawner.SpawnTerrain(t);
        foreach (var p in props) spawner.SpawnProp(p);
        foreach (var b in barrels) spawner.SpawnBarrel(b);
        foreach (var e in explosives) spawner.SpawnExplosive(e);
        // ILevelSpawner gives the methods from here down empty default bodies, so a spawner that
        // does not implement them skips these objects without an error.
        foreach (var r in ropes) spawner.SpawnRope(r);
        foreach (var b in balloons) spawner.SpawnBalloon(b);
        foreach (var p in platforms) spawner.SpawnPlatform(p);
        foreach (var p in portals) spawner.SpawnPortal(p);
        foreach (var t in trampolines) spawner.SpawnTrampoline(t);
    }

    public void SpawnEnemies(ILevelSpawner spawner)
    {
        foreach (var e in enemies) spawner.SpawnEnemy(e);
    }
}
