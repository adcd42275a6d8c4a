using Kavoom.Data;
using Kavoom.Editor;
using Kavoom.Platform;

namespace Kavoom.Desktop;

/// <summary>The level editor in the desktop window; --press ID,ID (or ID;ID when an id holds a comma, as
/// "place:crate@2,0" does) presses its buttons one every 40 frames (to picture it).</summary>
public static class EditorWindow
{
    public static int Run(CommandLine cmd, GameContent content, LevelEditor editor, UserLevelStore store, string? file)
    {
        using var host = Hosts.Create(cmd);
        var screen = EditorScreen.Install(host, editor, content, store, savedPath: file);
        if (cmd.Extra.TryGetValue("press", out var press))
        {
            var queue = new Queue<string>(press.Split(press.Contains(';') ? ';' : ',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            int frame = 0;
            host.InputSampled += _ =>
            {
                if (++frame % 40 != 0 || queue.Count == 0 || host.guest != null || screen.solve is { } s && !screen.showingSolve) return;
                var id = queue.Dequeue();
                if (!screen.Press(id)) Console.Error.WriteLine($"Kavoom.Desktop: the editor's button \"{id}\" could not be pressed");
            };
        }
        Hosts.Run(host, cmd);
        return 0;
    }
}
