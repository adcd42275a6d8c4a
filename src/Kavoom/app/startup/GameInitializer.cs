using Kavoom.Model.Records;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Scoring;
using Kavoom.UI;
using Kavoom.Weapons;
using Kavoom.Platform.Ads;
using Orvane.Framework;
using Kavoom.Platform.Analytics;
using Orvane.Framework.Ads;
using Orvane.Framework.Analytics;
using Orvane.Framework.Identity;
using Orvane.Framework.Generic;
using Orvane.Framework.Native;
using Orvane.Framework.Sound;
using Orvane.Framework.Utils;
using Orvane.Framework.Velmora;
using Kavoom.App.Builder;
using Kavoom.App.Replays;
using Kavoom.Combat.Camera;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Level;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Terrain;
using Kavoom.Device.Rating;
using Kavoom.Economy.Skins;
using Kavoom.Game.Flow;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Platform.Sdk;
using Kavoom.UI.Input;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;

namespace Kavoom.App.Startup;

/// <summary>
/// Turns a freshly launched game into a running one: builds and registers the core services (A), loads the
/// level content of the current and the next episode behind the loading bar (B), starts the publisher SDK (C),
/// wires the level flow when it has loaded (D, E) and starts the first level when it is ready (F).
/// Runs once per game: a copy that arrives with a reload of the start scene does nothing.
/// </summary>
public sealed class GameInitializer : Component
{
    public const string SaveFileName = GameBuilder.SaveFileName;

    public LoadingView? loadingView;
    /// <summary>Where the content is read from; null finds it (KAVOOM_CONTENT, or above the application).</summary>
    public string? contentDirectory;

    /// <summary>Whether a start-up component of this game has already run (per game, not per process).</summary>
    private sealed class StartupState { public bool initialized; public bool created; }

    public static bool _initialized => GameHost.Current?.Global<StartupState>().initialized ?? false;

    public GameContent? content { get; private set; }
    public EventManager? eventManager { get; private set; }
    public SaveSystemJson? saveSystem { get; private set; }
    public SessionTracker? sessionTracker { get; private set; }
    public SoundManager? soundManager { get; private set; }
    public CalloutGenerator? calloutGenerator { get; private set; }
    public ABTestsController? abTests { get; private set; }
    public LevelManager? levelManager { get; private set; }
    public GameController? gameController { get; private set; }
    /// <summary>The screen controller and its canvas, which hold every screen.</summary>
    public UIController? uiController { get; private set; }
    public NativePlugin? nativePlugin { get; private set; }
    public AdsManager? adsManager { get; private set; }
    public LocalAdNetwork? adNetwork { get; private set; }
    public InterstitialController? interstitialController { get; private set; }
    public AnalyticsManager? analyticsManager { get; private set; }
    public AnalyticsServices? analyticsServices { get; private set; }
    public VelmoraAnalytics? velmoraAnalytics { get; private set; }
    public GameAnalytics? gameAnalytics { get; private set; }
    /// <summary>The generic framework: its template level loader, keepers, state machine and canvas switcher.</summary>
    public LevelLoaderPrefab<GenericLevel>? genericLevelLoader { get; private set; }
    public ScoreManager? scoreManager { get; private set; }
    public ProgressManager? progressManager { get; private set; }
    public GenericGameManager? genericGameManager { get; private set; }
    public CanvasManager? canvasManager { get; private set; }
    public AccessibilitySettings? accessibility { get; private set; }

    /// <summary>The content error that stopped start-up, if any; shown on the loading view.</summary>
    public string? contentError { get; private set; }

    private GameObject? _managers;

