using Kavoom.App.Startup;
using Kavoom.UI.Screens;
using ShooterT = Kavoom.Combat.Shooting.Shooter;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.UI.Input;
using Xunit.Abstractions;

namespace Kavoom.Tests.Screens;

/// <summary>The game played with the keyboard alone and with a scripted gamepad alone, on the real game started headless.</summary>
public class KeyboardAndPadTests(ITestOutputHelper output)
{
    /// <summary>One way of playing: its confirm, back and focus moves.</summary>
    public enum Device { Keyboard, Pad }

    private sealed class Player(HeadlessHost host, Device device)
    {
        public readonly HeadlessHost host = host;

        public void Tap(Key key)
        {
            host.KeyScript.Hold(key);
            host.Step();
            host.KeyScript.ReleaseAll();
            host.Step();
        }

        public void Tap(PadButtons b)
        {
            host.PadScript.Hold(b);
            host.Step();
            host.PadScript.Release(b);
            host.Step();
        }

        public void Confirm() { if (device == Device.Pad) Tap(PadButtons.A); else Tap(Key.Space); }
        public void Back() { if (device == Device.Pad) Tap(PadButtons.B); else Tap(Key.Escape); }
        /// <summary>Moves the focus to the button: Tab round the reading order on the keyboard, the d-pad's
        /// direction towards it on the pad.</summary>
        public void FocusOn(Button b)
        {
            for (int i = 0; i < 30 && Focus.focused != b; i++)
            {
                if (device == Device.Keyboard) { Tap(Key.Tab); continue; }
                var d = b.rectTransform.center - Focus.focused!.rectTransform.center;
                Tap(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? PadButtons.DpadRight : PadButtons.DpadLeft) : (d.Y > 0 ? PadButtons.DpadUp : PadButtons.DpadDown));
            }
            Assert.Same(b, Focus.focused);
        }

