/*
 * Tries SafeFile's reads and appends on real files, links, pipes and directories in a temporary
 * directory made for each test and deleted after it. Calls that could block on a pipe run as tasks
 * with a limit of five seconds, so that a hang becomes a failed test and does not stop the run.
 */
using System.Diagnostics;
using Kavoom.Platform;

namespace Kavoom.Tests.Engine;

/// <summary>Reading and appending the data directory's files: only regular files, capped, never through a link,
/// never waiting on a pipe; appends rotate at their size.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavoom-safefile-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Waits for mkfifo to end, so the pipe exists before the test goes on to use it.
    /// </summary>
    private void Pipe(string name)
    {
        using var p = Process.Start("mkfifo", new[] { At(name) })!;
        p.WaitForExit();
    }

    /// <summary>
    /// Each row names a kind of file and a piece of the problem text the read must report. The file
    /// that is too large has 17 characters against a cap of 16, one more than allowed.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "link", "is a link" },
        { "link to /dev/zero", "is a link" },
        { "pipe", "is a pipe" },
        { "directory", "is a directory" },
        { "too large", "more than the 16 it may hold" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_no_regular_file_of_sane_size_is_refused_without_waiting(string what, string problem)
    {
        // Elsewhere the rows pass without checking anything, since mkfifo and /dev/zero are not to
        // be had on every system.
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(At("target"), "{}");
        switch (what)
        {
            case "link": File.CreateSymbolicLink(At("x"), At("target")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(At("x"), "/dev/zero"); break;
            case "pipe": Pipe("x"); break;
            case "directory": Directory.CreateDirectory(At("x")); break;
            case "too large": File.WriteAllText(At("x"), new string('a', 17)); break;
        }
        // Opening a pipe that nobody writes to normally blocks, so the read runs on another thread
        // and the test waits for it only so long.
        var read = Task.Run(() => SafeFile.ReadText(At("x"), 16));
        Assert.True(read.Wait(TimeSpan.FromSeconds(5)), "the read waited");
        Assert.True(read.Result.Refused);
        Assert.Contains(problem, read.Result.Problem);
    }

    [Fact]
    public void A_regular_file_reads_whole_and_a_missing_one_reads_as_missing()
    {
        // The text starts with a byte order mark, which takes 3 bytes in the file, 8 in all, and
        // must not appear in what is read.
        File.WriteAllText(At("x"), "\uFEFFhello");
        Assert.Equal("hello", SafeFile.ReadText(At("x"), 16).Text);
        Assert.True(SafeFile.ReadText(At("none"), 16).Missing);
    }

    [Fact]
    public void An_append_removes_a_link_at_the_name_and_leaves_its_target_alone()
    {
        File.WriteAllText(At("other"), "theirs\n");
        File.CreateSymbolicLink(At("log"), At("other"));
        SafeFile.AppendText(At("log"), "mine\n");
        Assert.Equal("theirs\n", File.ReadAllText(At("other")));
        Assert.Null(new FileInfo(At("log")).LinkTarget);
        Assert.Equal("mine\n", File.ReadAllText(At("log")));
    }

    [Fact]
    public void An_append_to_a_pipe_fails_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        Pipe("log");
        // The exception is checked inside the task. If the append does not throw, the task fails
        // and Wait passes that failure on.
        var append = Task.Run(() => Assert.ThrowsAny<IOException>(() => SafeFile.AppendText(At("log"), "x\n")));
        Assert.True(append.Wait(TimeSpan.FromSeconds(5)), "the append waited");
    }

    [Fact]
    public void Appends_rotate_at_their_size_keeping_so_many_older_files()
    {
        for (int i = 0; i < 10; i++) SafeFile.AppendText(At("log"), $"line {i}\n", rotateAtBytes: 14, keep: 2);
        // Two lines of 7 bytes fit in each file; the oldest files beyond two are gone.
        Assert.Equal("line 8\nline 9\n", File.ReadAllText(At("log")));
        Assert.Equal("line 6\nline 7\n", File.ReadAllText(At("log.1")));
        Assert.Equal("line 4\nline 5\n", File.ReadAllText(At("log.2")));
        Assert.False(File.Exists(At("log.3")));
    }
}
