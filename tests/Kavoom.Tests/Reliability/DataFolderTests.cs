/*
 * Puts odd files, links and pipes into a data directory, runs the game on it and checks that it
 * comes up with no more than the one warning expected. Each Case carries its own setup, expected
 * warning and follow-up check, and a single theory runs them all in that order. Further tests
 * cover the directory lock when its file is deleted, content paths that hold no levels, and a home
 * folder the user can't create. They judge the program from outside, by exit status, output and
 * the files left behind.
 */
using System.Diagnostics;
using Kavoom.Desktop;

namespace Kavoom.Tests.Reliability;

/// <summary>Odd things in the data directory: the game reads only its own records, as regular files of sane size,
/// never through a link; anything else is left alone or kept aside with one warning, and the game comes up — never a
/// stall, a stack trace or an exit without the game.</summary>
public class DataFolderTests
{
    /// <summary>
    /// The frame count ends the run by itself; the lock test leaves it out to keep its first game
    /// running.
    /// </summary>
    private static readonly string[] Headless = { "--headless", "--frames", "120" };

    /// <summary>A case: what to put in the directory, the one warning it gets (null: none) and what must hold after.</summary>
    public sealed record Case(string Name, Action<string> Setup, string? Warning, Action<string>? After = null)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list every member, so a test run shows
        /// just the case's name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A path beside the data directory, not in it: "/tmp/odd" gives "/tmp/odd-other". A link to it
    /// shows whether the game writes outside its own folder.
    /// </summary>
    private static string Other(string dir) => Path.Combine(Path.GetDirectoryName(dir)!, Path.GetFileName(dir) + "-other");

    private static void Link(string dir, string name, string target)
    {
        // The name may include a folder, as in analytics/engine.jsonl, and the link can't be made
        // until that folder exists.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, name))!);
        File.CreateSymbolicLink(Path.Combine(dir, name), target);
    }

