/*
 * Pins how a saved level number becomes an episode and a position, and which episodes get loaded
 * as play moves on. Resolve runs through the first-cycle episodes once and then loops over the
 * repeating ones, and NextEpisodeIndex wraps in the same way. EpisodeTracker reads the catalogue's
 * current episode and position to choose a preload target, which EpisodeBundles loads. The cases
 * use a catalogue built in memory, except one that reads its episodes from a temporary folder.
 */
using Kavoom.Data;
using Kavoom.Model.Content.Catalogue;


namespace Kavoom.Tests.Content;

public class LevelResolutionTests
{
    // First-cycle A and B, repeating C and D, ten levels each.
    private static LevelCatalogue Abcd() => Levels.Catalogue(("A", 10, true), ("B", 10, true), ("C", 10, false), ("D", 10, false));

    /// <summary>
    /// Levels 0 to 19 are A and B; from 20 on, the place in C and D is (level - 20) % 20. Level 55
    /// gives 35 % 20 = 15, which is D at position 5, and 1020 gives 1000 % 20 = 0, the start of C.
    /// </summary>
    [Theory]
    [InlineData(0, "A", 0)]
    [InlineData(9, "A", 9)]
    [InlineData(10, "B", 0)]
    [InlineData(19, "B", 9)]
    [InlineData(20, "C", 0)]
    [InlineData(39, "D", 9)]
    [InlineData(40, "C", 0)]
    [InlineData(55, "D", 5)]
    [InlineData(1020, "C", 0)]
    public void Saved_level_resolves_through_the_first_cycle_once_then_the_repeating_episodes_for_ever(int level, string episode, int position)
    {
        var where = Abcd().Resolve(level);
        Assert.Equal(episode, where.episode.id);
        Assert.Equal(position, where.levelInEpisode);
        Assert.Equal($"{episode}_{position}", where.name);
    }

    [Fact]
    public void Unequal_episodes_count_their_own_lengths()
    {
        var cat = Levels.Catalogue(("A", 3, true), ("C", 2, false), ("D", 4, false));
        // Three levels of A, then two rounds of C and D at 2 + 4 = 6 levels each, so the sequence
        // crosses the wrap once.
        var seen = Enumerable.Range(0, 3 + 6 * 2).Select(l => cat.Resolve(l).name).ToArray();
        Assert.Equal(new[] { "A_0", "A_1", "A_2", "C_0", "C_1", "D_0", "D_1", "D_2", "D_3", "C_0", "C_1", "D_0", "D_1", "D_2", "D_3" }, seen);
        // LevelCount covers the repeating levels only: it is the length of the loop, not of the
        // whole catalogue.
        Assert.Equal((3, 6), (cat.FirstCycleCount, cat.LevelCount));
    }

    [Fact]
    public void A_negative_index_or_a_level_past_a_catalogue_without_repeating_levels_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Abcd().Resolve(-1));
        var onlyFirst = Levels.Catalogue(("A", 2, true));
        Assert.Equal("A_1", onlyFirst.Resolve(1).name);
        // Index 2 is valid as a number but there is no loop to continue in, hence a different
        // exception from the one for -1.
        Assert.Throws<InvalidOperationException>(() => onlyFirst.Resolve(2));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 2)] // after the last episode comes the first repeating one
    public void Next_episode_wraps_to_the_first_repeating_episode(int episode, int next)
        => Assert.Equal(next, Abcd().NextEpisodeIndex(episode));

    // Winning a level: (episode, position in it) → (next episode, preload target or -1).
    [Theory]
    [InlineData(3, 9, 2, 3)]  // last level of D: next is C, preload f + 1 = D (already loaded)
    [InlineData(2, 9, 3, 2)]  // last level of C: c + 2 = n, preload f = C itself
    [InlineData(1, 9, 2, 3)]  // last level of B: preload c + 2 = D
    [InlineData(0, 9, 1, 2)]
    [InlineData(0, 4, 1, -1)] // not the last of its episode: nothing to preload
    [InlineData(3, 0, 2, -1)]
    public void Winning_the_last_level_of_an_episode_preloads_the_episode_after_the_next(int c, int position, int next, int target)
    {
        var cat = Abcd();
        cat.currentEpisode = cat.episodes[c];
        cat.levelInEpisode = position;
        var tracker = new EpisodeTracker();
        // With null bundles nothing is loaded, so the returned target can be checked by itself.
        Assert.Equal(target, tracker.OnLevelEnd(cat, null));
        Assert.Equal((c, next, position), (tracker.currentEpisodeIndex, tracker.nextEpisodeIndex, tracker.levelIndexInEpisode));
    }

    [Fact]
    public void The_preload_target_is_loaded_from_its_bundle_unless_already_loaded()
    {
        using var dir = Levels.Folder(("A", 2, true), ("B", 2, true), ("C", 2, false), ("D", 2, false));
        var cat = LevelCatalogueReader.Load(dir.Paths);
        var bundles = new EpisodeBundles(dir.Paths, cat);
        cat.currentEpisode = cat.episodes[1];
        // Position 1 is the last of B's two levels, so the next episode is C (2) and the preload
        // target is D (3).
        cat.levelInEpisode = 1;

        new EpisodeTracker().OnLevelEnd(cat, bundles);

        Assert.True(cat.episodes[3].IsLoaded);
        Assert.False(cat.episodes[2].IsLoaded);
        Assert.Equal("D_1", cat.episodes[3].levelPrefabs[1].name);
    }

    [Fact]
    public void Start_up_loads_the_episode_of_the_saved_level_and_the_one_after_it()
    {
        var cat = Abcd();
        var bundles = new EpisodeBundles(new Kavoom.Data.ContentPaths(Path.GetTempPath()), cat);
        Assert.Equal(new[] { 0, 1 }, bundles.StartupEpisodes(5));
        Assert.Equal(new[] { 1, 2 }, bundles.StartupEpisodes(19));
        // Level 35 is (35 - 20) % 20 = 15, in D; the episode after D wraps to C, so the pair is
        // not in ascending order.
        Assert.Equal(new[] { 3, 2 }, bundles.StartupEpisodes(35));
    }
}
