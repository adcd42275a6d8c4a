using Kavoom.Desktop;

namespace Kavoom.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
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
        var cmd = CommandLine.Parse(new[] { "sandbox", "terrain", "--clicks", "1,2;3,4", "--screenshot=s.png" });
        Assert.Equal("sandbox", cmd.Verb);
        Assert.Equal(new[] { "terrain" }, cmd.Arguments);
        Assert.Equal("1,2;3,4", cmd.Extra["clicks"]);
        Assert.Equal("s.png", cmd.ScreenshotPath);
    }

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
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Bad_option_exits_with_status_2()
    {
        Assert.Equal(2, Program.Main(new[] { "--nope" }));
    }
}
