using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.App.Startup;

namespace Kavoom.App.Replays;

/// <summary>
/// Keeps the last attempt at every level in the data directory's "replays" folder (level-N.json): the first attempt
/// of a run from launch, each later one from its level's main view. An attempt is written when it reaches its end
/// and again when the next begins; one in which nothing was pressed is not kept.
/// </summary>
public sealed class ReplayRecorder
{
    public const string Folder = "replays";

    private readonly GameHost _host;
    private Replay _attempt;
    private bool _pressed;
    private int _mainViews;
    private string _content = "";
    /// <summary>The random samples used when the latest level scene began to build.</summary>
    private long _levelRandom;

    private ReplayRecorder(GameHost host, int? startLevel)
    {
        _host = host;
        _attempt = NewAttempt(Replay.FromLaunch, startLevel ?? 0, startLevel);
        host.InputSampled += OnInput;
        host.Scenes.sceneBuilding += OnSceneBuilding;
        host.ApplicationQuitting += Finish;
    }

    /// <summary>The recorder of the game on the host, or null when it records nothing.</summary>
    public static ReplayRecorder? Of(GameHost host) => host.Global<Slot>().recorder;

    /// <summary>Starts recording the game about to start on the host.</summary>
    public static ReplayRecorder Attach(GameHost host, int? startLevel)
    {
        var slot = host.Global<Slot>();
        return slot.recorder ??= new ReplayRecorder(host, startLevel);
    }

    public static string PathFor(string dataDirectory, int level) => Path.Combine(dataDirectory, Folder, $"level-{level}.json");

    /// <summary>The attempt being recorded.</summary>
    public Replay current => _attempt;

    /// <summary>Who plays: "simulation" for the headless simulation (see <see cref="Replay.viewer"/>).</summary>
    public string? viewer
    {
        get => _viewer;
        set { _viewer = value; _attempt.viewer = value; }
    }
    private string? _viewer;
    private string? _ads;

    /// <summary>Hears the level's flow on the game's bus; the content fingerprint goes into every attempt.</summary>
    public void Connect(IEventManager bus, string contentRoot)
    {
        _content = ContentFingerprint.Of(contentRoot);
        _ads = _host.Global<Kavoom.App.Startup.StartOptions>().adFill?.ToString();
        _attempt.content = _content;
        _attempt.ads = _ads;
        bus.Connect(KavoomEvents.ON_MAIN_SCREEN, OnMainView);
        bus.Connect<OnShowLevelWinScreen>(_ => End("win"));
        bus.Connect(KavoomEvents.ON_OUT_OF_AMMO_LOSE, () => End("out_of_ammo"));
        bus.Connect(KavoomEvents.ON_LOSE, () => End("lose"));
    }

    /// <summary>A call a script made into the game (not input); played back before the same frame.</summary>
    public void Note(string kind, string value) => _attempt.actions.Add(new ReplayAction(_attempt.frameCount, kind, value));

    /// <summary>Writes the attempt so far (if anything was pressed in it).</summary>
    public void Finish()
    {
        if (!_pressed && _attempt.result == null) return;
        try { _attempt.Save(PathFor(_host.DataDirectory, _attempt.level)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning("[Replay] Couldn't keep the replay of level " + _attempt.level + ": " + e.Message);
        }
    }

    /// <summary>A copy of the attempt so far, to watch it.</summary>
    public Replay Snapshot() => Replay.FromJson(_attempt.ToJson());

    private void OnInput(InputFrame f)
    {
        _attempt.Add(f);
        if (f.Pointer.Down || f.Keys != 0) _pressed = true;
    }

    private void OnSceneBuilding(int buildIndex)
    {
        if (buildIndex != 0) _levelRandom = _host.Random.Samples;
    }

    private void OnMainView()
    {
        if (++_mainViews == 1)
        {
            _attempt.level = PersistentState.Level;
            return;
        }
        Finish();
        int level = PersistentState.Level;
        _attempt = NewAttempt(Replay.FromMainView, level, level);
        _attempt.random = _levelRandom;
    }

    private void End(string result)
    {
        if (_attempt.result != null) return;
        _attempt.result = result;
        Finish();
    }

    private Replay NewAttempt(string start, int level, int? startLevel)
    {
        _pressed = false;
        return new Replay
        {
            start = start, level = level, startLevel = startLevel, seed = _host.Seed, content = _content, ads = _ads, viewer = _viewer,
            screenWidth = _host.Screen.width, screenHeight = _host.Screen.height, saves = SavedFiles(_host.DataDirectory),
        };
    }

    /// <summary>The data directory's own files (not the replays, the lock, window preferences or half-written files).</summary>
    public static Dictionary<string, string> SavedFiles(string dataDirectory)
    {
        var files = new Dictionary<string, string>();
        if (!Directory.Exists(dataDirectory)) return files;
        foreach (var path in Directory.GetFiles(dataDirectory))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".lock") || name.EndsWith(".tmp") || name == "prefs.json" || name.Contains(".damaged")) continue;
            var info = new FileInfo(path);
            if (info.Length > 1 << 20) continue;
            try { files[name] = File.ReadAllText(path); }
            catch (IOException) { }
        }
        return files;
    }

    private sealed class Slot { public ReplayRecorder? recorder; }
}
