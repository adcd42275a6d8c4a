using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.App;

namespace Kavoom.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cmd;
        try { cmd = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("Kavoom.Desktop: " + e.Message + " (" + CommandLine.Usage + ")");
            return 2;
        }

        try
        {
            // Everything but the sandbox and the icon plays the game's content: none to be found ends here with one line.
            if (cmd.Verb is not ("sandbox" or "icon")) ContentPaths.Find();
            // The game's data directory must be usable, and ours alone, before anything of the game starts (the
            // sandbox and the solver keep no saves).
            if (cmd.Verb == "play" && cmd.Extra.TryGetValue("import", out var import))
            {
                if (import.Length == 0) throw new UsageException("--import needs a file name");
                return EditCommandLine.Import(cmd, import);
            }
            using var claim = cmd.Verb is "play" or "simulate"
                ? DataDirectoryLock.Acquire(cmd.DataDirectory ?? CommandLine.DefaultDataDirectory(), LockFileName) : null;
            return cmd.Verb switch
            {
                "sandbox" => Sandbox.Run(cmd),
                "simulate" => Simulate.Run(cmd),
                "solve" => Solve.Run(cmd),
                "replay" => ReplayCommand.Run(cmd),
                "icon" => IconCommand.Run(cmd),
                "contact-sheet" => ContactSheet.Run(cmd),
                "edit" => EditCommandLine.Run(cmd),
                _ => Play(cmd),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("Kavoom.Desktop: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is DataDirectoryException or ContentException or ContentNotFoundException)
        {
            Console.Error.WriteLine("Kavoom.Desktop: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Ends the run once the main view is up, writing "main view" to standard output at that moment: in a window
    /// once its first frame is on screen (when the next frame starts), headless when the game announces it. Start-up
    /// timing runs the shipped executable this way.
    /// </summary>
    private static void StopAtMainView(GameHost host)
    {
        bool shown = false, told = false;
        void Tell()
        {
            if (told) return;
            told = true;
            Console.Out.WriteLine("main view");
            Console.Out.Flush();
            host.RequestClose();
        }
        host.MakeCurrent();
        Orvane.Framework.EventManager.Observer = e =>
        {
            if (e is not KavoomEvents.ON_MAIN_SCREEN) return;
            shown = true;
            if (!host.HasWindow) Tell();
        };
        host.InputSampled += _ =>
        {
            if (shown) Tell();
            // A content error keeps the main view away for good: the window would show its panel until closed.
            else if (ContentFailure.Of(host).message != null) host.RequestClose();
        };
    }

    /// <summary>The file in the data directory whose lock marks it as in use.</summary>
    public const string LockFileName = "Kavoom.lock";

    private static int Play(CommandLine cmd)
    {
        using var host = Hosts.Create(cmd);
        if (cmd.Flags.Contains("until-main-view")) StopAtMainView(host);
        // A player's game in the window gets the blasts' and the last kill's show.
        if (host.HasWindow) Kavoom.Combat.Explosions.Juice.Of(host).enabled = true;
        Kavoom.App.KavoomApp.Install(host);
        Hosts.Run(host, cmd);
        // A headless run ends on a content error (its log line has said which file and field); the window keeps
        // showing it until closed.
        if (ContentFailure.Of(host).message != null && (!host.HasWindow || cmd.Flags.Contains("until-main-view"))) return 1;
        return 0;
    }
}