    protected override void Awake()
    {
        var state = host.Global<StartupState>();
        if (state.initialized || state.created) return;
        state.created = true;
        GameLayers.Install(host);

        // A. The bus and the save store come first, each registered as soon as it is made.
        var build = new GameBuilder(host);
        eventManager = build.Bus();
        saveSystem = build.SaveStore();
        SavedRecordsCheck.Run(host, saveSystem);
        sessionTracker = new SessionTracker(saveSystem);

        _managers = new GameObject("Managers", host.Scenes.ActiveScene);
        host.Scenes.DontDestroyOnLoad(_managers);
        _managers.AddComponent<ApplicationStateReader>().Init(eventManager);
        _managers.AddComponent<SaveFailureNotice>();
        _managers.AddComponent<ContentErrorPanel>();
        // The generic framework; this game has no generic level templates or canvases of its own, so its manager
        // only answers the generic buttons' requests.
        canvasManager = _managers.AddComponent<CanvasManager>();
        genericLevelLoader = new LevelLoaderPrefab<GenericLevel>(new GenericLevelsConfig(), saveSystem);
        progressManager = new ProgressManager(eventManager, saveSystem);
        scoreManager = new ScoreManager(eventManager, saveSystem);
        genericGameManager = new GenericGameManager(eventManager, saveSystem, genericLevelLoader, scoreManager, progressManager,
            canvasManager, new GenericGameConfig());
        nativePlugin = build.Device(eventManager, saveSystem);
        soundManager = build.Sound(eventManager, saveSystem);
        var native = nativePlugin;
        ImpactHaptics.Hook = heavy => native.HapticImpact(heavy ? HapticImpactFeedback.Heavy : HapticImpactFeedback.Light);

        ServiceLocator.Instance.RegisterService<ISessionTracker>(sessionTracker);
        ServiceLocator.Instance.RegisterService<ILevelLoader<GenericLevel>>(genericLevelLoader);
        ServiceLocator.Instance.RegisterService<IScoreManager>(scoreManager);
        ServiceLocator.Instance.RegisterService<IProgressManager>(progressManager);
        accessibility = new AccessibilitySettings(host, saveSystem);
        ServiceLocator.Instance.RegisterService(accessibility);
        Log.Info($"[GameInitializer] Session {sessionTracker.SessionNumber}, saves in {host.DataDirectory}");

        var options = host.Global<StartOptions>();
        contentDirectory ??= options.contentDirectory;
        try { content = build.Content(contentDirectory); }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
        {
            Fail(e.Message);
            return;
        }
        global::Kavoom.App.Replays.ReplayRecorder.Of(host)?.Connect(eventManager, content.Paths.Root);
        ServiceLocator.Instance.RegisterService<global::Kavoom.Device.Rating.IFeedbackMailer>(new global::Kavoom.Device.Rating.FeedbackMailer(host.DataDirectory, host.Log) { offline = options.offline });

        // The screens and the kill callouts, which live for the whole game (the screen list is in ScreenList.Build).
        var bus = eventManager;
        var callouts = content.Callouts;
        uiController = build.Screens(eventManager, ui =>
        {
            ui.gameObject.AddComponent<KeyboardControls>();
            calloutGenerator = new CalloutGenerator(bus, callouts) { CalloutUI = ui.callout };
            ui.callout.EventManager = bus;
        });
        uiController.TimeCfg = content.Time;
        canvasManager.controlledCanvas = uiController.canvas;
        canvasManager.safeAreaForSpawnables = uiController.effectsRoot;
        canvasManager.settingsCanvasManager = (uiController.GetScreenById(Routes.Settings) as SettingsScreen)?.settingsCanvasManager;

        KavoomGame.gameCameraPrefab = GameCameraTemplate.Create();
        KavoomGame.spriteByName = SpriteLibrary.Get;
        ProjectileFactory.RegisterAll();
        StartCoroutine(LoadLevels());
    }

    protected override void Start()
    {
        // G.
        var state = host.Global<StartupState>();
        if (state.initialized) return;
        state.initialized = true;
        canvasManager?.Initialize();
        // The frames before the main view run unpaced (a window shows the main view as soon as it is ready); the
        // game is paced at 60 frames a second from the main view on.
        host.Time.targetFrameRate = 0;
        void Paced() { host.Time.targetFrameRate = 60; eventManager?.Disconnect(KavoomEvents.ON_MAIN_SCREEN, Paced); }
        eventManager?.Connect(KavoomEvents.ON_MAIN_SCREEN, Paced);
    }

