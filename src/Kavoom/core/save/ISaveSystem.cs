namespace Orvane.Framework;

/// <summary>
/// The key-value store of everything that must survive a restart. Each value is kept as its JSON text; every change
/// is written to the file at once. A null or empty key is an argument error: "Key cannot be null or empty!".
/// </summary>
public interface ISaveSystem
{
    /// <summary>The value under key, or T's empty value when absent or not readable as T.</summary>
    T? GetValue<T>(string key);

    /// <summary>The value under key, or <paramref name="defaultValue"/> when absent or not readable as T.</summary>
    T GetValue<T>(string key, T defaultValue);

    bool HasKey(string key);

    /// <summary>Stores value's JSON text under key, then writes the file as <see cref="SaveData"/> does.</summary>
    void SetValue<T>(string key, T value, Action? savedToFileCallback = null, bool forced = false);

    /// <summary>Removes a present key and writes; an absent key changes nothing (no write, no callback).</summary>
    void RemoveKey(string key, Action? savedToFileCallback = null, bool force = false);

    /// <summary>Removes each present key in order; writes once (forced) when at least one was removed.</summary>
    void RemoveKeys(params string[] keys);

    /// <summary>Empties the store and writes.</summary>
    void RemoveAllData();

    /// <summary>Whether the value under key, read as a list of T, contains item.</summary>
    bool ValueContains<T>(string key, T item);

    /// <summary>Writes the whole store to its file (an unforced write may be skipped while throttled).</summary>
    void SaveData(Action? savedToFileCallback = null, bool forced = false);
}
