using System.Text;
using Kavoom.Data;
using Kavoom.Platform;

namespace Kavoom.Editor;

/// <summary>A level file of the levels folder as listed: its file, and the level or the one line saying what is wrong with it.</summary>
public sealed record UserLevelEntry(string Path, string FileName, UserLevel? Level, string? Error);

/// <summary>
/// The levels folder in the data directory: one file per level in the level file format. Saves go through a
/// temporary file renamed over the old one; nothing is written through a link, and a file name is made from the
/// level's name with anything but letters, digits, '-' and '_' left out. Files found in the folder, or imported, are
/// read as data and checked like shipped content; nothing in them is ever run.
/// </summary>
public sealed class UserLevelStore
{
    public const string FolderName = "levels";
    public const int MaxFileNameLength = 48;

    private readonly IReadOnlyCollection<string>? _looks;

    public UserLevelStore(string dataDirectory, IReadOnlyCollection<string>? looks = null)
    {
        Folder = Path.Combine(Path.GetFullPath(dataDirectory), FolderName);
        _looks = looks;
    }

    public string Folder { get; }

    /// <summary>The episode ids of the catalogue, the looks a level file may name.</summary>
    public static IReadOnlyCollection<string> LooksOf(GameContent content) => content.Catalogue.episodes.Select(e => e.id).ToList();

    /// <summary>How a file is named in messages: "levels/name.json".</summary>
    public static string Display(string path) => FolderName + "/" + System.IO.Path.GetFileName(path);

    /// <summary>Every level file of the folder, in name order, each read and checked (links and non-files are left out).</summary>
    public IReadOnlyList<UserLevelEntry> List()
    {
        var list = new List<UserLevelEntry>();
        if (!Directory.Exists(Folder) || IsLink(Folder)) return list;
        foreach (var path in Directory.EnumerateFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) continue;
            list.Add(Read(path));
        }
        return list;
    }

    private UserLevelEntry Read(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        try { return new UserLevelEntry(path, name, UserLevelReader.Load(path, Display(path), _looks) with { file = name }, null); }
        catch (ContentException e) { return new UserLevelEntry(path, System.IO.Path.GetFileName(path), null, e.Message); }
    }

    /// <summary>A file name for a level name: letters, digits, '-' and '_' kept (others become '_'), at most
    /// <see cref="MaxFileNameLength"/> of them, never empty, never one of the names the system keeps for devices.</summary>
    public static string FileNameFor(string levelName)
    {
        var sb = new StringBuilder();
        foreach (var ch in levelName.Trim())
        {
            if (sb.Length >= MaxFileNameLength) break;
            sb.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? char.ToLowerInvariant(ch) : '_');
        }
        var name = sb.ToString().Trim('_');
        if (name.Length == 0) name = "level";
        if (name is "con" or "prn" or "aux" or "nul" || name.StartsWith("com", StringComparison.Ordinal) && name.Length == 4
            || name.StartsWith("lpt", StringComparison.Ordinal) && name.Length == 4) name = "level_" + name;
        return name + ".json";
    }

    /// <summary>Where a level of that name is saved.</summary>
    public string PathFor(string levelName) => System.IO.Path.Combine(Folder, FileNameFor(levelName));

    /// <summary>
    /// Writes the level's text to its file in the folder (made when missing). The file named after the level is
    /// replaced only when it is <paramref name="own"/> (the file this level was opened from or last saved to);
    /// another level's file of that name is kept and this one goes to "name-2.json", "name-3.json", ...
    /// </summary>
    /// <exception cref="IOException">The folder is a link or can't be written.</exception>
    public string Save(string levelName, string text, string? own = null)
    {
        EnsureFolder();
        var stem = System.IO.Path.GetFileNameWithoutExtension(FileNameFor(levelName));
        var path = PathFor(levelName);
        for (int n = 2; Taken(path) && !SamePath(path, own); n++) path = System.IO.Path.Combine(Folder, stem + "-" + n + ".json");
        AtomicFile.WriteAllText(path, text);
        return path;
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static bool SamePath(string path, string? other)
        => other != null && string.Equals(System.IO.Path.GetFullPath(path), System.IO.Path.GetFullPath(other), StringComparison.Ordinal);

    /// <summary>
    /// Reads and checks a level file from anywhere, then keeps a copy in the folder under its level's name (with
    /// "-2", "-3"... when another file has that name). A bad file throws <see cref="ContentException"/> naming the
    /// file and the field; nothing is written then.
    /// </summary>
    public (string path, UserLevel level) Import(string file)
    {
        var full = System.IO.Path.GetFullPath(file);
        var level = UserLevelReader.Load(full, file, _looks);
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(file, "", "cannot be read: " + e.Message, e); }
        EnsureFolder();
        var path = PathFor(level.template.name);
        for (int n = 2; File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; n++)
        {
            if (File.Exists(path) && new FileInfo(path).LinkTarget == null && File.ReadAllText(path) == text) return (path, level);
            path = System.IO.Path.Combine(Folder, System.IO.Path.GetFileNameWithoutExtension(FileNameFor(level.template.name)) + "-" + n + ".json");
        }
        AtomicFile.WriteAllText(path, text);
        return (path, level);
    }

    private void EnsureFolder()
    {
        if (IsLink(Folder)) throw new IOException($"{FolderName}/ in the data directory is a link; levels are not written through it");
        Directory.CreateDirectory(Folder);
    }

    private static bool IsLink(string path) => new DirectoryInfo(path).LinkTarget != null || new FileInfo(path).LinkTarget != null;
}
