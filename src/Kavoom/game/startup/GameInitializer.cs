using Kavoom.Platform;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Sound;
using Orvane.Framework.Utils;

namespace Orvane.Kavoom;

/// <summary>
/// Turns a freshly launched game into a running one: builds and registers the core services, loads the level
/// content behind the loading bar, and starts the first level. Runs once per game: a copy that arrives with a
/// reload of the start scene does nothing.
/// </summary>
public sealed class GameInitializer : Component
{
    public const string SaveFileName = "SaveData";

    public LoadingView? loadingView;

    /// <summary>Whether a start-up component of this game has already run (per game, not per process).</summary>
    private sealed class StartupState { public bool initialized; public bool created; }

    public static bool _initialized => GameHost.Current?.Global<StartupState>().initialized ?? false;

    public EventManager? eventManager { get; private set; }
    public SaveSystemJson? saveSystem { get; private set; }
    public SessionTracker? sessionTracker { get; private set; }
    public SoundManager? soundManager { get; private set; }

    protected override void Awake()
    {
        var state = host.Global<StartupState>();
        if (state.initialized || state.created) return;
        state.created = true;

        // The bus and the save store come first; the store is registered at once.
        eventManager = new EventManager();
        saveSystem = new SaveSystemJson(SaveFileName, false, 1f, host.DataDirectory);
        ServiceLocator.Instance.RegisterService<ISaveSystem>(saveSystem);
        sessionTracker = new SessionTracker(saveSystem);

        var managers = new GameObject("Managers", host.Scenes.ActiveScene);
        host.Scenes.DontDestroyOnLoad(managers);
        managers.AddComponent<ApplicationStateReader>().Init(eventManager);

        soundManager = new SoundManager(eventManager, saveSystem, true);

        ServiceLocator.Instance.RegisterService<IEventManager>(eventManager);
        ServiceLocator.Instance.RegisterService<ISessionTracker>(sessionTracker);
        ServiceLocator.Instance.RegisterService<ISoundManager>(soundManager);
        Log.Info($"[GameInitializer] Session {sessionTracker.SessionNumber}, saves in {host.DataDirectory}");
    }

    protected override void Start()
    {
        var state = host.Global<StartupState>();
        if (state.initialized) return;
        state.initialized = true;
        host.Time.targetFrameRate = 60;
    }
}
