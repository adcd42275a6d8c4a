/*
 * Wins levels 0, 1 and 2 one after another on a shared data directory, then plays level 3 to see
 * what the hero wears after a restart. Each `Play` call builds a new game, so progress, coins and
 * outfit pass from one run to the next only through the saved files. The order of the levels
 * therefore matters, and the directory is deleted only after the last run.
 */
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Desktop;
using Kavoom.App.Simulation;
using Kavoom.Combat.Characters.Outfit;

namespace Kavoom.Tests.Simulation;

/// <summary>Consecutive wins through the real game: the reward bar's first offer, taken with a video, worn after a restart.</summary>
public class SimulationRewardTests
{
    private static readonly (int level, string shots)[] Wins = { (0, "37.5"), (1, "37.5"), (2, "8.5") };

    private static (SimulationSummary summary, string output, OutfitStyle? heroHead) Play(string dir, int level, string shots, bool takeOffers)
    {
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Simulate.ParseAngles(shots), dir, TakeOffers: takeOffers), output);
        OutfitStyle? head = null;
        // Only the hero wears outfit art.
        sim.afterStartUp = host => head = host.Scenes.FindFirst<OutfitRenderer>()?.rig.look.headStyle;
        // The tuple is evaluated from left to right, and `Run` has to come first: it fills
        // `output` and calls the hook that sets `head`.
        try { return (sim.Run(), output.ToString(), head); }
        finally { sim.host?.Dispose(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_third_win_offers_the_first_part_which_a_video_obtains_and_the_next_level_wears(bool takeOffers)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var progress = new List<int>();
            string last = "";
            foreach (var (level, shots) in Wins)
            {
                var (summary, output, _) = Play(dir, level, shots, takeOffers);
                Assert.Equal("win", summary.result);
                progress.Add(summary.rewardProgression);
                last = output;
            }
            // The third win fills the reward bar and sets it back to 0; the win at level 3 further
            // down then counts as 1.
            Assert.Equal(new[] { 8, 9, 0 }, progress);
            Assert.Contains("\"event\":\"ON_SKIN_UNLOCKED\"", last);
            var lastLine = last.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            Assert.Contains("\"unlockedSkins\":[\"humanoid_hat\",\"humanoid_body\",\"humanoid_legs\",\"ninja_hat\"]", lastLine);
            // The ninja hat is in the unlocked list either way; the video decides only whether it
            // is also put on.
            string head = takeOffers ? "ninja_hat" : "humanoid_hat";
            Assert.Contains("\"equipped\":{\"weapon\":\"kavoom\",\"head\":\"" + head + "\",\"body\":\"humanoid_body\",\"legs\":\"humanoid_legs\"}", lastLine);

            // A restart: the next level's hero wears what was obtained.
            var (next, _, heroHead) = Play(dir, 3, "39.75,-1.5", takeOffers);
            Assert.Equal(takeOffers ? OutfitStyle.Ninja : OutfitStyle.Plain, heroHead);
            Assert.Equal(1, next.rewardProgression);
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }
}
