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

    /// <summary>Replays are kept for the most recent levels only: at most this many files and bytes in the folder
    /// (the one just written always stays).</summary>
    public const int MaxKept = 20;
    public const long MaxKeptBytes = 16 << 20;

    private readonly GameHost _host;
    private Replay _attempt;
    private bool _pressed;
    /// <summary>Input frames in the attempt so far.</summary>
    private int _frames;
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
        _ads = _host.Global<Kavoom.Model.Records.StartOptions>().adFill?.ToString();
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
        var path = PathFor(_host.DataDirectory, _attempt.level);
        try
        {
            SafeFile.EnsureDirectory(Path.GetDirectoryName(path)!);
            _attempt.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning("[Replay] Couldn't keep the replay of level " + _attempt.level + ": " + e.Message);
            return;
        }
        Prune(Path.GetDirectoryName(path)!, path);
    }

    /// <summary>Removes the oldest kept replays beyond <see cref="MaxKept"/> files or <see cref="MaxKeptBytes"/>.</summary>
    public static void Prune(string folder, string? keep = null)
    {
        try
        {
            var files = new DirectoryInfo(folder).EnumerateFiles("level-*.json")
                .Where(f => f.LinkTarget == null)
                .OrderByDescending(f => f.FullName == keep)
                .ThenByDescending(f => f.LastWriteTimeUtc)
                .ThenByDescending(f => LevelOf(f.Name))
                .ToList();
            long bytes = 0;
            for (int i = 0; i < files.Count; i++)
            {
                bytes += files[i].Length;
                if (i > 0 && (i >= MaxKept || bytes > MaxKeptBytes)) files[i].Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int LevelOf(string name)
        => int.TryParse(name.AsSpan(6, Math.Max(0, name.Length - 11)), out int n) ? n : -1;

    /// <summary>A copy of the attempt so far, to watch it.</summary>
    public Replay Snapshot() => Replay.FromJson(_attempt.ToJson());

    private void OnInput(InputFrame f)
    {
        // An attempt left running for hours keeps its first part: a replay holds at most so many frames.
        if (_frames >= Replay.MaxFrames) return;
        _frames++;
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
        _frames = 0;
        return new Replay
        {
            start = start, level = level, startLevel = startLevel, seed = _host.Seed, content = _content, ads = _ads, viewer = _viewer,
            screenWidth = _host.Screen.width, screenHeight = _host.Screen.height, saves = SavedFiles(_host.DataDirectory),
        };
    }

    /// <summary>The game's own saved records in the data directory, by name: the store and the persistent values,
    /// as regular files of sane size. Nothing else (mail, ads, analytics or remote settings, logs, the player's own
    /// files) ever goes into a replay, which players share.</summary>
    public static Dictionary<string, string> SavedFiles(string dataDirectory)
    {
        var files = new Dictionary<string, string>();
        foreach (var name in SaveRecords.Names)
        {
            var read = SafeFile.ReadText(Path.Combine(dataDirectory, name), SaveRecords.MaxBytes(name));
            if (read.Ok) files[name] = read.Text;
        }
        return files;
    }

    private sealed class Slot { public ReplayRecorder? recorder; }
}
