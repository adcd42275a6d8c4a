using System.Globalization;

namespace Orvane.Framework;

/// <summary>Keeps a save file the game could not use beside it, as "&lt;file&gt;.damaged-&lt;UTC time&gt;", so that
/// nothing the player had is destroyed by the next write.</summary>
public static class DamagedFiles
{
    /// <summary>Moves (or, with <paramref name="copy"/>, copies) the file aside; says where it went, for the warning.</summary>
    public static string KeepAside(string path, bool copy = false)
    {
        try
        {
            if (!File.Exists(path)) return "nothing to keep.";
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var aside = path + ".damaged-" + stamp;
            for (int n = 2; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
            if (copy) File.Copy(path, aside);
            else File.Move(path, aside);
            return "kept it as " + Path.GetFileName(aside) + ".";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "couldn't keep it aside (" + e.Message + ").";
        }
    }
}
