/*
 * Loads a JSON file once into a dictionary, answers reads from memory and writes the whole store
 * back on each change. A missing, refused or malformed file leaves the store empty instead of
 * failing the constructor. With a null path nothing is read or written. PreferencesJson supplies
 * the type information for both directions.
 */
using System.Text.Json;
using Kavoom.Platform.UI;
using System.Text.Json.Serialization;

namespace Kavoom.Platform;

/// <summary>A small key-value store of player preferences, kept as one JSON file (or only in memory).</summary>
public sealed class Preferences
{
    /// <summary>
    /// Values stay as JSON elements, so their type is checked when a getter asks, not on load.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _values = new();
    private readonly string? _path;
    /// <summary>
    /// 64 &lt;&lt; 10 is 65,536 bytes; a larger file is refused.
    /// </summary>
    private const long MaxBytes = 64 << 10;

    public Preferences(string? path)
    {
        _path = path;
        if (path == null) return;
        var read = SafeFile.ReadText(path, MaxBytes);
        if (read.Missing) return;
        if (read.Refused)
        {
            Log.Warning($"[Preferences] {path} {read.Problem}; starting empty.");
            return;
        }
        try
        {
            var doc = JsonSerializer.Deserialize(read.Text, PreferencesJson.Default.DictionaryStringJsonElement);
            // Clone gives each value its own backing data, independent of the parsed document.
            if (doc != null) foreach (var kv in doc) _values[kv.Key] = kv.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"[Preferences] Could not read {path}: {e.Message}; starting empty.");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// Removing an absent key writes nothing.
    /// </summary>
    public void DeleteKey(string key) { if (_values.Remove(key)) Save(); }
    public void DeleteAll() { _values.Clear(); Save(); }

    /// <summary>
    /// A stored 2.5, or a number outside the int range, fails TryGetInt32 and gives the default, as
    /// does a string.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;
    /// <summary>
    /// Also reads numbers stored by SetInt.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    /// <summary>
    /// Replaces a value of any type: after SetString on the same key, GetInt returns its default.
    /// </summary>
    public void SetInt(string key, int value) { _values[key] = JsonSerializer.SerializeToElement(value, PreferencesJson.Default.Int32); Save(); }
    public void SetFloat(string key, float value) { _values[key] = JsonSerializer.SerializeToElement(value, PreferencesJson.Default.Single); Save(); }
    public void SetString(string key, string value) { _values[key] = JsonSerializer.SerializeToElement(value, PreferencesJson.Default.String); Save(); }

    public void Save()
    {
        if (_path == null) return;
        // An exception from the write reaches the caller of the setter, with the new value already
        // in memory.
        AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_values, PreferencesJson.Default.DictionaryStringJsonElement));
    }
}

/// <summary>The preferences file's serialization, made at build time.</summary>
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(string))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
