/*
 * Runs the screen controller in a headless game and checks which screens sit on its stack, which
 * are visible, and how the HUD, the coin overlay and the dimming layer follow. Each test builds
 * its own UIRig, which hands over the controller, the bus, the host and a log of flow events by
 * name. Requests reach the controller as direct PushView and PopView calls, as events on the bus,
 * or as simulated presses and taps. Results that depend on a transition are read after the host
 * has run some frames; stack counts and visibility are often read at once, because they change
 * within the call.
 */
using System.Numerics;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.UI.Events;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.Screens;

/// <summary>The controller's routing and stack rules, and the views it answers the flow's events with.</summary>
public class ScreenStackTests
{
    [Fact]
    public void A_visible_screen_is_neither_shown_again_nor_pushed_twice()
    {
        // No frame runs between the two pushes, so the second one must be turned away on state
        // that the first set immediately.
        using var rig = new UIRig();
        rig.ui.PushView(Routes.Settings);
        rig.ui.PushView(Routes.Settings);

        Assert.Equal(1, rig.ui.ViewStackCount());
        // The rig builds this log entry from the screen object's name, so renaming that object
        // breaks the check even if routing still works.
        Assert.Equal(1, rig.events.Count(e => e == "OnShowScreen:SettingsScreen"));
        Assert.Same(rig.Settings, rig.ui.GetActiveScreen());
    }

    [Fact]
    public void Popping_the_last_screen_shows_the_HUD_with_the_displayed_level()
    {
        using var rig = new UIRig();
        PersistentState.DisplayedLevel = 7;
        rig.ui.PushView(Routes.Settings);
        // At the rig's sixtieth of a second per frame, 0.3 s is 18 frames, enough for the HUD to
        // finish hiding; its active flag is read only after that.
        rig.host.RunSeconds(0.3f);
        Assert.False(rig.ui.gameHud.gameObject.activeSelf);

        rig.ui.PopView();
        rig.host.RunSeconds(0.3f);

        Assert.Equal(0, rig.ui.ViewStackCount());
        Assert.Null(rig.ui.GetActiveScreen());
        Assert.True(rig.ui.gameHud.gameObject.activeSelf);
        // Full scale shows that the HUD's entrance has finished, which the active flag alone would
        // not tell.
        Assert.Equal(Vector2.One, rig.ui.gameHud.localScale);
        Assert.Equal("LVL 7", rig.ui.levelText.text);
        Assert.False(rig.Settings.IsVisible());
    }

    [Fact]
    public void The_main_screen_opens_on_its_event_only_while_no_screen_is_open()
    {
        using var rig = new UIRig();
        rig.ui.PushView(Routes.Settings);
        // The event must be dropped here, neither opening the main screen over the settings nor
        // queueing it: the count stays at 1.
        rig.bus.SendEnum(KavoomEvents.ON_MAIN_SCREEN);
        Assert.False(rig.Main.IsVisible());
        Assert.Equal(1, rig.ui.ViewStackCount());

        rig.ui.PopView();
        // Sent with no frame after the pop, so an empty stack is enough to let the main screen in;
        // the settings need not have finished closing.
        rig.bus.SendEnum(KavoomEvents.ON_MAIN_SCREEN);
        Assert.True(rig.Main.IsVisible());
        Assert.Same(rig.Main, rig.ui.GetActiveScreen());
    }

    [Fact]
    public void An_unknown_route_opens_nothing_and_an_empty_pop_does_nothing()
    {
        using var rig = new UIRig();
        // The HUD is brought up first, so that finding it inactive later proves the push hid it.
        rig.ui.ShowHUD();
        rig.host.RunSeconds(0.3f);

        rig.ui.PushView("nowhere");
        rig.host.RunSeconds(0.3f);
        Assert.Equal(0, rig.ui.ViewStackCount());
        Assert.Null(rig.ui.GetScreenById("nowhere"));
        Assert.False(rig.ui.gameHud.gameObject.activeSelf); // hidden before the lookup, as for any route but "main"

        rig.ui.PopView();
        Assert.Equal(0, rig.ui.ViewStackCount());
    }

    [Fact]
    public void Routes_and_screens_look_each_other_up()
    {
        using var rig = new UIRig();
        // Goes from route to screen and back to the same route, so no two of these routes may
        // share a screen.
        foreach (var route in new[] { Routes.Main, Routes.Settings, Routes.Progression })
            Assert.Equal(route, rig.ui.GetIdByScreen(rig.Screen(route)));
        Assert.Same(rig.ui, UIController.instance);
        Assert.All(rig.ui.screens, r => Assert.False(r.screen.IsVisible()));
    }

    [Fact]
    public void Settings_over_the_main_view_return_to_it_with_every_overlay_widget()
    {
        using var rig = new UIRig();
        rig.OpenMain();
        // Money alone must be shown: the comparison is with the whole flags value, so any further
        // overlay widget would fail it.
        Assert.Equal(FixedUI.Flags.Money, rig.ui.fixedUI.Shown);

        Assert.True(UICanvas.Press(rig.host, MainScreen.Settings));
        rig.host.RunSeconds(0.3f);
        // The main view stays on the stack beneath the settings although it is hidden; that entry
        // is what the close button returns to.
        Assert.Equal(2, rig.ui.ViewStackCount());
        Assert.False(rig.Main.IsVisible());
        Assert.True(rig.Settings.IsVisible());
        // The overlay is emptied while the settings are on top, so the Money flag seen at the end
        // has to be restored by the way back.
        Assert.Equal(FixedUI.Flags.None, rig.ui.fixedUI.Shown);
        Assert.True(rig.ui.backgroundFade.gameObject.activeSelf);

        Assert.True(UICanvas.Press(rig.host, SettingsScreen.Close));
        rig.host.RunSeconds(0.3f);
        Assert.Equal(1, rig.ui.ViewStackCount());
        Assert.True(rig.Main.IsVisible());
        Assert.False(rig.Settings.IsVisible());
        Assert.False(rig.ui.backgroundFade.gameObject.activeSelf);
        Assert.Equal(FixedUI.Flags.Money, rig.ui.fixedUI.Shown);
        Assert.Equal(Vector2.One, rig.ui.gameHud.localScale);
    }

