using Kavoom.Data;
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.Tests.Camera;
using Kavoom.Tests.Content;
using Xunit.Abstractions;
using Kavoom.App.Simulation;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Simulation;

/// <summary>The solver against the real game: shipped levels are won in their par, and a list it reports wins when
/// played through the simulation.</summary>
public class LevelSolverTests
{
    private readonly ITestOutputHelper _out;
    public LevelSolverTests(ITestOutputHelper output) { _out = output; }

    private static SimulationSummary Simulate(int level, IReadOnlyList<float> shots, int seed, string? content = null, Action<GameHost>? afterFrame = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(level, shots, dir, Seed: seed, ContentDirectory: content), TextWriter.Null);
        sim.afterFrame = afterFrame;
        try { return sim.Run(); }
        finally { sim.host?.Dispose(); }
    }

    /// <summary>Set KAVOOM_SOLVE_ROUNDS=3 to solve the repeating run three times over (each round draws other
    /// optional elements); the default, one round, solves every template once.</summary>
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("KAVOOM_SOLVE_ROUNDS"), out int n) && n > 1 ? n : 1;

    /// <summary>Set KAVOOM_SOLVE_FULL=1 to check every par with the solver's full search (every single shot half a
    /// degree apart, then the two-shot grid; several minutes). The default quick search checks that each par is won and
    /// that no single shot of a coarse sweep (and no pair of its coarse grid, where the beam needs three) does better.</summary>
    private static LevelSolver.Search Mode => Environment.GetEnvironmentVariable("KAVOOM_SOLVE_FULL") is "1" or "true" ? LevelSolver.Search.Full : LevelSolver.Search.Quick;

    [Fact]
    public void Every_shipped_level_is_won_in_its_par_and_par_is_the_fewest_shots_found()
    {
        var content = GameContent.Load(ContentPaths.Find());
        content.Bundles.LoadAllEpisodes();
        int f = content.Catalogue.FirstCycleCount, r = content.Catalogue.LevelCount;
        // The first cycle, then the repeating run (its first round holds each of its templates once).
        var levels = Enumerable.Range(0, f + Rounds * r).ToList();
        var results = new SolverResult[levels.Count];
        var skies = new string?[levels.Count];
        var templates = levels.Select(l => content.Placer.Prepare(l).template).ToList();
        // One level per core, the longest searches (most shots) first so no core is left with a long one at the end.
        var order = Enumerable.Range(0, levels.Count).OrderByDescending(i => templates[i].par).ThenBy(i => i).ToList();
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + 2), io);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i =>
            {
                results[i] = new LevelSolver(new LevelSolver.Options(levels[i], Threads: 1, Mode: Mode), content).Solve();
                // What the quick search missed (a one-shot band narrower than its step, a pair off its coarse grid) the
                // full search settles.
                if (Mode == LevelSolver.Search.Quick && results[i].shots?.Count != templates[i].par)
                    results[i] = new LevelSolver(new LevelSolver.Options(levels[i], Threads: 1), content).Solve();
                if (results[i].won) skies[i] = SkyDuringPlay(levels[i], results[i].shots!);
            });

        var failures = new List<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            var t = templates[i];
            var line = $"{levels[i],3} {t.name,-14} ammo {t.ammo} par {t.par} -> {results[i].ToJson()}";
            _out.WriteLine(line);
            if (!results[i].won || results[i].shots!.Count > t.ammo) failures.Add("cannot be won: " + line);
            // Later rounds add optional elements, which may make a level easier or harder than its par.
            else if (levels[i] < f + r && results[i].shots!.Count != t.par) failures.Add("par is not the fewest shots found: " + line);
            if (skies[i] != null) failures.Add($"level {levels[i]} {t.name}: {skies[i]}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Plays a winning list and watches the camera on every frame of the level: the first sky it shows beside or
    /// below the ground, or null. Along the bottom edge only the uncut level is checked (blasts open holes later).
    /// </summary>
    private static string? SkyDuringPlay(int level, IReadOnlyList<float> shots)
    {
        string? sky = null;
        bool first = true;
        Simulate(level, shots, 0, afterFrame: h =>
        {
            if (sky != null || KavoomGame.current is not { Running: true } game) return;
            sky = GroundCover.Sky(game, alongBottom: first);
            if (sky != null) sky = $"at {h.Time.time:0.00} s: {sky}";
            first = false;
        });
        return sky;
    }

    [Fact]
    public void A_reported_list_wins_the_simulation_with_the_same_seed()
    {
        const int level = 3, seed = 11;
        var result = new LevelSolver(new LevelSolver.Options(level, Seed: seed, Mode: LevelSolver.Search.Quick)).Solve();
        Assert.True(result.won, result.ToJson());
        var summary = Simulate(level, result.shots!, seed);
        Assert.Equal("win", summary.result);
        Assert.Equal(result.shots!.Count, summary.shots);
    }

    [Fact]
    public void A_level_its_shots_cannot_win_reports_none_and_one_with_more_shots_is_solved()
    {
        // Two enemies on either side of the hero, far apart: no single shot reaches both.
        var enemies = """[{ "position": [6, 0.02] }, { "position": [-15, 0.02] }]""";
        string Level(string name, int ammo) =>
            $$"""{ "name": "{{name}}", "ammo": {{ammo}}, "hero": { "position": [-5, 0.02] }, "terrain": [{ "points": [[-22, -5], [14, -5], [14, 0], [-22, 0]], "sharp": [0, 1, 2, 3] }], "enemies": {{enemies}} }""";
        using var dir = TempContent.ShippedCopy(Level("meadow_01", 1), Level("meadow_05", 2));

        var one = new LevelSolver(new LevelSolver.Options(0, ContentDirectory: dir.Root, Mode: LevelSolver.Search.Quick)).Solve();
        Assert.False(one.won);
        Assert.Contains("\"result\":\"none\",\"shots\":[]", one.ToJson());

        var two = new LevelSolver(new LevelSolver.Options(1, ContentDirectory: dir.Root, Mode: LevelSolver.Search.Quick)).Solve();
        _out.WriteLine(two.ToJson());
        Assert.True(two.won, two.ToJson());
        Assert.Equal(2, two.shots!.Count);
        Assert.Equal("win", Simulate(1, two.shots, 0, dir.Root).result);
    }

    [Fact]
    public void The_full_search_finds_the_single_shot_the_report_measures_and_random_aimers_win_an_easy_level()
    {
        // Columns of ground over the void (so few aims land near anything): the hero on one, enemies on the others.
        static string Column(float from, float to) => $$"""{ "points": [[{{from}}, -19.5], [{{to}}, -19.5], [{{to}}, 0], [{{from}}, 0]], "sharp": [0, 1, 2, 3] }""";
        string Level(string name, string enemies, string columns) =>
            $$"""{ "name": "{{name}}", "ammo": 2, "hero": { "position": [-6, 0.02] }, "terrain": [{{Column(-8, -4)}}, {{columns}}], "enemies": {{enemies}} }""";
        using var dir = TempContent.ShippedCopy(
            Level("meadow_01", """[{ "position": [3, 0.02] }]""", Column(1.5f, 4.5f)),
            Level("meadow_05", """[{ "position": [-0.5, 0.02] }, { "position": [8.5, 0.02] }]""", Column(-1.5f, 0.5f) + ", " + Column(7.5f, 9.5f)));
        var content = GameContent.Load(new ContentPaths(dir.Root));
        content.Bundles.LoadAllEpisodes();

        var easy = LevelReport.Measure(content, new LevelSolver.Options(0, ContentDirectory: dir.Root), aimers: 20);
        _out.WriteLine(easy.ToJson());
        Assert.Equal(1, easy.par);
        Assert.True(easy.band >= 5, easy.ToJson());
        Assert.True(easy.aimers >= 0.5f, easy.ToJson());
        Assert.Equal("win", Simulate(0, easy.solved.shots!, 0, dir.Root).result);
        Assert.Contains("\"par\":1,", easy.ToJson());

        // Nine units apart, no one blast takes both: no single shot wins, the two-shot grid finds the pair.
        var two = new LevelSolver(new LevelSolver.Options(1, ContentDirectory: dir.Root), content).Solve();
        _out.WriteLine(two.ToJson());
        Assert.True(two.won, two.ToJson());
        Assert.Equal(2, two.shots!.Count);
        Assert.Equal("win", Simulate(1, two.shots, 0, dir.Root).result);
    }

    [Theory]
    [InlineData("--report", "--level-file", "x.json")]
    [InlineData("--report", "--level", "x")]
    [InlineData("--level", "x")]
    [InlineData("--shots", "10")]
    [InlineData("--level", "0", "--weapon", "spoon")]
    [InlineData("--level", "0", "--frames", "10")]
    [InlineData()]
    public void Bad_solve_arguments_exit_with_status_2(params string[] args)
        => Assert.Equal(2, Program.Main(new[] { "solve" }.Concat(args).ToArray()));
}
