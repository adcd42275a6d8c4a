using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Kavoom.Platform;

/// <summary>What reading a file found: nothing there, its text, or something that is no file to read.</summary>
public enum SafeReadStatus { Missing, Read, Refused }

/// <summary>The outcome of <see cref="SafeFile.ReadText"/>; <see cref="Problem"/> says in a few words why a file was refused.</summary>
public readonly record struct SafeRead(SafeReadStatus Status, string Text, string? Problem)
{
    public bool Ok => Status == SafeReadStatus.Read;
    public bool Missing => Status == SafeReadStatus.Missing;
    public bool Refused => Status == SafeReadStatus.Refused;
}

/// <summary>
/// Reading and appending files of the data directory, which anyone may have put anything into. A read opens only a
/// regular file at the name itself (never through a link, never a pipe, a device or a directory, so it never waits),
/// and at most a given number of bytes. An append never writes through a link: a link at the name is removed (its
/// target is left alone) and a fresh file made. On Linux both are decided on the opened file itself, so swapping
/// something in between a look and the open changes nothing.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads the file's text when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// With <paramref name="followLinks"/> a link to a regular file is read too (a file named on the command line).</summary>
    public static SafeRead ReadText(string path, long maxBytes, bool followLinks = false)
    {
        var info = new FileInfo(path);
        bool link = info.LinkTarget != null;
        if (!link && !info.Exists)
            return Directory.Exists(path) ? Refuse("is a directory") : new SafeRead(SafeReadStatus.Missing, "", null);
        if (link && !followLinks) return Refuse("is a link");
        try
        {
            using var handle = OpenForReading(path, followLinks, out var why);
            if (handle == null) return why == "missing" ? new SafeRead(SafeReadStatus.Missing, "", null) : Refuse(why!);
            var (kind, size) = Describe(handle, path);
            if (kind != FileKind.Regular) return Refuse(KindText(kind));
            if (size > maxBytes) return Refuse($"is {size} bytes, more than the {maxBytes} it may hold");
            var buffer = new byte[Math.Min(size, maxBytes) + 1];
            int total = 0;
            using (var stream = new FileStream(handle, FileAccess.Read, 1, false))
            {
                int n;
                while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
                if (total > maxBytes) return Refuse($"holds more than the {maxBytes} bytes it may hold");
            }
            return new SafeRead(SafeReadStatus.Read, Decode(buffer.AsSpan(0, total)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse("can't be read (" + e.Message + ")");
        }

        static SafeRead Refuse(string why) => new(SafeReadStatus.Refused, "", why);
    }

    /// <summary>Appends the text. When <paramref name="rotateAtBytes"/> is set and the file would pass it, the file is
    /// first moved to "&lt;name&gt;.1" (the older ones to .2 and so on, up to <paramref name="keep"/>; the oldest is
    /// dropped). Failures (a full disk, a pipe or a directory at the name) are the caller's <see cref="IOException"/>.</summary>
    public static void AppendText(string path, string text, long rotateAtBytes = 0, int keep = 0)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) EnsureDirectory(dir);
        for (int attempt = 0; ; attempt++)
        {
            var handle = OpenForAppend(path);
            try
            {
                var (kind, size) = Describe(handle, path);
                if (kind != FileKind.Regular) throw new IOException($"{path} {KindText(kind)}, not a file to append to");
                if (rotateAtBytes > 0 && size > 0 && size + bytes.Length > rotateAtBytes && attempt == 0)
                {
                    handle.Dispose();
                    Rotate(path, Math.Max(keep, 0));
                    continue;
                }
                using var stream = new FileStream(handle, FileAccess.Write, 1, false);
                stream.Write(bytes, 0, bytes.Length);
                return;
            }
            finally { handle.Dispose(); }
        }
    }

    /// <summary>Makes the folder if needed; a link at its name is removed first, so nothing is written elsewhere.</summary>
    public static void EnsureDirectory(string path)
    {
        var info = new DirectoryInfo(path);
        if (info.LinkTarget != null) File.Delete(path);
        Directory.CreateDirectory(path);
    }

    /// <summary>The size of the regular file at the name (not through a link); null for anything else or nothing.</summary>
    public static long? RegularFileSize(string path)
    {
        try
        {
            using var handle = OpenForReading(path, followLinks: false, out _);
            if (handle == null) return null;
            var (kind, size) = Describe(handle, path);
            return kind == FileKind.Regular ? size : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Whether something (a link, a file, a folder, a pipe) sits at the name, without following a link.</summary>
    public static bool AnythingAt(string path) => new FileInfo(path) is var f && (f.Exists || f.LinkTarget != null || Directory.Exists(path));

    /// <summary>Removes whatever file or link sits at the name (never a link's target, never a folder).</summary>
    public static void RemoveFileOrLink(string path)
    {
        var f = new FileInfo(path);
        if (f.LinkTarget != null || f.Exists) f.Delete();
    }

    private static void Rotate(string path, int keep)
    {
        if (keep == 0) { RemoveFileOrLink(path); return; }
        RemoveFileOrLink(path + "." + keep);
        for (int i = keep - 1; i >= 1; i--)
            if (AnythingAt(path + "." + i) && !Directory.Exists(path + "." + i)) File.Move(path + "." + i, path + "." + (i + 1), overwrite: true);
        File.Move(path, path + ".1", overwrite: true);
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private enum FileKind { Regular, Directory, Link, Pipe, Device, Socket, Other }

    private static string KindText(FileKind kind) => kind switch
    {
        FileKind.Directory => "is a directory",
        FileKind.Link => "is a link",
        FileKind.Pipe => "is a pipe",
        FileKind.Device => "is a device",
        FileKind.Socket => "is a socket",
        _ => "is not a regular file",
    };

    // ---- Linux: open(2) with O_NOFOLLOW | O_NONBLOCK, then statx(2) on the opened descriptor ----

    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    internal static int O_DIRECTORY => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;
    private const int ENOENT = 2, ELOOP = 40, ENXIO = 6;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    internal static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int SysStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static SafeFileHandle? OpenForReading(string path, bool followLinks, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            var f = new FileInfo(path);
            if (f.LinkTarget != null && !followLinks) { why = "is a link"; return null; }
            if (!f.Exists) { why = "missing"; return null; }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int fd = SysOpen(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | (followLinks ? 0 : O_NOFOLLOW), 0);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        why = errno switch
        {
            ENOENT => "missing",
            ELOOP => "is a link",
            _ => "can't be read (" + Marshal.GetPInvokeErrorMessage(errno) + ")",
        };
        return null;
    }

    private static SafeFileHandle OpenForAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        for (int attempt = 0; ; attempt++)
        {
            int fd = SysOpen(path, O_WRONLY | O_APPEND | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, Convert.ToInt32("644", 8));
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP && attempt == 0)
            {
                // A link at the name: the link goes, whatever it points at stays as it was.
                File.Delete(path);
                continue;
            }
            throw new IOException(path + (errno switch
            {
                ELOOP => " is a link",
                ENXIO => " is a pipe",
                _ => ": " + Marshal.GetPInvokeErrorMessage(errno),
            }));
        }
    }

    private static (FileKind kind, long size) Describe(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var attributes = File.GetAttributes(path);
            return ((attributes & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.Regular, RandomAccess.GetLength(handle));
        }
        var buffer = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (SysStatx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0)
                throw new IOException(path + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        finally { if (added) handle.DangerousRelease(); }
        int mode = BitConverter.ToUInt16(buffer, 28);
        long size = (long)BitConverter.ToUInt64(buffer, 40);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return (kind, size);
    }
}
