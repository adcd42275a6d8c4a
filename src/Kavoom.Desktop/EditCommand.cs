using Kavoom.Data;
using Kavoom.Editor;

namespace Kavoom.Desktop;

/// <summary>
/// "edit": opens the level editor on a level file, a copy of a shipped level (--level L) or a new level. With
/// --export FILE it writes the level (checked, and proved winnable: not a draft) to FILE and ends instead; with
/// --import FILE (no verb) a level file is checked and copied into the levels folder.
/// </summary>
public static class EditCommandLine
{
    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count > 1) throw new UsageException($"unexpected argument '{cmd.Arguments[1]}'");
        var file = cmd.Arguments.Count == 1 ? cmd.Arguments[0] : null;
        if (file != null && cmd.Extra.ContainsKey("level")) throw new UsageException("edit takes a FILE or --level L, not both");
        var content = GameContent.Load();
        var looks = UserLevelStore.LooksOf(content);
        var dataDir = Path.GetFullPath(cmd.DataDirectory ?? CommandLine.DefaultDataDirectory());
        var (document, display) = Open(cmd, content, file);
        var editor = new LevelEditor(document, looks, EditorChecks.For(content), display);

        if (cmd.Extra.TryGetValue("export", out var export))
        {
            if (export.Length == 0) throw new UsageException("--export needs a file name");
            return Export(editor, export);
        }
        if (cmd.Headless)
        {
            // Headless, the editor only checks the level: one line per problem, status 1 when there is any.
            foreach (var p in editor.Problems) Console.Error.WriteLine($"Kavoom.Desktop: {display}: {p.Item?.ToString() ?? "level"}: {p.Message}");
            return editor.Problems.Count == 0 ? 0 : 1;
        }
        return EditorWindow.Run(cmd, content, editor, new UserLevelStore(dataDir, looks), file);
    }

    private static (LevelDocument doc, string display) Open(CommandLine cmd, GameContent content, string? file)
    {
        if (file != null) return (EditorSources.FromFile(Path.GetFullPath(file), file), file);
        if (cmd.Extra.TryGetValue("level", out var levelText))
        {
            var (level, _, _) = Simulate.LevelAndWeapon(cmd, "edit");
            var doc = EditorSources.FromShipped(content, level);
            // A copy under a name of its own: saving it never replaces the shipped level's other copies.
            doc.Level["name"] = doc.Name + " copy";
            return (doc, UserLevelStore.Display(UserLevelStore.FileNameFor(doc.Name)));
        }
        var fresh = LevelDocument.New(content.Catalogue.episodes[0].id);
        return (fresh, UserLevelStore.Display(UserLevelStore.FileNameFor(fresh.Name)));
    }

    /// <summary>Writes the level to <paramref name="path"/> when it reads and is not a draft.</summary>
    public static int Export(LevelEditor editor, string path)
    {
        if (editor.Problems.Count > 0)
        {
            var p = editor.Problems[0];
            Console.Error.WriteLine($"Kavoom.Desktop: {editor.DisplayName}: {p.Item?.ToString() ?? "level"}: {p.Message}");
            return 1;
        }
        if (!editor.Document.Proved)
        {
            Console.Error.WriteLine($"Kavoom.Desktop: {editor.DisplayName}: a draft (no shot list is known to win it); solve it before exporting");
            return 1;
        }
        try { Kavoom.Platform.AtomicFile.WriteAllText(Path.GetFullPath(path), editor.Document.ToText()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kavoom.Desktop: {path}: cannot be written: {e.Message}");
            return 1;
        }
        Console.WriteLine("exported " + path);
        return 0;
    }

    /// <summary>--import FILE: checks the file like content and keeps a copy in the levels folder.</summary>
    public static int Import(CommandLine cmd, string file)
    {
        var content = GameContent.Load();
        var store = new UserLevelStore(Path.GetFullPath(cmd.DataDirectory ?? CommandLine.DefaultDataDirectory()), UserLevelStore.LooksOf(content));
        try
        {
            var (path, level) = store.Import(file);
            Console.WriteLine($"imported {UserLevelStore.Display(path)} ({level.template.name})");
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("Kavoom.Desktop: " + e.Message);
            return 1;
        }
    }
}
