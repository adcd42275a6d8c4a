using System.Text.RegularExpressions;
using Kavoom.Platform.UI;

namespace Kavoom.Data;

/// <summary>
/// Where the game's content folder is, and the paths of the files in it. The folder is found, in this order:
/// an explicit directory; content/ beside the executable (an installed game); the environment variable
/// KAVOOM_CONTENT; or the first folder above the executable that holds content/levels.json (a checkout, where
/// the executable sits in a bin folder below it).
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

    /// <summary>Finds the content folder (see the class summary); throws <see cref="ContentNotFoundException"/> when none is found.</summary>
    public static ContentPaths Find(string? explicitDirectory = null)
        => Find(explicitDirectory, AppContext.BaseDirectory, Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Finds the content folder for an executable in <paramref name="applicationDirectory"/> with
    /// <paramref name="environment"/> as the value of KAVOOM_CONTENT.</summary>
    public static ContentPaths Find(string? explicitDirectory, string applicationDirectory, string? environment)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return FromDirectory(explicitDirectory, "the given content directory");
        var beside = Path.Combine(Path.GetFullPath(applicationDirectory), "content");
        if (File.Exists(Path.Combine(beside, CatalogueFile))) return new ContentPaths(beside);
        if (!string.IsNullOrEmpty(environment)) return FromDirectory(environment, EnvironmentVariable);
        var parent = Directory.GetParent(Path.TrimEndingDirectorySeparator(Path.GetFullPath(applicationDirectory)));
        var found = parent == null ? null : FindAbove(parent.FullName);
        if (found != null) return new ContentPaths(found);
        throw new ContentNotFoundException(
            $"No content folder found: none beside the executable ({beside}), {EnvironmentVariable} is not set and no folder above holds content/{CatalogueFile}; reinstall the game or set {EnvironmentVariable}.");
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
            throw new ContentNotFoundException($"{source} '{dir}' holds no {CatalogueFile}.");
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

/// <summary>No usable content folder: the game cannot start. Its message is one line for the player.</summary>
public sealed class ContentNotFoundException(string message) : DirectoryNotFoundException(message);
