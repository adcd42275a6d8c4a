using Kavoom.Data;
using Kavoom.Editor;

namespace Kavoom.Desktop;

/// <summary>The level editor in the desktop window.</summary>
public static class EditorWindow
{
    public static int Run(CommandLine cmd, GameContent content, LevelEditor editor, UserLevelStore store, string? file)
    {
        Console.Error.WriteLine("Kavoom.Desktop: the editor's window is not built yet; use --export or --headless");
        return 2;
    }
}
