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
            return cmd.Verb switch
            {
                "sandbox" => Sandbox.Run(cmd),
                "simulate" => Simulate.Run(cmd),
                "solve" => Solve.Run(cmd),
                _ => Play(cmd),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("Kavoom.Desktop: " + e.Message);
            return 2;
        }
    }

    private static int Play(CommandLine cmd)
    {
        using var host = Hosts.Create(cmd);
        Kavoom.Game.KavoomApp.Install(host);
        Hosts.Run(host, cmd);
        return 0;
    }
}
