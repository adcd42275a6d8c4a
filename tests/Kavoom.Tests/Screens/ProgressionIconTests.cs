/*
 * Checks the episode bar when the last episode is being played, where the next one can't simply be
 * the following index. The expected index comes from the catalogue; a short simulation then starts
 * the game in that episode, and the progression screen is pushed on its host to read the icon.
 */
using Kavoom.App.Simulation;
using Kavoom.Desktop;
using Kavoom.UI;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.Screens;

/// <summary>The progression screen's episode bar in the real game: the icon on its right is the episode played next.</summary>
public class ProgressionIconTests
{
    [Fact]
    public void In_the_last_episode_the_next_icon_is_the_first_repeating_episodes_as_the_tracker_says()
    {
        var content = Kavoom.Data.GameContent.Load();
        var catalogue = content.Catalogue;
        int last = catalogue.episodes.Count - 1;
        // The level counts of the earlier episodes add up to the index of the last one's first
        // level: with 3 and 4 levels before it, that is 7.
        int firstLevelOfLast = catalogue.episodes.Take(last).Sum(e => e.assetNames.Count);
        int expected = catalogue.NextEpisodeIndex(last);
        Assert.NotEqual(0, expected); // the run does not start over at the very first episode

        var dir = Path.Combine(Path.GetTempPath(), "kavoom-progicon-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(firstLevelOfLast, Simulate.ParseAngles("38"), dir, FrameLimit: 120, Presses: Array.Empty<string>()), TextWriter.Null);
        try
        {
            sim.Run();
            var host = sim.host;
            host.MakeCurrent();
            var ui = host.Scenes.FindFirst<UIController>()!;
            ui.PushView(Routes.Progression);
            host.RunFrames(5);
            var screen = host.Scenes.FindFirst<ProgressionScreen>()!;
            var bar = screen.episodeProgression;
            var levels = global::LevelManager.instance!;
            Assert.Same(levels.Episodes[last], levels.currentEpisode);
            Assert.Equal(IconOf(levels.Episodes[expected]), bar.rightIcon.sprite);
            // Guards against a bar that wraps round to the very first episode.
            Assert.NotEqual(IconOf(levels.Episodes[0]), bar.rightIcon.sprite);
        }
        finally { sim.host?.Dispose(); }
    }

    /// <summary>
    /// A generated icon wins over a named one, which is looked up through the game's sprite
    /// function; with neither the result is null.
    /// </summary>
    private static object? IconOf(Kavoom.Model.Content.Catalogue.Episode e)
        => e.generatedIcon ?? (e.icon is { } name ? global::KavoomGame.spriteByName?.Invoke(name) : null);
}
