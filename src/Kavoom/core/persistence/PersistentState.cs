using Kavoom.Platform;
using Orvane.Framework;

/// <summary>
/// Level and reward-progression counters, each kept in its own file (named exactly the key) in the data directory,
/// holding the value's JSON text. Every access reads or writes the disk; a missing file reads as false or 0.
/// </summary>
public static class PersistentState
{
    public static int Level { get => Read<int>(nameof(Level)); set => Write(nameof(Level), value); }
    public static int DisplayedLevel { get => Read<int>(nameof(DisplayedLevel)); set => Write(nameof(DisplayedLevel), value); }
    public static int FirstCycleLevels { get => Read<int>(nameof(FirstCycleLevels)); set => Write(nameof(FirstCycleLevels), value); }
    public static bool PlayedSinceUpdate { get => Read<bool>(nameof(PlayedSinceUpdate)); set => Write(nameof(PlayedSinceUpdate), value); }
    public static int RewardProgression { get => Read<int>(nameof(RewardProgression)); set => Write(nameof(RewardProgression), value); }
    public static int UnlockCharacterIndex { get => Read<int>(nameof(UnlockCharacterIndex)); set => Write(nameof(UnlockCharacterIndex), value); }
    public static int UnlockIdIndex { get => Read<int>(nameof(UnlockIdIndex)); set => Write(nameof(UnlockIdIndex), value); }
    public static bool UnlockedAll { get => Read<bool>(nameof(UnlockedAll)); set => Write(nameof(UnlockedAll), value); }
    public static bool RewardOffsetSet { get => Read<bool>(nameof(RewardOffsetSet)); set => Write(nameof(RewardOffsetSet), value); }

    /// <summary>The names of the values above, which are also their files' names.</summary>
    public static IReadOnlyList<string> Keys { get; } = new[]
    {
        nameof(Level), nameof(DisplayedLevel), nameof(FirstCycleLevels), nameof(PlayedSinceUpdate), nameof(RewardProgression),
        nameof(UnlockCharacterIndex), nameof(UnlockIdIndex), nameof(UnlockedAll), nameof(RewardOffsetSet),
    };

    /// <summary>Whether the main screen has been shown since the screen controller was created (not stored).</summary>
    public static bool menuShownFirstTime
    {
        get => GameSlots.Of<Flags>().MenuShownFirstTime;
        set => GameSlots.Of<Flags>().MenuShownFirstTime = value;
    }

    /// <summary>The value in the key's file; T's empty value when the file is missing or unreadable.</summary>
    public static T Read<T>(string key)
    {
        var read = SafeFile.ReadText(PathOf(key), SaveRecords.MaxValueBytes);
        if (read.Missing) return default!;
        if (read.Refused) Log.Warning("[PersistentState] Couldn't read " + key + ": it " + read.Problem + "; using the default.");
        else if (SaveJson.TryRead<T>(read.Text, out var value)) return value;
        else Log.Warning("[PersistentState] " + key + " holds no readable value; using the default.");
        return default!;
    }

    /// <summary>Replaces the key's file with the value's JSON text. A failure is logged as an error and the value is not stored.</summary>
    public static void Write<T>(string key, T value) => TryWrite(key, value);

    /// <summary>As <see cref="Write{T}"/>; false when the disk refused it (the old file stays, the player is told
    /// through <see cref="SaveHealth"/>).</summary>
    public static bool TryWrite<T>(string key, T value)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(key), SaveJson.Write(value));
        }
        catch (Exception e)
        {
            Log.Error("[PersistentState] Couldn't write " + key + ": " + e.Message);
            if (e is IOException or UnauthorizedAccessException) SaveHealth.Current.ReportFailure(key, e);
            return false;
        }
        SaveHealth.Current.ReportSuccess();
        return true;
    }

    private static string PathOf(string key)
    {
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(InvalidKeyChars) >= 0 || key is "." or "..")
            throw new ArgumentException("Key must be a plain file name: '" + key + "'.", nameof(key));
        var host = GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread, so there is no data directory.");
        return Path.Combine(host.DataDirectory, key);
    }

    private static readonly char[] InvalidKeyChars = Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\' }).Distinct().ToArray();

    internal sealed class Flags
    {
        public bool MenuShownFirstTime;
    }
}
