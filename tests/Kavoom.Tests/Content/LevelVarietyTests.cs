using System.Numerics;
using Kavoom.Data;
using Kavoom.Model.Content.Levels;
using Kavoom.Model.Content.Catalogue;
using Xunit.Abstractions;

namespace Kavoom.Tests.Content;

/// <summary>The shipped levels are not one composition repeated: ground, where the hero stands, the bosses' setups,
/// the characters' placements and what each repeating episode brings of its own.</summary>
public class LevelVarietyTests
{
    private readonly ITestOutputHelper _out;
    public LevelVarietyTests(ITestOutputHelper output) { _out = output; }

    private static List<(Episode episode, LevelTemplate level)> Levels()
    {
        var c = GameContent.Load(ContentPaths.Find());
        c.Bundles.LoadAllEpisodes();
        return c.Catalogue.episodes.SelectMany(e => e.levelPrefabs.Select(l => (e, l))).ToList();
    }

    /// <summary>A single axis-aligned rectangle of ground and nothing else to stand on.</summary>
    private static bool FlatSlabOnly(LevelTemplate t)
    {
        var c = t.content;
        if (c.terrain.Count != 1 || c.platforms.Count > 0 || c.trampolines.Count > 0) return false;
        var pts = c.terrain[0].points;
        return pts.Count == 4 && pts.Select(p => p.Y).Distinct().Count() == 2 && pts.Select(p => p.X).Distinct().Count() == 2;
    }

    /// <summary>The hero stands on the level's ground line (y 0, within a unit) with every enemy to its right.</summary>
    private static bool HeroLeftOfEverythingOnOneLine(LevelTemplate t)
    {
        var hero = t.hero.position;
        var enemies = t.content.enemies.Concat(t.AllOptionalElements().SelectMany(e => e.content.enemies)).Select(e => e.position);
        return MathF.Abs(hero.Y) < 1 && enemies.All(e => e.X > hero.X);
    }

    [Fact]
    public void Few_levels_stand_on_a_bare_flat_slab_and_many_put_the_hero_elsewhere_than_left_of_everything()
    {
        var levels = Levels();
        var flat = levels.Where(l => FlatSlabOnly(l.level)).Select(l => l.level.name).ToList();
        var plain = levels.Where(l => HeroLeftOfEverythingOnOneLine(l.level)).Select(l => l.level.name).ToList();
        _out.WriteLine($"flat slab only ({flat.Count}): {string.Join(" ", flat)}");
        _out.WriteLine($"hero left of everything on the ground line ({plain.Count}): {string.Join(" ", plain)}");
        Assert.True(flat.Count <= 5, $"{flat.Count} levels have a bare flat slab as their only ground: {string.Join(" ", flat)}");
        Assert.True(levels.Count - plain.Count >= 15,
            $"only {levels.Count - plain.Count} levels put the hero anywhere but left of everything on the ground line");
    }

    /// <summary>Where the characters stand, relative to the hero, to the unit (enemies sorted).</summary>
    private static string Placement(LevelTemplate t)
    {
        var hero = t.hero.position;
        return $"{MathF.Round(hero.Y)}|" + string.Join(";", t.content.enemies
            .Select(e => e.position - hero).Select(d => (MathF.Round(d.X), MathF.Round(d.Y))).Order()
            .Select(d => $"{d.Item1},{d.Item2}"));
    }

    [Fact]
    public void No_two_levels_place_their_characters_alike_and_every_boss_has_a_setup_of_its_own()
    {
        var levels = Levels();
        var same = levels.GroupBy(l => Placement(l.level)).Where(g => g.Count() > 1)
            .Select(g => string.Join(" = ", g.Select(l => l.level.name))).ToList();
        Assert.True(same.Count == 0, "characters placed alike: " + string.Join("; ", same));

        // A boss's setup: which side of the hero it stands, how high above the hero's feet (in steps of two units)
        // and how far (in steps of three), and the kinds of ground and objects around it.
        var bosses = levels.Where(l => l.level.content.enemies.Any(e => e.kind == EnemyKind.Boss)).Select(l =>
        {
            var t = l.level;
            var boss = t.content.enemies.First(e => e.kind == EnemyKind.Boss).position - t.hero.position;
            var c = t.content;
            var kinds = string.Join(",", new[] { ("barrels", c.barrels.Count), ("mines", c.explosives.Count), ("props", c.props.Count),
                ("ropes", c.ropes.Count), ("balloons", c.balloons.Count), ("platforms", c.platforms.Count), ("portals", c.portals.Count),
                ("trampolines", c.trampolines.Count) }.Where(k => k.Item2 > 0).Select(k => k.Item1));
            return (name: t.name, setup: $"{(boss.X > 0 ? "right" : "left")} up {MathF.Round(boss.Y / 2)} far {MathF.Round(MathF.Abs(boss.X) / 3)} [{kinds}]");
        }).ToList();
        foreach (var b in bosses) _out.WriteLine($"{b.name}: {b.setup}");
        Assert.Equal(bosses.Count, bosses.Select(b => b.setup).Distinct().Count());
    }

    /// <summary>The mechanics a level shows: its kinds of object and their notable forms.</summary>
    private static IEnumerable<string> Mechanics(LevelTemplate t)
    {
        foreach (var c in t.AllOptionalElements().Select(e => e.content).Prepend(t.content))
        {
            if (c.barrels.Count > 0) yield return "barrel";
            if (c.explosives.Count > 0) yield return "mine";
            foreach (var p in c.props) yield return p.push != null ? "jet" : p.kind.ToString().ToLowerInvariant();
            foreach (var r in c.ropes) yield return r.load == RopeLoad.Barrel ? "rope barrel" : "rope";
            if (c.balloons.Count > 0) yield return "balloon";
            foreach (var p in c.platforms)
            {
                yield return "platform";
                if (p.balloons > 0) yield return "balloon platform";
                if (!p.pingPong) yield return "creeping platform";
            }
            foreach (var p in c.portals) yield return p.rotationA != 0 || p.rotationB != 0 ? "turning portal" : "portal";
            if (c.trampolines.Count > 0) yield return "trampoline";
            foreach (var e in c.enemies) if (e.kind != EnemyKind.Ordinary) yield return e.kind.ToString().ToLowerInvariant();
        }
    }

    [Fact]
    public void Every_repeating_episode_brings_a_mechanic_first_seen_there()
    {
        var levels = Levels();
        var seen = new HashSet<string>();
        var missing = new List<string>();
        foreach (var episode in levels.Select(l => l.episode).Distinct())
        {
            var here = levels.Where(l => l.episode == episode).SelectMany(l => Mechanics(l.level)).ToHashSet();
            var fresh = here.Except(seen).ToList();
            _out.WriteLine($"{episode.id}: new {string.Join(", ", fresh)}");
            if (!episode.firstCycle && fresh.Count == 0) missing.Add(episode.id);
            seen.UnionWith(here);
        }
        Assert.True(missing.Count == 0, "nothing first seen in: " + string.Join(", ", missing));
    }
}
