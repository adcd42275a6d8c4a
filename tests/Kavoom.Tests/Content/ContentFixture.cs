/*
 * Supplies tests with content that they can change freely. TempContent owns a folder under the
 * system's temp path and deletes it on Dispose; ShippedCopy fills one from the shipped files, and
 * Levels.Folder fills one with generated episodes. Levels also builds the JSON text and the
 * objects for small levels, and RecordingSpawner notes what a placement asks for. ShippedCopy and
 * Folder return a live TempContent, so the caller has to dispose it.
 */
using Kavoom.Data;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform;

namespace Kavoom.Tests.Content;

/// <summary>A throw-away content folder written by a test, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The random name keeps tests that run side by side apart. Root is the "content" folder
        // inside it, so Dispose has to delete the parent to remove both.
        Root = Path.Combine(Path.GetTempPath(), "kavoom-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(Root, "bundles"));
        Paths = new ContentPaths(Root);
    }

    public string Root { get; }
    public ContentPaths Paths { get; }

    /// <summary>
    /// Creates missing folders, overwrites an existing file and returns the same object, so that
    /// calls can be chained.
    /// </summary>
    public TempContent Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>The shipped content with levels of the first episode replaced, each by name (meadow_01 plays first,
    /// meadow_05 second).</summary>
    public static TempContent ShippedCopy(params string[] levels)
    {
        var copy = new TempContent();
        var source = ContentPaths.Find().Root;
        // Copies the JSON files only and keeps their relative paths, so the copy has the same
        // layout.
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
            copy.Write(Path.GetRelativePath(source, file), File.ReadAllText(file));
        var bundle = Path.Combine(copy.Root, "bundles", "episode1.json");
        // The parser rejects comments and trailing commas by default, so both are allowed here for
        // the shipped bundle. The given levels are parsed without these options and must be strict
        // JSON.
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(bundle), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var list = shipped["levels"]!.AsArray();
        foreach (var text in levels)
        {
            var level = System.Text.Json.Nodes.JsonNode.Parse(text)!;
            var name = (string)level["name"]!;
            // Replacing in place keeps the playing order. First throws if the episode has no level
            // of that name, so a misspelt name fails here and is not added as an extra level.
            int at = list.Select((l, i) => (l, i)).First(x => (string)x.l!["name"]! == name).i;
            list[at] = level;
        }
        File.WriteAllText(bundle, shipped.ToJsonString());
        return copy;
    }

    public void Dispose()
    {
        // A file still in use must not fail the test, so the folder is then left behind. A folder
        // that is already gone raises an IOException too, which makes a second Dispose harmless.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Small level data built in code.</summary>
public static class Levels
{
    /// <summary>
    /// A rectangle from x = -10 to 14 and five units deep, with its top at y = 0 where the hero and
    /// the enemies stand. All four corners are sharp, so smoothing cannot bend the floor.
    /// </summary>
    public const string Ground = """{ "points": [[-10, -5], [14, -5], [14, 0], [-10, 0]], "sharp": [0, 1, 2, 3] }""";

    /// <summary>A level JSON with a hero, flat ground and the given enemies (x positions) and extra members.</summary>
    public static string Json(string name, string enemies = "[{ \"position\": [2, 0] }]", string extra = "")
        => $$"""{ "name": "{{name}}", "hero": { "position": [-6, 0] }, "terrain": [{{Ground}}], "enemies": {{enemies}}{{(extra.Length > 0 ? ", " + extra : "")}} }""";

    /// <summary>
    /// The texts go in as they are, so each must be a complete JSON object; no levels gives an
    /// empty array.
    /// </summary>
    public static string Bundle(params string[] levels) => "{ \"levels\": [" + string.Join(", ", levels) + "] }";

    public static LevelTemplate Template(string json) => ContentFile.Parse(json, "test.json", LevelTemplateReader.Read);

    /// <summary>A catalogue of episodes (id, level count, first cycle) with level names id_0, id_1, …</summary>
    public static LevelCatalogue Catalogue(params (string id, int levels, bool firstCycle)[] episodes)
        => new(episodes.Select(e => new Episode
        {
            id = e.id,
            bundleName = e.id,
            firstCycle = e.firstCycle,
            assetNames = Enumerable.Range(0, e.levels).Select(i => $"{e.id}_{i}").ToList(),
        }));

    /// <summary>Writes a catalogue and one bundle per episode for <see cref="Catalogue"/>'s episodes.</summary>
    public static TempContent Folder(params (string id, int levels, bool firstCycle)[] episodes)
    {
        // The names in levels.json and in the bundles must agree, so both are built as id_index.
        // The episode ("a", 2, true) lists a_0 and a_1 and gets bundles/a.json with levels of
        // those names.
        var dir = new TempContent();
        var eps = episodes.Select(e =>
            $$"""{ "id": "{{e.id}}", "bundleName": "{{e.id}}", "firstCycle": {{(e.firstCycle ? "true" : "false")}}, "assetNames": [{{string.Join(", ", Enumerable.Range(0, e.levels).Select(i => $"\"{e.id}_{i}\""))}}] }""");
        dir.Write("levels.json", "{ \"episodes\": [" + string.Join(", ", eps) + "] }");
        foreach (var e in episodes)
            dir.Write($"bundles/{e.id}.json", Bundle(Enumerable.Range(0, e.levels).Select(i => Json($"{e.id}_{i}")).ToArray()));
        return dir;
    }
}

/// <summary>Records what a level placement asks to spawn.</summary>
public sealed class RecordingSpawner : ILevelSpawner
{
    /// <summary>
    /// Entries stand in call order, so a test can check the order of spawning as well as the
    /// counts.
    /// </summary>
    public readonly List<string> Calls = new();
    public void SpawnTerrain(TerrainOutline terrain) => Calls.Add("terrain");
    public void SpawnProp(PropPlacement prop) => Calls.Add("prop:" + prop.kind.ToString().ToLowerInvariant());
    public void SpawnBarrel(BarrelPlacement barrel) => Calls.Add("barrel");
    public void SpawnExplosive(ExplosivePlacement explosive) => Calls.Add("explosive");
    public void SpawnHero(HeroPlacement hero) => Calls.Add("hero");
    /// <summary>
    /// The x position tells enemies apart: the default enemy of Json, at [2, 0], is recorded as
    /// enemy@2.
    /// </summary>
    public void SpawnEnemy(EnemyPlacement enemy) => Calls.Add($"enemy@{enemy.position.X}");
}
