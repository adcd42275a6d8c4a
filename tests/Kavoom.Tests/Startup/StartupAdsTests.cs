/*
 * Runs start-up in a headless host and checks what it does about analytics and ads. Each test
 * installs the app on a directory of its own, polls until start-up has got far enough, then reads
 * services from the current ServiceLocator. The first test launches twice on one directory to show
 * that the user id is kept; the second puts a remote config there before launch.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Orvane.Framework.Analytics;
using Orvane.Framework.Identity;
using Kavoom.App;
using Kavoom.Platform.Ads;

namespace Kavoom.Tests.Startup;

/// <summary>Start-up's analytics and ads: what it registers, the user id that starts them, and the banner.</summary>
public class StartupAdsTests
{
    /// <summary>
    /// A new GUID for each call keeps one test's saved data out of another's.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "kavoom-startup-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Once_the_publisher_sdk_has_loaded_analytics_and_ads_are_registered_and_started_with_the_stored_user_id()
    {
        var dir = NewDir();
        string id;
        using (var host = new HeadlessHost(dir).AsCurrent())
        {
            KavoomApp.Install(host);
            // Registration comes some way into the run, so the test polls for AdsManager before it
            // looks up the rest.
            Assert.True(host.RunUntil(() => ServiceLocator.Instance.TryGetService<AdsManager>(out _), 600));
            Assert.True(ServiceLocator.Instance.TryGetService<AnalyticsConfig>(out _));
            Assert.True(ServiceLocator.Instance.TryGetService<IAdsConfig>(out var config));
            Assert.Equal(30f, config.GetAdPlacement("default").InterstitialCooldown);
            Assert.True(ServiceLocator.Instance.TryGetService<IInterstitialController>(out _));
            Assert.True(ServiceLocator.Instance.TryGetService<ISaveSystem>(out var save));
            id = save.GetValue<string>(CustomUserIdManager.customUserIdKey)!;
            // The directory was new, so this launch had to create the id: 64 lower-case hex
            // digits.
            Assert.Matches("^[0-9a-f]{64}$", id);

            // The banner is asked for when the SDK is ready and shows once the network has loaded one.
            var view = host.Scenes.FindFirst<Kavoom.Platform.Ads.AdNetworkView>()!;
            Assert.True(host.RunUntil(() => view.BannerShown, 600));
            Assert.Contains(host.Log.Messages(LogLevel.Info), m => m == "Banners enabled and shown succesfully: True");
        }
        // The first host is disposed by now, and the second opens the same directory, so an equal
        // id must have come from the save.
        using (var host = new HeadlessHost(dir).AsCurrent())
        {
            KavoomApp.Install(host);
            Assert.True(host.RunUntil(() => ServiceLocator.Instance.TryGetService<AdsManager>(out _), 600));
            Assert.True(ServiceLocator.Instance.TryGetService<ISaveSystem>(out var save));
            Assert.Equal(id, save.GetValue<string>(CustomUserIdManager.customUserIdKey));
        }
    }

    [Fact]
    public void A_remote_banner_switch_keeps_the_banner_off_and_is_saved_for_the_next_launch()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        // Written before the host exists, so the switch is there from the start of the launch.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{ \"Banners\": 1, \"Interstitials\": 3 }");
        using var host = new HeadlessHost(dir).AsCurrent();
        KavoomApp.Install(host);
        Assert.True(host.RunUntil(() => KavoomGame.current != null, 600));
        // Four more seconds after the game appears give a banner time to show if the switch were
        // ignored.
        host.RunSeconds(4);
        var view = host.Scenes.FindFirst<Kavoom.Platform.Ads.AdNetworkView>()!;
        Assert.False(view.BannerShown);
        Assert.True(ServiceLocator.Instance.TryGetService<ISaveSystem>(out var save));
        // The fallback is 0, so a switch that was never saved fails here.
        Assert.Equal(1, save.GetValue("Banners", 0));
    }
}
