/*
 * Tests how a level's optional elements are chosen from a seed. OptionalElementPicker.Draw makes
 * one draw for a given seed and attempt, honouring probabilities, conflicts, groups and parents.
 * Choose starts from the level number and draws again until the layout has an enemy. The tests
 * build small templates from JSON and compare the ids of the enabled elements. Templates that
 * could never hold an enemy are refused while being read, before any draw.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Model.Content.Layout;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Tests.Content;

public class OptionalElementTests
{
    /// <summary>
    /// The default enemy satisfies the content check, so tests about picking need not supply one;
    /// tests about missing enemies pass an empty array.
    /// </summary>
    private static LevelTemplate WithOptional(string optional, string enemies = "[{ \"position\": [2, 0] }]")
        => Levels.Template(Levels.Json("l", enemies, "\"optional\": " + optional));

    /// <summary>
    /// Keeps the order of the enabled list, so comparing these strings checks the order of the
    /// picks as well as their set.
    /// </summary>
    private static string Ids(LevelLayout l) => string.Join(",", l.enabled.Select(e => e.id));

    /// <summary>
    /// Combines a nested child, a group with a conflict inside it and a plain element, so that one
    /// template exercises several drawing rules at once.
    /// </summary>
    private const string Mixed = """
        [
          { "id": "a", "probability": 0.5, "children": [{ "id": "a1", "probability": 0.5 }] },
          { "group": [
              { "id": "g1", "probability": 0.6 },
              { "id": "g2", "probability": 0.6, "conflicting": ["g1"] },
              { "id": "g3", "probability": 0.6 } ] },
          { "id": "b", "probability": 0.3 }
        ]
        """;

    [Fact]
    public void The_same_seed_always_gives_the_same_layout_and_other_seeds_vary()
    {
        var t = WithOptional(Mixed);
        var layouts = Enumerable.Range(0, 40).Select(seed => Ids(OptionalElementPicker.Draw(t, seed, 0))).ToList();
        Assert.Equal(layouts, Enumerable.Range(0, 40).Select(seed => Ids(OptionalElementPicker.Draw(t, seed, 0))));
        Assert.True(layouts.Distinct().Count() > 5);
        Assert.Equal(Ids(OptionalElementPicker.Choose(t, 37)), Ids(OptionalElementPicker.Choose(t, 37)));
    }

    [Fact]
    public void Certain_elements_are_picked_unless_an_earlier_pick_conflicts()
    {
        // Here a is picked, b is dropped because it conflicts with a, and c stays because its only
        // conflict, b, was not picked. A conflict counts against picked elements, not against
        // listed ones.
        var t = WithOptional("""
            [ { "id": "a", "probability": 1 },
              { "id": "b", "probability": 1, "conflicting": ["a"] },
              { "id": "c", "probability": 1, "conflicting": ["b"] },
              { "id": "never", "probability": 0 } ]
            """);
        for (int seed = 0; seed < 20; seed++)
            Assert.Equal("a,c", Ids(OptionalElementPicker.Draw(t, seed, 0)));
    }

    [Fact]
    public void Children_are_drawn_only_under_a_picked_parent()
    {
        // The child of "off" has probability 1, so only its parent's absence can keep it out.
        var t = WithOptional("""
            [ { "id": "off", "probability": 0, "children": [{ "id": "off_child", "probability": 1 }] },
              { "id": "on", "probability": 1, "children": [{ "id": "on_child", "probability": 1 }] } ]
            """);
        Assert.Equal("on,on_child", Ids(OptionalElementPicker.Draw(t, 3, 0)));
    }

    [Fact]
    public void Elements_in_a_group_are_drawn_in_a_seeded_random_order()
    {
        // Two certain elements that exclude each other: whichever the shuffle puts first wins.
        var t = WithOptional("""
            [ { "group": [ { "id": "x", "probability": 1, "conflicting": ["y"] },
                           { "id": "y", "probability": 1, "conflicting": ["x"] } ] } ]
            """);
        var winners = Enumerable.Range(0, 30).Select(seed => Ids(OptionalElementPicker.Draw(t, seed, 0))).ToList();
        // Exactly one id must come out: "x,y" would mean the conflict was ignored, and an empty
        // string that both were lost.
        Assert.All(winners, w => Assert.True(w is "x" or "y"));
        Assert.Contains("x", winners);
        Assert.Contains("y", winners);
    }

    [Fact]
    public void Draws_are_retried_with_the_next_seed_until_an_enemy_is_present()
    {
        // The guard is the only possible enemy, and at probability 0.3 many first draws come out
        // without it.
        var t = WithOptional("""[ { "id": "guard", "probability": 0.3, "enemies": [{ "position": [4, 0] }] } ]""", enemies: "[]");
        for (int level = 0; level < 30; level++)
        {
            var layout = OptionalElementPicker.Choose(t, level);
            Assert.Equal("guard", Ids(layout));
            // Replays the search: attempt k uses seed level + k. If level 7 ended on attempt 2,
            // draws (7, 0) and (8, 1) must be empty and (9, 2) must hold the guard.
            for (int k = 0; k < layout.attempt; k++) Assert.Equal("", Ids(OptionalElementPicker.Draw(t, level + k, k)));
            Assert.Equal("guard", Ids(OptionalElementPicker.Draw(t, level + layout.attempt, layout.attempt)));
        }
    }

    [Fact]
    public void A_level_that_can_never_get_an_enemy_is_refused_by_the_content_checks()
    {
        // The crate is certain to appear but brings no enemy, so no seed could end the retries.
        // The exception comes from reading the template.
        var e = Assert.Throws<ContentException>(() =>
            WithOptional("""[ { "id": "crate", "probability": 1, "props": [{ "kind": "crate", "position": [3, 0.5] }] } ]""", enemies: "[]"));
        Assert.Contains("at least one enemy", e.Message);
    }
}
