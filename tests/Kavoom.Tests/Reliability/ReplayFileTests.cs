/*
 * Runs the desktop executable's `replay` command in child processes and checks its exit code and
 * output, and what it leaves on disk or sends. One simulated win, made on first use and shared
 * through `Base`, supplies the valid replay and the output it must give. `Crafted` damages a copy
 * of that replay in one place, while `Text` and `Pipe` make inputs that are no replay at all;
 * `All` pairs such inputs with the error text expected. The remaining tests cover replays that
 * must play, what a kept replay may contain, and the cleanup after a killed run.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Kavoom.Tests.Reliability;

/// <summary>`replay FILE` on files players may have crafted: a bad one is one line and status 1 (never a trace, a
/// stall or gigabytes taken), a replay plays only the game's own records, reads no settings from its file and sends
/// nothing anywhere, and its temporary saves never outlive it.</summary>
public class ReplayFileTests
{
    /// <summary>A real replay of a won level 0, made once by a simulation through the executable.</summary>
    private static readonly Lazy<(string Json, string Output)> Base = new(() =>
    {
        // Lazy keeps the outcome of this first run, a failed assertion included, so if the
        // simulation breaks, each test that needs `Base` fails with the same error instead of
        // running it again.
        var dir = Executable.NewDirectory("replaybase");
        var r = Executable.Run(new[] { "simulate", "--level", "0", "--shots", "38", "--data-dir", dir });
        Assert.Equal(0, r.Exit);
        return (File.ReadAllText(Path.Combine(dir, "replays", "level-0.json")), r.Stdout);
    });

    /// <summary>
    /// Parses the shared JSON anew on each call, so a change made for one case cannot leak into
    /// another, and writes it to a folder of its own.
    /// </summary>
    private static string Crafted(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(Base.Value.Json)!.AsObject();
        change(json);
        var file = Path.Combine(Executable.NewDirectory("crafted"), "replay.json");
        File.WriteAllText(file, json.ToJsonString());
        return file;
    }

    /// <summary>
    /// `File` is a delegate so that listing the cases creates nothing: the simulation, the pipe and
    /// the 50 MB text are made only when the case itself runs. `Message` is a fragment of the
    /// expected error line, not the whole line.
    /// </summary>
    public sealed record Case(string Name, Func<string> File, string Message)
    {
        /// <summary>
        /// The test runner shows this as the argument; the record's generated text would print the
        /// delegate and the message as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A named pipe that nobody writes to. Opening one for reading normally blocks until a writer
    /// appears, so the command has to refuse it by its kind, before trying to read.
    /// </summary>
    private static string Pipe()
    {
        var path = Path.Combine(Executable.NewDirectory("replaypipe"), "replay.json");
        using var p = Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        return path;
    }

    /// <summary>
    /// Each entry changes one thing, so its message names the check that caught it. The sizes sit
    /// around real limits: 2e9 still fits an int and 3e9 does not; each added run of 300000 is
    /// under the cap of 360000, but two already pass it; 5 &lt;&lt; 20 is 5242880, above 4194304
    /// for one file, and 50 &lt;&lt; 20 is 52428800, above 33554432. The long 9e18 is written as
    /// plain digits, the double as 9E+18, hence two different messages.
    /// </summary>
    private static readonly Case[] All =
    {
        new("frames null", () => Crafted(r => r["frames"] = null), "lacks its frames"),
        new("a run of 1e9 frames", () => Crafted(r => r["frames"]![0]![0] = 1e9), "damaged input frames"),
        new("a run of 2e9 frames", () => Crafted(r => r["frames"]![0]![0] = 2e9), "damaged input frames"),
        new("a run of 3e9 frames", () => Crafted(r => r["frames"]![0]![0] = 3e9), "damaged input frames"),
        new("runs adding up past the cap", () => Crafted(r => { for (int i = 0; i < 4; i++) r["frames"]!.AsArray().Add(new JsonArray(300000, 0.0166, 0, 0, 0, 0, 0)); }), "more than 360000 input frames"),
        new("a fractional frame count", () => Crafted(r => r["frames"]![0]![0] = 1.5), "damaged input frames"),
        new("keys beyond their bits", () => Crafted(r => r["frames"]![0]![6] = 1e17), "damaged input frames"),
        new("level -1", () => Crafted(r => r["level"] = -1), "names a level below 0"),
        new("start level -1", () => Crafted(r => r["startLevel"] = -1), "names a level below 0"),
        new("a saved name with NUL", () => Crafted(r => r["saves"]!["Save\0Data"] = "{}"), "not a plain file name"),
        new("a saved name of 300 characters", () => Crafted(r => r["saves"]![new string('a', 300)] = "{}"), "not a plain file name"),
        new("a saved file that is not the game's", () => Crafted(r => r["saves"]!["notes.txt"] = "secret"), "none of the game's saved records"),
        new("analytics settings in the saves", () => Crafted(r => r["saves"]!["analytics.json"] = "{}"), "none of the game's saved records"),
        new("a 5 MB SaveData", () => Crafted(r => r["saves"]!["SaveData"] = new string(' ', 5 << 20)), "larger than 4194304 bytes"),
        new("a 50 MB SaveData", () => Crafted(r => r["saves"]!["SaveData"] = new string(' ', 50 << 20)), "more than the 33554432"),
        new("random 9e18 from a main view", () => Crafted(r => { r["random"] = 9_000_000_000_000_000_000L; r["start"] = "main-view"; }), "damaged random state"),
        new("random written 9e18", () => Crafted(r => { r["random"] = 9e18; r["start"] = "main-view"; }), "is not a replay"),
        new("a screen of 1e6 pixels", () => Crafted(r => r["screenWidth"] = 1_000_000), "screen larger than"),
        new("a pipe as FILE", Pipe, "it is a pipe"),
        new("/dev/zero as FILE", () => "/dev/zero", "it is a device"),
        new("a folder as FILE", () => Executable.NewDirectory("replaydir"), "it is a directory"),
        new("null", () => Text("null"), "is not a replay"),
        new("an array", () => Text("[]"), "is not a replay"),
    };

    /// <summary>
    /// For roots that are not objects, which `Crafted` cannot produce because it works on a parsed
    /// JSON object.
    /// </summary>
    private static string Text(string text)
    {
        var file = Path.Combine(Executable.NewDirectory("crafted"), "replay.json");
        File.WriteAllText(file, text);
        return file;
    }

    public static TheoryData<Case> Cases()
    {
        // These must equal the names in `All` letter for letter: a name that matches nothing is
        // left out without an error. The quick set has 7 of the 23 cases, and the long runs take
        // them all.
        var quick = new[] { "frames null", "a run of 2e9 frames", "level -1", "a saved name with NUL", "random 9e18 from a main view", "a pipe as FILE", "a 50 MB SaveData" };
        var data = new TheoryData<Case>();
        foreach (var c in All) if (Executable.Long || quick.Contains(c.Name)) data.Add(c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_crafted_replay_is_refused_with_one_line_and_status_1(Case c)
    {
        // The cases rely on mkfifo and /dev/zero; on other systems the test passes without running
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var file = c.File();

        // A command stuck on the pipe or reading /dev/zero without end is killed after 30 s and
        // fails with a TimeoutException, so a stall cannot hang the suite.
        var r = Executable.Run(new[] { "replay", file, "--headless" }, timeoutMs: 30_000);

        // Checked first because its failure message carries the full output, which the exit code
        // alone would not show.
        Assert.False(r.HasStackTrace, r.Stdout + r.Stderr);
        Assert.Equal(1, r.Exit);
        // `ErrorLines` drops empty entries, so the newline ending the message does not count as a
        // second line.
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("Kavoom.Desktop: replay: ", line);
        Assert.Contains(c.Message, line);
        // Empty output shows that the file was refused before any event line was printed.
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void A_simulations_replay_still_gives_its_output_byte_for_byte()
    {
        // The expected text came from `simulate`, not from an earlier replay, so this compares the
        // two commands with each other.
        var file = Path.Combine(Executable.NewDirectory("same"), "replay.json");
        File.WriteAllText(file, Base.Value.Json);
        var r = Executable.Run(new[] { "replay", file, "--headless" });
        Assert.Equal(0, r.Exit);
        Assert.Equal(Base.Value.Output, r.Stdout);
    }

    [Fact]
    public void An_older_replay_carrying_settings_plays_without_them_and_sends_nothing()
    {
        // A format-2 file could carry any file of the folder; an analytics collector named there is never used.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started.
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var file = Crafted(r =>
        {
            // The format number decides the outcome: notes.txt in a replay of the current format
            // is refused, while in format 2 the file must still play, with the foreign entries
            // ignored. Analytics and mail both point at the listener, so a connection from either
            // would be noticed.
            r["format"] = 2;
            r["saves"]!["analytics.json"] = "{\"http\":{\"url\":\"http://127.0.0.1:" + port + "/collect\",\"batchSize\":1,\"flushSeconds\":0.1}}";
            r["saves"]!["mail.json"] = "{\"host\":\"127.0.0.1\",\"port\":" + port + ",\"tls\":\"None\",\"mailFrom\":\"a@b.c\",\"mailTo\":\"d@e.f\"}";
            r["saves"]!["ads.json"] = "{\"network\":{\"fill\":\"NoFill\"}}";
            r["saves"]!["notes.txt"] = "secret";
        });

        var run = Executable.Run(new[] { "replay", file, "--headless" });

        Assert.Equal(0, run.Exit);
        Assert.Equal(Base.Value.Output, run.Stdout);
        // The system queues incoming connections without an Accept call, so `Pending` reports them
        // even though nothing here accepts. The replay has exited by now, so none can arrive
        // later.
        Assert.False(listener.Pending(), "the replay connected to the address in its file");
    }

    [Fact]
    public void A_kept_replay_holds_only_the_games_own_records()
    {
        // Seeds the data folder with files that are not saved records, which a replay copying the
        // whole folder would pick up.
        var dir = Executable.NewDirectory("private");
        foreach (var (name, text) in new[] { ("mail.json", "{\"host\":\"x\"}"), ("notes.txt", "private words"), ("ads.json", "{}"), ("remote-config.json", "{}") })
            File.WriteAllText(Path.Combine(dir, name), text);
        // Two runs: the second attempt starts from the first's saves.
        Assert.Equal(0, Executable.Run(new[] { "simulate", "--level", "4", "--shots", "20", "--data-dir", dir }).Exit);
        Assert.Equal(0, Executable.Run(new[] { "simulate", "--level", "4", "--shots", "60", "--data-dir", dir }).Exit);

        var replay = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "replays", "level-4.json")))!;
        var names = replay["saves"]!.AsObject().Select(p => p.Key).ToList();
        // Also guards the next check, since `Assert.All` passes on an empty list.
        Assert.Contains("SaveData", names);
        Assert.All(names, n => Assert.Contains(n, Orvane.Framework.SaveRecords.Names));
        // Searches the whole document, so the private text is caught under any key, not only under
        // `saves`.
        Assert.DoesNotContain("private words", replay.ToJsonString());
        Assert.Equal(Kavoom.App.Replays.Replay.CurrentFormat, (int)replay["format"]!);
    }

    [Fact]
    public void A_killed_replays_temporary_saves_are_removed_by_the_next_one()
    {
        // On Unix .NET takes its temporary folder from TMPDIR. A private one means the searches
        // below see only the folders of this test's two replays.
        var tmp = Executable.NewDirectory("replaytmp");
        var env = new Dictionary<string, string> { ["TMPDIR"] = tmp };
        var file = Path.Combine(Executable.NewDirectory("killed"), "replay.json");
        File.WriteAllText(file, Base.Value.Json);

        using (var p = Process.Start(Executable.StartInfo(new[] { "replay", file, "--headless" }, env))!)
        {
            // Keeps both pipes drained, since a child blocked on a full pipe might never reach the
            // point being waited for.
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            // Waits up to 400 × 10 ms, about 4 s, for the temporary folder to appear, and stops
            // early if the replay ends first.
            for (int i = 0; i < 400 && Directory.GetDirectories(tmp, "kavoom-replay-*").Length == 0 && !p.HasExited; i++) Thread.Sleep(10);
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        var left = Directory.GetDirectories(tmp, "kavoom-replay-*");
        if (left.Length == 0) return; // it ended before the kill: nothing was left to clean up
        // Backdates the leftovers by an hour, so the next run meets them as old folders and not as
        // ones made a moment ago.
        foreach (var d in left) Directory.SetLastWriteTimeUtc(d, DateTime.UtcNow.AddHours(-1));

        Assert.Equal(0, Executable.Run(new[] { "replay", file, "--headless" }, env).Exit);
        // Covers both the killed run's folder and the one the second run made for itself.
        Assert.Empty(Directory.GetDirectories(tmp, "kavoom-replay-*"));
    }
}
