using System.Globalization;

namespace Orvane.Framework;

/// <summary>Keeps a save file the game could not use beside it, as "&lt;file&gt;.damaged-&lt;UTC time&gt;", so that
/// nothing the player had is destroyed by the next write.</summary>
public static class DamagedFiles
{
    /// <summary>Moves (or, with <paramref name="copy"/>, copies) the file aside; says where it went, for the warning.
    /// Only a regular file of sane size is copied; a link, a pipe, a folder or a huge file is moved aside as it stands
    /// (a link's target is never touched).</summary>
    public static string KeepAside(string path, bool copy = false)
    {
        try
        {
            if (!global::Kavoom.Platform.SafeFile.AnythingAt(path)) return "nothing to keep.";
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var aside = path + ".damaged-" + stamp;
            for (int n = 2; global::Kavoom.Platform.SafeFile.AnythingAt(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
            var info = new FileInfo(path);
            // Only a readable regular file is copied; a link, a pipe or a folder is moved aside as it stands (a
            // link's target is never touched).
            if (copy && global::Kavoom.Platform.SafeFile.RegularFileSize(path) is long size && size <= MaxCopyBytes) File.Copy(path, aside);
            else if (info.LinkTarget == null && Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return "kept it as " + Path.GetFileName(aside) + ".";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "couldn't keep it aside (" + e.Message + ").";
        }
    }

    /// <summary>Larger files are moved aside even when a copy was asked for: they are no save of this game.</summary>
    private const long MaxCopyBytes = 64 << 20;
}
