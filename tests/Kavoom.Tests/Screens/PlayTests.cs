/*
 * Starts the real game headless and checks what the play button changes: the shooter, the view
 * stack and the level's pause. StartGame installs the app and returns once the main view is fully
 * open over a loaded session; each test owns the returned host and disposes it. The tests then
 * press buttons by id, run some frames or seconds, and read the session, the shooter and the time
 * scale.
 */
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.App;
using Kavoom.Combat.Shooting;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>The real game started headless: the main view over the first level, and its play button.</summary>
public class PlayTests
{
    /// <summary>The game, started and showing the main view over the first level.</summary>
    internal static HeadlessHost StartGame()
    {
        var host = new HeadlessHost(UIRig.NewDirectory()).AsCurrent();
        host.Screen.Resize(540, 960);
        KavoomApp.Install(host);
        // Waits for full scale as well as for the button, and for a session, since callers read
        // KavoomGame.current straight away.
        Assert.True(host.RunUntil(() => UICanvas.FindButton(host, MainScreen.Play) is { } b
            && b.rectTransform.parentRect!.localScale.X >= 1 && KavoomGame.current != null, 60 * 30), "the main view never came up");
        return host;
    }

    /// <summary>
    /// The tap on play must not carry over into the shooter it enables. OnShooterStartAiming comes
    /// once, yet no aim is held, no shot starts and the ammo stays the same.
    /// </summary>
    [Fact]
    public void Pressing_play_starts_aiming_without_the_tap_starting_an_aim()
    {
        using var host = StartGame();
        var ui = UIController.instance!;
        Assert.Same(ui.GetScreenById(Routes.Main), ui.GetActiveScreen());
        var bus = ServiceLocator.Instance.TryGetService<IEventManager>(out var b) ? b : null;
        int aims = 0, shots = 0;
        bus!.Connect<OnShooterStartAiming>(_ => aims++);
        bus.Connect(KavoomEvents.ON_SHOT_START, () => shots++);
        var shooter = host.Scenes.ActiveScene.FindFirst<Kavoom.Combat.Shooting.Shooter>()!;
        Assert.False(shooter.isEnabled);
        int ammo = KavoomGame.current!.Ammo;

        Assert.True(UICanvas.Press(host, MainScreen.Play));
        // Leaves time for a stray aim or shot to show up before the counters are checked.
        host.RunFrames(30);

        Assert.True(shooter.isEnabled);
        Assert.Equal(1, aims);
        Assert.False(shooter.aiming);
        Assert.Equal(0, shots);
        Assert.Equal(ammo, KavoomGame.current.Ammo);
        Assert.Equal(0, ui.ViewStackCount());
        Assert.Equal("LVL " + PersistentState.DisplayedLevel, ui.levelText.text);
        Assert.Equal(ammo, ui.ammoIcons.Count(i => i.enabled));
    }

    /// <summary>
    /// Opening and closing the settings over the main view must not release the pause; the time
    /// scale stays 0 until play is pressed.
    /// </summary>
    [Fact]
    public void The_main_view_and_the_settings_hold_the_level_paused_until_play()
    {
        using var host = StartGame();
        var session = KavoomGame.current!;
        host.RunSeconds(0.3f); // the pause's ease
        Assert.True(session.paused);
        Assert.Equal(0f, host.Time.timeScale);

        Assert.True(UICanvas.Press(host, MainScreen.Settings));
        host.RunSeconds(0.3f);
        Assert.True(session.paused);
        Assert.Equal(0f, host.Time.timeScale);

        Assert.True(UICanvas.Press(host, SettingsScreen.Close));
        host.RunSeconds(0.5f);
        Assert.True(session.paused);
        Assert.Equal(0f, host.Time.timeScale);

        Assert.True(UICanvas.Press(host, MainScreen.Play));
        host.RunSeconds(0.3f);
        Assert.False(session.paused);
        // The time scale eases back, so it is compared to four decimals.
        Assert.Equal(1f, host.Time.timeScale, 4);
    }
}