    private static void Pipe(string dir, string name)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, name))!);
        // Runs the system's mkfifo command. Opening such a pipe for reading normally blocks until
        // something opens it for writing, which is how a careless read would stall the game.
        using var p = Process.Start("mkfifo", new[] { Path.Combine(dir, name) })!;
        p.WaitForExit();
    }

    /// <summary>
    /// The inventory is JSON stored as a string inside the JSON of SaveData, so its quotes are
    /// escaped a second time.
    /// </summary>
    private static void SaveInventory(string dir, string record)
        => File.WriteAllText(Path.Combine(dir, "SaveData"), new System.Text.Json.Nodes.JsonObject { ["Inventory"] = record }.ToJsonString());

    /// <summary>
    /// Parses twice for the same reason: first the file, then the text held under Inventory.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode SavedInventory(string dir)
        => System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "SaveData")))!["Inventory"]!.GetValue<string>())!;

    /// <summary>
    /// The text written during setup must still be there, which shows that nothing was written
    /// through the link.
    /// </summary>
    private static void OtherUntouched(string dir) => Assert.Equal("theirs\n", File.ReadAllText(Other(dir)));

    /// <summary>
    /// A null warning means the run must print no warning or error at all; otherwise the text is
    /// the start of the only one allowed. The sparse file has a length of 3 x 2^30 = 3221225472
    /// bytes, the number its warning quotes, without taking that much disk space.
    /// </summary>
    private static readonly Case[] All =
    {
        new("an unreadable notes.txt", d => { File.WriteAllText(Path.Combine(d, "notes.txt"), "mine"); File.SetUnixFileMode(Path.Combine(d, "notes.txt"), 0); }, null),
        new("a pipe named notes", d => Pipe(d, "notes"), null),
        new("SaveData as a pipe", d => Pipe(d, "SaveData"), "[SaveSystemJson] SaveData is a pipe"),
        new("Level as a pipe", d => Pipe(d, "Level"), "[SavedRecordsCheck] Level is a pipe"),
        new("SaveData linked to /dev/zero", d => Link(d, "SaveData", "/dev/zero"), "[SaveSystemJson] SaveData is a link"),
        new("a 3 GB sparse SaveData", d => { using var f = File.Create(Path.Combine(d, "SaveData")); f.SetLength(3L << 30); }, "[SaveSystemJson] SaveData is 3221225472 bytes"),
        new("SaveData as a directory", d => Directory.CreateDirectory(Path.Combine(d, "SaveData")), "[SaveSystemJson] SaveData is a directory",
            d => Assert.True(File.Exists(Path.Combine(d, "SaveData")))),
        new("Level as a directory", d => Directory.CreateDirectory(Path.Combine(d, "Level")), "[SavedRecordsCheck] Level is a directory",
            d => Assert.Equal("0", File.ReadAllText(Path.Combine(d, "Level")))),
        new("SaveData holding null", d => File.WriteAllText(Path.Combine(d, "SaveData"), "null"), "[SaveSystemJson] SaveData holds no saved values"),
        new("a saved weapon that doesn't exist", d => SaveInventory(d, "{\"money\":5,\"currentWeapon\":\"nosuch\"}"), "[Player] No gun for the weapon nosuch",
            d => Assert.Equal("kavoom", SavedInventory(d)["currentWeapon"]!.GetValue<string>())),
        new("owned weapons saved as null", d => SaveInventory(d, "{\"money\":5,\"ownedWeapons\":null}"), "[SavedRecordsCheck] Saved Inventory",
            d => Assert.Equal("[\"kavoom\"]", SavedInventory(d)["ownedWeapons"]!.ToJsonString())),
        new("prefs.json as a pipe", d => Pipe(d, "prefs.json"), "[Preferences]"),
        new("ads.json as a pipe", d => Pipe(d, "ads.json"), "[ads.json]"),
        new("analytics.json as a pipe", d => Pipe(d, "analytics.json"), "[analytics.json]"),
        new("remote-config.json as a pipe", d => Pipe(d, "remote-config.json"), "[VelmoraInitializer] Remote configuration failed to load"),
        new("design-events.log linked elsewhere", d => { File.WriteAllText(Other(d), "theirs\n"); Link(d, "design-events.log", Other(d)); }, null,
            d => { OtherUntouched(d); Assert.Null(new FileInfo(Path.Combine(d, "design-events.log")).LinkTarget); }),
        new("analytics/engine.jsonl linked elsewhere", d => { File.WriteAllText(Other(d), "theirs\n"); Link(d, "analytics/engine.jsonl", Other(d)); }, null,
            d => OtherUntouched(d)),
        new("leftover temporary files", d =>
            {
                // The replays folder has to exist before a temporary file can be written into it.
                Directory.CreateDirectory(Path.Combine(d, "replays"));
                foreach (var n in new[] { "UnlockedAll.tmp", "SaveData.tmp", "replays/level-3.json.tmp" }) File.WriteAllText(Path.Combine(d, n), "half");
            }, null,
            d => Assert.Empty(Directory.GetFiles(d, "*.tmp", SearchOption.AllDirectories))),
    };

    /// <summary>A few by default (one of each kind of fault), all with KAVOOM_RELIABILITY=long.</summary>
    public static TheoryData<Case> Cases()
    {
        // Matched by exact name against the list above, so a case that is renamed there must be
        // renamed here to stay in the default run.
        var quick = new[] { "SaveData as a pipe", "SaveData linked to /dev/zero", "Level as a directory", "analytics/engine.jsonl linked elsewhere", "leftover temporary files",
            "owned weapons saved as null" };
        var data = new TheoryData<Case>();
        foreach (var c in All) if (Executable.Long || quick.Contains(c.Name)) data.Add(c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_comes_up_past_an_odd_file_with_at_most_one_warning(Case c)
    {
        // The cases depend on mkfifo, /dev/zero and Unix file modes, so the test returns at once
        // on other systems.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Executable.NewDirectory("odd");
        c.Setup(dir);

        // A start that blocks, for instance on a pipe, runs into the 30-second limit.
        var r = Executable.Run(Headless.Concat(new[] { "--data-dir", dir }), timeoutMs: 30_000);

        Assert.False(r.HasStackTrace, r.Stdout + r.Stderr);
        Assert.Equal(0, r.Exit);
        Assert.Contains("Push MainScreen", r.Stdout + r.Stderr); // the game is up, not merely ended
        // Other error output is let through; only lines marked as a warning or an error are
        // counted.
        var warnings = r.ErrorLines.Where(l => l.StartsWith("warning:") || l.StartsWith("error:")).ToList();
        if (c.Warning == null) Assert.Empty(warnings);
        else Assert.StartsWith("warning: " + c.Warning, Assert.Single(warnings));
        // Runs after the game has ended, so it sees the files in their final state.
        c.After?.Invoke(dir);
    }

    [Fact]
    public void Deleting_the_lock_file_under_a_running_game_does_not_let_a_second_one_in()
    {
        var dir = Executable.NewDirectory("lockgone");
        using var first = Process.Start(Executable.StartInfo(new[] { "--headless", "--data-dir", dir }))!;
        try
        {
            var lockFile = Path.Combine(dir, Program.LockFileName);
            // Waits up to 200 x 25 ms = 5 seconds for the first game to create its lock file, and
            // the pause after it gives that game time to get further before the file is deleted.
            for (int i = 0; i < 200 && !File.Exists(lockFile); i++) Thread.Sleep(25);
            Thread.Sleep(300);
            File.Delete(lockFile);

            var second = Executable.Run(Headless.Concat(new[] { "--data-dir", dir }));

            // The refusal must not depend on the file still having its name in the directory,
            // since the first game is still running.
            Assert.Equal(1, second.Exit);
            Assert.Equal($"Kavoom.Desktop: the data directory {dir} is in use by another running game", Assert.Single(second.ErrorLines));
        }
        finally
        {
            // In a finally block, so a failed assertion doesn't leave the first game running and
            // holding the directory.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Each row holds a label, the environment to set and the message expected. A path that doesn't
    /// exist and a path to a file must give the same kind of message.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string> Environments => new()
    {
        { "content folder missing", new() { ["KAVOOM_CONTENT"] = "/nonexistent-kavoom-content" }, "KAVOOM_CONTENT '/nonexistent-kavoom-content' holds no levels.json" },
        { "content named a file", new() { ["KAVOOM_CONTENT"] = "/etc/hostname" }, "KAVOOM_CONTENT '/etc/hostname' holds no levels.json" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_bad_environment_ends_simulate_and_a_headless_run_with_one_line_and_status_1(string what, Dictionary<string, string> env, string message)
    {
        // The label only tells the cases apart in the test list; the discard marks it as used.
        _ = what;
        foreach (var run in new[] { Headless, new[] { "simulate", "--level", "0", "--shots", "38" } })
        {
            var r = Executable.Run(run.Concat(new[] { "--data-dir", Executable.NewDirectory("env") }), env);
            Assert.False(r.HasStackTrace, r.Stdout + r.Stderr);
            Assert.Equal(1, r.Exit);
            // Only the last line is compared, so the program may print other lines before it.
            Assert.Contains(message, r.ErrorLines[^1]);
        }
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_one_line_and_status_1_for_a_user_who_cannot_make_it()
    {
        // As root the folder can simply be made; run as nobody where the system allows it.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setpriv") || Environment.UserName != "root") return;
        var psi = Executable.StartInfo(Headless);
        var dotnet = psi.FileName;
        psi.FileName = "/usr/bin/setpriv";
        // The inserts at 0 to 3 go ahead of the existing arguments and keep their order, giving
        // setpriv, its three options, the dotnet host and then the original command line.
        psi.ArgumentList.Insert(0, "--reuid=65534");
        psi.ArgumentList.Insert(1, "--regid=65534");
        psi.ArgumentList.Insert(2, "--clear-groups");
        psi.ArgumentList.Insert(3, ResolveDotnet(dotnet));
        // The folder would have to be made directly under the root directory, which an ordinary
        // user can't write to.
        psi.Environment["HOME"] = "/nonexistent-kavoom-home";
        // The expected message names .config under HOME, so a setting inherited from the test's
        // own environment must not point the folder elsewhere.
        psi.Environment["XDG_CONFIG_HOME"] = "";
        psi.Environment["DOTNET_CLI_HOME"] = Executable.NewDirectory("nobody");
        // 0x1FF is octal 777, read, write and execute for everyone. The directory was made by
        // root, and the other user has to be able to write in it.
        File.SetUnixFileMode(psi.Environment["DOTNET_CLI_HOME"]!, (UnixFileMode)0x1FF);
        using var p = Process.Start(psi)!;
        // Standard output is read in the background while standard error is read to its end.
        // Reading them one after the other could hang both processes once the unread pipe was
        // full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        if (stderr.Contains("Permission denied") && stderr.Contains("Kavoom.Desktop.dll") && !stderr.Contains("Kavoom.Desktop:")) return; // the build can't be read by nobody here
        Assert.False((stdout.Result + stderr).Contains("\n   at "), stderr);
        Assert.Equal(1, p.ExitCode);
        Assert.StartsWith("Kavoom.Desktop: the data directory /nonexistent-kavoom-home/.config/Kavoom can't be created", stderr.Trim());
    }

    /// <summary>
    /// Tries a full path as given, then the test process's own executable if that is dotnet, then
    /// each folder in PATH. If none fits, the bare name is returned and the lookup is left to
    /// setpriv.
    /// </summary>
    private static string ResolveDotnet(string name)
    {
        if (Path.IsPathRooted(name)) return name;
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return name;
    }
}