    private void Fail(string message)
    {
        contentError = message;
        host.Time.targetFrameRate = 60;   // the error panel stays up: no need to draw it unpaced
        ContentFailure.Report(host, nameof(GameInitializer), message);
        if (loadingView != null)
        {
            loadingView.status = message;
            loadingView.isError = true;
        }
    }

    /// <summary>B. The catalogue's first-cycle check, then the current and the next episode, with progress.</summary>
    private System.Collections.IEnumerator LoadLevels()
    {
        var catalogue = content!.Catalogue;
        // A win whose coins were still counting when the game was closed is paid now, with its level advance.
        var resumed = WinPayouts.Settle(saveSystem);
        if (resumed.paid) Log.Info($"[GameInitializer] Paid the {resumed.money - resumed.previous} coins of a win the last run did not finish paying.");
        FirstCycleCheck.Run(catalogue.FirstCycleCount, new PersistentFirstCycleState());
        int level = PersistentState.Level;
        if (PersistentState.DisplayedLevel == 0) PersistentState.DisplayedLevel = level == 0 ? 1 : level;

        IReadOnlyList<int> episodes;
        try { episodes = content.Bundles.StartupEpisodes(level); }
        catch (Exception e) when (e is ContentException or ArgumentOutOfRangeException)
        {
            Fail(e.Message);
            yield break;
        }
        bool failed = false;
        var load = content.Bundles.LoadEpisodesRoutine(episodes, p => { if (loadingView != null) loadingView.progress = p; }, StartPlugins);
        while (true)
        {
            bool more;
            try { more = load.MoveNext(); }
            catch (ContentException e) { Fail(e.Message); failed = true; break; }
            if (!more) break;
            yield return load.Current;
        }
        if (failed) yield break;
    }

    /// <summary>C. The A/B values and the publisher SDK; D and F follow its notifications.</summary>
    private void StartPlugins()
    {
        if (loadingView != null) loadingView.progress = 1;
        abTests = new ABTestsController(saveSystem!);
        var sdk = new PublisherSdk(host, content!.Paths.Root);
        PublisherSdk.Current = sdk;
        _ = new VelmoraInitializer(abTests, OnSdkLoaded, OnSdkReady, sdk);
        ServiceLocator.Instance.RegisterService<IABTests>(abTests);
    }

    /// <summary>D and E: analytics and ads, the user id that starts them, then the level flow.</summary>
    private void OnSdkLoaded()
    {
        var analyticsConfig = CreateAnalytics();
        CreateAds();
        ServiceLocator.Instance.RegisterService(analyticsConfig);
        RegisterAds();
        var ids = new CustomUserIdManager(saveSystem!, OnUserId);
        ids.GenerateCustomUserId();

        var lm = new GameObject("LevelManager", host.Scenes.ActiveScene);
        levelManager = lm.AddComponent<LevelManager>();
        levelManager.content = content;
        levelManager.userLevel = host.Global<StartOptions>().userLevel;
        levelManager.spawnerFactory = scene => new LevelSpawner(scene, content!);
        levelManager.Init(eventManager!);

        var progression = new ProgressionController(content!.Skins, content.UnlockOrder, eventManager, gameAnalytics);
        progression.Init();
        gameController = new GameBuilder(host).Referee(eventManager!, levelManager, content.Time, content.Game, nativePlugin,
            adsManager != null ? new InterstitialAds(adsManager) : null, gameAnalytics, progression,
            go => go.AddComponent<SlicerTerrainEventSetter>());
        var gc = gameController.gameObject;
        if (uiController != null) uiController.levelRestart = gameController;
        gc.AddComponent<Kavoom.Combat.Explosions.LastKillSlowMotion>().Connect(eventManager);
    }

