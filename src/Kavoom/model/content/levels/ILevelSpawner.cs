namespace Kavoom.Model.Content.Levels;

/// <summary>
/// Builds the scene objects of a level. The level placement calls it once per object of the chosen layout, in the
/// order: the template's terrain, props, barrels, explosives, ropes, balloons, platforms, portals and trampolines, then the hero, then the template's enemies, then
/// each picked optional element's objects in the same kind order, elements in the order they were picked.
/// </summary>
public interface ILevelSpawner
{
    void SpawnTerrain(TerrainOutline terrain);
    void SpawnProp(PropPlacement prop);
    void SpawnBarrel(BarrelPlacement barrel);
    void SpawnExplosive(ExplosivePlacement explosive);
    void SpawnHero(HeroPlacement hero);
    void SpawnEnemy(EnemyPlacement enemy);
    void SpawnRope(RopePlacement rope) { }
    void SpawnBalloon(BalloonPlacement balloon) { }
    void SpawnPlatform(PlatformPlacement platform) { }
    void SpawnPortal(PortalPlacement portal) { }
    void SpawnTrampoline(TrampolinePlacement trampoline) { }
}
