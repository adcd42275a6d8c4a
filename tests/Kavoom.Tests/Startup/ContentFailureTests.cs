/*
 * Runs the app headless with a start level that doesn't exist, and checks that the run stops early
 * with the reason recorded, logged once and shown.
 */
using Kavoom.Data;
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.UI;
using Kavoom.App;
using Kavoom.App.Startup;
using Kavoom.UI.Widgets;
using Kavoom.Model.Records;

namespace Kavoom.Tests.Startup;

public class ContentFailureTests
{
    [Fact]
    public void A_level_that_cannot_be_placed_stops_a_headless_run_with_the_reason()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-place-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(dir).AsCurrent();
        // Set before Install and Run, so the option is in place whichever of them reads it.
        host.Global<StartOptions>().startLevel = -1; // no level has this index

        KavoomApp.Install(host);
        Hosts.Run(host, new CommandLine { Headless = true, Frames = 100_000 });

        var failure = ContentFailure.Of(host).message;
        Assert.StartsWith("level -1 can't be placed: ", failure);
        // The run may last 100,000 frames, so a count under 1000 shows that the failure ended it,
        // not the limit.
        Assert.True(host.Time.frameCount < 1000, "the run went on after the failure");
        Assert.Single(host.Log.Messages(LogLevel.Error), m => m.Contains(failure!));
        Assert.NotNull(host.Scenes.FindFirst<ContentErrorPanel>()); // the window shows it over the empty level
    }
}
