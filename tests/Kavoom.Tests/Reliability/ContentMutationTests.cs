/*
 * Damages one level of the first episode per seed and plays it, sorting each result into a clean
 * content error, a playable level or a failure. The first test runs LevelSimulation inside the
 * test process through Play and collects every failure; the second runs the executable's simulate
 * command and looks at its status and error lines. Both write the damaged bundle into one private
 * copy of the content, always starting from the undamaged text read at the beginning.
 */
using System.Text.RegularExpressions;
using System.Diagnostics;
using Kavoom.Desktop;
using Kavoom.Platform;
using Xunit.Abstractions;
using Kavoom.App.Simulation;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Reliability;

/// <summary>
/// Seeded damage to the level templates: every run ends with a clean content error naming the file, or with a
/// level that plays, never with a stall, an exception or a stack trace.
/// </summary>
public class ContentMutationTests(ITestOutputHelper output)
{
    /// <summary>How many levels the first episode's bundle holds.</summary>
    private static int LevelsIn(string bundleText) => Regex.Matches(bundleText, "\"name\"\\s*:").Count;
    /// <summary>
    /// Handed to the simulation as its frame limit, so a damaged level that never reaches an end
    /// can still finish.
    /// </summary>
    private const int FrameLimit = 600;

    [Fact]
    public void Damaged_level_templates_end_in_a_clean_error_or_a_playable_level()
    {
        var content = ContentMutations.CopyOfContent();
        var bundle = ContentMutations.BundlePath(content);
        // Kept in memory for the whole test: each trial damages this text and overwrites the file,
        // so faults don't pile up from one seed to the next.
        var original = File.ReadAllText(bundle);
        // The count relies on each level having one "name" key and nothing else in the bundle
        // having any.
        int levels = LevelsIn(original);
        int trials = Executable.Trials(quick: 40, full: 400);
        int errors = 0, playable = 0;
        var failures = new List<string>();
        for (int seed = 0; seed < trials; seed++)
        {
            // One generator picks the level and then the fault, so the seed in a failure message
            // is enough to repeat it. Changing the order of the draws changes what each seed does.
            var r = new Random(seed);
            int level = r.Next(levels);
            var (text, what) = ContentMutations.Mutate(original, level, r);
            File.WriteAllText(bundle, text);
            var clock = Stopwatch.StartNew();
            var outcome = Play(level, content);
            // Checked once Play has returned: a slow run counts as a failure even if its outcome
            // was good.
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) outcome = $"took {clock.Elapsed.TotalSeconds:0} s";
            if (outcome == "error") errors++;
            else if (outcome == "playable") playable++;
            else failures.Add($"seed {seed}, level {level}, {what}: {outcome}");
        }
        output.WriteLine($"{trials} mutations: {errors} clean content errors, {playable} playable levels, {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>"error", "playable", or what went wrong.</summary>
    private static string Play(int level, string content)
    {
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Simulate.ParseAngles("38,60"), Executable.NewDirectory("mut"),
            ContentDirectory: content, FrameLimit: FrameLimit), TextWriter.Null);
        try
        {
            var summary = sim.Run();
            // An exception caught and logged during play doesn't reach the catch blocks below, so
            // the error log is searched for an exception name or a stack line.
            var crash = sim.host.Log.Messages(LogLevel.Error).FirstOrDefault(m => m.Contains("Exception") || m.Contains("\n   at "));
            if (crash != null) return "exception during play: " + crash.Split('\n')[0];
            // A level without enemies should have been refused as a content error, so playing one
            // lands among the failures.
            return summary.enemies > 0 ? "playable" : "a level with no enemies was played";
        }
        catch (SimulationFailedException e)
        {
            // A clean error names the content file, either at the very start or after a prefix
            // ending in a colon, as in "content/bundles/episode1.json: levels[0].ammo: ...".
            return e.Message.StartsWith("content/") || e.Message.Contains(": content/") ? "error" : "unclear failure: " + e.Message;
        }
        catch (Exception e)
        {
            // Turned into an outcome instead of being thrown, so the remaining seeds still run and
            // the report lists them all.
            return e.GetType().Name + ": " + e.Message.Split('\n')[0];
        }
        finally { sim.host?.Dispose(); }
    }

    [Fact]
    public void The_executable_reports_damaged_content_without_a_stack_trace()
    {
        var content = ContentMutations.CopyOfContent();
        var bundle = ContentMutations.BundlePath(content);
        var original = File.ReadAllText(bundle);
        int levels = LevelsIn(original);
        var env = new Dictionary<string, string> { ["KAVOOM_CONTENT"] = content };
        int trials = Executable.Trials(quick: 4, full: 40);
        // Starting at 1000 keeps these seeds apart from those of the test above, which count up
        // from 0.
        for (int seed = 1000; seed < 1000 + trials; seed++)
        {
            var r = new Random(seed);
            int level = r.Next(levels);
            var (text, what) = ContentMutations.Mutate(original, level, r);
            File.WriteAllText(bundle, text);
            var run = Executable.Run(new[] { "simulate", "--level", level.ToString(), "--shots", "38", "--data-dir", Executable.NewDirectory("mutx") }, env);
            Assert.False(run.HasStackTrace, $"seed {seed} ({what}):\n{run.Stderr}");
            // Status 0 is a level that played and 1 a reported error; any other status means the
            // process ended in some other way.
            Assert.True(run.Exit is 0 or 1, $"seed {seed} ({what}): status {run.Exit}\n{run.Stderr}");
            if (run.Exit == 1) Assert.Contains("content/bundles/episode1.json", Assert.Single(run.ErrorLines));
        }
    }
}
