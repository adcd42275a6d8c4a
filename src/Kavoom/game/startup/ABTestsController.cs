/*
 * Holds two ad settings that come from the save system or from the publisher SDK's remote values.
 * UseSavedValues restores the last stored pair, and UseVelmoraValues refreshes it and stores the
 * result for a later launch.
 */
using Kavoom.Platform;
using Orvane.Framework;

namespace Orvane.Kavoom;

/// <summary>The two remote-tunable ad settings.</summary>
public interface IABTests
{
    int BannerDisabled { get; }
    int ShowInterstitialsAfterLevel { get; }
    void UseSavedValues();
    void UseVelmoraValues();
}

/// <summary>Holds the banner switch and the first level with interstitials; saved for the next launch.</summary>
public sealed class ABTestsController : IABTests
{
    public const string _bannerTestName = "Banners";
    public const string _interstitialsTestName = "Interstitials";

    private readonly ISaveSystem _saveSystem;

    public ABTestsController(ISaveSystem saveSystem) { _saveSystem = saveSystem; }

    public int BannerDisabled { get; private set; }
    public int ShowInterstitialsAfterLevel { get; private set; } = 1;

    public void UseSavedValues()
    {
        // The current value is the fallback, so a setting with no saved entry keeps its default.
        BannerDisabled = _saveSystem.GetValue(_bannerTestName, BannerDisabled);
        ShowInterstitialsAfterLevel = _saveSystem.GetValue(_interstitialsTestName, ShowInterstitialsAfterLevel);
    }

    public void UseVelmoraValues()
    {
        var sdk = PublisherSdk.Current;
        if (sdk != null)
        {
            BannerDisabled = sdk.GetRemoteInt(_bannerTestName, BannerDisabled);
            ShowInterstitialsAfterLevel = sdk.GetRemoteInt(_interstitialsTestName, ShowInterstitialsAfterLevel);
        }
        // Runs without an SDK too, writing the properties back as they stand. Call UseSavedValues
        // first: on a fresh instance without an SDK this would store 0 and 1 over the saved pair.
        _saveSystem.SetValue(_bannerTestName, BannerDisabled);
        _saveSystem.SetValue(_interstitialsTestName, ShowInterstitialsAfterLevel);
    }
}
