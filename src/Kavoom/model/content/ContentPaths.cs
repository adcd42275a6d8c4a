using System.Text.RegularExpressions;
using Kavoom.Platform.UI;

namespace Kavoom.Data;

/// <summary>
/// Where the game's content folder is, and the paths of the files in it. The folder is found, in this order:
/// an explicit directory, the environment variable KAVOOM_CONTENT, or the first folder at or above the
/// application's base directory that holds content/levels.json.
/// </summary>
public sealed partial class ContentPaths
{
    public const string EnvironmentVariable = "KAVOOM_CONTENT";
    public const string CatalogueFile = "levels.json";

    public ContentPaths(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder itself (the one holding levels.json).</summary>
    public string Root { get; }

    public string Catalogue => Path.Combine(Root, CatalogueFile);
    public string Weapons => Path.Combine(Root, "catalogues", "weapons.json");
    public string Skins => Path.Combine(Root, "catalogues", "skins.json");
    public string SkinUnlockOrder => Path.Combine(Root, "catalogues", "skin_unlock_order.json");

    /// <summary>A tuning record's file, content/config/&lt;name&gt;.json.</summary>
    public string Config(string name) => Path.Combine(Root, "config", CheckName(name, "config name") + ".json");

    /// <summary>The file of an episode's bundle, content/bundles/&lt;bundleName&gt;.json. The name must be a plain
    /// file name of letters, digits, '_' and '-': anything that could reach outside the bundles folder is refused.</summary>
    public string Bundle(string bundleName) => Path.Combine(Root, "bundles", CheckName(bundleName, "bundle name") + ".json");

    /// <summary>True for a name usable as a bundle or config file name.</summary>
    public static bool IsValidName(string? name) => name != null && name.Length is > 0 and <= 64 && NamePattern().IsMatch(name);

    /// <summary>A path as messages show it: "content/..." with forward slashes.</summary>
    public string Display(string fullPath)
    {
        var rel = Path.GetRelativePath(Root, Path.GetFullPath(fullPath));
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return fullPath.Replace('\\', '/');
        return "content/" + rel.Replace('\\', '/');
    }

    /// <summary>Finds the content folder (see the class summary); throws <see cref="DirectoryNotFoundException"/> when none is found.</summary>
    public static ContentPaths Find(string? explicitDirectory = null)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return FromDirectory(explicitDirectory, "the given content directory");
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return FromDirectory(env, EnvironmentVariable);
        var found = FindAbove(AppContext.BaseDirectory);
        if (found != null) return new ContentPaths(found);
        throw new DirectoryNotFoundException(
            $"No content folder found: set {EnvironmentVariable}, or run from a folder at or below one holding content/{CatalogueFile}.");
    }

    /// <summary>The first folder named content holding levels.json at or above <paramref name="start"/>, or null.</summary>
    public static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, CatalogueFile))) return candidate;
        }
        return null;
    }

    private static ContentPaths FromDirectory(string dir, string source)
    {
        if (!File.Exists(Path.Combine(dir, CatalogueFile)))
            throw new DirectoryNotFoundException($"{source} '{dir}' holds no {CatalogueFile}.");
        return new ContentPaths(dir);
    }

    private static string CheckName(string name, string what)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' is not a valid {what}: use 1 to 64 letters, digits, '_' or '-'.", nameof(name));
        return name;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();
}
