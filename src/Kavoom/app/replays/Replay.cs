using System.Text.Json;
using System.Text.Json.Serialization;
using Kavoom.Platform;
using Kavoom.App.Startup;
using Kavoom.Platform.Ads;
using Kavoom.Platform.UI;
using Orvane.Framework;

namespace Kavoom.App.Replays;

/// <summary>A replay that cannot be read or cannot be played here; the message says why, in one line.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// One attempt at a level, kept so it can be played again: the seed, the saved files the game started from, the
/// screen it was played on and its input frame by frame. An attempt from launch starts with the game itself; one
/// from a later level starts once that level's main view is up. It plays back only on the content it was recorded
/// with (<see cref="content"/>).
/// </summary>
public sealed class Replay
{
    public const int CurrentFormat = 3;
    /// <summary>The format before <see cref="random"/> was kept; its files still play, a later level's draws as they fall.</summary>
    public const int FormatWithoutRandom = 1;
    /// <summary>The formats whose <see cref="saves"/> held any file of the data directory; they still play, with only
    /// the game's own records among those files (the rest are dropped unread).</summary>
    public const int FormatWithAnyFiles = 2;

    /// <summary>The largest replay file read, and the most input frames, actions and random samples one may hold
    /// (100 minutes at 60 frames a second; far more draws than any level makes).</summary>
    public const long MaxFileBytes = 32 << 20;
    public const int MaxFrames = 360_000;
    public const int MaxActions = 10_000;
    public const long MaxRandom = 50_000_000;
    public const int MaxScreenSide = 16_384;
    public const string FromLaunch = "launch";
    public const string FromMainView = "main-view";
    public const string SimulationViewer = "simulation";
    public const string WeaponAction = "weapon";

    public int format { get; set; } = CurrentFormat;
    /// <summary>The content's fingerprint (<see cref="ContentFingerprint"/>).</summary>
    public string content { get; set; } = "";
    /// <summary>The level index played, and the level the game was told to start at (null: the saved one).</summary>
    public int level { get; set; }
    public int? startLevel { get; set; }
    public int seed { get; set; }
    /// <summary>The samples the run's random draws had used when the level's scene began to build (an attempt from a
    /// later level); null for an attempt from launch, whose draws start at the seed.</summary>
    public long? random { get; set; }
    /// <summary>What the ad network answered (a name of <see cref="Kavoom.Platform.Ads.AdFill"/>; null: the default).</summary>
    public string? ads { get; set; }
    /// <summary>"simulation" when the run was the headless simulation, whose viewer closes ads by itself; null for a player.</summary>
    public string? viewer { get; set; }
    /// <summary><see cref="FromLaunch"/> or <see cref="FromMainView"/>.</summary>
    public string start { get; set; } = FromLaunch;
    public int screenWidth { get; set; }
    public int screenHeight { get; set; }
    /// <summary>The game's saved records when the attempt began, by name (only those of <see cref="SaveRecords"/>).</summary>
    public Dictionary<string, string> saves { get; set; } = new();
    /// <summary>Calls into the game that are not input (a weapon set by a script), by the frame they came before.</summary>
    public List<ReplayAction> actions { get; set; } = new();
    /// <summary>Input frames, runs of equal frames packed as [count, seconds, down, x, y, wheel, keys].</summary>
    public List<double[]> frames { get; set; } = new();
    /// <summary>"win", "lose" or "out_of_ammo" once the attempt reached an end.</summary>
    public string? result { get; set; }

    [JsonIgnore] public int frameCount => frames.Sum(f => (int)f[0]);

    public void Add(InputFrame f)
    {
        var p = f.Pointer;
        if (frames.Count > 0)
        {
            var last = frames[^1];
            if (last[1] == f.Seconds && (last[2] != 0) == p.Down && last[3] == p.Position.X && last[4] == p.Position.Y
                && last[5] == p.Wheel && last[6] == f.Keys)
            {
                last[0]++;
                return;
            }
        }
        frames.Add(new double[] { 1, f.Seconds, p.Down ? 1 : 0, p.Position.X, p.Position.Y, p.Wheel, f.Keys });
    }

