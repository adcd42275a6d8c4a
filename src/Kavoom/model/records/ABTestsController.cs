using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Platform.Sdk;

namespace Kavoom.Model.Records;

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

    /// <summary>The values each setting may take: the banner switch is 0 or 1, the first level with interstitials
    /// a level number (0 and 1 both mean from the first level).</summary>
    public static readonly (int min, int max) BannerRange = (0, 1), InterstitialsRange = (0, int.MaxValue);

    private readonly ISaveSystem _saveSystem;

    public ABTestsController(ISaveSystem saveSystem) { _saveSystem = saveSystem; }

    public int BannerDisabled { get; private set; }
    public int ShowInterstitialsAfterLevel { get; private set; } = 1;

    public void UseSavedValues()
    {
        BannerDisabled = _saveSystem.GetValue(_bannerTestName, BannerDisabled);
        ShowInterstitialsAfterLevel = _saveSystem.GetValue(_interstitialsTestName, ShowInterstitialsAfterLevel);
    }

    public void UseVelmoraValues()
    {
        var sdk = PublisherSdk.Current;
        if (sdk != null)
        {
            BannerDisabled = Remote(sdk, _bannerTestName, BannerDisabled, BannerRange);
            ShowInterstitialsAfterLevel = Remote(sdk, _interstitialsTestName, ShowInterstitialsAfterLevel, InterstitialsRange);
        }
        _saveSystem.SetValue(_bannerTestName, BannerDisabled);
        _saveSystem.SetValue(_interstitialsTestName, ShowInterstitialsAfterLevel);
    }

    /// <summary>The remote value, or the current one with a warning when the remote one is out of range.</summary>
    private static int Remote(PublisherSdk sdk, string name, int current, (int min, int max) range)
    {
        int v = sdk.GetRemoteInt(name, current);
        if (v >= range.min && v <= range.max) return v;
        Log.Warning($"[ABTestsController] Remote value {name} = {v} is outside {range.min}..{range.max}; keeping {current}.");
        return current;
    }
}
