using Kavoom.Platform;
using Kavoom.App.Replays;
using Kavoom.App.Simulation;
using Kavoom.Platform.Render;

namespace Kavoom.Desktop;

/// <summary>
/// "replay FILE": plays a kept attempt again, in a window or (--headless) without one, printing the same JSON lines
/// as the run that made it. A replay of other content, or a file that is no replay, is refused with status 1.
/// </summary>
public static class ReplayCommand
{
    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count != 1) throw new UsageException("replay takes one file: replay FILE [--headless]");
        var file = cmd.Arguments[0];
        Replay replay;
        try
        {
            replay = Replay.Load(file);
            Func<IFrameClock, string, GameHost>? window = cmd.Headless ? null
                : (clock, dataDirectory) => Hosts.Create(cmd with { Headless = false, DataDirectory = dataDirectory, Seed = replay.seed }, clock);
            Action<GameHost>? picture = cmd.ScreenshotPath == null ? null
                : h => (h.Renderer as IWindowRenderer)?.RequestScreenshot(Path.GetFullPath(cmd.ScreenshotPath));
            LevelSimulation.Play(replay, Console.Out, window: window, frameLimit: cmd.Frames, beforeLastFrame: picture);
            return 0;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine("Kavoom.Desktop: replay: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is not (Kavoom.Data.ContentException or DataDirectoryException))
        {
            // A replay is a file players share: whatever in it the game could not play is one line, not a crash.
            Console.Error.WriteLine($"Kavoom.Desktop: replay: {file} could not be played ({e.GetType().Name}: {FirstLine(e.Message)})");
            return 1;
        }
    }

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();
}
