using Kavoom.Platform.Ads;

namespace Kavoom.Model.Records;

/// <summary>How a run starts, set on the host before the game is installed (the simulation and tests use it).</summary>
public sealed class StartOptions
{
    /// <summary>The level index to play first instead of the saved one; applied when the first level is requested.</summary>
    public int? startLevel;

    /// <summary>The content folder; null finds it (KAVOOM_CONTENT, or above the application).</summary>
    public string? contentDirectory;

    /// <summary>What the ad network answers, overriding its settings (every load fills unless it is NoFill); null keeps them.</summary>
    public Kavoom.Platform.Ads.AdFill? adFill;

    /// <summary>Keep the last attempt at every level in the data directory (off for a replay being played).</summary>
    public bool recordReplays = true;

    /// <summary>Nothing leaves the machine: no analytics collector, no mail (feedback is kept as a file). A replay
    /// being played is offline.</summary>
    public bool offline;
    /// <summary>The run being replayed had shown a main view before this attempt's (its hint was hidden then).</summary>
    public bool mainViewSeen;

    /// <summary>A level made in the editor to play instead of the catalogue's (no coins, no reward progress, no replay kept).</summary>
    public Kavoom.Editor.UserLevel? userLevel;
}
