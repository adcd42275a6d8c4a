namespace Orvane.Framework.Ads;

/// <summary>One ad event of the network integration; <paramref name="PlacementId"/> may be empty.</summary>
public readonly record struct AdInfo(AdType AdType, AdUserEvent AdUserEvent, AdEventType EventType, string PlacementId);

/// <summary>The answer to a rewarded-video request.</summary>
public readonly record struct RewardedAdResultData(bool WasRewarded);

/// <summary>What the network reports of an impression; revenue 0 when it gave none.</summary>
public readonly record struct ImpressionData(double PublisherRevenue, string Currency, string Precision, string NetworkName,
    string NetworkPlacementId, string AdUnitName);

public delegate void OnBannerShown(bool shown);
public delegate void OnInterstitialLoaded(bool loaded, bool alreadyLoading);
public delegate void OnInterstitialEnd();
public delegate void OnRewardedAdLoaded(bool loaded, bool alreadyLoading);
public delegate void OnRewardedAdResult(RewardedAdResultData result);
public delegate void OnAdEventCallback(AdInfo info);
public delegate void OnAdImpressionEventCallback(ImpressionData data);
