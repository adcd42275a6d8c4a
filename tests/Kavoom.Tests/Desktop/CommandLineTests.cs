/*
 * Checks how the desktop program reads its text input and its saved window placement.
 * CommandLine.Parse and ContactSheet.ParseLevels either return a parsed result or throw
 * UsageException, and Program.Main answers a bad option with exit status 2. Window placements are
 * fitted to a monitor by plain arithmetic, and one test saves and loads a placement through a
 * preferences file.
 */
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.RaylibAdapter.Desktop;

namespace Kavoom.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        // With no verb given, "play" is assumed. The -7 after --seed has to be taken as its value
        // although it starts with a dash.
        var cmd = CommandLine.Parse(new[] { "--data-dir", "D", "--headless", "--frames", "300", "--seed", "-7" });
        Assert.Equal("play", cmd.Verb);
        Assert.Equal("D", cmd.DataDirectory);
        Assert.True(cmd.Headless);
        Assert.Equal(300, cmd.Frames);
        Assert.Equal(-7, cmd.Seed);
    }

    [Fact]
    public void Verb_arguments_and_verb_options_are_kept()
    {
        // Covers both spellings of an option, with the value as the next argument or after an
        // equals sign. An option belonging to the verb lands in Extra under its name without the
        // dashes.
        var cmd = CommandLine.Parse(new[] { "sandbox", "terrain", "--clicks", "1,2;3,4", "--screenshot=s.png" });
        Assert.Equal("sandbox", cmd.Verb);
        Assert.Equal(new[] { "terrain" }, cmd.Arguments);
        Assert.Equal("1,2;3,4", cmd.Extra["clicks"]);
        Assert.Equal("s.png", cmd.ScreenshotPath);
    }

    /// <summary>
    /// Besides unknown names and missing or malformed values, this covers options that clash (a
    /// screenshot from a headless run), an option given without its verb (--clicks), and a value
    /// left empty after the equals sign.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--clicks", "1,2")]
    [InlineData("fly")]
    [InlineData("stray")]
    [InlineData("--data-dir=")]
    public void Bad_command_lines_are_usage_errors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        // Usage errors are kept to one line of text.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Bad_option_exits_with_status_2()
    {
        Assert.Equal(2, Program.Main(new[] { "--nope" }));
    }
}

public class ContactSheetTests
{
    /// <summary>
    /// The 60 passed below is the number of levels, so valid indices run from 0 to 59. Ranges
    /// include both ends, and a space after a comma is allowed.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("2-4", new[] { 2, 3, 4 })]
    [InlineData("0, 7-8,59", new[] { 0, 7, 8, 59 })]
    public void Levels_take_indices_ranges_and_lists(string text, int[] expected)
        => Assert.Equal(expected, ContactSheet.ParseLevels(text, 60));

    /// <summary>
    /// The last case does not fit an int, so overflow has to come out as a usage error and not as
    /// an OverflowException.
    /// </summary>
    [Theory]
    [InlineData("60")]      // past the last level
    [InlineData("5-2")]     // backwards
    [InlineData("-3")]
    [InlineData("1,,2")]
    [InlineData("a")]
    [InlineData("99999999999")]
    public void Bad_levels_are_a_usage_error(string text)
        => Assert.Throws<UsageException>(() => ContactSheet.ParseLevels(text, 60));

    [Fact]
    public void The_verb_takes_its_options_and_no_other_verbs()
    {
        var cmd = CommandLine.Parse(new[] { "contact-sheet", "--out", "s.png", "--levels", "0-9", "--angle", "30" });
        Assert.Equal("contact-sheet", cmd.Verb);
        Assert.Equal("s.png", cmd.Extra["out"]);
        // Options are checked against the verb: --out is accepted above but refused for simulate.
        Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "simulate", "--out", "s.png" }));
    }
}

public class WindowPlacementTests
{
    /// <summary>
    /// The numbers are the saved x, y, width and height, the monitor's width and height, then the
    /// expected placement. In the second row x becomes 1920 - 540 = 1380, the furthest right at
    /// which the window still fits. In the fourth the height is cut to 1024 first, which leaves
    /// only y = 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, 540, 960)]   // fits: kept
    [InlineData(3000, 40, 540, 960, 1920, 1080, 1380, 40, 540, 960)] // was on a second monitor: pulled back
    [InlineData(-200, -90, 540, 960, 1920, 1080, 0, 0, 540, 960)]
    [InlineData(10, 10, 900, 1600, 1280, 1024, 10, 0, 900, 1024)]     // taller than the screen: shortened
    [InlineData(10, 10, 20, 30, 1280, 1024, 10, 10, 180, 320)]       // below the smallest window
    public void A_saved_placement_is_fitted_onto_the_monitor(int x, int y, int w, int h, int mw, int mh, int ex, int ey, int ew, int eh)
        => Assert.Equal(new Kavoom.RaylibAdapter.Desktop.WindowPlacement(ex, ey, ew, eh, true),
            new Kavoom.RaylibAdapter.Desktop.WindowPlacement(x, y, w, h, true).FitTo(mw, mh));

    [Fact]
    public void The_placement_is_kept_in_the_preferences_for_the_next_launch()
    {
        var path = Path.Combine(Path.GetTempPath(), "kavoom-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // With no file yet there is no placement, and Load gives null. A new Preferences is
            // made for each step, so the value compared below has to come from the file.
            Assert.Null(Kavoom.RaylibAdapter.Desktop.WindowPlacement.Load(new Kavoom.Platform.Preferences(path)));
            new Kavoom.RaylibAdapter.Desktop.WindowPlacement(12, 34, 600, 1000, true).Save(new Kavoom.Platform.Preferences(path));
            Assert.Equal(new Kavoom.RaylibAdapter.Desktop.WindowPlacement(12, 34, 600, 1000, true), Kavoom.RaylibAdapter.Desktop.WindowPlacement.Load(new Kavoom.Platform.Preferences(path)));
        }
        finally { File.Delete(path); }
    }
}
