namespace Kavoom.Levels;

/// <summary>The objects of a level, or of one optional element of it.</summary>
public sealed record LevelContent(
    IReadOnlyList<TerrainOutline> terrain,
    IReadOnlyList<EnemyPlacement> enemies,
    IReadOnlyList<BarrelPlacement> barrels,
    IReadOnlyList<ExplosivePlacement> explosives,
    IReadOnlyList<PropPlacement> props)
{
    public static readonly LevelContent Empty = new(
        Array.Empty<TerrainOutline>(), Array.Empty<EnemyPlacement>(), Array.Empty<BarrelPlacement>(),
        Array.Empty<ExplosivePlacement>(), Array.Empty<PropPlacement>());

    public bool IsEmpty => terrain.Count == 0 && enemies.Count == 0 && barrels.Count == 0 && explosives.Count == 0 && props.Count == 0;

    /// <summary>Places everything except enemies, in the order terrain, props, barrels, explosives.</summary>
    public void SpawnScenery(ILevelSpawner spawner)
    {
        foreach (var t in terrain) spawner.SpawnTerrain(t);
        foreach (var p in props) spawner.SpawnProp(p);
        foreach (var b in barrels) spawner.SpawnBarrel(b);
        foreach (var e in explosives) spawner.SpawnExplosive(e);
    }

    public void SpawnEnemies(ILevelSpawner spawner)
    {
        foreach (var e in enemies) spawner.SpawnEnemy(e);
    }
}
