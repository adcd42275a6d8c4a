using Kavoom.Platform.Ads;

namespace Orvane.Framework.Ads;

/// <summary>The ad-network settings of the game: its application key, where the banner sits, and the log switch.</summary>
public sealed record MediationConfig
{
    /// <summary>The network's application key (8 lower-case hexadecimal characters); kept, the network is started without it.</summary>
    public string _androidAppKey { get; init; } = "";
    public BannerPosition _bannerPosition { get; init; } = BannerPosition.Bottom;
    public bool _enableDebug { get; init; }
    /// <summary>Real seconds after which a shown ad that has not answered is taken as ended (and a video as not rewarded).</summary>
    public float showTimeoutSeconds { get; init; } = 120f;
}
