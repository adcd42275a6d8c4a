namespace Kavoom.Platform.Ads;

/// <summary>
/// A mediation network that lives in the process: banners, interstitials and rewarded videos shown as cards drawn by
/// code over the game (<see cref="AdNetworkView"/>). It behaves as a real SDK does: a load answers after
/// <see cref="AdNetworkSettings.loadSeconds"/> and fills by the fill rate; rewarded videos load by themselves and
/// report their availability; a shown ad reports opened / started, clicks and its close; a finished video's reward may
/// come after its close. Every notification is raised on the main thread, from the network's own ticker, in real time.
/// </summary>
public sealed class LocalAdNetwork
{
    private readonly GameHost _host;
    private readonly Random _random;
    private readonly List<(double due, Action action)> _scheduled = new();
    private double _now;
    private bool _paused;
    private AdNetworkView? _view;

    private bool _interstitialLoading, _interstitialReady;
    private bool _rewardedLoading, _rewardedAvailable;
    private bool _bannerLoading, _bannerLoaded, _bannerHidden;
    private bool _started;

    public LocalAdNetwork(GameHost host, AdNetworkSettings settings)
    {
        _host = host;
        Settings = settings;
        _random = new Random(unchecked(host.Seed * 31 + 17));
    }

    /// <summary>How the network behaves; may be changed while it runs (a later load follows the new settings).</summary>
    public AdNetworkSettings Settings { get; set; }

    /// <summary>The cards on screen; made on <see cref="Start"/>.</summary>
    public AdNetworkView? View => _view;

    // --- notifications ---
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClicked;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialClosed;

    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action? RewardedStarted;
    public event Action? RewardedGranted;
    public event Action? RewardedClicked;
    public event Action<string>? RewardedShowFailed;
    public event Action? RewardedClosed;

    public event Action? BannerLoaded;
    public event Action<string>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    /// <summary>The banner appeared (its height in canvas units) or went (0); the game's layout makes room for it.</summary>
    public event Action<float>? BannerSpaceChanged;

