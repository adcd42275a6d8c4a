namespace Kavoom.Platform;

/// <summary>A data directory that cannot be used; the message is one line naming it and why.</summary>
public sealed class DataDirectoryException(string message) : Exception(message);

/// <summary>
/// Claims a data directory for one running game, after making sure it can be read and written. The claim is an
/// exclusive lock on a file in it, held for as long as this object lives; the system drops it when the process
/// ends, so a lock file left by a killed run does not block the next one. Other files in the directory are
/// neither looked at nor refused.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private readonly FileStream _lock;

    private DataDirectoryLock(string directory, FileStream lockStream)
    {
        Directory = directory;
        _lock = lockStream;
    }

    public string Directory { get; }

    /// <summary>Creates the directory if needed, checks that a file can be written, read back and removed there,
    /// and takes the lock; a <see cref="DataDirectoryException"/> says what stood in the way.</summary>
    public static DataDirectoryLock Acquire(string directory, string lockFileName)
    {
        var dir = Path.GetFullPath(directory);
        if (File.Exists(dir)) throw new DataDirectoryException($"the data directory {dir} is a file, not a directory");
        try { System.IO.Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException($"the data directory {dir} can't be created: {e.Message}");
        }

        var lockPath = Path.Combine(dir, lockFileName);
        FileStream stream;
        try
        {
            if (new FileInfo(lockPath).LinkTarget != null) File.Delete(lockPath); // a lock is never taken through a link
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockPath) && IsLockedElsewhere(e))
        {
            throw new DataDirectoryException($"the data directory {dir} is in use by another running game");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException($"the data directory {dir} can't be written: {e.Message}");
        }

        try { Probe(dir); }
        catch
        {
            stream.Dispose();
            throw;
        }
        return new DataDirectoryLock(dir, stream);
    }

    /// <summary>A small file written, flushed, read back and removed: a read-only or full disk fails here.</summary>
    private static void Probe(string dir)
    {
        var probe = Path.Combine(dir, ".probe-" + Environment.ProcessId);
        try
        {
            if (new FileInfo(probe).LinkTarget != null || File.Exists(probe)) File.Delete(probe);
            var bytes = new byte[4096];
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.ReadAllBytes(probe).Length != bytes.Length) throw new IOException("what was written did not read back");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException($"the data directory {dir} can't be written: {e.Message}");
        }
        finally
        {
            try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Whether opening failed because another process holds the file (not for want of room or rights).</summary>
    private static bool IsLockedElsewhere(IOException e)
        => e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
           && (e.HResult & 0xFFFF) is 11 or 32 or 33; // EAGAIN/EWOULDBLOCK on Unix, sharing/lock violation on Windows

    public void Dispose() => _lock.Dispose();
}