    /// <summary>D.2, D.3: the placement table, interstitial pacing, the ad network and the ads manager, registered.</summary>
    private void CreateAds()
    {
        var settings = AdsSettings.Load(content!.Paths, host.DataDirectory);
        if (host.Global<StartOptions>().adFill is AdFill fill)
            settings = settings with { Network = settings.Network with { fill = fill, fillRate = 1 } };
        var dispatcher = MainThreadDispatcher.instance!;
        var adsConfig = new AdsConfig(new AdPlacementConfig(AdsConfig.DefaultPlacement, settings.InterstitialCooldown));
        interstitialController = new InterstitialController(dispatcher, true, adsConfig, host.Timers);
        adNetwork = new LocalAdNetwork(host, settings.Network);
        adNetwork.Start();
        adNetwork.BannerSpaceChanged += h => uiController?.SetBottomInset(h);
        var integration = new MediationIntegration(eventManager!, settings.Mediation, dispatcher, adNetwork, host.Timers);
        var interpreter = new AdEventInterpreter(eventManager!, saveSystem!);
        adsManager = new AdsManager(integration, interpreter, dispatcher, settings.Mediation._enableDebug, interstitialController, adsConfig, host.Timers);
        _adsConfig = adsConfig;
    }

    private IAdsConfig? _adsConfig;

    /// <summary>D.3, after the analytics configuration: the ads services, in this order.</summary>
    private void RegisterAds()
    {
        ServiceLocator.Instance.RegisterService(_adsConfig!);
        ServiceLocator.Instance.RegisterService<IInterstitialController>(interstitialController!);
        ServiceLocator.Instance.RegisterService(adsManager!);
    }

    /// <summary>
    /// D.1: the analytics settings, the four services (writing to analytics/ in the data directory, and over HTTP when
    /// an address is set), the manager with its providers and the publisher's bridge. The game's own reports (match
    /// start and end, weapons) go through <see cref="gameAnalytics"/>.
    /// </summary>
    private AnalyticsConfig CreateAnalytics()
    {
        var config = AnalyticsConfig.Load(content!.Paths, host.DataDirectory);
        HttpAnalyticsSink? http = null;
        if (config.httpSink is { } sink && !host.Global<StartOptions>().offline)
        {
            http = new HttpAnalyticsSink(sink, Path.Combine(host.DataDirectory, AnalyticsLog.Folder, HttpAnalyticsSink.PendingFileName));
            Log.Info("[GameInitializer] Analytics also go to " + sink.Endpoint.GetLeftPart(UriPartial.Path));
        }
        analyticsServices = new AnalyticsServices(host.DataDirectory, http);
        host.ApplicationQuitting += analyticsServices.Dispose;
        // The social network's SDK sets itself up with the application; here that is now.
        analyticsServices.Social.Initialize();
        analyticsManager = new AnalyticsManager(eventManager!, sessionTracker!, config, analyticsServices);
        var sdk = PublisherSdk.Current;
        velmoraAnalytics = new VelmoraAnalytics(eventManager!, config._enableLog, (name, value) => sdk?.TrackDesignEvent(name, value));
        gameAnalytics = new GameAnalytics(eventManager!, analyticsServices.Attribution);
        WeaponsLedger.current.analytics = gameAnalytics;
        // The shop's skin rules report a part obtained there through the same reports as the reward bar's.
        ServiceLocator.Instance.RegisterService<ISkinAnalytics>(gameAnalytics);
        return config;
    }

    /// <summary>The user id has arrived: analytics providers, the ad network and the publisher's bridge start with it.</summary>
    private void OnUserId(string id, CustomUserIdType type)
    {
        analyticsManager?.InitializeProviders(id, type);
        adsManager?.InitializeAdsProvider(id, true);
        velmoraAnalytics?.Init();
    }

    /// <summary>The level flow's interstitials through the ads manager.</summary>
    private sealed class InterstitialAds(AdsManager ads) : IInterstitialAds
    {
        public void ShowInterstitial(string placement, Action onEnd) => ads.ShowInterstitialdAd(placement, () => onEnd(), null);
    }

    /// <summary>F. The first level starts loading.</summary>
    private void OnSdkReady()
    {
        if (host.Global<StartOptions>().startLevel is int start) PersistentState.Level = start;
        gameController?.StartGame();
        if (adsManager != null && abTests?.BannerDisabled == 0)
            adsManager.ShowBanner(shown => Log.Info("Banners enabled and shown succesfully: " + (shown ? "True" : "False")));
    }
}
