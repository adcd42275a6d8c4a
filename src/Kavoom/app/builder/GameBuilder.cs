using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Native;
using Orvane.Framework.Sound;
using Kavoom.Game.Flow;
using Kavoom.Scoring;

namespace Kavoom.App.Builder;

/// <summary>
/// Builds the parts of one game the one way they are built: its bus, its save store, the registry entries through
/// which the rest of the game reaches them, its content and its screens. Start-up builds the real game with it; a
/// test builds the parts it needs and hands in its own service wherever it wants to watch or steer one.
/// Every part is registered as soon as it is made.
/// </summary>
public sealed class GameBuilder
{
    /// <summary>The save store's file in the data directory.</summary>
    public const string SaveFileName = "SaveData";

    public GameBuilder(GameHost host)
    {
        this.host = host;
    }

    public GameHost host { get; }

    /// <summary>Puts a service in the registry of the game being built, under T.</summary>
    public T Register<T>(T service) where T : notnull
    {
        ServiceLocator.Of(host).RegisterService(service);
        return service;
    }

    /// <summary>The game's event bus (or the one given), registered as its <see cref="IEventManager"/>.</summary>
    public EventManager Bus(EventManager? bus = null)
    {
        bus ??= new EventManager();
        Register<IEventManager>(bus);
        return bus;
    }

    /// <summary>The save store in the game's data directory, registered as its <see cref="ISaveSystem"/>.</summary>
    public SaveSystemJson SaveStore()
    {
        var store = new SaveSystemJson(SaveFileName, false, 1f, host.DataDirectory);
        Register<ISaveSystem>(store);
        return store;
    }

    /// <summary>The device facade over the given device layer (the desktop stand-in when none), registered.</summary>
    public NativePlugin Device(IEventManager bus, ISaveSystem store, INativeBase? layer = null)
        => Register(new NativePlugin(bus, store, true, layer));

    /// <summary>The sound switch (on by default) over the host's mixer, registered as the game's <see cref="ISoundManager"/>.</summary>
    public SoundManager Sound(IEventManager bus, ISaveSystem store)
    {
        var sound = new SoundManager(bus, store, true, host.Audio);
        Register<ISoundManager>(sound);
        return sound;
    }

    /// <summary>
    /// The content from the folder (found when null), with the catalogues that screens and shops look up registered.
    /// Throws <see cref="ContentException"/> or <see cref="DirectoryNotFoundException"/> when it cannot be used.
    /// </summary>
    public GameContent Content(string? contentDirectory)
    {
        var content = GameContent.Load(contentDirectory);
        Register(content.Weapons);
        Register(content.Skins);
        Register(content.Rating);
        return content;
    }

    /// <summary>
    /// The screen controller with every screen of the game, listening on the bus; <paramref name="beforeInit"/> runs
    /// once the screens exist and before the controller starts listening.
    /// </summary>
    public UIController Screens(IEventManager bus, Action<UIController>? beforeInit = null)
    {
        var ui = UIController.Create(host);
        ui.watchReplay = Kavoom.App.Replays.ReplayViewer.Watch;
        Kavoom.UI.ScreenList.Build(ui);
        beforeInit?.Invoke(ui);
        ui.Init(bus);
        return ui;
    }

    /// <summary>
    /// The referee of the levels, on an object that lives for the whole game, handed what it needs and started. The
    /// bus, the level loader and the tuning are required (a missing one fails here, by name); a rig may leave the
    /// haptics, ads, analytics, reward progression and terrain events out.
    /// </summary>
    public GameController Referee(IEventManager bus, ILevelLoading levels, TimeConfig time, KavoomGameConfig game,
        IHapticNotifier? haptics = null, IInterstitialAds? ads = null, IMatchAnalytics? analytics = null,
        IRewardProgression? progression = null, Action<GameObject>? addTerrainEvents = null)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(game);
        var go = new GameObject("GameController", host.Scenes.ActiveScene);
        host.Scenes.DontDestroyOnLoad(go);
        var referee = go.AddComponent<GameController>();
        referee.EventMgr = bus;
        referee.nat = haptics;
        referee.LevelMgr = levels;
        referee.TimeCfg = time;
        referee.KavoomGameConfig = game;
        referee.addTerrainEventSetter = addTerrainEvents;
        referee.ads = ads;
        referee.analytics = analytics;
        referee.progression = progression;
        referee.Init();
        return referee;
    }
}
