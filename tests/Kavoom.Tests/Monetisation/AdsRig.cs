using Kavoom.Platform;
using Kavoom.Platform.Ads;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Orvane.Framework.Analytics;

namespace Kavoom.Tests.Monetisation;

/// <summary>
/// The ads stack as start-up builds it, over the local network, on a headless host whose fixed clock of 1/100 s also
/// drives the timers: the placement table ("default", 30 s), the interstitial controller, the integration, the
/// interpreter over a save store, and the manager. Every ad event is recorded with the real time it came at.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const double Frame = 0.01;

    public readonly HeadlessHost host;
    public readonly EventManager bus;
    public readonly ISaveSystem store;
    private readonly bool _ownsHost;
    public readonly LocalAdNetwork network;
    public readonly MediationIntegration integration;
    public readonly AdEventInterpreter interpreter;
    public readonly InterstitialController interstitials;
    public readonly AdsManager ads;
    public readonly List<(AdEventType type, string placement, float time)> events = new();
    public readonly List<object> analytics = new();

    /// <param name="onHost">A game that already has its save store and bus registered (its screens' rig); the ads join it.</param>
    public AdsRig(AdNetworkSettings? settings = null, bool initialise = true, float cooldown = 30f, string? dataDirectory = null,
        HeadlessHost? onHost = null, EventManager? onBus = null)
    {
        if (onHost != null)
        {
            host = onHost;
            bus = onBus!;
            Assert.True(ServiceLocator.Instance.TryGetService(out store!));
        }
        else
        {
            _ownsHost = true;
            host = new HeadlessHost(dataDirectory ?? Path.Combine(Path.GetTempPath(), "kavoom-ads-" + Guid.NewGuid().ToString("N")), frameSeconds: Frame).AsCurrent();
            bus = new EventManager();
            store = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
            ServiceLocator.Instance.RegisterService(store);
            ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        }
        bus.Connect<Orvane.Framework.Analytics.OnAnalyticsAdStart>(e => analytics.Add(e));
        bus.Connect<Orvane.Framework.Analytics.OnAnalyticsAdComplete>(e => analytics.Add(e));
        bus.Connect<Orvane.Framework.Analytics.OnAnalyticsAdClick>(e => analytics.Add(e));
        bus.Connect<Orvane.Framework.Analytics.OnAnalyticsAdRewarded>(e => analytics.Add(e));
        var dispatcher = MainThreadDispatcher.instance!;
        var config = new AdsConfig(new AdPlacementConfig(AdsConfig.DefaultPlacement, cooldown));
        interstitials = new InterstitialController(dispatcher, true, config, host.Timers);
        network = new LocalAdNetwork(host, settings ?? Fast);
        network.Start();
        integration = new MediationIntegration(bus, new MediationConfig { showTimeoutSeconds = 60 }, dispatcher, network, host.Timers);
        interpreter = new AdEventInterpreter(bus, store);
        ads = new AdsManager(integration, interpreter, dispatcher, false, interstitials, config, host.Timers);
        ads.adEventObserver = i => events.Add((i.EventType, i.PlacementId, host.Time.unscaledTime));
        ServiceLocator.Instance.RegisterService(ads);
        if (initialise) ads.InitializeAdsProvider("user", true);
    }

    /// <summary>Loads answer after half a second and always fill; videos last two seconds; the reward comes 0.1 s after the close.</summary>
    public static readonly AdNetworkSettings Fast = new()
    {
        loadSeconds = 0.5f, fillRate = 1, videoSeconds = 2, interstitialCloseDelay = 1, rewardedCloseDelay = 0.5f, rewardDelay = 0.1f,
    };

    public AdNetworkView view => network.View!;
    public float now => host.Time.unscaledTime;

    public void RunSeconds(float seconds) => host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 60) => host.RunUntil(condition, (int)(maxSeconds / Frame));

    public int Count(AdEventType type) => events.Count(e => e.type == type);

    public void Dispose()
    {
        if (_ownsHost) host.Dispose();
    }
}