        /// <summary>Holds the clockwise turn for some frames.</summary>
        public void TurnClockwise(int frames)
        {
            if (device == Device.Pad) host.PadScript.Stick = new System.Numerics.Vector2(1, 0); else host.KeyScript.Hold(Key.Right);
            host.RunFrames(frames);
            host.PadScript.Stick = default;
            host.KeyScript.ReleaseAll();
            host.Step();
        }
    }

    private static (HeadlessHost host, Player player) Start(Device device)
    {
        var host = PlayTests.StartGame();
        if (device == Device.Pad) host.PadScript.Plug();
        return (host, new Player(host, device));
    }

    private static UIScreen? Top => UIController.instance!.GetActiveScreen();
    private static UIFocus Focus => UIFocus.Of(UIController.instance!.canvas);

    /// <summary>Confirm on the main view plays; the first confirm shows the path at the start aim, the turn brings
    /// it to the winning 38 degrees, and a second confirm fires.</summary>
    private static ShooterT PlayLevel0(HeadlessHost host, Player p)
    {
        p.Confirm();
        var session = KavoomGame.current!;
        Assert.True(host.RunUntil(() => session.Running && Top == null, 120), "the level did not start");
        var shooter = host.Scenes.ActiveScene.FindFirst<ShooterT>()!;
        int ammo = session.ammo;
        p.Confirm();
        Assert.True(shooter.keyboardAiming);
        Assert.Equal(ammo, session.ammo); // the path shows; nothing is fired yet
        Assert.Equal(ShooterT.KEY_START_ANGLE, shooter.keyboardAngle, 2);
        int frames = (int)MathF.Round((ShooterT.KEY_START_ANGLE - 38f) / ShooterT.KEY_TURN_SPEED * 60f);
        p.TurnClockwise(frames);
        Assert.Equal(38f, shooter.keyboardAngle, 1);
        p.Confirm();
        host.RunFrames(6);
        Assert.Equal(ammo - 1, session.ammo);
        return shooter;
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void Level_0_is_won_and_every_button_of_the_win_screen_pressed_without_a_mouse(Device device)
    {
        var (host, p) = Start(device);
        using var _ = host;
        PlayLevel0(host, p);
        Assert.True(host.RunUntil(() => Top is WinScreen win && win.paidOut && win.nextButton.isActiveAndEnabled && win.ShownFully, 60 * 20),
            "the win screen never offered next");
        var winScreen = (WinScreen)Top!;
        host.Step(); // the focus follows the main button from the next frame's input
        Assert.Same(winScreen.nextButton, Focus.focused); // the focus starts on the main button
        var buttons = Focus.Candidates();
        output.WriteLine("win screen: " + string.Join(", ", buttons.Select(b => b.id)));
        Assert.Contains(buttons, b => b.id == WinScreen.NextId);

        // Every other button: focus it, press it, come back to the win screen.
        foreach (var b in buttons.Where(b => b.id != WinScreen.NextId).ToList())
        {
            // (an offer may wait for its ad to load again)
            Assert.True(host.RunUntil(() => Focus.IsCandidate(b), 60 * 15), $"{b.id} never came back");
            p.FocusOn(b);
            int clicks = b.clickCount;
            p.Confirm();
            Assert.Equal(clicks + 1, b.clickCount);
            // Back from wherever it led (a shop, a replay, an ad's card needs its own close).
            Assert.True(host.RunUntil(() =>
            {
                if (Top is WinScreen && Top.ShownFully && host.Scenes.FindFirst<Kavoom.Platform.Ads.AdNetworkView>() is not { CardShown: true }) return true;
                if (host.Time.frameCount % 20 == 0) p.Back();
                return false;
            }, 60 * 40), $"no way back to the win screen after {b.id}");
            host.Step();
            // Back where it was (unless the button went away meanwhile: a spent offer, then the main button has it).
            if (Focus.IsCandidate(b)) Assert.Same(b, Focus.focused);
            else Assert.True(host.RunUntil(() => Focus.focused == winScreen.nextButton, 60 * 10), $"after {b.id} the focus is on {Focus.focused?.id}");
        }
        // And next goes on to level 1's main view.
        p.FocusOn(winScreen.nextButton);
        p.Confirm();
        Assert.True(host.RunUntil(() => Top is MainScreen && KavoomGame.current is { } s && s.Level == 1, 60 * 30), "next did not lead to level 1");
    }

    public static TheoryData<string, Device> Screens()
    {
        var data = new TheoryData<string, Device>();
        foreach (var route in new[] { Routes.Settings, Routes.LevelSelect, Routes.Rating, Routes.Inventory, Routes.Weapons })
            foreach (var d in Enum.GetValues<Device>()) data.Add(route, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Back_leaves_every_pop_up_for_the_main_view(string route, Device device)
    {
        var (host, p) = Start(device);
        using var _ = host;
        var ui = UIController.instance!;
        ui.PushView(route);
        host.RunSeconds(0.4f);
        var screen = ui.GetScreenById(route)!;
        Assert.Same(screen, Top);
        p.Back();
        host.RunSeconds(0.4f);
        Assert.IsType<MainScreen>(Top);
        Assert.False(screen.IsVisible());
    }

    [Fact]
    public void Start_pauses_a_running_level_and_Start_again_resumes_it()
    {
        var (host, p) = Start(Device.Pad);
        using var _ = host;
        p.Confirm();
        var session = KavoomGame.current!;
        Assert.True(host.RunUntil(() => session.Running && Top == null, 120));
        p.Tap(PadButtons.Start);
        host.RunSeconds(0.4f);
        Assert.IsType<SettingsScreen>(Top);
        Assert.True(session.paused);
        p.Tap(PadButtons.Start);
        host.RunSeconds(0.4f);
        Assert.Null(Top);
        Assert.False(session.paused);
    }

    [Theory]
    [InlineData(Routes.Settings, Device.Keyboard)]
    [InlineData(Routes.Settings, Device.Pad)]
    [InlineData(Routes.Inventory, Device.Keyboard)]
    [InlineData(Routes.Inventory, Device.Pad)]
    public void Every_button_of_the_settings_and_the_shop_is_reached_and_pressed(string route, Device device)
    {
        var (host, p) = Start(device);
        using var _ = host;
        var ui = UIController.instance!;
        var screen = ui.GetScreenById(route)!;
        void Open()
        {
            if (Top != screen) ui.PushView(route);
            Assert.True(host.RunUntil(() => Top == screen && screen.ShownFully, 120));
            host.Step();
        }
        Open();
        var ids = Focus.Candidates().Select(b => b.id).ToList();
        output.WriteLine(route + ": " + string.Join(", ", ids));
        Assert.Equal(screen.BackButton() ?? Focus.Candidates()[0], Focus.focused); // no main button: the focus starts on the first
        // From the last in reading order: the weapons on the first tab before the tabs that hide them, the way out last.
        foreach (var id in Enumerable.Reverse(ids))
        {
            Open();
            var b = Focus.Candidates().FirstOrDefault(x => x.id == id);
            if (b == null) { output.WriteLine("  (not shown now) " + id); continue; } // a tab's own buttons come and go with it
            p.FocusOn(b);
            // A focused button down the list of weapons for sale is scrolled into view.
            var area = b.rectTransform.GetComponentInParent<ScrollArea>();
            if (area != null)
            {
                host.RunSeconds(0.3f); // a paged list turns its page
                var window = area.rectTransform.canvasRect;
                Assert.True(window.Contains(b.rectTransform.center), $"{id} at {b.rectTransform.center} is outside its list {window}");
            }
            int clicks = b.clickCount;
            p.Confirm();
            Assert.Equal(clicks + 1, b.clickCount);
            host.RunSeconds(0.3f);
            if (Top != screen && Top is not MainScreen) { p.Back(); host.RunSeconds(0.4f); }
        }
    }

    [Fact]
    public void The_pads_bumpers_and_triggers_step_the_shops_tabs_and_the_buttons_wear_the_pads_glyphs()
    {
        var (host, p) = Start(Device.Pad);
        using var _ = host;
        var ui = UIController.instance!;
        var shop = (WeaponsInventory)ui.GetScreenById(Routes.Inventory)!;
        ui.PushView(Routes.Inventory);
        host.RunSeconds(0.4f);
        Assert.Equal(0, shop.currentTab);
        Assert.False(Focus.showGlyphs); // no pad used yet
        p.Tap(PadButtons.RightBumper);
        Assert.Equal(1, shop.currentTab);
        p.Tap(PadButtons.RightTrigger);
        Assert.Equal(2, shop.currentTab);
        p.Tap(PadButtons.LeftTrigger);
        p.Tap(PadButtons.LeftBumper);
        p.Tap(PadButtons.LeftBumper); // at the first tab already
        Assert.Equal(0, shop.currentTab);

        Assert.True(Focus.showGlyphs);
        p.Tap(PadButtons.DpadDown); // off the way out, onto a tab
        Assert.Equal("A", Focus.glyphs[Focus.focused!]);
        Assert.Equal("B", Focus.glyphs[shop.BackButton()!]);
        Assert.Equal("RB", Focus.glyphs[shop.shopTabs[1].button]);
        Assert.DoesNotContain("LB", Focus.glyphs.Values);
        // A key or the pointer puts the glyphs away.
        p.Tap(Key.Tab);
        Assert.False(Focus.showGlyphs);
        p.Tap(PadButtons.DpadDown);
        Assert.True(Focus.showGlyphs);
        host.Touch.Press(new System.Numerics.Vector2(5, 5));
        host.Step();
        host.Touch.Release();
        host.Step();
        Assert.False(Focus.showGlyphs);
        Assert.False(Focus.shown);
    }

    [Fact]
    public void Pulling_the_pad_out_mid_turn_stops_the_turn_and_plugging_it_back_in_aims_again()
    {
        var (host, p) = Start(Device.Pad);
        using var _ = host;
        p.Confirm();
        var session = KavoomGame.current!;
        Assert.True(host.RunUntil(() => session.Running && Top == null, 120));
        var shooter = host.Scenes.ActiveScene.FindFirst<ShooterT>()!;
        host.PadScript.Stick = new System.Numerics.Vector2(-1, 0);
        host.RunFrames(5);
        Assert.True(shooter.keyboardAiming);
        float before = shooter.keyboardAngle;
        Assert.True(before > ShooterT.KEY_START_ANGLE);
        host.PadScript.Unplug();
        host.RunFrames(10);
        Assert.Equal(before, shooter.keyboardAngle);
        int ammo = session.ammo;
        host.PadScript.Plug();
        p.Tap(PadButtons.A); // the path still shows: A fires
        host.RunFrames(6);
        Assert.Equal(ammo - 1, session.ammo);
    }
}
