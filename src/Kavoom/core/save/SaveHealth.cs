using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// Whether this game's saves reach the disk. A write that fails (disk full, no permission) leaves the last good
/// file in place and is reported here; the in-game notice and the simulation's summary read it.
/// </summary>
public sealed class SaveHealth
{
    /// <summary>The player's notice while saving fails.</summary>
    public const string Notice = "Progress could not be saved";

    /// <summary>The game's record (one per host); a detached one when no game is running.</summary>
    public static SaveHealth Current => GameHost.Current?.Global<SaveHealth>() ?? Detached;

    private static readonly SaveHealth Detached = new();

    /// <summary>Failed writes so far.</summary>
    public int failures { get; private set; }

    /// <summary>The latest failure ("SaveData: No space left on device"), null while every write went through.</summary>
    public string? lastError { get; private set; }

    /// <summary>Whether the latest write of any save file went through.</summary>
    public bool lastWriteOk { get; private set; } = true;

    /// <summary>Raised on every failed write with its text.</summary>
    public event Action<string>? Failed;

    /// <summary>Records a failed write (the writer has logged it).</summary>
    public void ReportFailure(string file, Exception e)
    {
        failures++;
        lastWriteOk = false;
        lastError = file + ": " + e.Message;
        Failed?.Invoke(lastError);
    }

    public void ReportSuccess() => lastWriteOk = true;
}
