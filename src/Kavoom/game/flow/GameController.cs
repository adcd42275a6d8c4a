using Kavoom.Model.Records;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Combat.Shooting;
using Kavoom.Combat.Terrain;
using Kavoom.Game.Flow;
using Kavoom.Model.Session;

namespace Kavoom.Scoring;

/// <summary>
/// The referee of every level: turns the session's flow events and the screens' requests into wins and losses,
/// with the delays that let explosions settle and the camera come to rest, grants rewarded extra shots, advances
/// the saved level on a win, reports matches and picks the moment for an interstitial. Created once by start-up
/// on an object that survives scene loads.
/// </summary>
public sealed class GameController : AdvancedMB, Kavoom.Platform.ISkippableWait, ILevelRestart
{
    public const string InterstitialPlacement = "default";
    public const string LoseReason = "lose";
    public const string WinReason = "win";
    /// <summary>Frames of frozen game time after a level has loaded.</summary>
    public const int FreezeFrames = 3;

    /// <summary>Attribution milestones by the zero-based index of the level finished, won or lost.</summary>
    public static readonly IReadOnlyDictionary<int, string> Milestones = new Dictionary<int, string>
    {
        [4] = "level5_finished",
        [9] = "level10_finished",
        [19] = "level20_finished",
        [29] = "level30_finished",
        [39] = "level40_finished",
        [49] = "level50_finished",
    };

    public UtilityCoroutineHandle? winTimer;
    public UtilityCoroutineHandle? ooaTimer;
    public UtilityCoroutineHandle? loseTimer;
    /// <summary>Haptics; nothing is felt while absent.</summary>
    public IHapticNotifier? nat;
    public KavoomGame? currentKavoomGame;
    public bool isHeroDead;
    public bool levelWon;
    public IEventManager? EventMgr;
    public ILevelLoading? LevelMgr;
    public TimeConfig TimeCfg = new();
    public KavoomGameConfig KavoomGameConfig = new();

    /// <summary>Match reporting; nothing is reported while absent.</summary>
    public IMatchAnalytics? analytics;
    /// <summary>Interstitials between levels; while absent the next level loads at once.</summary>
    public IInterstitialAds? ads;
    /// <summary>The reward bar a win advances; skipped while absent.</summary>
    public IRewardProgression? progression;
    /// <summary>Adds the terrain-event setter to the empty object made for it at every level load.</summary>
    public Action<GameObject>? addTerrainEventSetter;

    /// <summary>The session the flow acts on: the level on screen, else the latest one.</summary>
    public KavoomGame? Session => currentKavoomGame ?? KavoomGame.current;

    /// <summary>The active shooter of the level, if any.</summary>
    private IShooterControl? Shooter => host.Scenes.FindFirst<IShooterControl>();

    private ICameraControl? Camera => Session?.cameraController;

    public void Init()
    {
        EventMgr ??= ServiceLocator.Of(host).TryGetService<IEventManager>(out var found) ? found : null;
        var bus = EventMgr;
        if (bus == null)
        {
            Log.Warning("[GameController] Couldn't find event manager");
            return;
        }
        bus.Connect(KavoomEvents.ON_START_REQUESTED, OnStartRequested);
        bus.Connect(KavoomEvents.ON_HERO_DIED, OnHeroDied);
        bus.Connect(KavoomEvents.ON_ALL_ENEMIES_DIED, OnAllEnemiesDied);
        bus.Connect(KavoomEvents.ON_RUN_OUT_OF_AMMO, OnRunOutOfAmmo);
        bus.Connect(KavoomEvents.ON_ENEMY_DIED, OnEnemyDied);
        bus.Connect(KavoomEvents.ON_LEVEL_RELOAD_REQUEST, OnLevelReloadRequest);
        bus.Connect(KavoomEvents.ON_AMMO_RELOADED, OnAmmoReloaded);
        bus.Connect<OnRatingClosed>(OnRatingClosed);
        bus.Connect<OnShooterStartAiming>(OnShooterStartAiming);
        bus.Connect<OnKavoomGameInit>(OnKavoomGameInit);
        bus.Connect<OnLevelInit>(OnLevelInit);
        bus.Connect(KavoomEvents.ON_AMMO_REWARDED, OnAmmoRewarded);
        bus.Connect<OnNextLevelRequest>(OnNextLevelRequest);
        bus.Connect<OnReplayLevelRequest>(OnReplayLevelRequest);
        Kavoom.Platform.SkipWaits.Of(host).Add(this);
        if (LevelMgr != null) LevelMgr.OnLevelLoaded += OnLevelLoaded;
        else Log.Warning("[GameController] Couldn't find level manager");
    }

    /// <summary>Refreshes every money display with the saved balance and loads the current level.</summary>
    public void StartGame()
    {
        var (inventory, _) = UtilityExtensions.UseFromSave<Inventory>();
        int balance = inventory?.money ?? 0;
        EventMgr?.Send(new OnMoneyUpdate(balance, balance));
        LevelMgr?.LoadCurrentLevel();
    }

