namespace Kavoom.Model.Content.Catalogue;

/// <summary>
/// The ordered episodes and the play order over them: the first-cycle episodes are played once, in order; after
/// them the remaining episodes repeat for ever while the saved level index keeps growing. The first-cycle
/// episodes must come first in the list. Also remembers the level placed last.
/// </summary>
public sealed class LevelCatalogue
{
    public LevelCatalogue(IEnumerable<Episode> episodes, IEnumerable<SpriteRemap>? remaps = null, string file = "")
    {
        this.episodes = episodes.ToList();
        this.remaps = (remaps ?? Array.Empty<SpriteRemap>()).ToList();
        File = file;
    }

    public readonly List<Episode> episodes;
    public readonly List<SpriteRemap> remaps;
    /// <summary>The file the catalogue came from, as messages show it.</summary>
    public string File { get; }

    /// <summary>Episode of the level placed last.</summary>
    public Episode? currentEpisode;
    /// <summary>Zero-based position of that level in its episode.</summary>
    public int levelInEpisode;

    public IReadOnlyList<Episode> Episodes => episodes;

    /// <summary>Number of level names in first-cycle episodes (F).</summary>
    public int FirstCycleCount => episodes.Where(e => e.firstCycle).Sum(e => e.assetNames.Count);

    /// <summary>Number of level names in the other episodes (R).</summary>
    public int LevelCount => episodes.Where(e => !e.firstCycle).Sum(e => e.assetNames.Count);

    /// <summary>Number of first-cycle episodes (f).</summary>
    public int FirstCycleEpisodeCount => episodes.Count(e => e.firstCycle);

    /// <summary>
    /// Maps a saved level index to its level. Below F it counts through every episode in order; from F on it counts
    /// through the episodes after the leading first-cycle run, at (L − F) mod R.
    /// </summary>
    public LevelRef Resolve(int level)
    {
        if (level < 0) throw new ArgumentOutOfRangeException(nameof(level), level, "The level index cannot be negative.");
        int f = FirstCycleCount, r = LevelCount;
        if (level < f) return At(0, level);
        if (r == 0) throw new InvalidOperationException($"Level {level} is past the first cycle, and the catalogue has no repeating levels.");
        int start = 0;
        while (start < episodes.Count && episodes[start].firstCycle) start++;
        return At(start, (level - f) % r);
    }

    /// <summary>Whether the index lies in the repeating run (where optional elements are drawn).</summary>
    public bool IsRepeating(int level) => level >= FirstCycleCount;

    public int IndexOf(Episode episode) => episodes.IndexOf(episode);

    /// <summary>The episode played after episode e: e + 1, or the first repeating episode after the last one.</summary>
    public int NextEpisodeIndex(int e) => e + 1 < episodes.Count ? e + 1 : FirstCycleEpisodeCount;

    /// <summary>A remap view for that episode sharing the catalogue's groups, with an empty cache.</summary>
    public SpriteRemapDictionary GetSpriteRemap(string episodeId) => new(remaps, episodeId);

    private LevelRef At(int firstEpisode, int position)
    {
        for (int e = firstEpisode; e < episodes.Count; e++)
        {
            var ep = episodes[e];
            if (position < ep.assetNames.Count) return new LevelRef(ep.assetNames[position], ep, e, position);
            position -= ep.assetNames.Count;
        }
        throw new InvalidOperationException("The catalogue lists its first-cycle episodes after a repeating one.");
    }
}
