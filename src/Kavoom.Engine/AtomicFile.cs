using System.Text;
using Kavoom.Platform.UI;

namespace Kavoom.Platform;

/// <summary>Writes a file so that a crash mid-write never leaves it damaged: the text goes to a temporary file
/// beside it, is flushed to disk, and is then renamed over the old file.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Replaces the file with the text. The temporary file is made new and exclusive: whatever sits at its name (a
    /// stale one from a killed run, or a link) is removed first and never written through. When any step fails the
    /// temporary file is removed, the old file stays as it was, and the error goes to the caller.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = TempPathOf(path);
        RemoveStale(temp);
        bool created = false;
        try
        {
            // CreateNew fails instead of opening anything already there, a link included.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                var bytes = new UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes a leftover at the temporary name: a file or a link is deleted itself (a link's target is
    /// left alone); a directory there is an error the write reports.</summary>
    private static void RemoveStale(string temp)
    {
        var info = new FileInfo(temp);
        if (info.LinkTarget != null || info.Exists) info.Delete();
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
