using Kavoom.Platform;

namespace Kavoom.App.Replays;

/// <summary>
/// The temporary data directory a replay plays in, holding the saved records it began from. It is removed when
/// the playback ends, however it ends; one left by a playback that was killed (still marked by its lock, which the
/// system dropped with the process) is removed by the next playback. They live in the system's temporary folder
/// (TMPDIR).
/// </summary>
public sealed class ReplaySaves : IDisposable
{
    private const string Prefix = "kavoom-replay-";
    private const string LockName = "replay.lock";

    private readonly DataDirectoryLock _lock;

    private ReplaySaves(string directory, DataDirectoryLock claim)
    {
        Directory = directory;
        _lock = claim;
    }

    public string Directory { get; }

    public static ReplaySaves Create(string? root = null)
    {
        root ??= Path.GetTempPath();
        RemoveAbandoned(root);
        var dir = Path.Combine(root, Prefix + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(dir);
        return new ReplaySaves(dir, DataDirectoryLock.Acquire(dir, LockName));
    }

    /// <summary>Playback folders no running playback holds.</summary>
    private static void RemoveAbandoned(string root)
    {
        try
        {
            foreach (var dir in new DirectoryInfo(root).EnumerateDirectories(Prefix + "*"))
            {
                if (dir.LinkTarget != null || dir.Name.Length != Prefix.Length + 32) continue;
                if (dir.LastWriteTimeUtc > DateTime.UtcNow.AddSeconds(-10)) continue; // perhaps still being claimed
                try
                {
                    using (DataDirectoryLock.Acquire(dir.FullName, LockName)) dir.Delete(recursive: true);
                }
                catch (Exception e) when (e is DataDirectoryException or IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        _lock.Dispose();
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
