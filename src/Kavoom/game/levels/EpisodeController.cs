/*
 * Keeps the episode state of one game by handing each win, which arrives through
 * LevelManager.OnLevelEnd, to an EpisodeTracker together with the loaded catalogue and bundles.
 * Other code finds the component through the static instance, and its properties and lookups read
 * the tracker. LevelManager.Init sets levelManager; before that, or without content, a win is
 * ignored and the episode lookups give null.
 */
using Kavoom.Platform;
using Kavoom.Data;
using Kavoom.Model.Content.Catalogue;

/// <summary>Which episode was played, which comes next, and keeping the episode after next loaded. Read by the
/// win and episode screens.</summary>
public sealed class EpisodeController : Component
{
    private sealed class Slot { public EpisodeController? instance; }

    public static EpisodeController? instance => GameHost.Current?.Global<Slot>().instance;

    public LevelManager? levelManager;
    public readonly EpisodeTracker tracker = new();

    public int currentEpisodeIndex => tracker.currentEpisodeIndex;
    public int nextEpisodeIndex => tracker.nextEpisodeIndex;
    public int levelIndexInEpisode => tracker.levelIndexInEpisode;

    protected override void Awake() => host.Global<Slot>().instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it holds this component, so destroying an older one can't
        // unregister a newer one that Awake has put there.
        if (host.Global<Slot>().instance == this) host.Global<Slot>().instance = null;
    }

    /// <summary>Called on every win.</summary>
    public void OnLevelEnd()
    {
        var content = levelManager?.content;
        if (content == null) return;
        tracker.OnLevelEnd(content.Catalogue, content.Bundles);
    }

    public Episode? CurrentEpisode() => levelManager?.catalogue is { } c ? tracker.CurrentEpisode(c) : null;
    public Episode? NextEpisode() => levelManager?.catalogue is { } c ? tracker.NextEpisode(c) : null;
    public string? CurrentEpisodeIcon() => CurrentEpisode()?.icon;
    public string? NextEpisodeIcon() => NextEpisode()?.icon;
    public int LevelInEpisode() => tracker.LevelInEpisode();
}
