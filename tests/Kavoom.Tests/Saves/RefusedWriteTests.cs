/*
 * Makes save writes fail, once for real on disk and once by a direct report, and checks both ends
 * of the handling. The first test plays a level through LevelSimulation and reads its summary; the
 * second reports a failure to SaveHealth and watches the on-screen notice. Both work in a
 * temporary directory removed by Dispose.
 */
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.Tests.Core;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.App;
using Kavoom.App.Simulation;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.Saves;

/// <summary>A save the disk refuses during play: the files stay whole and agree, and the player hears of it.</summary>
public class RefusedWriteTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_win_whose_level_file_is_refused_keeps_coins_and_level_as_before_and_reports_it()
    {
        // A directory holding this name stops a file being created there. Only the level's write
        // is blocked, so coins saved without the level would show up as a mismatch.
        Directory.CreateDirectory(_dir.File("Level.tmp")); // the level file's writes can't go through
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles("38"), _dir.Path), TextWriter.Null);
        try
        {
            var summary = sim.Run();
            Assert.Equal("win", summary.result);
            Assert.StartsWith("Level: ", summary.saveError);
            Assert.Contains("\"saveError\":", summary.ToJson());
            // The win is not half saved: coins and level both stay at their starting 0.
            Assert.Equal((0, 0), (summary.money, summary.savedLevel));
        }
        finally { sim.host?.Dispose(); }
    }

    [Fact]
    public void The_player_is_told_for_a_few_seconds_after_each_refused_write()
    {
        using var host = new HeadlessHost(_dir.Path).AsCurrent();
        KavoomApp.Install(host);
        host.RunFrames(5);
        var notice = host.Scenes.FindFirst<SaveFailureNotice>()!;
        Assert.False(notice.visible);

        host.Global<SaveHealth>().ReportFailure("SaveData", new IOException("No space left on device"));
        host.Step();
        Assert.True(notice.visible);
        // ShowSeconds is turned into frames at 60 a second, with two more to get past the end.
        host.RunFrames((int)(SaveFailureNotice.ShowSeconds * 60) + 2);
        Assert.False(notice.visible);
        Assert.Same(notice, host.Scenes.FindFirst<SaveFailureNotice>()); // it outlives the level loads
    }
}
