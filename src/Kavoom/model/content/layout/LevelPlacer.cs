using Kavoom.Platform;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Model.Content.Layout;

/// <summary>Everything known about a placed level: where its index landed and the layout that was built.</summary>
public sealed record LevelPlacement(int level, LevelRef where, LevelLayout layout)
{
    public LevelTemplate template => layout.template;
    public Episode episode => where.episode;
    /// <summary>Shots the level starts with.</summary>
    public int ammo => layout.template.ammo;
}

/// <summary>
/// Places level L: resolves it to its episode and template, picks optional elements when L is in the repeating
/// run, records the episode and position on the catalogue, and hands every object to the spawner.
/// </summary>
public sealed class LevelPlacer
{
    public LevelPlacer(LevelCatalogue catalogue, EpisodeBundles bundles)
    {
        Catalogue = catalogue; Bundles = bundles;
    }

    public LevelCatalogue Catalogue { get; }
    public EpisodeBundles Bundles { get; }

    /// <summary>The layout of level L without placing anything.</summary>
    public LevelPlacement Prepare(int level)
    {
        var where = Catalogue.Resolve(level);
        var episode = where.episode;
        if (!episode.IsLoaded)
        {
            // The preloading keeps the next episode ready; if it was missed, read the bundle now rather than fail.
            Log.Warning($"[LevelPlacer] Episode '{episode.id}' was not loaded ahead; loading bundle '{episode.bundleName}' now.");
            Bundles.LoadEpisode(where.episodeIndex);
        }
        var template = episode.levelPrefabs[where.levelInEpisode];
        var layout = Catalogue.IsRepeating(level) ? OptionalElementPicker.Choose(template, level) : LevelLayout.BaseOnly(template);
        return new LevelPlacement(level, where, layout);
    }

    /// <summary>The layout of a level made in the editor, played as level L: its own objects only, in the episode
    /// whose look it names (the first episode when none has that id).</summary>
    public LevelPlacement PrepareUser(Kavoom.Editor.UserLevel user, int level)
    {
        int index = Math.Max(0, Catalogue.episodes.FindIndex(e => e.id == user.look));
        var episode = Catalogue.episodes[index];
        return new LevelPlacement(level, new LevelRef(user.template.name, episode, index, 0), LevelLayout.BaseOnly(user.template));
    }

    /// <summary>Places the editor's level as level L.</summary>
    public LevelPlacement PlaceUser(Kavoom.Editor.UserLevel user, int level, ILevelSpawner spawner)
    {
        var placement = PrepareUser(user, level);
        Catalogue.currentEpisode = placement.episode;
        Catalogue.levelInEpisode = 0;
        placement.layout.SpawnInto(spawner);
        return placement;
    }

    /// <summary>Prepares level L, makes it the catalogue's current level and spawns its objects.</summary>
    public LevelPlacement Place(int level, ILevelSpawner spawner)
    {
        var placement = Prepare(level);
        Catalogue.currentEpisode = placement.episode;
        Catalogue.levelInEpisode = placement.where.levelInEpisode;
        placement.layout.SpawnInto(spawner);
        return placement;
    }
}
