using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kavoom.Platform;

/// <summary>A data directory that cannot be used; the message is one line naming it and why.</summary>
public sealed class DataDirectoryException(string message) : Exception(message);

/// <summary>
/// Claims a data directory for one running game, after making sure it can be read and written. The claim is an
/// exclusive lock on a file in it, held for as long as this object lives; the system drops it when the process
/// ends, so a lock file left by a killed run does not block the next one. On Linux the directory itself is locked
/// too, so deleting the lock file under a running game does not let a second one in. Once claimed, temporary files
/// left by a killed run's writes ("*.tmp") are removed; other files are neither looked at nor refused.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private readonly FileStream _lock;
    private readonly SafeFileHandle? _directoryLock;

    private DataDirectoryLock(string directory, FileStream lockStream, SafeFileHandle? directoryLock)
    {
        Directory = directory;
        _lock = lockStream;
        _directoryLock = directoryLock;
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

        var directoryLock = LockDirectory(dir);
        var lockPath = Path.Combine(dir, lockFileName);
        FileStream stream;
        try
        {
            if (new FileInfo(lockPath).LinkTarget != null) File.Delete(lockPath); // a lock is never taken through a link
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockPath) && IsLockedElsewhere(e))
        {
            directoryLock?.Dispose();
            throw new DataDirectoryException($"the data directory {dir} is in use by another running game");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            directoryLock?.Dispose();
            throw new DataDirectoryException($"the data directory {dir} can't be written: {e.Message}");
        }

        try { Probe(dir); }
        catch
        {
            stream.Dispose();
            directoryLock?.Dispose();
            throw;
        }
        RemoveLeftovers(dir);
        return new DataDirectoryLock(dir, stream, directoryLock);
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int SysFlock(int fd, int operation);

    private const int LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11;

    /// <summary>On Linux, an exclusive lock on the directory itself (held until disposed; null elsewhere).</summary>
    private static SafeFileHandle? LockDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int fd = SafeFile.SysOpen(dir, SafeFile.O_DIRECTORY | 0x80000 /* O_CLOEXEC */, 0);
        if (fd < 0)
            throw new DataDirectoryException($"the data directory {dir} can't be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (SysFlock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == EWOULDBLOCK) throw new DataDirectoryException($"the data directory {dir} is in use by another running game");
            return null; // a file system without locks: the lock file alone stands
        }
        return handle;
    }

    /// <summary>Half-written files a killed run left behind (a write goes through "&lt;name&gt;.tmp", renamed when
    /// complete, so these hold nothing the saves need), at the top and in the game's own folders.</summary>
    private static void RemoveLeftovers(string dir)
    {
        foreach (var folder in new[] { dir, Path.Combine(dir, "replays"), Path.Combine(dir, "analytics") })
        {
            try
            {
                if (new DirectoryInfo(folder).LinkTarget != null || !System.IO.Directory.Exists(folder)) continue;
                foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
                    if ((entry.Name.EndsWith(".tmp", StringComparison.Ordinal) || entry.Name.StartsWith(".probe-", StringComparison.Ordinal))
                        && (entry.LinkTarget != null || entry is FileInfo))
                        entry.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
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

    public void Dispose()
    {
        _lock.Dispose();
        _directoryLock?.Dispose();
    }
}
