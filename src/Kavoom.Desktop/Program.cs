using Kavoom.Data;
using Kavoom.Platform;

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
            // Everything but the sandbox plays the game's content: none to be found ends here with one line.
            if (cmd.Verb != "sandbox") ContentPaths.Find();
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

    /// <summary>The file in the data directory whose lock marks it as in use.</summary>
    public const string LockFileName = "Kavoom.lock";

    private static int Play(CommandLine cmd)
    {
        using var host = Hosts.Create(cmd);
        Kavoom.Game.KavoomApp.Install(host);
        Hosts.Run(host, cmd);
        // A headless run ends on a content error (its log line has said which file and field); the window keeps
        // showing it until closed.
        return host.HasWindow || ContentFailure.Of(host).message == null ? 0 : 1;
    }
}
