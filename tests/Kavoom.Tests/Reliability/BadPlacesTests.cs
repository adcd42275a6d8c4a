/*
 * Starts the desktop program through Executable on directories, saves and content prepared to be
 * bad, then checks its exit status, its error lines and the files it leaves. Status 1 with a
 * single clear message is expected where the program can't go on, and status 0 where it can mend
 * the record and start. The unusable directory and the content error are tried both on a headless
 * game and on the simulate command, since both take a data directory and read content.
 */
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.App.Startup;

namespace Kavoom.Tests.Reliability;

/// <summary>The executable on data directories it can't use, on damaged saves and on broken content: one clear
/// line and status 1 (or a mended start), never a stack trace or a stall.</summary>
public class BadPlacesTests
{
    /// <summary>
    /// The frame count makes the run end by itself. The run that is to be killed leaves it out, so
    /// it is still going when the kill comes.
    /// </summary>
    private static readonly string[] Headless = { "--headless", "--frames", "120" };

    /// <summary>
    /// Each row is a path under the test's root and the reason expected in the message. "file" is
    /// an ordinary file there, so no directory can be made below it.
    /// </summary>
    public static TheoryData<string, string> UnusableDirectories => new()
    {
        { "file", "is a file, not a directory" },
        { "file/below", "can't be created" },
    };

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void An_unusable_data_directory_ends_the_program_with_one_line(string name, string why)
    {
        var root = Executable.NewDirectory("baddir");
        File.WriteAllText(Path.Combine(root, "file"), "");
        var dataDir = Path.Combine(root, name);
        foreach (var run in new[] { Headless, new[] { "simulate", "--level", "0", "--shots", "38" } })
        {
            var r = Executable.Run(run.Concat(new[] { "--data-dir", dataDir }));
            Assert.Equal(1, r.Exit);
            // Assert.Single returns the one error line and fails if there are more, so this checks
            // both the count and the text.
            Assert.StartsWith($"Kavoom.Desktop: the data directory {Path.GetFullPath(dataDir)} {why}", Assert.Single(r.ErrorLines));
            Assert.Equal("", r.Stdout);
        }
    }

    [Fact]
    public void A_directory_in_use_is_refused_and_a_lock_left_by_a_killed_run_is_not()
    {
        var dir = Executable.NewDirectory("inuse");
        // The test itself holds the lock, under the file name the program uses, so the run inside
        // the block finds the directory taken. It is released at the end of the block, before the
        // runs that must get in.
        using (DataDirectoryLock.Acquire(dir, Program.LockFileName))
        {
            var r = Executable.Run(Headless.Concat(new[] { "--data-dir", dir }));
            Assert.Equal(1, r.Exit);
            Assert.Equal($"Kavoom.Desktop: the data directory {dir} is in use by another running game", Assert.Single(r.ErrorLines));
        }
        // A run killed mid-game leaves its lock file; the next start is not blocked by it.
        Executable.RunAndKill(new[] { "--headless", "--data-dir", dir }, TimeSpan.FromMilliseconds(700));
        // Without a lock file left behind, the run below would prove nothing about a leftover one.
        Assert.True(File.Exists(Path.Combine(dir, Program.LockFileName)));
        Assert.Equal(0, Executable.Run(Headless.Concat(new[] { "--data-dir", dir })).Exit);
    }

    [Fact]
    public void A_negative_saved_level_starts_at_level_0_with_one_warning_and_the_bad_file_kept()
    {
        var dir = Executable.NewDirectory("level");
        File.WriteAllText(Path.Combine(dir, "Level"), "-5");

        var r = Executable.Run(Headless.Concat(new[] { "--data-dir", dir }));

        Assert.Equal(0, r.Exit);
        // Other error lines may appear; just one may start with this warning.
        Assert.Single(r.ErrorLines, l => l.StartsWith("warning: [SavedRecordsCheck] Level (-5)"));
        Assert.False(r.HasStackTrace);
        // The record is rewritten with the level in use, while the old value survives in a file
        // beside it.
        Assert.Equal("0", File.ReadAllText(Path.Combine(dir, "Level")));
        var aside = Assert.Single(Directory.GetFiles(dir, "Level.damaged-*"));
        Assert.Equal("-5", File.ReadAllText(aside));
    }

    [Fact]
    public void A_content_error_ends_a_headless_run_and_simulate_with_one_line_naming_file_and_field()
    {
        var content = ContentMutations.CopyOfContent();
        var bundle = Path.Combine(content, "bundles", "episode1.json");
        // Replaces the whole number 3 with text wherever it occurs; the error names the first
        // place, levels[0]. The search text must match the bundle's spacing exactly, or nothing is
        // damaged and the run doesn't end with status 1.
        File.WriteAllText(bundle, File.ReadAllText(bundle).Replace("\"ammo\": 3", "\"ammo\": \"three\""));
        var env = new Dictionary<string, string> { ["KAVOOM_CONTENT"] = content };
        const string error = "content/bundles/episode1.json: levels[0].ammo: expected a whole number";

        var headless = Executable.Run(new[] { "--headless", "--data-dir", Executable.NewDirectory("cerr") }, env);
        Assert.Equal(1, headless.Exit);
        Assert.Single(headless.ErrorLines, l => l.Contains(error));
        // The headless run may print other lines first, so only its last line must end with the
        // error. From simulate it must be the only line.
        Assert.EndsWith(error, headless.ErrorLines[^1]);

        var sim = Executable.Run(new[] { "simulate", "--level", "0", "--shots", "38", "--data-dir", Executable.NewDirectory("cerr") }, env);
        Assert.Equal(1, sim.Exit);
        Assert.Equal("Kavoom.Desktop: " + error, Assert.Single(sim.ErrorLines));
        Assert.False(sim.HasStackTrace || headless.HasStackTrace);
    }
}
