/*
 * Runs the terrain playground in a host built from the command line. Run turns the --clicks text
 * into points through ParseClicks before any host exists, so a malformed option ends the command
 * early. It then installs the sandbox with those points, hands the host to Hosts.Run, and reads
 * the blast and frame counts afterwards.
 */
using System.Globalization;
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Combat.Terrain;

namespace Kavoom.Desktop;

/// <summary>"sandbox terrain": the destructible-ground playground, clicked or scripted with --clicks.</summary>
public static class Sandbox
{
    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count != 1 || cmd.Arguments[0] != "terrain")
            throw new UsageException("sandbox takes one name: terrain");
        var clicks = cmd.Extra.TryGetValue("clicks", out var text) ? ParseClicks(text) : new List<Vector2>();

        using var host = Hosts.Create(cmd);
        var sandbox = TerrainSandbox.Install(host, clicks);
        Hosts.Run(host, cmd);
        Console.WriteLine($"sandbox terrain: {sandbox.blasts} blasts in {host.Time.frameCount} frames");
        return 0;
    }

    /// <summary>"x,y;x,y;..." in world units.</summary>
    public static List<Vector2> ParseClicks(string text)
    {
        var list = new List<Vector2>();
        // Empty pieces are dropped, so "3,4;" gives one point, while ";" gives none and is refused
        // by the count check below.
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var xy = item.Split(',');
            // TryParse accepts "NaN" and "Infinity", hence the separate finite checks.
            if (xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                || !float.IsFinite(x) || !float.IsFinite(y))
                throw new UsageException($"--clicks needs points like 3,4;5.5,2 (world units), not '{item}'");
            list.Add(new Vector2(x, y));
        }
        if (list.Count == 0) throw new UsageException("--clicks needs at least one point like 3,4");
        return list;
    }
}