    [Fact]
    public void A_tap_on_the_dimmed_background_closes_the_settings()
    {
        using var rig = new UIRig();
        rig.OpenMain();
        UICanvas.Press(rig.host, MainScreen.Settings);
        rig.host.RunSeconds(0.3f);

        // Near the bottom edge: outside the settings panel, on the dimming layer.
        Assert.True(UICanvas.Tap(rig.host, new Vector2(270, 20)));
        rig.host.RunSeconds(0.3f);

        // The main view being active again shows that the tap removed only the top screen and did
        // not empty the stack.
        Assert.False(rig.Settings.IsVisible());
        Assert.Same(rig.Main, rig.ui.GetActiveScreen());
    }

    [Fact]
    public void Play_closes_the_main_view_shows_the_HUD_and_starts_the_level()
    {
        using var rig = new UIRig();
        rig.OpenMain();

        Assert.True(UICanvas.Press(rig.host, MainScreen.Play));
        rig.host.RunSeconds(0.3f);

        // The log runs from the rig's construction, so this also rules out a start request sent
        // before the press.
        Assert.Equal(1, rig.Count(nameof(KavoomEvents.ON_START_REQUESTED)));
        Assert.Equal(0, rig.ui.ViewStackCount());
        Assert.False(rig.Main.IsVisible());
        Assert.True(rig.ui.gameHud.gameObject.activeSelf);
        Assert.Equal(FixedUI.Flags.None, rig.ui.fixedUI.Shown);
        // Once its screen is closed the button can no longer be found by id, so a later press
        // cannot start the level a second time.
        Assert.Null(UICanvas.FindButton(rig.host, MainScreen.Play));
    }

    /// <summary>
    /// The rows cover a plain count, none at all, and more shots than there are icons, where the
    /// number shown stops at ShotIconCount.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(15, UIController.ShotIconCount)]
    public void The_HUD_shows_one_icon_per_shot(int shots, int icons)
    {
        using var rig = new UIRig();
        // Nothing calls ShowHUD in this test, so the HUD has to come up through these events; the
        // 2 is the value later read from targetCount.
        rig.bus.Send(new OnKavoomGameInit(2, 5));
        rig.bus.Send(new OnAmmoUpdate(shots));
        Assert.Equal(icons, rig.ui.ammoIcons.Count(i => i.enabled));
        // Lit icons must fill the row from the front. With the count above, 3 shots mean the first
        // three are on and the rest off; for 0 shots this line checks nothing and the count
        // decides.
        Assert.All(rig.ui.ammoIcons.Take(icons), i => Assert.True(i.enabled));
        Assert.True(rig.ui.gameHud.gameObject.activeSelf);
        Assert.Equal(2, rig.ui.targetCount);
    }

    [Theory]
    [InlineData(nameof(KavoomEvents.ON_LOSE), Routes.Death)]
    [InlineData(nameof(KavoomEvents.ON_OUT_OF_AMMO_LOSE), Routes.OutOfAmmo)]
    public void A_loss_dims_the_background_and_asks_for_its_screen(string evt, string route)
    {
        using var rig = new UIRig();
        var screen = rig.ui.GetScreenById(route);
        Assert.NotNull(screen);

        // The event travels as a name in the test data and is parsed back here. The checks follow
        // without a frame, so the fade and the screen must both be requested while the event is
        // being handled.
        rig.bus.SendEnum(Enum.Parse<KavoomEvents>(evt));

        Assert.Contains("OnBackgroundFade(True)", rig.events);
        Assert.True(rig.ui.backgroundFade.gameObject.activeSelf);
        Assert.Same(screen, rig.ui.GetActiveScreen());

        // A reload request has to clear the loss screen by itself, with no button pressed.
        rig.bus.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
        Assert.Equal(0, rig.ui.ViewStackCount());
    }

    [Fact]
    public void A_win_passes_through_the_progression_route_to_the_win_route()
    {
        using var rig = new UIRig();
        var win = rig.ui.GetScreenById(Routes.Win);
        // A probe takes the win route only if no screen is registered there, so the test works
        // with either.
        if (win == null) rig.ui.Register(Routes.Win, win = UIScreen.Create<ProbeScreen>(rig.ui, "Win"));

        rig.bus.Send(new OnShowLevelWinScreen(false));
        // No reward bar to fill here: the episode's tick plays, then the win screen follows.
        rig.host.RunFrames(60 * 3);

        Assert.Same(win, rig.ui.GetActiveScreen());
        // A count of 1 means the progression view has left the stack and does not lie under the
        // win screen.
        Assert.Equal(1, rig.ui.ViewStackCount());
        Assert.Equal(FixedUI.Flags.Money, rig.ui.fixedUI.Shown);
        Assert.True(rig.ui.backgroundFade.gameObject.activeSelf);
    }

    /// <summary>
    /// A bare screen that can be registered under a route to test the controller alone; it keeps
    /// the ids of the clicks it receives, in order.
    /// </summary>
    internal sealed class ProbeScreen : UIScreen
    {
        public readonly List<string> clicks = new();
        public override void OnClick(string id) => clicks.Add(id);
    }
}
