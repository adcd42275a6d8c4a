/*
 * Runs the game headless inside the test process with --until-main-view, captures what it prints
 * and looks for the line that reports the main view. A second test checks that the option is a
 * flag of the game itself and refused for another verb.
 */
using Kavoom.Desktop;
using Kavoom.Tests.Core;

namespace Kavoom.Tests.Desktop;

/// <summary>
/// Console.Out belongs to the whole process, so a test that redirects it must not run beside others
/// that print.
/// </summary>
[CollectionDefinition(nameof(ConsoleOutput), DisableParallelization = true)]
public sealed class ConsoleOutput;

/// <summary>--until-main-view (what the start-up benchmark times): the run says so once the main view is up and ends there.</summary>
[Collection(nameof(ConsoleOutput))]
public class UntilMainViewTests
{
    [Fact]
    public void A_headless_run_ends_once_the_main_view_is_up()
    {
        using var dir = new TempDir();
        var was = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        int status;
        // The old output is put back even if Main throws; otherwise later tests would print into
        // this writer.
        try { status = Program.Main(new[] { "--headless", "--until-main-view", "--frames", "3000", "--data-dir", dir.Path }); }
        finally { Console.SetOut(was); }
        Assert.Equal(0, status);
        // Trimming also drops the carriage return of Windows line ends, which would spoil the
        // exact match.
        var lines = captured.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("main view", lines);
    }

    [Fact]
    public void Only_the_game_itself_takes_it()
    {
        Assert.True(CommandLine.Parse(new[] { "--until-main-view" }).Flags.Contains("until-main-view"));
        Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "simulate", "--until-main-view" }));
    }
}
