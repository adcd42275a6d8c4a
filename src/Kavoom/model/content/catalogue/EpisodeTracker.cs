namespace Kavoom.Model.Content.Catalogue;

/// <summary>
/// After each win: which episode was played and which comes next (for the win and episode screens), and keeping
/// the episode after the next one loaded when an episode has just been finished.
/// </summary>
public sealed class EpisodeTracker
{
    public int currentEpisodeIndex;
    public int nextEpisodeIndex;
    public int levelIndexInEpisode;

    /// <summary>
    /// Records the level just won (the catalogue's current episode and level) and, when it was the last of its
    /// episode, loads the episode after the next one. Returns that preload target, or -1 when nothing was due.
    /// </summary>
    public int OnLevelEnd(LevelCatalogue catalogue, EpisodeBundles? bundles)
    {
        var current = catalogue.currentEpisode ?? throw new InvalidOperationException("No level has been placed yet.");
        int c = catalogue.IndexOf(current), f = catalogue.FirstCycleEpisodeCount, n = catalogue.episodes.Count;
        currentEpisodeIndex = c;
        nextEpisodeIndex = c + 1 < n ? c + 1 : f;
        levelIndexInEpisode = catalogue.levelInEpisode;
        if (catalogue.levelInEpisode + 1 != current.assetNames.Count) return -1;
        int target = PreloadTarget(c, f, n);
        if (target < 0 || target >= n) return -1;
        bundles?.LoadEpisode(target);
        return target;
    }

    /// <summary>The episode after the next one: f when c + 2 = n, f + 1 when c + 1 = n, else c + 2.</summary>
    public static int PreloadTarget(int c, int f, int n) => c + 2 == n ? f : c + 1 == n ? f + 1 : c + 2;

    public Episode? CurrentEpisode(LevelCatalogue catalogue) => At(catalogue, currentEpisodeIndex);
    public Episode? NextEpisode(LevelCatalogue catalogue) => At(catalogue, nextEpisodeIndex);
    public int LevelInEpisode() => levelIndexInEpisode;

    private static Episode? At(LevelCatalogue catalogue, int i) => i >= 0 && i < catalogue.episodes.Count ? catalogue.episodes[i] : null;
}
