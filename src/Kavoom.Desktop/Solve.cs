using Kavoom.App.Simulation;


namespace Kavoom.Desktop;

/// <summary>"solve": searches a winning shot list for one level and prints it as one JSON line (status 1 when none
/// was found within the level's shots).</summary>
public static class Solve
{
    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count > 0) throw new UsageException($"unexpected argument '{cmd.Arguments[0]}'");
        if (cmd.ScreenshotPath != null || cmd.Frames > 0) throw new UsageException("solve runs headless: --screenshot and --frames do not apply");
        var (level, weapon, content) = Simulate.LevelAndWeapon(cmd, "solve");
        var userLevel = Simulate.LevelFile(cmd, content);
        // Four workers at most: the search shares the machine with the rest of what runs on it.
        var result = new LevelSolver(new LevelSolver.Options(level, weapon, cmd.Seed, UserLevel: userLevel,
            Threads: userLevel != null ? Math.Min(4, Environment.ProcessorCount) : 0), content).Solve();
        Console.WriteLine(result.ToJson());
        return result.won ? 0 : 1;
    }
}
