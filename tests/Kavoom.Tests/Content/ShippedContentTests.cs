/*
 * Runs over the shipped content to check that it is complete, that episodes differ in look, that
 * the opening level is easy and that characters are placed sensibly. Each test loads the content
 * afresh with all episodes, since the level lists are needed throughout. The opening level is
 * judged by ShotScout, which fires simulated shots at a prepared layout and returns the indices of
 * the enemies hit. The placement test works on the templates instead, so it covers optional
 * elements whether or not a draw would enable them.
 */
using Kavoom.Combat;
using Kavoom.Platform.Geometry;
using System.Numerics;
using Kavoom.Data;
using Xunit.Abstractions;
using Kavoom.App.Simulation;
using Kavoom.Model.Content.Levels;
using Kavoom.Combat.Level;

namespace Kavoom.Tests.Content;

/// <summary>The content shipped in content/: every file loads, and every level can be won with its shots.</summary>
public class ShippedContentTests
{
    private readonly ITestOutputHelper _out;
    public ShippedContentTests(ITestOutputHelper output) { _out = output; }

    private static GameContent LoadAll()
    {
        var content = GameContent.Load(ContentPaths.Find());
        content.Bundles.LoadAllEpisodes();
        return content;
    }

    [Fact]
    public void Every_content_file_loads_and_every_bundle_fills_its_episode()
    {
        var c = LoadAll();
        Assert.All(c.Catalogue.episodes, e => Assert.True(e.IsLoaded, e.id));
        var bundleFiles = Directory.GetFiles(Path.Combine(c.Paths.Root, "bundles"), "*.json").Select(Path.GetFileNameWithoutExtension);
        // Compared in both directions: a bundle file that no episode names fails, and so does an
        // episode whose bundle has no file. Distinct allows episodes to share a bundle.
        Assert.Equal(bundleFiles.Order(), c.Catalogue.episodes.Select(e => e.bundleName).Distinct().Order());
        Assert.Equal("kavoom", c.Game.weaponsConfig.weapons[0].id);
        Assert.Same(c.Weapons, c.Game.weaponsConfig);
    }

    [Fact]
    public void Six_episodes_of_ten_levels_two_first_cycle_each_with_its_own_look_and_a_boss_at_the_end()
    {
        var c = LoadAll();
        var eps = c.Catalogue.episodes;
        Assert.Equal(2, eps.Count(e => e.firstCycle));
        // The number of repeating episodes is a minimum, so more can be added; the two first-cycle
        // ones are exact.
        Assert.True(eps.Count(e => !e.firstCycle) >= 4);
        Assert.All(eps, e =>
        {
            Assert.True(e.assetNames.Count >= 10, e.id);
            Assert.True(e.useGradientSky && e.bgOverride != null, e.id + ": an episode sets its own sky and scenery");
            var last = e.levelPrefabs[^1];
            Assert.True(last.content.enemies.Any(x => x.kind == EnemyKind.Boss), $"{e.id}: its last level {last.name} has no boss");
        });
        // The colours are joined into text so that they compare by value.
        Assert.Equal(eps.Count, eps.Select(e => string.Join(",", e.gradientSkyColor)).Distinct().Count());
        Assert.Equal(eps.Count, eps.Select(e => e.bgOverride).Distinct().Count());
        // Its own ground fill, top band and crate: the remap gives each episode a sprite of its own for each.
        foreach (var sprite in new[] { "ground_meadow", "grass_top", "crate_wood" })
        {
            // Looks up what each episode shows in place of the shared sprite name. Every result
            // must be different and must exist in the sprite library.
            var looks = eps.Select(e => c.Catalogue.GetSpriteRemap(e.id).GetRemap(sprite)).ToList();
            Assert.True(looks.Distinct().Count() == eps.Count, $"{sprite}: episodes share a look ({string.Join(", ", looks)})");
            Assert.All(looks, l => Assert.True(SpriteLibrary.Has(l), l));
        }
    }

    [Fact]
    public void The_first_level_is_one_enemy_in_plain_sight_won_by_a_natural_lob()
    {
        var c = LoadAll();
        var first = c.Placer.Prepare(0);
        Assert.Equal(3, first.ammo);
        Assert.Single(first.layout.Enemies());
        var rocket = c.Weapons.GetWeaponById("kavoom").tuning;
        // In plain sight: nothing stands between the hero and the enemy, so a shot that flew straight at its body
        // would reach it.
        var straight = new ShotScout(first.layout, c.LevelObjects, rocket with { gravityScale = 0 });
        // Positions are at the feet, so the line starts 1.2 above the hero's and ends 0.9 above
        // the enemy's, at body height.
        var hero = first.template.hero.position + new Vector2(0, 1.2f);
        var target = first.layout.Enemies().Single().position + new Vector2(0, 0.9f);
        var d = target - hero;
        // Fire takes degrees, hence the conversion from radians. The set { 0 } means that the
        // level's single enemy was hit.
        Assert.Equal(new HashSet<int> { 0 }, straight.Fire(MathF.Atan2(d.Y, d.X) * 180 / MathF.PI));
        // The rocket itself: any ordinary lob between 30° and 45° wins the level with its first shot.
        var solver = new ShotScout(first.layout, c.LevelObjects, rocket);
        for (int angle = 30; angle <= 45; angle++)
            Assert.True(solver.Fire(angle)?.SetEquals(new[] { 0 }) == true, $"a shot at {angle}° misses the first enemy");
    }

    [Fact]
    public void Characters_stand_clear_of_the_terrain_and_the_hero_stands_on_ground()
    {
        var c = LoadAll();
        foreach (var t in c.Catalogue.episodes.SelectMany(e => e.levelPrefabs))
        {
            // Terrain of optional elements is included as if all of it were present, so a
            // character may not stand inside ground that only some draws bring.
            var polys = t.content.terrain.Concat(t.AllOptionalElements().SelectMany(e => e.content.terrain)).Select(o => o.Sample().ToArray()).ToList();
            var feet = new[] { t.hero.position }.Concat(t.content.enemies.Select(e => e.position))
                .Concat(t.AllOptionalElements().SelectMany(e => e.content.enemies.Select(x => x.position)));
            // The probe is 0.15 above the feet, because a point right on the surface could count
            // as inside. With ground topped at y 0, feet at 0 are tested at 0.15, which is
            // outside.
            foreach (var f in feet)
                Assert.False(polys.Any(p => PathMath.Contains(p, f + new Vector2(0, 0.15f))), $"{t.name}: a character at {f} is inside terrain");
            // Probes 0.4 below the hero's feet, which leaves room for a small gap above the
            // surface. Only terrain counts here; a hero standing on a platform alone would fail.
            Assert.True(polys.Any(p => PathMath.Contains(p, t.hero.position - new Vector2(0, 0.4f))), $"{t.name}: the hero has no ground under it");
        }
    }
}
