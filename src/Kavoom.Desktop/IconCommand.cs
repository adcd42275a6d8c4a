/*
 * Renders the game's icon at the requested size and saves it as a PNG without creating a host,
 * printing the full path on success.
 */
using System.Globalization;
using Kavoom.Platform;
using Kavoom.UI;
using Kavoom.RaylibAdapter.Render;

namespace Kavoom.Desktop;

/// <summary><c>icon FILE [--size N]</c>: writes the game's icon (the window's own) as a PNG file, for packages.</summary>
public static class IconCommand
{
    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count != 1) throw new UsageException("icon needs one file name: icon FILE [--size N]");
        int size = 256;
        // Without --size the parse is skipped and 256 stands; both limits are allowed.
        if (cmd.Extra.TryGetValue("size", out var s)
            && (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out size) || size is < 16 or > 1024))
            throw new UsageException($"--size needs a whole number from 16 to 1024, not '{s}'");
        var path = Path.GetFullPath(cmd.Arguments[0]);
        // Keeps raylib's info lines out of standard output, where the path is printed.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!PixelImages.SavePng(GameIcon.Texture(size), path))
        {
            Console.Error.WriteLine($"Kavoom.Desktop: icon: could not write {path}");
            return 1;
        }
        Console.WriteLine(path);
        return 0;
    }
}
