namespace Orvane.Framework.Ads;

/// <summary>An ad placement and how long interstitials wait after one of its ads has closed.</summary>
public readonly record struct AdPlacementConfig(string PlacementId, float InterstitialCooldown);

public interface IAdsConfig
{
    /// <summary>The placement with the id, else "default" with a cooldown of <see cref="AdsConfig.UnknownPlacementCooldown"/> s.</summary>
    AdPlacementConfig GetAdPlacement(string placementId);
}

/// <summary>The placement table.</summary>
public sealed class AdsConfig : IAdsConfig
{
    public const string DefaultPlacement = "default";
    public const float UnknownPlacementCooldown = 5f;

    public List<AdPlacementConfig> AdPlacementConfigs { get; } = new();

    public AdsConfig(params AdPlacementConfig[] placements) { AdPlacementConfigs.AddRange(placements); }

    public AdPlacementConfig GetAdPlacement(string placementId)
    {
        foreach (var p in AdPlacementConfigs) if (p.PlacementId == placementId) return p;
        return new AdPlacementConfig(DefaultPlacement, UnknownPlacementCooldown);
    }
}
