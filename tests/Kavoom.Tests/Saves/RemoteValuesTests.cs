/*
 * Writes a remote config file before the app is installed, waits for the publisher SDK to be ready
 * and checks which values reached the A/B test service, the log and the save store.
 */
using Kavoom.Model.Records;
using Kavoom.Platform;
using Kavoom.Tests.Core;
using Orvane.Framework;
using Kavoom.App;
using Kavoom.App.Startup;
using Kavoom.Platform.Sdk;

namespace Kavoom.Tests.Saves;

public class RemoteValuesTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// In the first row 3 and -4 are both refused, so 0 and 1 stay and two warnings appear. In the
    /// second only -1 is refused and 5 is taken; the third takes both.
    /// </summary>
    [Theory]
    [InlineData("{ \"Banners\": 3, \"Interstitials\": -4 }", 0, 1, 2)]
    [InlineData("{ \"Banners\": -1, \"Interstitials\": 5 }", 0, 5, 1)]
    [InlineData("{ \"Banners\": 1, \"Interstitials\": 0 }", 1, 0, 0)]
    public void Remote_values_out_of_range_are_refused_with_a_warning_and_not_saved(string config, int banner, int interstitials, int warnings)
    {
        File.WriteAllText(_dir.File(PublisherSdk.RemoteConfigFile), config);
        using var host = new HeadlessHost(_dir.Path).AsCurrent();
        KavoomApp.Install(host);
        Assert.True(host.RunUntil(() => PublisherSdk.Current?.IsReady == true, 600));
        host.RunFrames(2);

        Assert.True(ServiceLocator.Instance.TryGetService<IABTests>(out var ab));
        Assert.Equal((banner, interstitials), (ab.BannerDisabled, ab.ShowInterstitialsAfterLevel));
        Assert.Equal(warnings, host.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[ABTestsController] Remote value")));
        Assert.True(ServiceLocator.Instance.TryGetService<ISaveSystem>(out var store));
        // The fallback -99 matches no row, so a missing entry can't pass for a saved one.
        Assert.Equal(interstitials, store.GetValue(ABTestsController._interstitialsTestName, -99));
    }
}
