using System.Text.RegularExpressions;

namespace Kavoom.Tests.Architecture;

/// <summary>
/// The source tree's rules: a file's namespace follows its folder (the design's own namespaces aside), and the
/// game's layers point one way: the app layer (start-up, builder, simulation, replays) is used by no other part
/// of the game, and the model layer (session, content, tuning, records) uses none of the parts above it.
/// </summary>
public class FolderRulesTests
{
    /// <summary>Each project's root namespace: its folders add one segment each.</summary>
    private static readonly (string folder, string root)[] Projects =
    {
        ("src/Kavoom.Engine", "Kavoom.Platform"),
        ("src/Kavoom.Raylib", "Kavoom.RaylibAdapter"),
        ("src/Kavoom.Desktop", "Kavoom.Desktop"),
        ("src/Kavoom", "Kavoom"),
    };

    /// <summary>The design's namespaces, which keep their names wherever their files sit.</summary>
    private static bool DesignNamespace(string ns) =>
        ns == "Orvane.Framework" || ns.StartsWith("Orvane.Framework.", StringComparison.Ordinal)
        || ns is "Kavoom.Data" or "Kavoom.Enemies" or "Kavoom.Enemies.Weapons" or "Kavoom.LevelElements" or "Kavoom.Scoring" or "Kavoom.Weapons";

    /// <summary>Types the design puts in the global namespace (the bus prints KavoomEvents' members by its full name).</summary>
    private static readonly string[] GlobalFiles =
    {
        "src/Kavoom/core/events/KavoomEvents.cs", "src/Kavoom/core/events/records/ShooterEvents.cs",
        "src/Kavoom/core/persistence/PersistentState.cs", "src/Kavoom/game/levels/EpisodeController.cs",
        "src/Kavoom/game/levels/LevelManager.cs", "src/Kavoom/model/session/KavoomGame.cs",
        "src/Kavoom/model/session/KavoomGame.SliceLayer.cs", "src/Kavoom/game/sound/SoundManager.cs",
    };

    /// <summary>
    /// Model files that still reach above the model: the session builds the level's camera and looks, the catalogue
    /// reader the level's art; the content holds the ads', analytics' and rating's settings, whose types live with them;
    /// the placer places the editor's levels, and the start options carry the editor's level to play.
    /// </summary>
    private static readonly string[] ModelReachingUp =
    {
        "src/Kavoom/model/session/KavoomGame.cs", "src/Kavoom/model/content/catalogue/LevelCatalogueReader.cs",
        "src/Kavoom/model/tuning/TuningReader.cs", "src/Kavoom/model/content/GameContent.cs",
        "src/Kavoom/model/content/layout/LevelPlacer.cs", "src/Kavoom/model/records/StartOptions.cs",
    };

    private static readonly Regex NamespaceLine = new(@"^namespace ([\w.]+)\s*;", RegexOptions.Multiline);

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kavoom.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Kavoom.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every source file of the four projects, as a path from the repository root with forward slashes.</summary>
    private static IEnumerable<(string path, string text)> Sources()
    {
        var root = RepoRoot();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
            yield return (rel, File.ReadAllText(file));
        }
    }

    private static string Expected(string path)
    {
        var (folder, root) = Projects.First(p => path.StartsWith(p.folder + "/", StringComparison.Ordinal));
        var folders = path[(folder.Length + 1)..].Split('/')[..^1];
        return string.Join(".", folders.Select(f => f == "ui" ? "UI" : char.ToUpperInvariant(f[0]) + f[1..]).Prepend(root));
    }

    [Fact]
    public void Every_namespace_follows_its_folder_or_is_one_of_the_designs()
    {
        var wrong = new List<string>();
        foreach (var (path, text) in Sources())
        {
            var m = NamespaceLine.Match(text);
            var ns = m.Success ? m.Groups[1].Value : "";
            if (ns == "" ? GlobalFiles.Contains(path) : ns == Expected(path) || DesignNamespace(ns)) continue;
            wrong.Add($"{path}: namespace '{ns}', expected '{Expected(path)}'");
        }
        Assert.True(wrong.Count == 0, "Namespaces that do not follow their folder:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_app_layer_is_used_by_no_other_part_of_the_game()
    {
        var users = Sources()
            .Where(s => s.path.StartsWith("src/Kavoom/", StringComparison.Ordinal)
                        && !s.path.StartsWith("src/Kavoom/app/", StringComparison.Ordinal)
                        && !s.path.StartsWith("src/Kavoom/editor/", StringComparison.Ordinal))
            .Where(s => Regex.IsMatch(s.text, @"\bKavoom\.App\b"))
            .Select(s => s.path).ToList();
        Assert.True(users.Count == 0, "Files below the app layer that use it:\n" + string.Join("\n", users));
    }

    [Fact]
    public void The_model_layer_uses_nothing_above_it()
    {
        var above = new Regex(@"\b(Kavoom\.(Combat|UI|Economy|Game|App|Device|Editor|LevelElements|Weapons|Enemies|Scoring)|Orvane\.Framework\.(Ads|Analytics|Generic|Native|Identity|Velmora))\b");
        var users = Sources()
            .Where(s => s.path.StartsWith("src/Kavoom/model/", StringComparison.Ordinal) && !ModelReachingUp.Contains(s.path))
            .Where(s => s.text.Split('\n').Any(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal) && above.IsMatch(l)))
            .Select(s => s.path).ToList();
        Assert.True(users.Count == 0, "Model files that use a part above the model:\n" + string.Join("\n", users));
    }
}
