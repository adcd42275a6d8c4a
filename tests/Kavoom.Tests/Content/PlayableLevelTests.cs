/*
 * Feeds complete level texts to the template reader and checks that each unplayable one raises a
 * ContentException. The message must start with the file, and the field where one is to blame, and
 * must contain the reason. A last test guards the other side: a level whose only enemy is in an
 * optional element is accepted.
 */
using Kavoom.Data;
using Kavoom.Platform;

namespace Kavoom.Tests.Content;

/// <summary>Levels that read but could not be played are refused with the file and the field.</summary>
public class PlayableLevelTests
{
    /// <summary>
    /// A slab from x -10 to 10 with its top at y 0. The hero at x 400 is 390 units past its edge,
    /// and the one at y 90 is far above it.
    /// </summary>
    private const string Ground = "{ \"points\": [[-10, -5], [10, -5], [10, 0], [-10, 0]] }";

    private static string Many(int n, string item) => "[" + string.Join(", ", Enumerable.Repeat(item, n)) + "]";

    /// <summary>
    /// Each row is the level, the start of the message and a part of its reason. An empty enemies
    /// array is blamed on that field, while a missing one is reported against the file alone.
    /// </summary>
    public static TheoryData<string, string, string> Unplayable => new()
    {
        { """{ "name": "l", "hero": { "position": [-6, 0] }, "enemies": [{ "position": [2, 0] }] }""", "test.json: ", "terrain to stand on" },
        { $$"""{ "name": "l", "hero": { "position": [-6, 0] }, "terrain": [{{Ground}}], "enemies": [] }""", "test.json: enemies", "at least one enemy" },
        { $$"""{ "name": "l", "hero": { "position": [-6, 0] }, "terrain": [{{Ground}}] }""", "test.json: ", "at least one enemy" },
        { $$"""{ "name": "l", "hero": { "position": [-6, 0] }, "terrain": [{{Ground}}], "enemies": {{Many(3000, "{ \"position\": [2, 0] }")}} }""", "test.json: enemies", "3000 enemies" },
        { $$"""{ "name": "l", "hero": { "position": [-6, 0] }, "terrain": [{{Ground}}], "enemies": [{ "position": [2, 0] }], "props": {{Many(250, "{ \"kind\": \"crate\", \"position\": [2, 1] }")}} }""", "test.json: ", "at most 200" },
        { $$"""{ "name": "l", "hero": { "position": [400, 0] }, "terrain": [{{Ground}}], "enemies": [{ "position": [2, 0] }] }""", "test.json: hero.position", "from the ground" },
        { $$"""{ "name": "l", "hero": { "position": [-6, 90] }, "terrain": [{{Ground}}], "enemies": [{ "position": [2, 0] }] }""", "test.json: hero.position", "from the ground" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Unplayable_levels_are_content_errors(string json, string where, string why)
    {
        var e = Assert.Throws<ContentException>(() => Levels.Template(json));
        Assert.StartsWith(where, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Enemies_that_only_an_optional_element_brings_are_enough()
    {
        // The base enemies stay empty after reading, which shows that the optional enemy was
        // counted for the check and not merged into the level.
        var t = Levels.Template(Levels.Json("l", "[]", "\"optional\": [{ \"id\": \"g\", \"probability\": 1, \"enemies\": [{ \"position\": [4, 0] }] }]"));
        Assert.Empty(t.content.enemies);
    }
}
