/*
 * Checks the starting state of levels through LevelStartCheck, which reports findings as text, an
 * empty list meaning that a level passes. Overlaps examines a prepared layout, while SelfPlay
 * takes a level number and reports enemies that die without the player's doing. The first test
 * runs both over the shipped content and must find nothing. The others plant a known fault in a
 * temporary copy of that content and expect it to be named, so that an empty result from the first
 * test means something.
 */
using Kavoom.App.Simulation;
using Kavoom.Data;
using Xunit.Abstractions;

namespace Kavoom.Tests.Content;

/// <summary>No shipped level plays itself: nothing overlaps at the start, and no enemy dies unless the player shoots it.</summary>
public class LevelStartCheckTests
{
    private readonly ITestOutputHelper _out;
    public LevelStartCheckTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// A null root means the shipped content; a test with planted faults passes its temporary
    /// folder instead. Every episode is loaded up front, so that levels of any episode can be
    /// prepared.
    /// </summary>
    private static GameContent LoadAll(string? root = null)
    {
        var content = GameContent.Load(root == null ? ContentPaths.Find() : new ContentPaths(root));
        content.Bundles.LoadAllEpisodes();
        return content;
    }

    [Fact]
    public void No_shipped_level_or_round_with_its_optional_elements_starts_with_an_overlap_or_kills_an_enemy_by_itself()
    {
        var content = LoadAll();
        var levels = LevelStartCheck.LevelsToCheck(content);
        _out.WriteLine($"{levels.Count} levels: {string.Join(" ", levels)}");
        // One list per level: each parallel pass below adds only to its own slot, so no lock is
        // needed and the findings stay in level order.
        var found = new List<string>[levels.Count];
        // The overlap pass fills every slot before the parallel pass starts, because that pass
        // appends to these lists. It also keeps the use of the shared content on one thread.
        for (int i = 0; i < levels.Count; i++)
            found[i] = LevelStartCheck.Overlaps(content.Placer.Prepare(levels[i]).layout, content.LevelObjects)
                .Select(s => $"level {levels[i]} ({content.Placer.Prepare(levels[i]).template.name}): {s}").ToList();
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => found[i].AddRange(LevelStartCheck.SelfPlay(levels[i])));
        // Findings are gathered before the assertion, so one failing run lists the faults of all
        // levels.
        var all = found.SelectMany(f => f).ToList();
        Assert.True(all.Count == 0, string.Join("\n", all));
    }

    /// <summary>
    /// Each row holds a JSON fragment added to an otherwise ordinary level, and a piece of the
    /// finding it must cause.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """ "explosives": [{ "position": [2, 2.5] }] """, "overlaps the mine at (2, 2.5)" },
        { """ "portals": [{ "a": [2.4, 1], "b": [-2, 6] }] """, "overlaps portal mouth a" },
        { """ "barrels": [{ "position": [2.5, 0.57] }] """, "overlaps the barrel at (2.5, 0.57)" },
        { """ "props": [{ "kind": "crate", "position": [-6.3, 2] }] """, "the hero overlaps the crate" },
        { """ "terrain": [{ "points": [[-10, -5], [14, -5], [14, 0], [-10, 0]], "sharp": [0, 1, 2, 3] }, { "points": [[1.8, 1], [3, 1], [3, 1.5]] }] """, "stands inside the ground" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_overlap_at_the_start_is_named(string extra, string expected)
    {
        var json = Levels.Json("meadow_01", extra: extra.Trim());
        // The terrain row brings its own ground, so the default entry is cut out to avoid a second
        // "terrain" key. Replace needs the exact text, spacing included; if Levels.Json writes it
        // differently, nothing is removed.
        if (extra.TrimStart().StartsWith("\"terrain\"")) json = json.Replace($"\"terrain\": [{Levels.Ground}], ", "");
        using var dir = TempContent.ShippedCopy(json);
        var content = LoadAll(dir.Root);
        var found = LevelStartCheck.Overlaps(content.Placer.Prepare(0).layout, content.LevelObjects);
        Assert.Contains(found, f => f.Contains(expected));
    }

    [Fact]
    public void Two_enemies_in_one_place_overlap_and_a_clean_level_has_no_finding()
    {
        // The enemies stand 0.3 units apart, too close for their bodies to be clear of each other.
        using var dir = TempContent.ShippedCopy(
            Levels.Json("meadow_01", enemies: """[{ "position": [2, 0] }, { "position": [2.3, 0] }]"""),
            Levels.Json("meadow_05"));
        var content = LoadAll(dir.Root);
        Assert.Contains(LevelStartCheck.Overlaps(content.Placer.Prepare(0).layout, content.LevelObjects), f => f.Contains("overlaps enemy 1"));
        Assert.Empty(LevelStartCheck.Overlaps(content.Placer.Prepare(1).layout, content.LevelObjects));
    }

    [Fact]
    public void An_enemy_a_mine_falls_on_is_reported_and_one_the_shot_up_never_reaches_is_not()
    {
        // A crate pushed by its jet slides into the mine beside the enemy.
        using var dir = TempContent.ShippedCopy(
            Levels.Json("meadow_01", enemies: """[{ "position": [4, 0.02] }]""",
                extra: """ "props": [{ "kind": "crate", "position": [0, 0.52], "force": [100, 0] }], "explosives": [{ "position": [3, 0.5] }]"""),
            Levels.Json("meadow_05"));
        // SelfPlay gets the folder rather than the loaded content, so the temporary copy must
        // exist until both calls are done.
        var bad = LevelStartCheck.SelfPlay(0, dir.Root);
        Assert.Contains(bad, f => f.Contains("with no shot"));
        Assert.Empty(LevelStartCheck.SelfPlay(1, dir.Root));
    }
}
