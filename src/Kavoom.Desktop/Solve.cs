using Kavoom.App.Simulation;


namespace Kavoom.Desktop;

/// <summary>"solve": searches the fewest shots that win one level and prints the list as one JSON line (status 1 when
/// none was found within the level's shots). With --report it prints a level's figures instead (par, widest one-shot
/// band, random-aimer win rate), for one level or, without --level, for every level of the first cycle and one round of
/// the repeating run.</summary>
public static class Solve
{
    /// <summary>Four workers at most: the search shares the machine with the rest of what runs on it.</summary>
    private static int Threads => Math.Min(4, Environment.ProcessorCount);

    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count > 0) throw new UsageException($"unexpected argument '{cmd.Arguments[0]}'");
        if (cmd.ScreenshotPath != null || cmd.Frames > 0) throw new UsageException("solve runs headless: --screenshot and --frames do not apply");
        if (cmd.Flags.Contains("report")) return Report(cmd);
        var (level, weapon, content) = Simulate.LevelAndWeapon(cmd, "solve");
        var userLevel = Simulate.LevelFile(cmd, content);
        var mode = cmd.Flags.Contains("quick") ? LevelSolver.Search.Quick : LevelSolver.Search.Full;
        var result = new LevelSolver(new LevelSolver.Options(level, weapon, cmd.Seed, UserLevel: userLevel, Threads: Threads, Mode: mode), content).Solve();
        Console.WriteLine(result.ToJson());
        return result.won ? 0 : 1;
    }

    private static int Report(CommandLine cmd)
    {
        if (cmd.Extra.ContainsKey("level-file")) throw new UsageException("--report works on the shipped levels, not --level-file");
        if (cmd.Flags.Contains("quick")) throw new UsageException("--report always makes the full search; drop --quick");
        Kavoom.Data.GameContent content;
        IEnumerable<int> levels;
        string? weapon;
        if (cmd.Extra.ContainsKey("level"))
        {
            var (level, w, c) = Simulate.LevelAndWeapon(cmd, "solve");
            (levels, weapon, content) = (new[] { level }, w, c);
        }
        else
        {
            content = Kavoom.Data.GameContent.Load();
            cmd.Extra.TryGetValue("weapon", out weapon);
            if (weapon != null && !content.Weapons.weapons.Any(x => x.id == weapon)) throw new UsageException($"no weapon '{weapon}' in the catalogue");
            levels = Enumerable.Range(0, content.Catalogue.FirstCycleCount + content.Catalogue.LevelCount);
        }
        content.Bundles.LoadAllEpisodes();
        bool allWon = true;
        foreach (int level in levels)
        {
            var report = LevelReport.Measure(content, new LevelSolver.Options(level, weapon, cmd.Seed, Threads: Threads));
            Console.WriteLine(report.ToJson());
            allWon &= report.solved.won;
        }
        return allWon ? 0 : 1;
    }
}