    public void OnLevelLoaded(KavoomGame session)
    {
        isHeroDead = false;
        levelWon = false;
        _started = false;
        _reported = false;
        _restarting = false;
        StopTimers();

        var pause = TimeManager.PauseGame(0);
        BuildFrameCR(FreezeFrames).AddOnComplete(_ => pause.EaseOut(0)).Run();

        currentKavoomGame = session;

        var setter = new GameObject("SlicerTerrainEventSetter", host.Scenes.ActiveScene);
        addTerrainEventSetter?.Invoke(setter);

        EventMgr?.SendEnum(KavoomEvents.ON_MAIN_SCREEN);
    }

    private void StopTimers()
    {
        winTimer?.Stop();
        ooaTimer?.Stop();
        loseTimer?.Stop();
        winTimer = ooaTimer = loseTimer = null;
        _zoomEnd = null;
        _zoomTimer = null;
    }

    // The camera's zoom before a result is declared only shows: a tap ends it at once.
    private UtilityCoroutineHandle? _zoomTimer;
    private Action? _zoomEnd;
    private int _zoomFrame;

    /// <summary>Zooms out for <see cref="TimeConfig.postZoomTime"/> of game time, then runs the end; the handle
    /// replaces the sequence's own, so stopping the sequence stops the zoom.</summary>
    private UtilityCoroutineHandle Zoom(Action end)
    {
        _zoomEnd = end;
        _zoomFrame = host.Time.frameCount;
        return _zoomTimer = BuildDurationCR(TimeCfg.postZoomTime).AddOnComplete(_ => EndZoom()).Run();
    }

    private void EndZoom()
    {
        var end = _zoomEnd;
        _zoomEnd = null;
        _zoomTimer = null;
        end?.Invoke();
    }

    /// <summary>True during a result's zoom that began on an earlier frame.</summary>
    public bool skippable => _zoomEnd != null && _zoomTimer != null && host.Time.frameCount > _zoomFrame;

    /// <summary>Ends the zoom now: the result it leads to is declared at once.</summary>
    public void Skip()
    {
        if (!skippable) return;
        _zoomTimer!.Stop();
        EndZoom();
    }

    private void StopOutOfAmmo()
    {
        if (ooaTimer != null && ooaTimer == _zoomTimer) { _zoomTimer = null; _zoomEnd = null; }
        ooaTimer?.Stop();
        ooaTimer = null;
    }

    private void OnLevelInit(OnLevelInit e) => analytics?.MatchStart(e.Level);

    private void OnKavoomGameInit(OnKavoomGameInit e) { }

    private void OnStartRequested()
    {
        _started = true;
        Shooter?.EnableAndStartAiming();
    }

    /// <summary>Real seconds between a restart and the reload request, as after "TRY AGAIN".</summary>
    public const float RestartDelay = 0.25f;
    private bool _started, _reported, _restarting;

    public bool canRestart => _started && !_restarting && !levelWon && winTimer == null && Session != null;

