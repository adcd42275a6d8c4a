namespace Orvane.Framework.Ads;

/// <summary>
/// An ad network as the ads manager sees it. It reports every ad event through the callback given to
/// <see cref="Init"/> and answers each operation's callback exactly once.
/// </summary>
public interface IAdsProvider
{
    bool Initialized { get; }
    bool IsInterstialAvailable { get; }
    bool IsRewardedAvailable { get; }
    void Init(OnAdEventCallback adEvent, OnAdImpressionEventCallback impression, string customUserId, bool gdprConsent);
    void ShowBanner(OnBannerShown callback);
    void HideBanner();
    void LoadInterstitial(OnInterstitialLoaded callback);
    void ShowInterstitial(string placementId, OnInterstitialEnd? callback, string? placementName);
    void LoadRewardedAd(OnRewardedAdLoaded callback);
    void ShowRewardedAd(string placementId, OnRewardedAdResult? callback, string? placementName);
}
