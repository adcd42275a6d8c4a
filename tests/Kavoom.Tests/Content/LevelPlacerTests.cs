/*
 * Exercises the path from a level index to spawned objects. LevelPlacer maps the index to an
 * episode and level, has EpisodeBundles read the bundle if needed, picks optional elements and
 * hands the result to a spawner that records the calls. Catalogue, bundles and placer share one
 * LevelCatalogue, so loading and placing show up in its episodes and current position.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Layout;

namespace Kavoom.Tests.Content;

public class LevelPlacerTests
{
    /// <summary>
    /// Holds one object of each kind in play. Probability 1 makes the optional pick certain, and
    /// the enemies' x positions 2 and 7 tell them apart in the recorded calls.
    /// </summary>
    private const string Rich = """
        { "name": "c_0", "hero": { "position": [-6, 0] },
          "terrain": [{ "points": [[-10, -5], [14, -5], [14, 0], [-10, 0]], "sharp": [0, 1, 2, 3] }],
          "enemies": [{ "position": [2, 0] }],
          "barrels": [{ "position": [3, 0.6] }],
          "explosives": [{ "position": [4, 3] }],
          "props": [{ "kind": "plank", "position": [5, 0.2] }],
          "optional": [
            { "id": "extra", "probability": 1, "enemies": [{ "position": [7, 0] }], "props": [{ "kind": "crate", "position": [8, 0.5] }] } ] }
        """;

    /// <summary>
    /// Level indexes run through the episodes in order: a_0 is 0, a_1 is 1, c_0 is 2 and d_0 is 3.
    /// </summary>
    private static TempContent Folder()
    {
        var dir = Levels.Folder(("a", 2, true), ("c", 1, false), ("d", 1, false));
        dir.Write("bundles/c.json", Levels.Bundle(Rich));
        return dir;
    }

    [Fact]
    public void Placing_a_repeating_level_spawns_the_template_then_its_picked_elements_in_kind_order()
    {
        using var dir = Folder();
        using var host = new HeadlessHost().AsCurrent();
        var content = Load(dir);
        var spawner = new RecordingSpawner();

        var placed = content.Placer.Place(2, spawner);

        // The order is by kind and not by JSON order: the template's enemy comes last although it
        // is listed right after the terrain. The picked elements follow as a second pass, again
        // prop before enemy.
        Assert.Equal(new[] { "terrain", "prop:plank", "barrel", "explosive", "hero", "enemy@2", "prop:crate", "enemy@7" }, spawner.Calls);
        Assert.Equal("extra", placed.layout.enabled.Single().id);
        Assert.Same(content.Catalogue.episodes[1], content.Catalogue.currentEpisode);
        Assert.Equal(0, content.Catalogue.levelInEpisode);
        // The level names no ammo, so this is the default.
        Assert.Equal(3, placed.ammo);
    }

    [Fact]
    public void First_cycle_levels_get_no_optional_elements()
    {
        using var dir = Folder();
        using var host = new HeadlessHost().AsCurrent();
        // Both levels must be in the rewritten bundle because the catalogue lists both. With
        // probability 1 the element would be picked if first-cycle levels were considered at all.
        dir.Write("bundles/a.json", Levels.Bundle(Levels.Json("a_0", extra: "\"optional\": [{ \"id\": \"o\", \"probability\": 1, \"enemies\": [{ \"position\": [5, 0] }] }]"), Levels.Json("a_1")));
        var content = Load(dir);
        var placed = content.Placer.Place(0, new RecordingSpawner());
        Assert.Empty(placed.layout.enabled);
        // An attempt of -1 marks a layout for which no picking took place.
        Assert.Equal(-1, placed.layout.attempt);
    }

    [Fact]
    public void An_episode_not_loaded_ahead_is_read_when_its_level_is_placed()
    {
        using var dir = Folder();
        using var host = new HeadlessHost().AsCurrent();
        var content = Load(dir);
        Assert.False(content.Catalogue.episodes[2].IsLoaded);

        var placed = content.Placer.Place(3, new RecordingSpawner());

        Assert.Equal("d_0", placed.template.name);
        Assert.True(content.Catalogue.episodes[2].IsLoaded);
        // Placing still succeeds, but the late read leaves a warning that names the episode.
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("'d'"));
    }

    [Fact]
    public void Bundles_are_read_once_and_loading_reports_progress_per_episode()
    {
        using var dir = Folder();
        var content = Load(dir);
        var progress = new List<float>();
        content.Bundles.LoadEpisodes(new[] { 0, 1 }, progress.Add);
        // Two requested episodes report 2/3 and then 1, not 1/2 and 1, which fits (done + 1) /
        // (requested + 1).
        Assert.Equal(new[] { 2 / 3f, 1f }, progress);
        Assert.Same(content.Bundles.LoadBundle("a"), content.Bundles.LoadBundle("a"));

        // A loaded episode is not read again: a spoilt file on disk goes unnoticed until everything is reloaded.
        dir.Write("bundles/a.json", "not json");
        content.Bundles.LoadEpisode(0);
        Assert.Throws<ContentException>(() => content.Bundles.LoadAllEpisodes());
    }

    [Fact]
    public void The_loading_routine_loads_one_episode_a_frame()
    {
        using var dir = Folder();
        var content = Load(dir);
        bool done = false;
        // Stepped by hand: the first two MoveNext calls load one episode each, and the third
        // returns false. The callback must have run by then, and a null progress argument is
        // allowed.
        var routine = content.Bundles.LoadEpisodesRoutine(new[] { 1, 2 }, null, () => done = true);
        Assert.True(routine.MoveNext());
        Assert.True(content.Catalogue.episodes[1].IsLoaded);
        Assert.False(content.Catalogue.episodes[2].IsLoaded);
        Assert.True(routine.MoveNext());
        Assert.False(routine.MoveNext());
        Assert.True(done && content.Catalogue.episodes[2].IsLoaded);
    }

    [Fact]
    public void The_same_repeating_level_index_always_places_the_same_layout()
    {
        var content = GameContent.Load(ContentPaths.Find());
        int f = content.Catalogue.FirstCycleCount;
        // Starts after the first cycle, since earlier levels have no optional elements that could
        // differ.
        for (int level = f; level < f + 30; level++)
        {
            // Prepare works out the layout without spawning, so the same level can be asked for
            // twice and compared.
            var a = content.Placer.Prepare(level).layout;
            var b = content.Placer.Prepare(level).layout;
            Assert.Equal(a.enabled.Select(e => e.id), b.enabled.Select(e => e.id));
            Assert.Equal(a.attempt, b.attempt);
        }
    }

    private sealed record Loaded(LevelCatalogue Catalogue, EpisodeBundles Bundles, LevelPlacer Placer);

    /// <summary>
    /// Reads the catalogue but no bundle, so a test may still rewrite bundle files afterwards,
    /// until their episode is loaded.
    /// </summary>
    private static Loaded Load(TempContent dir)
    {
        var cat = LevelCatalogueReader.Load(dir.Paths);
        var bundles = new EpisodeBundles(dir.Paths, cat);
        return new Loaded(cat, bundles, new LevelPlacer(cat, bundles));
    }
}
