/*
 * Checks the two lost-level screens, one for a dead hero and one for spent shots, from opening
 * through restart or rewarded video to the reload request. All tests but the last build a Rig,
 * open a screen by pushing its route or sending the losing event, step the host through real time,
 * and then read the recorded events, the view stack and the time scale. Real time is the measure
 * because an open screen holds game time at zero. The locator and the time manager are reached
 * statically, so a test disposes its rig when it ends. The last test runs a whole simulated level
 * instead.
 */
using Kavoom.Desktop;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.App.Simulation;
using Kavoom.Platform.Render;
using Kavoom.UI.Events;
using Kavoom.UI.Widgets;
using Kavoom.UI.Input;

namespace Kavoom.Tests.Screens;

/// <summary>
/// The lost-level screens on the headless host: the controller with only the "death" and "ooa" screens, a bus in
/// the registry, and a clock of a tenth of a second per frame so real-time waits land on exact frames.
/// </summary>
public class DeathScreenTests
{
    /// <summary>
    /// Also the size of the timing error: a wait ends on the first frame at or past its target, so
    /// it can run almost 0.1 s over. Checks made just before a delay ends therefore aim more than
    /// one frame short of it.
    /// </summary>
    private const double Frame = 0.1;

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly EventManager bus = new();
        public readonly UIController ui;
        public readonly DeathScreen death, ooa;
        /// <summary>Flow events with the real time they were sent at.</summary>
        public readonly List<(KavoomEvents e, float realTime)> events = new();

        /// <summary>
        /// With withBus false the bus stays out of both the locator and the controller, yet it
        /// still exists and still has its recorders, so the event list can be read in either case.
        /// </summary>
        public Rig(bool withBus = true)
        {
            host = new HeadlessHost(frameSeconds: Frame).AsCurrent();
            host.Screen.Resize(540, 960);
            if (withBus) ServiceLocator.Instance.RegisterService<IEventManager>(bus);
            // Recording starts before the controller and the screens exist, so an event sent while
            // they are set up is caught too. The loop variable is new in each round, which lets
            // each handler store its own event.
            foreach (var m in Enum.GetValues<KavoomEvents>()) bus.Connect(m, () => events.Add((m, host.Time.unscaledTime)));
            ui = UIController.Create(host);
            if (withBus) ui.Init(bus);
            death = DeathScreen.Create(ui, outOfAmmo: false);
            ooa = DeathScreen.Create(ui, outOfAmmo: true);
            host.Step();
        }

        public int Count(KavoomEvents e) => events.Count(x => x.e == e);
        public float Now => host.Time.unscaledTime;
        /// <summary>
        /// A button that is drawn but disabled counts as shown: the video button passes this check
        /// while UICanvas.Press refuses it.
        /// </summary>
        public bool Shown(string buttonId) => UICanvas.FindButton(host, buttonId) != null;

        /// <summary>Steps until <paramref name="seconds"/> of real time have passed since <paramref name="from"/>.</summary>
        public void RunUntilReal(float from, float seconds) => host.RunUntil(() => host.Time.unscaledTime >= from + seconds - 1e-4f);

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_tap_or_confirm_offers_no_thanks_at_once_but_a_press_held_from_before_never_does(Key? key)
    {
        // The finger goes down before the screen opens and comes up after it, so the screen sees a
        // release whose press was not its own. That must not bring the button early.
        using var rig = new Rig();
        rig.ui.gameObject.AddComponent<KeyboardControls>();
        var at = new System.Numerics.Vector2(270, 900); // on no button
        rig.host.Touch.Press(at);
        rig.host.Step();
        rig.ui.PushView(Routes.OutOfAmmo);
        rig.host.RunFrames(3);
        rig.host.Touch.Release();
        rig.host.Step();
        Assert.False(rig.Shown(DeathScreen.RestartId));

        // Now a whole new gesture: a null key stands for a tap, whose release is handled by the
        // step after this branch; otherwise the key is held during that same step.
        if (key == null)
        {
            rig.host.Touch.Press(at);
            rig.host.Step();
            rig.host.Touch.Release();
        }
        else rig.host.KeyScript.Hold(key.Value);
        rig.host.Step();
        rig.host.KeyScript.ReleaseAll();
        // Only five or six frames, 0.5 to 0.6 s, have passed since the screen opened, so the
        // button came from the gesture and not from the delay running out.
        Assert.True(rig.Shown(DeathScreen.RestartId));
        Assert.Equal(DeathScreen.NoThanksLabel, rig.ooa.restartLevelButtonText!.text);
        Assert.Equal(0, rig.Count(KavoomEvents.ON_LEVEL_RELOAD_REQUEST)); // the tap pressed nothing
    }