    /// <summary>Makes the cards and starts loading rewarded videos. Requests before this are answered as failures.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        var go = new GameObject("AdNetwork", _host.Scenes.PersistentScene);
        go.AddComponent(new Ticker(this));
        _view = AdNetworkView.Create(_host, this);
        LoadRewarded();
    }

    public bool Started => _started;

    /// <summary>The application went to the background: videos and timers hold until it comes back.</summary>
    public void OnApplicationPause(bool paused) => _paused = paused;

    // --- interstitials ---

    public bool IsInterstitialReady() => _interstitialReady;

    public void LoadInterstitial()
    {
        if (!_started) { Later(0, () => InterstitialLoadFailed?.Invoke("network not started")); return; }
        if (_interstitialReady) { Later(0, () => InterstitialReady?.Invoke()); return; }
        if (_interstitialLoading) return;
        _interstitialLoading = true;
        Later(Settings.loadSeconds, () =>
        {
            _interstitialLoading = false;
            if (Fills()) { _interstitialReady = true; InterstitialReady?.Invoke(); }
            else InterstitialLoadFailed?.Invoke("no fill");
        });
    }

    public void ShowInterstitial(string? placementName = null)
    {
        if (!_interstitialReady || _view == null) { Later(0, () => InterstitialShowFailed?.Invoke("no interstitial loaded")); return; }
        if (_view.CardShown) { Later(0, () => InterstitialShowFailed?.Invoke("an ad is already showing")); return; }
        _interstitialReady = false;
        _view.ShowInterstitial(placementName);
        InterstitialOpened?.Invoke();
    }

    internal void OnInterstitialClicked() => InterstitialClicked?.Invoke();
    internal void OnInterstitialClosed() => InterstitialClosed?.Invoke();

    // --- rewarded videos ---

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo(string? placementName = null)
    {
        if (!_rewardedAvailable || _view == null) { Later(0, () => RewardedShowFailed?.Invoke("no rewarded video available")); return; }
        if (_view.CardShown) { Later(0, () => RewardedShowFailed?.Invoke("an ad is already showing")); return; }
        _view.ShowRewarded(placementName, Settings.fill == AdFill.Skip ? Settings.skipAfterSeconds : -1);
        RewardedStarted?.Invoke();
        SetRewardedAvailable(false);
    }

    internal void OnRewardedFinished()
    {
        if (Settings.rewardDelay < 0) RewardedGranted?.Invoke();
    }

    internal void OnRewardedClicked() => RewardedClicked?.Invoke();

    internal void OnRewardedClosed(bool finished)
    {
        RewardedClosed?.Invoke();
        if (finished && Settings.rewardDelay >= 0) Later(Settings.rewardDelay, () => RewardedGranted?.Invoke());
        LoadRewarded();
    }

    private void LoadRewarded()
    {
        if (_rewardedLoading || _rewardedAvailable) return;
        _rewardedLoading = true;
        Later(Settings.loadSeconds, () =>
        {
            _rewardedLoading = false;
            if (Fills()) SetRewardedAvailable(true);
            // Like a real network it keeps trying on its own, a few loads later.
            else Later(Settings.loadSeconds * 4, LoadRewarded);
        });
    }

    private void SetRewardedAvailable(bool available)
    {
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        RewardedAvailabilityChanged?.Invoke(available);
    }

    // --- banner ---

    public bool BannerVisible => _bannerLoaded && !_bannerHidden;

    public void LoadBanner(BannerPosition position = BannerPosition.Bottom)
    {
        if (!_started) { Later(0, () => BannerLoadFailed?.Invoke("network not started")); return; }
        _bannerHidden = false;
        if (_bannerLoaded) { ShowBannerView(); Later(0, () => BannerLoaded?.Invoke()); return; }
        if (_bannerLoading) return;
        _bannerLoading = true;
        Later(Settings.loadSeconds, () =>
        {
            _bannerLoading = false;
            if (!Fills()) { BannerLoadFailed?.Invoke("no fill"); return; }
            _bannerLoaded = true;
            if (!_bannerHidden) ShowBannerView();
            BannerLoaded?.Invoke();
        });
    }

    public void HideBanner()
    {
        _bannerHidden = true;
        if (_view != null && _view.BannerShown) { _view.SetBanner(false); BannerSpaceChanged?.Invoke(0); }
    }

    public void DestroyBanner()
    {
        HideBanner();
        _bannerLoaded = false;
    }

    private void ShowBannerView()
    {
        if (_view == null || _view.BannerShown) return;
        _view.SetBanner(true);
        BannerSpaceChanged?.Invoke(Settings.bannerHeight);
    }

    internal void OnBannerClicked()
    {
        // A real banner opens the advertiser's page over the game and leaves it; here the page closes at once.
        BannerClicked?.Invoke();
        BannerScreenPresented?.Invoke();
        BannerLeftApplication?.Invoke();
        Later(0, () => BannerScreenDismissed?.Invoke());
    }

    // --- time ---

    private bool Fills() => Settings.fill != AdFill.NoFill && _random.NextDouble() < Settings.fillRate;

    /// <summary>Runs the action on the ticker after the given real seconds (0: at the next frame).</summary>
    private void Later(double seconds, Action action) => _scheduled.Add((_now + Math.Max(0, seconds), action));

    /// <summary>Real seconds the network has counted (not while the application is paused).</summary>
    public double Now => _now;

    internal bool Paused => _paused;

    private void Tick(float realSeconds)
    {
        if (_paused) return;
        _now += realSeconds;
        _view?.Tick(realSeconds);
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _scheduled.Count; i++)
                if (_scheduled[i].due <= _now + 1e-9 && (next < 0 || _scheduled[i].due < _scheduled[next].due)) next = i;
            if (next < 0) return;
            var action = _scheduled[next].action;
            _scheduled.RemoveAt(next);
            action();
        }
    }

    private sealed class Ticker : Component
    {
        private readonly LocalAdNetwork _network;
        public Ticker(LocalAdNetwork network) { _network = network; }
        protected internal override void Update() => _network.Tick(host.Time.unscaledDeltaTime);
    }
}
