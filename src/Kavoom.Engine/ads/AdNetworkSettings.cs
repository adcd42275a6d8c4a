namespace Kavoom.Platform.Ads;

/// <summary>What the local ad network answers: ads as the fill rate allows, never an ad, or videos that the viewer
/// skips before their end.</summary>
public enum AdFill { Fill, NoFill, Skip }

/// <summary>Where the banner sits.</summary>
public enum BannerPosition { Bottom, Top }

/// <summary>How the local ad network behaves; read from the game's content, a copy in the data directory overriding it.</summary>
public sealed record AdNetworkSettings
{
    public AdFill fill { get; init; } = AdFill.Fill;
    /// <summary>Real seconds a load takes before it answers.</summary>
    public float loadSeconds { get; init; } = 1f;
    /// <summary>Share of loads that get an ad (0 to 1).</summary>
    public float fillRate { get; init; } = 1f;
    /// <summary>Real seconds a rewarded video plays before it has earned its reward.</summary>
    public float videoSeconds { get; init; } = 5f;
    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float interstitialCloseDelay { get; init; } = 3f;
    /// <summary>Real seconds before a rewarded video's close button appears (closing it before the end earns nothing).</summary>
    public float rewardedCloseDelay { get; init; } = 1f;
    /// <summary>When the reward notification of a finished video comes: this many seconds after the close, or, when
    /// negative, at the end of the video (before the close).</summary>
    public float rewardDelay { get; init; } = 0.1f;
    /// <summary>Real seconds after which a skipping viewer closes a video (<see cref="AdFill.Skip"/>).</summary>
    public float skipAfterSeconds { get; init; } = 1f;
    /// <summary>Banner height in canvas units (of the 1920-unit tall canvas).</summary>
    public float bannerHeight { get; init; } = 150f;
    /// <summary>The network's name, as impressions and analytics name it.</summary>
    public string networkName { get; init; } = "localmediation";
    /// <summary>The house ad the network shows: its title and its line.</summary>
    public string houseAdTitle { get; init; } = "";
    public string houseAdText { get; init; } = "";
}
