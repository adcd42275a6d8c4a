using System.Collections;
using Kavoom.Data;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Model.Content.Catalogue;

/// <summary>
/// Opens episode bundles (reading and checking content/bundles/&lt;bundleName&gt;.json) and fills episodes' level
/// lists from them. Each bundle is read once and kept; an episode whose list is already filled is left alone.
/// </summary>
public sealed class EpisodeBundles
{
    private readonly Dictionary<string, LevelBundle> _cache = new(StringComparer.Ordinal);

    public EpisodeBundles(ContentPaths paths, LevelCatalogue catalogue)
    {
        Paths = paths; Catalogue = catalogue;
    }

    public ContentPaths Paths { get; }
    public LevelCatalogue Catalogue { get; }

    public bool IsCached(string bundleName) => _cache.ContainsKey(bundleName);

    /// <summary>The bundle, read and checked on first use.</summary>
    public LevelBundle LoadBundle(string bundleName)
    {
        if (_cache.TryGetValue(bundleName, out var b)) return b;
        b = LevelBundleReader.Load(Paths, bundleName);
        _cache[bundleName] = b;
        return b;
    }

    /// <summary>Loads the episode's bundle and fills its level list unless it is filled already.</summary>
    public void LoadEpisode(int episodeIndex)
    {
        var e = Catalogue.episodes[episodeIndex];
        if (e.IsLoaded) return;
        Fill(e, episodeIndex, LoadBundle(e.bundleName));
    }

    /// <summary>
    /// Sets the episode's level list to the bundle's templates named by its level names, in that order. A listed name
    /// with no template in the bundle is a content fault (the level could never be placed).
    /// </summary>
    public void Fill(Episode e, int episodeIndex, LevelBundle bundle)
    {
        var list = new List<LevelTemplate>(e.assetNames.Count);
        for (int i = 0; i < e.assetNames.Count; i++)
        {
            var t = bundle.Find(e.assetNames[i]) ?? throw new ContentException(bundle.file, "levels",
                $"no level named '{e.assetNames[i]}' (listed in {Catalogue.File} episodes[{episodeIndex}].assetNames[{i}])");
            list.Add(t);
        }
        e.levelPrefabs = list;
    }

    /// <summary>The episodes start-up loads for a saved level index: the one holding it, then the one after it.</summary>
    public IReadOnlyList<int> StartupEpisodes(int level)
    {
        int e = Catalogue.Resolve(level).episodeIndex;
        int next = Catalogue.NextEpisodeIndex(e);
        return next == e ? new[] { e } : new[] { e, next };
    }

    /// <summary>Loads the episodes now; progress is the share of their level names loaded so far, ending at 1.</summary>
    public void LoadEpisodes(IReadOnlyList<int> episodeIndexes, Action<float>? onProgress = null)
    {
        var routine = LoadEpisodesRoutine(episodeIndexes, onProgress);
        while (routine.MoveNext()) { }
    }

    /// <summary>The same spread over frames, one episode a frame, for a loading screen's frame routine.</summary>
    public IEnumerator LoadEpisodesRoutine(IReadOnlyList<int> episodeIndexes, Action<float>? onProgress = null, Action? onDone = null)
    {
        int expected = episodeIndexes.Sum(i => Catalogue.episodes[i].assetNames.Count), loaded = 0;
        foreach (var i in episodeIndexes)
        {
            LoadEpisode(i);
            loaded += Catalogue.episodes[i].levelPrefabs.Count;
            onProgress?.Invoke(expected == 0 ? 1f : loaded / (float)expected);
            yield return null;
        }
        onDone?.Invoke();
    }

    /// <summary>Forgets every bundle and empties every episode's level list.</summary>
    public void UnloadAll()
    {
        _cache.Clear();
        foreach (var e in Catalogue.episodes) e.levelPrefabs = new List<LevelTemplate>();
    }

    /// <summary>Debug: reads every bundle afresh and fills every episode.</summary>
    public void LoadAllEpisodes()
    {
        UnloadAll();
        for (int i = 0; i < Catalogue.episodes.Count; i++) LoadEpisode(i);
    }
}
