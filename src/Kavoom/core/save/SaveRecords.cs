namespace Orvane.Framework;

/// <summary>
/// The game's own saved records in the data directory: the save store's file and one small file per persistent
/// value. These are the only files the start reads as saves and the only ones a replay carries, each at most
/// <see cref="MaxBytes"/> long (a larger one is no save of this game).
/// </summary>
public static class SaveRecords
{
    public const string StoreFile = "SaveData";
    /// <summary>The store: settings, counters, the inventory and a few bytes per level played.</summary>
    public const long MaxStoreBytes = 4 << 20;
    /// <summary>A persistent value's file holds one number or true/false.</summary>
    public const long MaxValueBytes = 4096;

    public static IReadOnlyList<string> Names { get; } = new[] { StoreFile }.Concat(PersistentState.Keys).ToArray();

    public static bool IsRecord(string name) => Names.Contains(name, StringComparer.Ordinal);

    public static long MaxBytes(string name) => name == StoreFile ? MaxStoreBytes : MaxValueBytes;
}
