/*
 * Checks the score and progress managers for what they announce on the bus and what they leave in
 * the save. A typical test makes a rig, starts listening with Heard, initialises a manager and
 * changes its value, then compares the events and stored records. Tests about a later launch open
 * two rigs one after the other on a shared directory, which the test owns and the rigs leave in
 * place.
 */
using Kavoom.Tests.Core;
using Orvane.Framework;
using Orvane.Framework.Generic;
using Orvane.Framework.Progression.Events;

namespace Kavoom.Tests.Framework;

public class KeeperTests
{
    [Fact]
    public void The_high_score_follows_the_current_score_up_and_is_saved_for_the_next_launch()
    {
        using var dir = new TempDir();
        using (var rig = new GenericRig(dir))
        {
            var raised = rig.Heard<OnHighScoreIncrease>();
            rig.Score.Init(0);
            rig.Score.IncreaseScore(30);
            rig.Score.IncreaseScore(12);
            Assert.Equal(42, rig.Score.HighScore);
            // Each event carries the new high score and the rise: 0 to 30 is a rise of 30, then 30
            // to 42 a rise of 12.
            Assert.Equal(new[] { new OnHighScoreIncrease(30, 30), new OnHighScoreIncrease(42, 12) }, raised);
        }
        // The first rig is disposed before this one opens the same directory, so the high score
        // can come only from what was saved.
        using (var again = new GenericRig(dir))
        {
            var set = again.Heard<OnHighScoreSet>();
            again.Score.Init(0);
            Assert.Equal(42, again.Score.HighScore);
            Assert.Equal(new[] { new OnHighScoreSet(42) }, set);
            Assert.Equal(0, again.Score.CurrentScore);
        }
    }

    [Fact]
    public void Lowering_the_current_score_never_lowers_the_saved_high_score()
    {
        using var rig = new GenericRig();
        rig.Score.Init(0);
        rig.Score.IncreaseScore(50);
        var decreased = rig.Heard<OnCurrentScoreDecrease>();
        rig.Score.DecreaseCurrentScore(80);
        rig.Score.SetCurrentScore(10);

        Assert.Equal(10, rig.Score.CurrentScore);
        Assert.Equal(50, rig.Score.HighScore);
        Assert.Equal(50, rig.Save.GetValue<int>(ScoreManager.HighScoreKey));
        // The event holds the resulting score and the amount taken off: 50 - 80 = -30, so the
        // current score is not held at zero.
        Assert.Equal(new[] { new OnCurrentScoreDecrease(-30, 80) }, decreased);
    }

    [Fact]
    public void Setting_the_score_past_the_high_score_raises_it_by_the_difference()
    {
        using var rig = new GenericRig();
        rig.Save.SetValue(ScoreManager.HighScoreKey, 20);
        rig.Score.Init(5);
        var raised = rig.Heard<OnHighScoreIncrease>();
        rig.Score.SetCurrentScore(25);
        // The rise is counted from the saved high score, 25 - 20 = 5, not from the 5 passed to
        // Init.
        Assert.Equal(new[] { new OnHighScoreIncrease(25, 5) }, raised);
    }

    [Fact]
    public void Progress_is_sent_as_a_fraction_of_the_range_and_the_best_is_saved_per_level()
    {
        using var dir = new TempDir();
        using (var rig = new GenericRig(dir))
        {
            var changed = rig.Heard<OnLevelChanged>();
            var progress = rig.Heard<OnLevelProgress>();
            rig.Progress.InitProgress(3, 0, 100);
            rig.Progress.SetProgress(40);
            rig.Progress.SetProgress(25);

            Assert.Equal(new[] { new OnLevelChanged(3) }, changed);
            // InitProgress sends the first 0 itself; 40 and 25 over the range 0 to 100 then give
            // 0.4 and 0.25.
            Assert.Equal(new[] { 0f, 0.4f, 0.25f }, progress.Select(p => p.ProgressDecimal));
            // The record stays at 40 although 25 came later, and it is stored unscaled under a key
            // ending in the level number.
            Assert.Equal(40f, rig.Save.GetValue<float>("levelProgressRecord3"));
        }
        using (var again = new GenericRig(dir))
        {
            again.Progress.InitProgress(3, 0, 100);
            Assert.True(again.Progress.HasLevelProgressRecord);
            Assert.Equal(40f, again.Progress.LevelProgressRecord);
            // Level 4 has its own key, so the record of level 3 does not show up here.
            again.Progress.InitProgress(4, 0, 100);
            Assert.False(again.Progress.HasLevelProgressRecord);
        }
    }

    [Fact]
    public void Beating_a_saved_record_is_announced_once_per_match_and_a_first_record_silently()
    {
        using var rig = new GenericRig();
        var records = rig.Heard<OnLevelProgressRecord>();

        rig.Progress.InitProgress(1, 0, 100); // no record yet
        rig.Progress.SetProgress(30);
        rig.Progress.SetProgress(50);
        // The match began without a record, so neither 30 nor 50 is announced, though both are
        // kept as the best so far.
        Assert.Empty(records);

        rig.Progress.InitProgress(1, 0, 100); // a new match on a level with a record of 50
        rig.Progress.SetProgress(40);
        rig.Progress.SetProgress(60);
        rig.Progress.SetProgress(70);
        // 40 is below the record of 50, 60 beats it and is announced, and 70 is saved without a
        // second announcement.
        Assert.Equal(new[] { new OnLevelProgressRecord(60) }, records);
        Assert.Equal(70f, rig.Save.GetValue<float>("levelProgressRecord1"));

        // Starting over re-arms the announcement.
        rig.Progress.ResetProgress();
        Assert.Equal(0f, rig.Progress.CurrentProgress);
        rig.Progress.SetProgress(80);
        Assert.Equal(new[] { new OnLevelProgressRecord(60), new OnLevelProgressRecord(80) }, records);
    }
}
