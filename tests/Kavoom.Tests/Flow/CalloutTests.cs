/*
 * Checks how kills are credited to shots and turned into callouts, a bonus and a mayhem level.
 * FlowRig supplies the level, enemies and hero; a test calls UseAmmo to open a new shot and Kill
 * to add to it. The callouts are read back from the log, while counts and bonus come from the
 * callout and session objects. Each test has its own rig, so nothing carries over between them.
 */
using Kavoom.Scoring;
using Kavoom.Platform;
using Kavoom.UI.Widgets;
using Orvane.Framework;

namespace Kavoom.Tests.Flow;

public class CalloutTests : IDisposable
{
    private readonly FlowRig rig = new();
    private readonly List<string> shown = new();

    /// <summary>
    /// Collects the callouts in the order shown, with the log prefix cut off. Subscribing in the
    /// constructor means no message from a level started by a test is missed.
    /// </summary>
    public CalloutTests() => rig.host.Log.Written += e => { if (e.Message.StartsWith("[CalloutUI] ")) shown.Add(e.Message["[CalloutUI] ".Length..]); };

    public void Dispose() => rig.Dispose();

    private const string Double = "DOUBLE KILL!";
    private const string Annihilation = "ANNIHILATION!";

    /// <summary>
    /// Each shot is a list of the enemies it kills (by index). Kills are credited to the latest shot.
    /// </summary>
    [Theory]
    [InlineData(2, "01", new[] { Double }, 75)]
    [InlineData(3, "012", new[] { Double, Annihilation }, 150)]
    [InlineData(4, "012", new[] { Double }, 75)]
    [InlineData(4, "0123", new[] { Double, Annihilation }, 150)]
    [InlineData(2, "0,1", new string[0], 0)]
    [InlineData(3, "0,12", new[] { Double }, 75)] // the second shot's two kills: a double kill, and not all three
    [InlineData(3, "01,2", new[] { Double }, 75)]
    public void Multi_kills_show_their_callout_and_set_the_bonus(int enemies, string shots, string[] expected, int bonus)
    {
        var s = rig.StartLevel(enemyCount: enemies, ammo: 5);
        rig.RunUntilRunning();
        foreach (var shot in shots.Split(','))
        {
            s.UseAmmo();
            // A digit is an index into the enemies: "0,12" kills enemy 0 with the first shot, then
            // 1 and 2 with the second.
            foreach (char c in shot) rig.enemies[c - '0'].Kill();
        }
        // A shot that kills all of three enemies passes through two kills on the way, so it shows
        // both callouts and ends with a bonus of 150.
        Assert.Equal(expected, shown);
        Assert.Equal(bonus, s.multiKillBonus);
        Assert.Equal(expected.Length, s.mayhemLevel);
        Assert.Equal(shots.Split(',').Select(x => x.Length), rig.callouts.enemiesKilledPerShot);
    }

    [Fact]
    public void A_death_before_the_first_shot_is_credited_to_no_shot()
    {
        var s = rig.StartLevel(enemyCount: 3);
        rig.RunUntilRunning();
        rig.enemies[0].Kill();
        // Without a shot there is no entry to count the death in, and the next shot starts from
        // zero.
        Assert.Empty(rig.callouts.enemiesKilledPerShot);

        s.UseAmmo();
        rig.enemies[1].Kill();
        rig.enemies[2].Kill();
        // Two kills by the shot out of three enemies: a double kill, never an annihilation.
        Assert.Equal(new[] { Double }, shown);
        Assert.Equal(75, s.multiKillBonus);
    }

    [Fact]
    public void After_the_hero_dies_no_kill_shows_a_callout()
    {
        var s = rig.StartLevel(enemyCount: 2);
        rig.RunUntilRunning();
        s.UseAmmo();
        // The shot is already open, so the two kills that follow would make a double kill if the
        // hero were alive.
        rig.hero.Kill();
        rig.enemies[0].Kill();
        rig.enemies[1].Kill();
        Assert.Empty(shown);
        Assert.Equal(0, s.multiKillBonus);
        Assert.True(rig.callouts.heroDead);
    }

    [Fact]
    public void A_new_level_clears_the_previous_sessions_bonus_and_the_counts()
    {
        var first = rig.StartLevel(enemyCount: 2);
        rig.RunUntilRunning();
        first.UseAmmo();
        rig.enemies[0].Kill();
        rig.enemies[1].Kill();
        Assert.Equal(75, first.multiKillBonus);
        Assert.True(rig.calloutUI.IsVisible);

        var second = rig.StartLevel(enemyCount: 4);
        // Starting the level is enough to reset the old session and hide its callout; the new one
        // is not running yet.
        Assert.Equal(0, first.multiKillBonus);
        Assert.Equal(0, first.mayhemLevel);
        Assert.False(rig.calloutUI.IsVisible);
        Assert.Equal(0, rig.callouts.shotsMade);
        Assert.Empty(rig.callouts.enemiesKilledPerShot);
        Assert.Equal(4, rig.callouts.enemiesInLevel);
        Assert.Equal(0, second.multiKillBonus);
    }

    [Fact]
    public void The_callout_text_stays_for_its_seconds_then_goes()
    {
        rig.calloutUI.ShowText("BOOM", 1.5f, false);
        Assert.Equal("BOOM", rig.calloutUI.text);
        // One frame short of the full time the text must still be there, and the next step must
        // remove it.
        rig.host.RunFrames(FlowRig.Frames(1.5f) - 1);
        Assert.True(rig.calloutUI.IsVisible);
        rig.host.Step();
        Assert.False(rig.calloutUI.IsVisible);
    }

    [Theory]
    [InlineData(1, 2, false, false)]
    [InlineData(2, 2, true, false)]
    [InlineData(3, 2, true, false)]
    [InlineData(3, 3, false, true)]
    [InlineData(2, 1, false, false)]
    public void Double_kill_and_annihilation_tests(int enemies, int kills, bool isDouble, bool isAnnihilation)
    {
        // The message alone sets the number of enemies, so no level is needed. Two kills out of
        // two are only a double kill, three out of three only an annihilation, and two kills with
        // one enemy are neither.
        rig.bus.Send(new Orvane.Framework.OnEnemiesFound(enemies));
        Assert.Equal(isDouble, rig.callouts.IsDoubleKill(kills));
        Assert.Equal(isAnnihilation, rig.callouts.IsAnnihilation(kills));
    }
}
