using System.Text.Json;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Sdk;

/// <summary>
/// Stand-in for the publisher's SDK: once started it reports "loaded" (with the remote values read) and a frame
/// later "ready". Remote values come from remote-config.json in the content folder; a copy in the data
/// directory overrides it. Design events are appended, one JSON line each, to design-events.log in the data directory
/// (never through a link; rotated at a fixed size).
/// </summary>
public sealed class PublisherSdk
{
    public const string RemoteConfigFile = "remote-config.json";
    public const string DesignEventsFile = "design-events.log";
    /// <summary>The design-event log moves to "design-events.log.1" at this size; this many older logs are kept.</summary>
    public const long DesignEventsRotateAtBytes = 1 << 20;
    public const int DesignEventsKept = 2;

    /// <summary>Real seconds from Start to "loaded", and from "loaded" to "ready". Nothing here goes over a network,
    /// so there is nothing to wait for: "loaded" comes in the first frame after Start and "ready" in the next.</summary>
    public const float LoadDelay = 0f, ReadyDelay = 0f;

    private readonly GameHost _host;
    private readonly string? _contentDirectory;
    private readonly Dictionary<string, int> _remote = new();
    private SdkTicker? _ticker;

    public PublisherSdk(GameHost host, string? contentDirectory)
    {
        _host = host;
        _contentDirectory = contentDirectory;
    }

    /// <summary>Per-game accessor; set by start-up.</summary>
    public static PublisherSdk? Current
    {
        get => GameHost.Current?.Global<Slot>().sdk;
        set { if (GameHost.Current != null) GameHost.Current.Global<Slot>().sdk = value; }
    }

    private sealed class Slot { public PublisherSdk? sdk; }

    public bool IsLoaded { get; private set; }
    public bool IsReady { get; private set; }

    /// <summary>Raised once: whether the remote values loaded, and the error text when they did not.</summary>
    public event Action<bool, string?>? Loaded;
    public event Action? Ready;

    public void Start()
    {
        if (_ticker != null) return;
        var go = new GameObject("PublisherSdk", _host.Scenes.ActiveScene);
        _host.Scenes.DontDestroyOnLoad(go);
        _ticker = go.AddComponent(new SdkTicker(this));
    }

    /// <summary>The remote integer value by name, or the default when there is none.</summary>
    public int GetRemoteInt(string name, int defaultValue) => _remote.TryGetValue(name, out int v) ? v : defaultValue;

    /// <summary>Records a two-text design event.</summary>
    public void TrackDesignEvent(string eventName, string value)
    {
        var line = JsonSerializer.Serialize(new { time = _host.Time.realtimeSinceStartup, eventName, value });
        try { SafeFile.AppendText(Path.Combine(_host.DataDirectory, DesignEventsFile), line + "\n", DesignEventsRotateAtBytes, DesignEventsKept); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning("[PublisherSdk] Could not write design event: " + e.Message);
        }
    }

    private const long MaxRemoteConfigBytes = 1 << 20;

    private (bool ok, string? error) ReadRemoteValues()
    {
        _remote.Clear();
        var local = Path.Combine(_host.DataDirectory, RemoteConfigFile);
        var path = SafeFile.AnythingAt(local) ? local : _contentDirectory != null ? Path.Combine(_contentDirectory, RemoteConfigFile) : null;
        if (path == null) return (false, "no remote configuration found");
        var read = SafeFile.ReadText(path, MaxRemoteConfigBytes);
        if (read.Missing) return (false, "no remote configuration found");
        if (read.Refused) return (false, $"{path} {read.Problem}");
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (false, $"{path}: expected a JSON object of names to whole numbers");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    return (false, $"{path}: {p.Name}: expected a whole number");
                _remote[p.Name] = v;
            }
            return (true, null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _remote.Clear();
            return (false, $"{path}: {e.Message}");
        }
    }

    private sealed class SdkTicker : Component
    {
        private readonly PublisherSdk _sdk;
        private float _elapsed;
        public SdkTicker(PublisherSdk sdk) { _sdk = sdk; }

        protected internal override void Update()
        {
            _elapsed += host.Time.unscaledDeltaTime;
            if (!_sdk.IsLoaded && _elapsed >= LoadDelay)
            {
                _sdk.IsLoaded = true;
                var (ok, error) = _sdk.ReadRemoteValues();
                _sdk.Loaded?.Invoke(ok, error);
            }
            else if (_sdk.IsLoaded && !_sdk.IsReady && _elapsed >= LoadDelay + ReadyDelay)
            {
                _sdk.IsReady = true;
                _sdk.Ready?.Invoke();
                enabled = false;
            }
        }
    }
}
