/*
 * Sends level, shot and death events on the bus and checks which callout text is on screen at
 * chosen moments. The nested Rig joins a UI rig, a config and a CalloutGenerator, and its
 * constructor starts a level with a given number of enemies. Tests then call Shot, let time pass
 * with Seconds and read Shown. Times are picked on either side of the two-second wait for a double
 * kill.
 */
using Kavoom.Data;
using Kavoom.Scoring;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.Screens;

/// <summary>The kill callout as the kill-callout generator drives it from the bus (frames of a tenth of a second).</summary>
public class CalloutUITests
{
    private sealed class Rig : IDisposable
    {
        public readonly UIRig ui = new(frameSeconds: 0.1);
        public readonly CalloutsConfig config = new();
        public readonly CalloutGenerator generator;

        /// <summary>
        /// The generator must exist before the events are sent, or it would miss the level start
        /// and the enemy count that annihilation is judged by.
        /// </summary>
        public Rig(int enemies)
        {
            generator = new CalloutGenerator(ui.bus, config) { CalloutUI = Callout };
            ui.bus.SendEnum(KavoomEvents.ON_LEVEL_INIT);
            ui.bus.Send(new OnEnemiesFound(enemies));
        }

        public CalloutUI Callout => ui.ui.callout;
        /// <summary>
        /// The label's text counts only while its root is active, so text left over in a hidden
        /// callout is not taken for a shown one.
        /// </summary>
        public string Shown => Callout.calloutAnimatedRoot.activeSelf ? Callout.calloutText.text : "";

        /// <summary>
        /// Order matters: the shot starts first, the deaths follow one by one, and the win comes
        /// after the last death.
        /// </summary>
        public void Shot(int kills, bool levelWon = false)
        {
            ui.bus.SendEnum(KavoomEvents.ON_SHOT_START);
            for (int i = 0; i < kills; i++) ui.bus.SendEnum(KavoomEvents.ON_ENEMY_DIED);
            if (levelWon) ui.bus.SendEnum(KavoomEvents.ON_ALL_ENEMIES_DIED);
        }

        public void Seconds(float s) => ui.host.RunSeconds(s);

        public void Dispose() => ui.Dispose();
    }

    [Fact]
    public void A_double_kill_shows_two_seconds_later_and_hides_after_its_seconds()
    {
        using var rig = new Rig(enemies: 4);
        rig.Shot(kills: 2);
        rig.Seconds(1.5f);
        Assert.Equal("", rig.Shown);

        // 1.5 + 0.8 = 2.3 s since the shot, just past the wait.
        rig.Seconds(0.8f);
        Assert.Equal(rig.config.doubleKillText, rig.Shown);
        Assert.True(rig.Callout.IsVisible);

        rig.Seconds(rig.config.showTextForSeconds + 0.5f);
        Assert.Equal("", rig.Shown);
        Assert.False(rig.Callout.IsVisible);
    }

    [Fact]
    public void A_double_kill_that_wins_the_level_shows_at_once_and_only_once()
    {
        // Both enemies die in one shot, yet two kills give the double-kill text and not the
        // annihilation one.
        using var rig = new Rig(enemies: 2);
        rig.Shot(kills: 2, levelWon: true);
        rig.ui.host.Step();
        Assert.Equal(rig.config.doubleKillText, rig.Shown);
        Assert.True(rig.Callout.calloutPlayed);

        rig.Seconds(rig.config.showTextForSeconds + 0.4f);
        Assert.Equal("", rig.Shown);
        rig.Seconds(1f); // past the double kill's two-second wait: it does not play a second time
        Assert.Equal("", rig.Shown);
    }

    [Fact]
    public void An_annihilation_in_the_same_shot_replaces_a_waiting_double_kill_at_once()
    {
        using var rig = new Rig(enemies: 3);
        // The second death starts the double kill's wait; the third, which leaves nobody of three,
        // must show its own text without waiting and cancel the other.
        rig.Shot(kills: 3);
        rig.ui.host.Step();
        Assert.Equal(rig.config.annihilationShotText, rig.Shown);

        rig.Seconds(2.5f); // the double kill's wait is over: it does not come back
        Assert.NotEqual(rig.config.doubleKillText, rig.Shown);
    }

    [Fact]
    public void A_new_level_hides_the_callout_and_forgets_it()
    {
        using var rig = new Rig(enemies: 4);
        rig.Shot(kills: 2);
        rig.Seconds(2.3f);
        Assert.Equal(rig.config.doubleKillText, rig.Shown);

        // These are the two events the constructor sends, so this is a level start in mid-callout.
        rig.ui.bus.SendEnum(KavoomEvents.ON_LEVEL_INIT);
        rig.ui.bus.Send(new OnEnemiesFound(4));
        rig.Seconds(0.5f);
        Assert.Equal("", rig.Shown);
        Assert.False(rig.Callout.calloutPlayed);

        // A callout already played in the last level must not keep the same one from playing
        // again.
        rig.Shot(kills: 2);
        rig.Seconds(2.3f);
        Assert.Equal(rig.config.doubleKillText, rig.Shown);
    }
}
