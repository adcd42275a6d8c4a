/*
 * Drives the started game through scripted keys and checks what they do on the main view, during a
 * level, on pop-ups and over an ad card. Tap plays one key press and the tests then run the host
 * long enough for a screen change to finish before asking Top which screen is open. The same key
 * means different things by state: Space plays from the main view but aims and fires in a level,
 * and Esc opens the settings or closes what is open. Two tests use a UIRig in place of the full
 * game and open its main view themselves.
 */
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Ads;
using Kavoom.UI.Input;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>The desktop keys on the real game, started headless.</summary>
public class KeyBindingTests
{
    private static HeadlessHost StartGame() => PlayTests.StartGame();

    /// <summary>
    /// Holds the given keys together for one frame, so Alt and Enter arrive as a chord, then runs a
    /// frame with them released. Without that second frame, two taps of the same key in a row would
    /// look like one long hold.
    /// </summary>
    private static void Tap(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys) host.KeyScript.Hold(k);
        host.Step();
        host.KeyScript.ReleaseAll();
        host.Step();
    }

    /// <summary>
    /// Null means that no screen is open, which is how the tests recognise a level in play.
    /// </summary>
    private static UIScreen? Top => UIController.instance!.GetActiveScreen();

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Back_on_a_running_level_pauses_it_with_the_settings_and_back_again_resumes(Key back)
    {
        using var host = StartGame();
        Tap(host, Key.Space); // Space on the main view plays
        var session = KavoomGame.current!;
        // Play does not begin on the key press itself, so the test waits for the level to run
        // before pausing it.
        Assert.True(host.RunUntil(() => session.Running, 120));
        Assert.Null(Top);
        Assert.False(session.paused);

        Tap(host, back);
        host.RunSeconds(0.4f);
        Assert.IsType<SettingsScreen>(Top);
        Assert.True(session.paused);
        Assert.Equal(0f, host.Time.timeScale);

        Tap(host, back);
        host.RunSeconds(0.4f);
        Assert.Null(Top);
        Assert.False(session.paused);
        // Compared to three decimals because the time scale eases back and need not land exactly
        // on 1.
        Assert.Equal(1f, host.Time.timeScale, 3);
    }

    [Fact]
    public void Esc_on_the_main_view_opens_the_settings_and_Esc_closes_them_back_to_it()
    {
        using var host = StartGame();
        Assert.IsType<MainScreen>(Top);
        Tap(host, Key.Escape);
        host.RunSeconds(0.3f);
        Assert.IsType<SettingsScreen>(Top);
        Tap(host, Key.Escape);
        host.RunSeconds(0.3f);
        Assert.IsType<MainScreen>(Top);
        Assert.True(UIController.instance!.GetScreenById(Routes.Main)!.IsVisible());
        Assert.False(UIController.instance.GetScreenById(Routes.Settings)!.IsVisible());
    }

    [Theory]
    [InlineData(new[] { Key.F11 }, true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.Enter }, false)]
    public void Fullscreen_keys_toggle_the_hosts_fullscreen_request(Key[] keys, bool toggles)
    {
        using var host = StartGame();
        var changes = new List<bool>();
        // The list shows each change in order, so a key that toggled twice in one tap would be
        // caught even though the final state looked right.
        host.FullscreenChanged += changes.Add;
        Tap(host, keys);
        Assert.Equal(toggles, host.fullscreen);
        Tap(host, keys);
        // Holds for both kinds of case: a toggling key has gone on and off again, and Enter alone
        // never switched it on.
        Assert.False(host.fullscreen);
        Assert.Equal(toggles ? new[] { true, false } : Array.Empty<bool>(), changes);
    }

    [Fact]
    public void Keys_aim_only_while_no_screen_is_open()
    {
        using var host = StartGame();
        var shooter = host.Scenes.ActiveScene.FindFirst<Kavoom.Combat.Shooting.Shooter>()!;
        host.KeyScript.Hold(Key.A); // (the arrows move the focus on a screen)
        host.RunFrames(10);
        host.KeyScript.ReleaseAll();
        Assert.False(shooter.keyboardAiming); // the main view is open
        Tap(host, Key.Enter);
        host.RunSeconds(0.5f);
        Assert.Null(Top);
        host.KeyScript.Hold(Key.Left);
        host.RunFrames(10);
        host.KeyScript.ReleaseAll();
        Assert.True(shooter.keyboardAiming);
        // Turning left raises the angle above its starting value, so this proves that the key
        // turned the aim and did not merely show it.
        Assert.True(shooter.keyboardAngle > Kavoom.Combat.Shooting.Shooter.KEY_START_ANGLE);
    }

    /// <summary>Plays level 0, spends a shot and restarts it: by the R key, or by the pause screen's RESTART.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_during_play_reloads_the_level_as_a_retry_with_its_shots_back(bool fromPause)
    {
        using var host = StartGame();
        var bus = ServiceLocator.Instance.TryGetService<IEventManager>(out var b) ? b : null;
        int reloads = 0, mains = 0;
        var reasons = new List<string>();
        // The counters are connected after the game has started, so the first main view is not
        // counted and mains can only rise when the level comes back.
        bus!.Connect(KavoomEvents.ON_LEVEL_RELOAD_REQUEST, () => reloads++);
        bus.Connect(KavoomEvents.ON_MAIN_SCREEN, () => mains++);
        bus.Connect<Orvane.Framework.Analytics.OnAnalyticsMatchComplete>(e => reasons.Add(e.Reason));
        var ui = UIController.instance!;

        Tap(host, Key.R); // nothing to restart on the main view
        host.RunSeconds(0.5f);
        Assert.Equal(0, reloads);
        Tap(host, Key.Space);
        var first = KavoomGame.current!;
        Assert.True(host.RunUntil(() => first.Running, 120));
        int ammo = first.ammo;
        // Two taps are needed: the first only shows the aiming path, the second fires. The shot
        // matters, because otherwise the ammo check at the end would pass without any refill.
        Tap(host, Key.Space);
        Tap(host, Key.Space); // the keyboard's aim, then its shot
        Assert.True(host.RunUntil(() => first.ammo < ammo, 60));

        if (fromPause)
        {
            Tap(host, Key.Escape);
            host.RunSeconds(0.4f);
            Assert.IsType<SettingsScreen>(Top);
            Assert.True(UICanvas.Press(host, SettingsScreen.Restart));
        }
        else Tap(host, Key.R);
        Assert.True(host.RunUntil(() => mains > 0, 120), "the level did not come back");

        Assert.Equal(1, reloads);
        // A restart in mid-level ends the attempt as a loss, reported once, whichever way it was
        // asked for.
        Assert.Equal(new[] { Kavoom.Scoring.GameController.LoseReason }, reasons);
        // A new session object shows that the level was really loaded again and not just reset in
        // place.
        Assert.NotSame(first, KavoomGame.current);
        Assert.Equal(ammo, KavoomGame.current!.ammo);
        Assert.IsType<MainScreen>(Top);
        Assert.Equal(1f, host.Time.timeScale, 3);
    }

    [Fact]
    public void The_pause_screen_offers_a_restart_only_while_a_level_is_being_played()
    {
        using var host = StartGame();
        Tap(host, Key.Escape); // the settings from the main view
        host.RunSeconds(0.3f);
        // The pattern is false both when the button is not found and when it is found but
        // inactive, so either way of withholding it passes.
        Assert.False(UICanvas.FindButton(host, SettingsScreen.Restart) is { isActiveAndEnabled: true });
        Tap(host, Key.Escape);
        host.RunSeconds(0.3f);
        Tap(host, Key.Space);
        host.RunSeconds(0.5f);
        Tap(host, Key.Escape);
        host.RunSeconds(0.4f);
        Assert.True(UICanvas.FindButton(host, SettingsScreen.Restart) is { isActiveAndEnabled: true });
    }

    [Fact]
    public void Keys_aim_and_fire_right_after_a_click_on_a_button()
    {
        using var host = StartGame();
        var shooter = host.Scenes.ActiveScene.FindFirst<Kavoom.Combat.Shooting.Shooter>()!;
        // Starting by a click leaves the pointer as the last input used; the keys must take over
        // the aim without a further press to wake them.
        Assert.True(UICanvas.Press(host, MainScreen.Play)); // a click, not a key, starts the level
        host.RunSeconds(0.5f);
        Assert.Null(Top);
        host.KeyScript.Hold(Key.Left);
        host.RunFrames(10);
        host.KeyScript.ReleaseAll();
        Assert.True(shooter.keyboardAiming);
        Assert.True(shooter.keyboardAngle > Kavoom.Combat.Shooting.Shooter.KEY_START_ANGLE);
        int before = KavoomGame.current!.ammo;
        // One tap is enough here, since holding Left has already brought up the aim.
        Tap(host, Key.Space);
        host.RunFrames(6);
        Assert.Equal(before - 1, KavoomGame.current!.ammo);
    }

    [Fact]
    public void Without_an_audio_device_the_settings_say_sound_is_unavailable()
    {
        using var rig = new UIRig();
        rig.host.audioDeviceMissing = true;
        rig.OpenMain();
        Assert.True(UICanvas.Press(rig.host, MainScreen.Settings));
        rig.host.RunSeconds(0.3f);
        // The notice takes the place of the sound switch, which must also be out of reach of the
        // button search, while vibration stays available.
        Assert.False(rig.Settings.sound.gameObject.activeInHierarchy);
        Assert.True(rig.Settings.soundUnavailable.gameObject.activeInHierarchy);
        Assert.Equal(SettingsScreen.SoundUnavailableText, rig.Settings.soundUnavailable.text);
        Assert.Null(UICanvas.FindButton(rig.host, SettingsScreen.Sound));
        Assert.True(UICanvas.FindButton(rig.host, SettingsScreen.Vibration) is { });
    }

    [Theory]
    [InlineData(Routes.LevelSelect)]
    [InlineData(Routes.Rating)]
    [InlineData(Routes.Settings)]
    public void Back_closes_a_pop_up_by_its_own_close_button(string route)
    {
        using var rig = new UIRig();
        // The rig is given its key handling here, so that Esc can reach the pop-up under test.
        rig.ui.gameObject.AddComponent<KeyboardControls>();
        rig.OpenMain();
        rig.ui.PushView(route);
        rig.host.RunSeconds(0.4f);
        var screen = rig.Screen(route);
        Assert.Same(screen, rig.ui.GetActiveScreen());
        Tap(rig.host, Key.Escape);
        rig.host.RunSeconds(0.4f);
        Assert.NotSame(screen, rig.ui.GetActiveScreen());
        Assert.False(screen.IsVisible());
    }

    [Fact]
    public void Esc_closes_an_ad_card_once_it_may_be_closed_and_opens_nothing_under_it()
    {
        using var host = StartGame();
        var view = host.Scenes.FindFirst<Kavoom.Platform.Ads.AdNetworkView>()!;
        // The condition asks for the ad again on each check, because a single request may come
        // before one is ready.
        Assert.True(host.RunUntil(() => { view.network.ShowInterstitial(); return view.CardShown; }, 60 * 10), "no interstitial came");
        // Remembered while the card is up, to compare with the screen left after it closes.
        var top = Top;
        // Esc is tried early only if the card cannot be closed yet; a card that can be closed at
        // once skips this check.
        if (!view.CloseAvailable)
        {
            Tap(host, Key.Escape);
            Assert.True(view.CardShown);
        }
        Assert.True(host.RunUntil(() => view.CloseAvailable, 60 * 30));
        Tap(host, Key.Escape);
        Assert.False(view.CardShown);
        // On the main view Esc would open the settings, so an unchanged screen shows that the card
        // used up the key press.
        Assert.Same(top, Top); // the screen under the card stays as it was
    }
}