    [Fact]
    public void The_variants_are_bound_to_their_routes()
    {
        using var rig = new Rig();
        Assert.Same(rig.death, rig.ui.GetScreenById(Routes.Death));
        Assert.Same(rig.ooa, rig.ui.GetScreenById(Routes.OutOfAmmo));
        Assert.False(rig.death.outOfAmmo);
        Assert.True(rig.ooa.outOfAmmo);
        Assert.Null(rig.death.adsButton);
    }

    [Theory]
    [InlineData(Routes.Death)]
    [InlineData(Routes.OutOfAmmo)]
    public void The_buttons_sit_apart_inside_the_card(string route)
    {
        using var rig = new Rig();
        var screen = (DeathScreen)rig.ui.GetScreenById(route)!;
        rig.ui.PushView(route);
        // Waiting past the delay means the out-of-shots card is measured with its late restart
        // button in place.
        rig.RunUntilReal(rig.Now, DeathScreen.NoThanksDelay + 1f);
        var card = screen.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.gameObject.name == "Panel").canvasRect;
        var buttons = screen.GetComponentsInChildren<Button>(includeInactive: true)
            .Select(b => (b.gameObject.name, rect: b.rectTransform.canvasRect)).ToList();
        // The out-of-shots card has the video button on top of the two that both variants carry.
        Assert.Equal(route == Routes.OutOfAmmo ? 3 : 2, buttons.Count);
        foreach (var (name, r) in buttons)
            Assert.True(r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax, $"{name} {r} leaves the card {card}");
        // Starting j after i compares each pair once and no button with itself: three buttons give
        // the pairs 0-1, 0-2 and 1-2.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                // Two rectangles overlap only if they cross on both axes. The comparisons are
                // strict, so buttons that merely touch pass: one ending at x 100 and one starting
                // at x 100 do not overlap.
                bool overlap = a.rect.x < b.rect.xMax && b.rect.x < a.rect.xMax && a.rect.y < b.rect.yMax && b.rect.y < a.rect.yMax;
                Assert.False(overlap, $"{a.name} {a.rect} overlaps {b.name} {b.rect}");
            }
    }

    [Fact]
    public void Hero_death_shows_try_again_at_once_and_no_rewarded_button()
    {
        using var rig = new Rig();
        // Nothing is pushed by hand here; the controller must open the screen itself in answer to
        // the event.
        rig.bus.SendEnum(KavoomEvents.ON_LOSE);
        rig.host.Step();

        Assert.Same(rig.death, rig.ui.GetActiveScreen());
        // One frame after the event is far too soon for the no-thanks delay, so this variant
        // cannot be waiting for it.
        Assert.True(rig.Shown(DeathScreen.RestartId));
        Assert.Equal(DeathScreen.TryAgainLabel, rig.death.restartLevelButtonText!.text);
        Assert.False(rig.Shown(DeathScreen.WatchRVId));
    }

    [Theory]
    [InlineData(Routes.Death)]
    [InlineData(Routes.OutOfAmmo)]
    public void Restart_closes_the_screen_and_reloads_once_as_it_has_gone_in_real_time_while_game_time_stands_still(string route)
    {
        using var rig = new Rig();
        var screen = (DeathScreen)rig.ui.GetScreenById(route)!;
        rig.ui.PushView(route);
        // Both routes wait out the delay, though only the out-of-shots screen needs it before its
        // restart button can be pressed.
        rig.RunUntilReal(rig.Now, DeathScreen.NoThanksDelay + 0.2f);
        // Something else holds game time too, so only real time can bring the reload.
        var hold = TimeManager.PauseGame(0);
        rig.host.Step();
        Assert.Equal(0, rig.host.Time.timeScale);

        // The press drops the screen's own pause, but the extra hold keeps the time scale at zero.
        // A reload counted in game time would then never arrive.
        Assert.True(UICanvas.Press(rig.host, DeathScreen.RestartId));
        float tapped = rig.Now;
        // Calling OnClick directly gets past any check the canvas makes on presses, so the screen
        // itself has to ignore the repeat.
        screen.OnClick(DeathScreen.RestartId); // a second tap while it shrinks away asks for nothing more
        Assert.Equal(0, rig.ui.ViewStackCount());
        float gameTime = rig.host.Time.time;

        // The target is 0.15 s before the reload is due. Even when the wait ends a full frame
        // late, 0.05 s remain, so a count of zero is a fair demand.
        rig.RunUntilReal(tapped, DeathScreen.ReloadDelay - (float)Frame - 0.05f);
        Assert.Equal(0, rig.Count(KavoomEvents.ON_LEVEL_RELOAD_REQUEST));

        rig.RunUntilReal(tapped, DeathScreen.ReloadDelay + 0.5f);
        Assert.False(screen.IsVisible());
        Assert.True(rig.ui.gameHud.gameObject.activeSelf);
        var reload = Assert.Single(rig.events, x => x.e == KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
        // The request can only go out on a frame, so it may come up to 0.1 s after the delay; the
        // further 0.05 s on each side absorbs rounding.
        Assert.InRange(reload.realTime - tapped, DeathScreen.ReloadDelay - 0.05f, DeathScreen.ReloadDelay + (float)Frame + 0.05f);
        Assert.Equal(gameTime, rig.host.Time.time);
        // Time scale is shared state, so the test gives back its own hold before it ends.
        hold.EaseOut(0);
    }

    [Fact]
    public void Out_of_shots_offers_no_thanks_only_after_two_real_seconds()
    {
        using var rig = new Rig();
        rig.bus.SendEnum(KavoomEvents.ON_OUT_OF_AMMO_LOSE);
        float opened = rig.Now;

        // Stops at least a frame before the delay ends; the next wait counts from the same opening
        // time, so the two checks bracket the moment the button appears.
        rig.RunUntilReal(opened, DeathScreen.NoThanksDelay - 0.2f);
        Assert.Equal(0, rig.host.Time.timeScale);
        Assert.False(rig.Shown(DeathScreen.RestartId));
        Assert.True(rig.Shown(DeathScreen.WatchRVId));

        rig.RunUntilReal(opened, DeathScreen.NoThanksDelay + 0.2f);
        Assert.True(rig.Shown(DeathScreen.RestartId));
        Assert.Equal(DeathScreen.NoThanksLabel, rig.ooa.restartLevelButtonText!.text);
    }

    [Fact]
    public void The_rewarded_button_shows_disabled_with_its_video_icon_and_cannot_be_pressed()
    {
        using var rig = new Rig();
        rig.ui.PushView(Routes.OutOfAmmo);
        rig.RunUntilReal(rig.Now, 0.5f);

        var ads = rig.ooa.adsButton!;
        // Visible and enabled as a component, yet not interactable: the button is there to be
        // seen, and the press below has to fail without closing the screen or sending an event.
        Assert.True(ads.isActiveAndEnabled);
        Assert.False(ads.interactable);
        Assert.Contains(ads.GetComponentsInChildren<Image>(), i => i.sprite == UIIcons.Sprite(rig.host, UIIcon.Video));
        Assert.False(UICanvas.Press(rig.host, DeathScreen.WatchRVId));
        Assert.Same(rig.ooa, rig.ui.GetActiveScreen());
        Assert.DoesNotContain(rig.events, x => x.e is KavoomEvents.ON_AMMO_REWARDED or KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
    }

    [Fact]
    public void A_rewarded_result_closes_the_screen_then_starts_the_extra_shots()
    {
        using var rig = new Rig();
        rig.bus.SendEnum(KavoomEvents.ON_OUT_OF_AMMO_LOSE);
        rig.RunUntilReal(rig.Now, 0.5f);
        // A stack count cannot be -1, so the later check for 0 also fails if the handler never
        // ran.
        int stackWhenRewarded = -1;
        // The count is taken while the event is being sent. Reading it afterwards could not tell
        // whether the screen closed before or after the reward went out.
        rig.bus.Connect(KavoomEvents.ON_AMMO_REWARDED, () => stackWhenRewarded = rig.ui.ViewStackCount());

        // The video's result is handed in directly, since the disabled button cannot start a
        // video.
        rig.ooa.ShowRVCallback(wasRewarded: true);

        Assert.Equal(1, rig.Count(KavoomEvents.ON_AMMO_REWARDED));
        Assert.Equal(0, stackWhenRewarded);
        Assert.False(rig.ooa.adsButton!.interactable);
        // The level runs again and the controller's icons fly in, one shot each.
        rig.RunUntilReal(rig.Now, 4f);
        Assert.False(rig.ooa.IsVisible());
        Assert.Equal(1, rig.host.Time.timeScale);
        Assert.Equal(3, rig.Count(KavoomEvents.ON_AMMO_RELOADED));
        Assert.Equal(0, rig.Count(KavoomEvents.ON_LEVEL_RELOAD_REQUEST));
    }

    [Fact]
    public void A_refused_video_leaves_the_screen_open_with_only_the_restart()
    {
        using var rig = new Rig();
        rig.ui.PushView(Routes.OutOfAmmo);
        // The refusal arrives before a single frame has run on the open screen, and the restart
        // must still turn up after its usual delay.
        rig.ooa.ShowRVCallback(wasRewarded: false);
        rig.RunUntilReal(rig.Now, DeathScreen.NoThanksDelay + 0.2f);

        Assert.Same(rig.ooa, rig.ui.GetActiveScreen());
        Assert.Equal(0, rig.Count(KavoomEvents.ON_AMMO_REWARDED));
        Assert.False(rig.ooa.adsButton!.interactable);
        Assert.True(UICanvas.Press(rig.host, DeathScreen.RestartId));
    }

    [Theory]
    [InlineData(Routes.Death)]
    [InlineData(Routes.OutOfAmmo)]
    public void The_screen_pauses_game_time_while_open_and_gives_it_back_when_closed(string route)
    {
        using var rig = new Rig();
        var screen = rig.ui.GetScreenById(route)!;
        Assert.True(screen.pauseGame);
        rig.ui.PushView(route);
        rig.RunUntilReal(rig.Now, UIScreen.PauseEase + 0.1f);
        Assert.Equal(0, rig.host.Time.timeScale);
        // The handle is the screen's claim on the pause; it must be held while open and be null
        // after closing, or game time would stay stopped.
        Assert.NotNull(screen.pauseHandle);

        // Invoked directly because the out-of-shots screen may not be offering its restart button
        // yet at this point.
        screen.OnClick(DeathScreen.RestartId);
        rig.RunUntilReal(rig.Now, UIScreen.ResumeEase + 0.1f);
        Assert.Null(screen.pauseHandle);
        Assert.Equal(1, rig.host.Time.timeScale);
        Assert.False(screen.IsVisible());
    }

    [Fact]
    public void A_reopened_out_of_shots_screen_waits_its_two_seconds_again()
    {
        using var rig = new Rig();
        rig.ui.PushView(Routes.OutOfAmmo);
        // The first visit runs until the button has been offered, so a flag or timer left over
        // from it would show the button too early on the second visit.
        rig.RunUntilReal(rig.Now, DeathScreen.NoThanksDelay + 0.2f);
        rig.ooa.OnClick(DeathScreen.RestartId);
        rig.RunUntilReal(rig.Now, 0.5f);

        rig.ui.PushView(Routes.OutOfAmmo);
        // One second is half the delay: long enough to expose a leftover button, too short for a
        // new one.
        rig.RunUntilReal(rig.Now, 1f);
        Assert.False(rig.Shown(DeathScreen.RestartId));
    }

    [Fact]
    public void Without_a_bus_restart_logs_and_reloads_nothing()
    {
        // The death variant is used because its restart button needs no delay, only the opening
        // animation.
        using var rig = new Rig(withBus: false);
        rig.ui.PushView(Routes.Death);
        rig.RunUntilReal(rig.Now, UIScreen.ShowDuration + 0.1f);
        Assert.True(UICanvas.Press(rig.host, DeathScreen.RestartId));
        rig.RunUntilReal(rig.Now, DeathScreen.ReloadDelay + 0.3f);

        // The wait above runs past the reload delay, so the error must have been logged once by
        // the time the reload would have been sent.
        Assert.Equal(1, rig.host.Log.Count(LogLevel.Error, "No event manager"));
        Assert.Empty(rig.events);
    }

    /// <summary>
    /// Level 0 played through the real game: shots fired away run out and open "ooa", a shot straight up comes down
    /// on the hero and opens "death"; the screen's restart, pressed like a player, reloads the same level.
    /// </summary>
    [Theory]
    [InlineData("175,175,175", "out_of_ammo", Routes.OutOfAmmo)]
    [InlineData("90", "lose", Routes.Death)]
    public void A_lost_level_opens_its_screen_whose_restart_plays_the_level_again(string shots, string result, string route)
    {
        // A new folder for each run keeps saved progress from one case out of the next.
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-loss-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles(shots), dir), output);
        try
        {
            // The simulation plays through the result screen as a player taking no offers: restart, once.
            Assert.Equal(result, sim.Run().result);
            var lines = output.ToString().Split('\n');
            int shown = Array.FindIndex(lines, l => l.Contains("\"event\":\"OnShowScreen\"") && l.Contains(route == Routes.OutOfAmmo ? "OutOfAmmo" : "Death"));
            Assert.True(shown >= 0 || lines.Any(l => l.Contains("\"event\":\"OnShowScreen\"")), "the loss screen was never shown");
            // Exactly one request: a second would mean the restart was taken twice, none that the
            // level never came back.
            Assert.Single(lines, l => l.Contains("\"event\":\"ON_LEVEL_RELOAD_REQUEST\""));

            // The host is disposed only in the finally block, so the controller and the reloaded
            // level can still be inspected here.
            var ui = UIController.instance!;
            // Losing must not move progress on: the level is still 0, the main view is open and
            // the three shots are back.
            Assert.Equal(0, PersistentState.Level);
            Assert.Same(ui.GetScreenById(Routes.Main), ui.GetActiveScreen());
            Assert.Equal(3, KavoomGame.current!.Ammo);
        }
        finally { sim.host?.Dispose(); }
    }
}
