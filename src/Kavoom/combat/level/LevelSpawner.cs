/*
 * Turns the placements of a level's layout into objects in one scene, by passing each to a factory
 * together with that scene. Nothing is returned or kept here, so callers reach the results through
 * the scene. Tuning comes from the game content given at construction, and the hero and enemies
 * share one character factory. The only state that changes between calls is the terrain tint and
 * the terrain counter.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Elements;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Shooting;
using Kavoom.Combat.Terrain;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Level;

/// <summary>Builds a level's scene objects from its layout: ground, props, explosives, the hero and the enemies.</summary>
public sealed class LevelSpawner : ILevelSpawner
{
    private readonly Scene _scene;
    private readonly GameContent _content;
    /// <summary>
    /// Terrains spawned so far by this instance; it is never reset, so a new spawner starts the
    /// texture seeds over.
    /// </summary>
    private int _terrainCount;

    private readonly CharacterFactory _characters;
    private readonly HeroFactory _hero;

    public LevelSpawner(Scene scene, GameContent content)
    {
        _scene = scene;
        _content = content;
        // Characters take the level-object and enemy tuning of the content, not the code's defaults.
        _characters = new CharacterFactory { objects = content.LevelObjects, enemy = content.Enemy };
        // Needs the character factory built just above, so the order of these two assignments
        // matters.
        _hero = new HeroFactory { characters = _characters, weapons = content.Weapons, skins = content.Skins };
    }

    /// <summary>Tint of the ground (the episode's terrain tint, when it has one).</summary>
    public Color? terrainTint { get; set; }

    /// <summary>
    /// The tint is read at the call, so set it before spawning; later changes reach only later
    /// terrains. The post-increment gives the first terrain seed 1, the second 2, and so on, so
    /// spawn order decides which ground texture each one gets.
    /// </summary>
    public void SpawnTerrain(TerrainOutline terrain)
        => TerrainFactory.Create(_scene, terrain.Sample(), terrainTint, TerrainFactory.TerrainName, textureSeed: 1 + _terrainCount++);

    public void SpawnProp(PropPlacement prop) => PropFactory.Create(_scene, prop, _content.LevelObjects);

    public void SpawnBarrel(BarrelPlacement barrel) => ExplosivesFactory.CreateBarrel(_scene, barrel, _content.LevelObjects);

    public void SpawnExplosive(ExplosivePlacement explosive)
        => ExplosivesFactory.CreateExplosive(_scene, explosive);

    public void SpawnHero(HeroPlacement hero) => _hero.Create(_scene, hero);

    public void SpawnEnemy(EnemyPlacement enemy) => _characters.Enemy(enemy.kind, _scene, enemy.position, enemy.facing);

    public void SpawnRope(RopePlacement rope) => LevelElementFactory.CreateRope(_scene, rope, _content.LevelObjects);

    public void SpawnBalloon(BalloonPlacement balloon) => LevelElementFactory.CreateBalloon(_scene, balloon);

    public void SpawnPlatform(PlatformPlacement platform) => LevelElementFactory.CreatePlatform(_scene, platform);

    public void SpawnPortal(PortalPlacement portal) => LevelElementFactory.CreatePortal(_scene, portal);

    public void SpawnTrampoline(TrampolinePlacement trampoline) => LevelElementFactory.CreateTrampoline(_scene, trampoline);
}
