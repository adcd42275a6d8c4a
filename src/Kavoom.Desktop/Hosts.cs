using Kavoom.Platform;
using Kavoom.Data;
using Kavoom.RaylibAdapter.Desktop;

namespace Kavoom.Desktop;

/// <summary>Builds the host the command line asks for and runs it.</summary>
public static class Hosts
{
    /// <summary>The host for the command line; <paramref name="clock"/> replaces the window's wall clock (a scripted
    /// run in a window keeps the headless run's fixed frame length, so the same frame shows the same moment).</summary>
    public static GameHost Create(CommandLine cmd, IFrameClock? clock = null)
    {
        var dataDir = Path.GetFullPath(cmd.DataDirectory ?? CommandLine.DefaultDataDirectory());
        if (cmd.Headless) return new HeadlessHost(dataDir, cmd.Seed, echoLog: true);
        var host = new DesktopHost(new HostOptions { DataDirectory = dataDir, Seed = cmd.Seed, EchoLog = true, Clock = clock, WindowIcon = Kavoom.UI.GameIcon.Texture(64) });
        host.Renderer = WindowRendering.Create(host);
        return host;
    }

    public static void Run(GameHost host, CommandLine cmd)
    {
        if (host is DesktopHost desktop)
        {
            desktop.Run(cmd.Frames, cmd.ScreenshotPath);
            return;
        }
        // A content error stops the game for good: the headless run ends there.
        var failure = Kavoom.Data.ContentFailure.Of(host);
        for (int frame = 0; !host.Quitting && !host.CloseRequested && (cmd.Frames == 0 || frame < cmd.Frames) && failure.message == null; frame++) host.Step();
        host.Quit();
    }
}