    /// <summary>The frames one by one.</summary>
    public List<InputFrame> Unpacked()
    {
        var list = new List<InputFrame>(frameCount);
        foreach (var r in frames)
        {
            var frame = new InputFrame(r[1], new PointerSample(r[2] != 0, new System.Numerics.Vector2((float)r[3], (float)r[4]), (float)r[5]), (ulong)r[6]);
            for (int i = 0; i < (int)r[0]; i++) list.Add(frame);
        }
        return list;
    }

    internal static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            ReplayJson.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllText(path, ToJson());
    }

    public static Replay FromJson(string json) => JsonSerializer.Deserialize<Replay>(json, Json)!;

    /// <summary>Reads a replay file; a missing, damaged or foreign file is a <see cref="ReplayException"/>. Only a
    /// regular file (or a link to one) of at most <see cref="MaxFileBytes"/> is read, and every count and size in it
    /// is checked before anything is built from it.</summary>
    public static Replay Load(string path)
    {
        var read = SafeFile.ReadText(path, MaxFileBytes, followLinks: true);
        if (read.Missing) throw new ReplayException($"can't read the replay {path}: there is no such file");
        if (read.Refused) throw new ReplayException($"can't read the replay {path}: it {read.Problem}");
        Replay? r;
        try { r = JsonSerializer.Deserialize<Replay>(read.Text, Json); }
        catch (JsonException e) { throw new ReplayException($"{path} is not a replay ({e.Message})"); }
        if (r == null) throw new ReplayException($"{path} is not a replay");
        r.Check(path);
        return r;
    }

    private void Check(string path)
    {
        if (format is not (CurrentFormat or FormatWithAnyFiles or FormatWithoutRandom)) throw new ReplayException($"{path} is a replay of format {format}; this game plays format {CurrentFormat}");
        if (start is not (FromLaunch or FromMainView)) throw new ReplayException($"{path} starts from '{start}', which this game does not know");
        if (frames == null || saves == null || actions == null || content == null)
            throw new ReplayException($"{path} lacks its {(frames == null ? "frames" : saves == null ? "saves" : actions == null ? "actions" : "content")}");
        if (frames.Count > MaxFrames || frames.Any(f => f == null || f.Length != 7 || !f.All(double.IsFinite) || !FrameInRange(f)))
            throw new ReplayException($"{path} has damaged input frames");
        if (frames.Sum(f => f[0]) > MaxFrames) throw new ReplayException($"{path} holds more than {MaxFrames} input frames");
        if (actions.Count > MaxActions || actions.Any(a => a == null || a.frame < 0 || a.kind == null || a.value == null || a.value.Length > 64))
            throw new ReplayException($"{path} has damaged actions");
        if (random is < 0 or > MaxRandom) throw new ReplayException($"{path} has a damaged random state");
        if (level < 0 || startLevel < 0) throw new ReplayException($"{path} names a level below 0");
        if (screenWidth <= 0 || screenHeight <= 0) throw new ReplayException($"{path} has no screen size");
        if (screenWidth > MaxScreenSide || screenHeight > MaxScreenSide) throw new ReplayException($"{path} has a screen larger than {MaxScreenSide} pixels");
        if ((ads?.Length ?? 0) > 32 || (viewer?.Length ?? 0) > 32 || content.Length > 128 || (result?.Length ?? 0) > 32)
            throw new ReplayException($"{path} has damaged settings");
        foreach (var (name, text) in saves.ToList())
        {
            if (name.Length == 0 || name.Length > 255 || name.Contains('\0') || name != Path.GetFileName(name) || name is "." or "..")
                throw new ReplayException($"{path} holds a saved file with the name '{Printable(name)}', which is not a plain file name");
            if (!SaveRecords.IsRecord(name))
            {
                // An older recorder kept every file of the folder: what is not a save of the game is never used.
                if (format <= FormatWithAnyFiles) { saves.Remove(name); continue; }
                throw new ReplayException($"{path} holds a file named '{Printable(name)}', which is none of the game's saved records");
            }
            if (text == null || text.Length > SaveRecords.MaxBytes(name))
                throw new ReplayException($"{path} holds a saved {name} {(text == null ? "with no text" : "larger than " + SaveRecords.MaxBytes(name) + " bytes")}");
        }
    }

    /// <summary>The largest key mask a replay holds: every key's bit below 2^53, which a JSON number keeps exactly.</summary>
    private const double MaxKeyBits = 9007199254740991d;

    /// <summary>A packed run: a whole count from 1 on, a frame time of at most a minute, a pointer on the screen's
    /// plane, a small wheel step and keys that fit their bits.</summary>
    private static bool FrameInRange(double[] f)
        => f[0] >= 1 && f[0] <= MaxFrames && f[0] == Math.Floor(f[0]) && f[1] is >= 0 and <= 60 && f[2] is 0 or 1
           && Math.Abs(f[3]) <= 1e6 && Math.Abs(f[4]) <= 1e6 && Math.Abs(f[5]) <= 1e4 && f[6] >= 0 && f[6] <= MaxKeyBits && f[6] == Math.Floor(f[6]);

    private static string Printable(string name)
    {
        var shown = new string(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length > 40 ? shown[..37] + "..." : shown;
    }

    /// <summary>Writes the saved records the attempt began with into a directory (only the game's own records;
    /// the loader has dropped or refused anything else).</summary>
    public void WriteSaves(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var (name, text) in saves)
            if (SaveRecords.IsRecord(name)) AtomicFile.WriteAllText(Path.Combine(directory, name), text);
    }

    /// <summary>A game with no window that plays this attempt: its clock, pointer and keys are the playback's.</summary>
    public GameHost NewHost(string dataDirectory, InputPlayback playback)
    {
        var host = new GameHost(new HostOptions
        {
            DataDirectory = dataDirectory, Seed = seed, Clock = playback, PersistPreferences = false,
            ScreenWidth = screenWidth, ScreenHeight = screenHeight,
        });
        TakeInput(host, playback);
        return host;
    }

    /// <summary>Feeds the playback to the host at the recorded screen size, and tells the game how to start as the
    /// recorded one did (its start level, its ad answers), recording nothing itself.</summary>
    public void TakeInput(GameHost host, InputPlayback playback)
    {
        host.Screen.Resize(screenWidth, screenHeight);
        if (random is { } samples)
        {
            // The level's draws go on from where the recorded run's stood when its scene began to build.
            void Restore(int buildIndex)
            {
                if (buildIndex == 0) return;
                host.Scenes.sceneBuilding -= Restore;
                host.Random.Restore(samples);
            }
            host.Scenes.sceneBuilding += Restore;
        }
        host.Pointer.Source = playback;
        host.KeyStates.Source = playback;
        host.KeyStates.Pad = null; // the recorded keys carry the pad's
        var start = host.Global<Kavoom.Model.Records.StartOptions>();
        start.startLevel = startLevel;
        start.adFill = Enum.TryParse<Kavoom.Platform.Ads.AdFill>(ads, out var fill) ? fill : null;
        start.recordReplays = false;
        start.offline = true;
        // A later attempt began on a main view that was not the run's first: it looked as that one did.
        start.mainViewSeen = this.start == FromMainView;
    }

    /// <summary>Refuses a replay made with other content, saying what differs.</summary>
    public void CheckContent(string fingerprint)
    {
        if (content != fingerprint)
            throw new ReplayException($"this replay of level {level} was recorded with other game content (levels, catalogues or tuning "
                + $"have changed since: {Short(content)} then, {Short(fingerprint)} now); it can't be played back");
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}

/// <summary>A call into the game made by a script rather than by input, before the given frame.</summary>
public sealed record ReplayAction(int frame, string kind, string value);

/// <summary>The replay file's serialization, made at build time.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(Replay))]
internal sealed partial class ReplayJson : JsonSerializerContext;