    /// <summary>
    /// Abandons the attempt as a loss (timers stopped, the shooter off, the match reported lost unless it already
    /// was) and, <see cref="RestartDelay"/> real seconds later, asks for the reload exactly as the death screen's
    /// retry does, so the interstitial rule applies.
    /// </summary>
    public bool Restart()
    {
        if (!canRestart) return false;
        _restarting = true;
        StopTimers();
        Shooter?.Disable();
        var session = Session;
        session?.SetRunning(false);
        if (!_reported) MatchComplete(session?.Level ?? 0, LoseReason);
        UtilityCoroutineBuilder.Duration(this, RestartDelay).SetRealTime()
            .AddOnComplete(_ => EventMgr?.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST)).Run();
        return true;
    }

    private void OnShooterStartAiming(OnShooterStartAiming e)
        => Shooter?.SetTrajectory(KavoomGameConfig.maxDots, KavoomGameConfig.crossHairColor);

    private void OnEnemyDied() => StopOutOfAmmo();

    private void OnRunOutOfAmmo()
    {
        if (winTimer != null) return;
        StopOutOfAmmo();
        ooaTimer = BuildDurationCR(1f)
            .ContinueWithInfinite().AddCompleteConditions(_ => !(Session?.HasProjectilesInFlight ?? false))
            .ContinueWithDuration(TimeCfg.postOutOfAmmoWaitTime).AddOnComplete(_ =>
            {
                if (isHeroDead) return;
                Shooter?.Disable();
                var session = Session;
                session?.SetRunning(false);
                MatchComplete(session?.Level ?? 0, LoseReason);
                Camera?.End();
                ooaTimer = Zoom(() =>
                {
                    if (!isHeroDead) EventMgr?.SendEnum(KavoomEvents.ON_OUT_OF_AMMO_LOSE);
                });
            })
            .Run();
    }

    private void OnHeroDied()
    {
        if (levelWon) return;
        isHeroDead = true;
        StopTimers();
        loseTimer = BuildDurationCR(TimeCfg.postDeathWaitTime).AddOnComplete(_ =>
            {
                Camera?.End();
                loseTimer = Zoom(() =>
                {
                    MatchComplete(Session?.Level ?? 0, LoseReason);
                    EventMgr?.SendEnum(KavoomEvents.ON_LOSE);
                });
            })
            .Run();
    }

    private void OnAllEnemiesDied()
    {
        if (winTimer != null || isHeroDead) return;
        winTimer = BuildDurationCR(TimeCfg.postWinWaitTime).AddOnComplete(_ =>
            {
                Camera?.End();
                winTimer = Zoom(DeclareWin);
            })
            .Run();
        Session?.player?.WinDance();
    }

    private void DeclareWin()
    {
        levelWon = true;
        var session = Session;
        if (session?.hero != null) session.hero.CanDie = false;

        bool replay = session?.replay ?? false;
        if (session != null)
        {
            int stars = LevelStars.Earned(session.shotsFired, session.par);
            EventMgr?.Send(new OnLevelStars(session.Level, stars, session.userLevel != null ? Kavoom.Editor.UserLevelStars.Record(session.userLevel.file, stars) : LevelStars.Record(session.Level, stars), session.shotsFired, session.par, replay));
        }
        // A replay of a won level earns stars only: its coins, reward progress and level advance were paid by its first win.
        if (replay) session?.ForfeitMoney();
        if (!replay) progression?.IncreaseRewardProgression();
        LevelMgr?.OnLevelEnd();

        if (!replay)
        {
            // The level's coins are saved as owed in the same write that makes the advance stick; the win screen pays them.
            int coins = session?.money ?? 0;
            ServiceLocator.Of(host).TryGetService<ISaveSystem>(out var store);
            WinPayouts.Record(store, coins, Saturating.Add(PersistentState.Level, 1), Saturating.Add(PersistentState.DisplayedLevel, 1));
        }
        // The win screen opens on this and pays the owed coins, so the advance and the debt are written first.
        EventMgr?.Send(new OnShowLevelWinScreen(false));

        nat?.HapticNotificationSuccess();
        MatchComplete(session?.Level ?? 0, WinReason);
    }

    private void MatchComplete(int level, string reason)
    {
        _reported = true;
        analytics?.MatchComplete(level, reason);
        if (Milestones.TryGetValue(level, out var milestone)) analytics?.AttributionEvent(milestone);
    }

    private void OnAmmoRewarded() => Camera?.Continue();

    private void OnAmmoReloaded()
    {
        Shooter?.Disable();
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) bus.Send(new OnBackgroundFade(false));
        var session = Session;
        if (session != null)
        {
            session.IncreaseAmmo();
            session.SetRunning(true);
        }
        Shooter?.EnableAndStartAiming();
    }

    private void OnNextLevelRequest(OnNextLevelRequest e)
    {
        if (PersistentState.Level == KavoomGameConfig.ratingLevel && !(Session?.replay ?? false))
        {
            EventMgr?.Send(new OnShowRating());
            return;
        }
        bool skip = e.RewardedAd || BeforeInterstitialLevels();
        if (skip) LoadNext();
        else ShowInterstitialThen(LoadNext);
    }

    private void OnRatingClosed(OnRatingClosed e) => LoadNext();

    private void OnReplayLevelRequest(OnReplayLevelRequest e)
    {
        if (LevelMgr == null) Log.Warning("[GameController] Couldn't find level manager");
        LevelMgr?.ReplayLevel(e.Level);
    }

    private void OnLevelReloadRequest()
    {
        if (BeforeInterstitialLevels()) LoadCurrent();
        else ShowInterstitialThen(LoadCurrent);
    }

    /// <summary>Whether the A/B settings are registered and the level just played (its number) comes before the first with interstitials.</summary>
    private bool BeforeInterstitialLevels()
    {
        if (!ServiceLocator.Of(host).TryGetService<IABTests>(out var ab)) return false;
        int played = Session?.Level ?? Math.Max(0, PersistentState.Level - 1);
        return played + 1 < ab.ShowInterstitialsAfterLevel;
    }

    private void ShowInterstitialThen(Action load)
    {
        if (ads == null)
        {
            // No ads in this build yet: go on with the level rather than wait for an ad that never ends.
            load();
            return;
        }
        ads.ShowInterstitial(InterstitialPlacement, load);
    }

    private void LoadNext()
    {
        if (LevelMgr == null) Log.Warning("[GameController] Couldn't find level manager");
        LevelMgr?.LoadNextLevel();
    }

    private void LoadCurrent()
    {
        if (LevelMgr == null) Log.Warning("[GameController] Couldn't find level manager");
        LevelMgr?.LoadCurrentLevel();
    }
}
