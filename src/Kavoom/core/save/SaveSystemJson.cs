using System.Diagnostics;
using System.Text.Json;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Orvane.Framework;

/// <summary>
/// The save store over one file in the data directory: a JSON object of key to the JSON text of each value.
/// The file is replaced whole on every write, through a temporary file renamed over it, so a crash mid-write
/// leaves the previous file intact. A damaged file found at start is kept aside as
/// "&lt;file&gt;.damaged-&lt;UTC time&gt;" and the store starts empty.
/// </summary>
public sealed class SaveSystemJson : ISaveSystem
{
    private const string KeyError = "Key cannot be null or empty!";

    private readonly string dataFile;
    private readonly bool limitSaveCalls;
    private readonly float limitSaveCallInterval = 1f;
    private float lastSave = float.NegativeInfinity;
    private readonly Dictionary<string, string> _entries = new();
    private readonly GameHost? _host;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <param name="dataFile">File name inside the data directory ("SaveData" in the game).</param>
    /// <param name="limitSaveCalls">When true, unforced writes closer together than the interval are skipped.</param>
    /// <param name="limitSaveCallInterval">Minimum spacing of unforced writes, in real seconds.</param>
    /// <param name="dataDirectory">Where the file lives; the running game's data directory when not given.</param>
    public SaveSystemJson(string dataFile, bool limitSaveCalls = false, float limitSaveCallInterval = 1f, string? dataDirectory = null)
    {
        if (string.IsNullOrEmpty(dataFile)) throw new ArgumentException("The save file needs a name.", nameof(dataFile));
        _host = GameHost.Current;
        var directory = dataDirectory ?? _host?.DataDirectory
            ?? throw new InvalidOperationException("No game is running on this thread and no data directory was given for the save store.");
        this.dataFile = dataFile;
        this.limitSaveCalls = limitSaveCalls;
        this.limitSaveCallInterval = limitSaveCallInterval;
        FilePath = Path.Combine(directory, dataFile);
        Load();
    }

    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>The entries: key to the JSON text of the value, in the file's order.</summary>
    public IReadOnlyDictionary<string, string> Dictionary => _entries;

    public T? GetValue<T>(string key) => GetValue<T>(key, default!);

    public T GetValue<T>(string key, T defaultValue)
    {
        CheckKey(key);
        return _entries.TryGetValue(key, out var text) && SaveJson.TryRead<T>(text, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        return _entries.ContainsKey(key);
    }

    public void SetValue<T>(string key, T value, Action? savedToFileCallback = null, bool forced = false)
    {
        CheckKey(key);
        _entries[key] = SaveJson.Write(value);
        SaveData(savedToFileCallback, forced);
    }

    /// <summary>Stores JSON text as it stands under key (a mended record) and writes.</summary>
    public void SetRawValue(string key, string json)
    {
        CheckKey(key);
        _entries[key] = json;
        SaveData();
    }

    public void RemoveKey(string key, Action? savedToFileCallback = null, bool force = false)
    {
        CheckKey(key);
        if (_entries.Remove(key)) SaveData(savedToFileCallback, force);
    }

    public void RemoveKeys(params string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        bool removed = false;
        foreach (var key in keys)
        {
            CheckKey(key);
            removed |= _entries.Remove(key);
        }
        if (removed) SaveData(null, true);
    }

    public void RemoveAllData()
    {
        _entries.Clear();
        SaveData();
    }

    public bool ValueContains<T>(string key, T item)
    {
        var list = GetValue<List<T>>(key);
        return list != null && list.Contains(item);
    }

    /// <summary>
    /// Writes the whole store. A write the disk refuses (full, no permission) keeps the last good file, is reported
    /// to <see cref="SaveHealth"/> (the player is told) and skips the callback; the entries stay in memory and reach
    /// the file with the next write that goes through.
    /// </summary>
    public void SaveData(Action? savedToFileCallback = null, bool forced = false)
    {
        if (limitSaveCalls && !forced && RealTime < lastSave + limitSaveCallInterval) return;
        var health = _host?.Global<SaveHealth>() ?? SaveHealth.Current;
        try { AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_entries, SaveJson.Options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveSystemJson] Couldn't write " + dataFile + ": " + e.Message);
            health.ReportFailure(dataFile, e);
            return;
        }
        health.ReportSuccess();
        savedToFileCallback?.Invoke();
        if (limitSaveCalls) lastSave = RealTime;
    }

    private float RealTime => _host?.Time.realtimeSinceStartup ?? (float)_clock.Elapsed.TotalSeconds;

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException(KeyError);
    }

    private void Load()
    {
        var read = SafeFile.ReadText(FilePath, SaveRecords.MaxBytes(dataFile));
        if (read.Refused)
        {
            // A link, a pipe, a folder or a file far too large for a save: moved out of the way, never read through.
            Log.Warning($"[SaveSystemJson] {dataFile} {read.Problem}; {KeepAside()} Starting with an empty store.");
            CreateEmpty();
            return;
        }
        if (read.Missing)
        {
            CreateEmpty();
            return;
        }
        var text = read.Text;
        if (string.IsNullOrWhiteSpace(text)) return;

        Dictionary<string, string?>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string?>>(text, SaveJson.Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"[SaveSystemJson] {dataFile} is damaged ({e.Message}); {KeepAside()} Starting with an empty store.");
            return;
        }
        if (entries == null)
        {
            Log.Warning($"[SaveSystemJson] {dataFile} holds no saved values (null); {KeepAside()} Starting with an empty store.");
            return;
        }
        foreach (var (key, value) in entries)
            if (!string.IsNullOrEmpty(key) && value != null) _entries[key] = value;
    }

    private void CreateEmpty()
    {
        try { AtomicFile.WriteAllText(FilePath, ""); } // never through a link left at the name
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SaveSystemJson] Couldn't create {dataFile}: {e.Message}");
        }
    }

    /// <summary>Moves the unreadable file out of the way so the next write cannot destroy it; says where it went.</summary>
    private string KeepAside() => DamagedFiles.KeepAside(FilePath);
}
