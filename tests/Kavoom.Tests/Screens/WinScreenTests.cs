using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.Weapons;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.UI.Input;

namespace Kavoom.Tests.Screens;

/// <summary>
/// The screen controller with the win and weapon-acquired screens over a won level: a save store holding the
/// player's coins, the bus in the registry, the standard weapons catalogue, and a level session carrying the win's
/// figures. A frame is a twentieth of a second, so the screens' waits land on whole frames. Coin updates are
/// recorded with the game time they were sent at.
/// </summary>
internal sealed class WinRig : IDisposable
{
    public const double Frame = 0.05;

    public readonly WeaponsRig weapons;
    public readonly UIController ui;
    public readonly WinScreen win;
    public readonly WeaponAcquiredScreen acquired;
    public readonly List<(int from, int to, float time)> money = new();
    public readonly List<(bool rewarded, float realTime)> nextRequests = new();
    public KavoomGame session = null!;

    public WinRig(int coins = 0, int baseMoney = 95, int killMoney = 0, int propMoney = 0, int mayhem = 0, WeaponsConfig? config = null)
    {
        weapons = new WeaponsRig(config, coins, frameSeconds: Frame);
        host.Screen.Resize(540, 960);
        bus.Connect<OnMoneyUpdate>(e => money.Add((e.PreviousAmount, e.NewAmount, host.Time.time)));
        bus.Connect<OnNextLevelRequest>(e => nextRequests.Add((e.RewardedAd, host.Time.unscaledTime)));
        ui = UIController.Create(host);
        ui.Init(bus);
        win = WinScreen.Create(ui);
        acquired = WeaponAcquiredScreen.Create(ui);
        NewWin(baseMoney, killMoney, propMoney, mayhem);
        host.Step();
    }

    public HeadlessHost host => weapons.host;
    public EventManager bus => weapons.bus;
    public int Saved => weapons.Saved.money;

    /// <summary>A fresh level session with these figures (the level just won).</summary>
    public void NewWin(int baseMoney, int killMoney = 0, int propMoney = 0, int mayhem = 0)
    {
        var level = new GameObject("Level");
        session = level.AddComponent<KavoomGame>();
        session.Prepare(bus);
        session.Init(0);
        session.SetFigures(baseMoney, killMoney, propMoney, mayhem);
    }

    /// <summary>Opens the win screen as the controller does after the progression screen.</summary>
    public void OpenWin() => ui.PushView(Routes.Win);

    /// <summary>Steps until the payout has reached the record and "next" shows.</summary>
    public void RunUntilPaid() => Assert.True(host.RunUntil(() => win.paidOut && win.nextButton.isActiveAndEnabled, 400), "the payout never ended");

    public void RunSeconds(float seconds) => host.RunFrames((int)Math.Round(seconds / Frame));

    public void RunUntilReal(float from, float seconds) => host.RunUntil(() => host.Time.unscaledTime >= from + seconds - 1e-4f);

    public void Dispose() => weapons.Dispose();
}

/// <summary>The win screen: the tally, the payout into the record, its once-per-win rule, double coins and "next".</summary>
public class WinScreenTests
{
    [Theory]
    // level money split, coins held before: each of the ten coins moves the display by money / 10, the record gets it all
    [InlineData(95, 0, 0, 0)]
    [InlineData(40, 30, 25, 500)]
    [InlineData(7, 0, 0, 100)]
    [InlineData(120, 60, 0, 33)]
    public void The_payout_sends_ten_tenths_to_the_display_then_the_whole_level_money_to_the_record(int baseMoney, int kill, int prop, int held)
    {
        using var rig = new WinRig(held, baseMoney, kill, prop, mayhem: kill > 0 ? 1 : 0);
        int levelMoney = baseMoney + kill + prop, share = levelMoney / 10;
        rig.OpenWin();
        rig.RunUntilPaid();

        var expected = Enumerable.Range(0, 10).Select(i => (held + i * share, held + (i + 1) * share)).ToList();
        expected.Add((held, held + levelMoney));
        Assert.Equal(expected, rig.money.Select(m => (m.from, m.to)));
        Assert.Equal(held + levelMoney, rig.Saved);
        Assert.Equal((held + levelMoney).ToString(), rig.ui.fixedUI.money!.text.text);
    }

    [Fact]
    public void A_tap_finishes_the_count_and_pays_every_coin_in_one_write_but_a_press_held_from_before_never_does()
    {
        using var rig = new WinRig(100, 40, 30, 25, mayhem: 1);
        rig.ui.gameObject.AddComponent<KeyboardControls>();
        var at = new Vector2(270, 480); // on the card, on no button
        rig.host.Touch.Press(at); // the last shot's drag, still held as the screen opens
        rig.host.Step();
        rig.OpenWin();
        rig.host.RunFrames(2);
        rig.host.Touch.Release();
        rig.host.Step();
        Assert.False(rig.win.paidOut);

        rig.host.Touch.Press(at);
        rig.host.Step();
        rig.host.Touch.Release();
        rig.host.Step();
        Assert.True(rig.win.paidOut);
        Assert.Equal(195, rig.Saved);
        Assert.Equal((100, 195), (rig.money[^1].from, rig.money[^1].to));
        Assert.True(rig.win.nextButton.isActiveAndEnabled && rig.win.nextButton.interactable);
        Assert.True(rig.win.annihilationBox.gameObject.activeSelf && rig.win.boomBox.gameObject.activeSelf);
        Assert.Equal(Vector2.One, rig.win.currentLevelMoney.rectTransform.localScale);
        Assert.Empty(rig.nextRequests); // the tap pressed nothing
        rig.RunSeconds(2);
        Assert.Equal(195, rig.Saved); // nothing is paid twice
        Assert.Equal(195, rig.money[^1].to);
    }

    [Fact]
    public void A_win_that_pays_nothing_offers_no_double_coins_and_shows_no_empty_bonus()
    {
        using var rig = new WinRig(100, 0, 0, 0, mayhem: 1); // a replay's win: the multi-kill pays nothing
        rig.OpenWin();
        rig.RunUntilPaid();

        Assert.False(rig.win.adsButton.gameObject.activeSelf);
        Assert.False(rig.win.annihilationBox.gameObject.activeSelf);
        Assert.True(rig.win.nextButton.interactable);
        Assert.Equal(100, rig.Saved);
    }

    [Fact]
    public void Coins_land_a_spawn_interval_apart_one_flight_after_leaving_and_the_record_follows_the_last()
    {
        using var rig = new WinRig(0, 95);
        rig.OpenWin();
        rig.RunUntilPaid();

        // Waits end on the first frame at or past their time: a frame's slack.
        float interval = rig.win.moneySpawnInterval;
        var times = rig.money.Select(m => m.time).ToList();
        for (int i = 1; i < 10; i++) Assert.InRange(times[i] - times[i - 1], interval - WinRig.Frame - 1e-3f, interval + WinRig.Frame + 1e-3f);
        // The whole amount is written one flight after the last coin left, as the last one lands.
        Assert.InRange(times[10] - times[9], -1e-3f, interval + WinRig.Frame + 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, false, false, "")]
    [InlineData(1, 0, true, false, WinScreen.DoubleKillText)]
    [InlineData(2, 0, true, false, WinScreen.AnnihilationText)]
    [InlineData(5, 12, true, true, WinScreen.AnnihilationText)]
    [InlineData(0, 12, false, true, "")]
    public void The_tally_shows_only_the_bonus_boxes_the_level_earned(int mayhem, int prop, bool killBox, bool boomBox, string killTitle)
    {
        using var rig = new WinRig(0, 50, mayhem > 0 ? 20 : 0, prop, mayhem);
        rig.OpenWin();
        rig.RunUntilPaid();

        var w = rig.win;
        Assert.Equal(killBox, w.annihilationBox.gameObject.activeSelf);
        Assert.Equal(boomBox, w.boomBox.gameObject.activeSelf);
        if (killBox) Assert.Equal((killTitle, "+20", 1f), (w.annihilationText.text, w.annihilationMoney.text, w.annihilationBox.localScale.Y));
        if (boomBox) Assert.Equal(("+12", 1f), (w.boomMoney.text, w.boomBox.localScale.Y));
        Assert.Equal("+50", w.levelReward.text);
        Assert.Equal("+" + (50 + (mayhem > 0 ? 20 : 0) + prop), w.currentLevelMoney.text);
        Assert.Equal(Vector2.One, w.currentLevelMoney.rectTransform.localScale);
        Assert.Equal(50 + (mayhem > 0 ? 20 : 0) + prop, rig.Saved);
    }

    [Fact]
    public void Buttons_stay_off_and_next_hidden_until_the_coins_are_in()
    {
        using var rig = new WinRig(0, 95);
        rig.OpenWin();
        rig.RunSeconds(1f);
        Assert.False(rig.win.nextButton.gameObject.activeSelf);
        Assert.False(UICanvas.Press(rig.host, WinScreen.NextId));
        Assert.Equal(0, rig.Saved);

        rig.RunUntilPaid();
        Assert.True(rig.win.nextButton.interactable);
        Assert.Equal("LEVEL " + (PersistentState.DisplayedLevel - 1), rig.win.levelNumber.text);
        Assert.True(rig.ui.fixedUI.moneyUI!.activeSelf);
        Assert.True(rig.ui.backgroundFade.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_the_screen_again_during_the_same_win_shows_the_finished_tally_and_pays_nothing_more()
    {
        using var rig = new WinRig(10, 40, 30, 25, mayhem: 2);
        rig.OpenWin();
        rig.RunUntilPaid();
        int updates = rig.money.Count;

        // A shop opened from the win screen hides it; its exit pops back and shows it again.
        rig.win.OnClick(WinScreen.InventoryId);
        rig.RunSeconds(0.5f);
        Assert.False(rig.win.IsVisible());
        rig.win.Show();
        rig.RunSeconds(5f);

        Assert.Equal(updates, rig.money.Count);
        Assert.Equal(105, rig.Saved);
        Assert.True(rig.win.nextButton.isActiveAndEnabled && rig.win.nextButton.interactable);
        Assert.Equal((1f, 1f), (rig.win.annihilationBox.localScale.Y, rig.win.boomBox.localScale.Y));
        Assert.Equal(Vector2.One, rig.win.currentLevelMoney.rectTransform.localScale);

        // The next win is a new one: it pays again.
        Assert.True(UICanvas.Press(rig.host, WinScreen.NextId));
        rig.RunSeconds(0.5f);
        rig.NewWin(20);
        rig.OpenWin();
        rig.RunUntilPaid();
        Assert.Equal(125, rig.Saved);
    }

    [Fact]
    public void Next_closes_the_screen_and_asks_for_the_next_level_once_a_tenth_of_a_real_second_later_while_game_time_stands_still()
    {
        using var rig = new WinRig(0, 95);
        rig.OpenWin();
        rig.RunUntilPaid();
        var hold = TimeManager.PauseGame(0);
        rig.host.Step();
        Assert.Equal(0, rig.host.Time.timeScale);
        float gameTime = rig.host.Time.time;

        Assert.True(UICanvas.Press(rig.host, WinScreen.NextId));
        // The press releases on its second frame; the close and the wait start there.
        float tapped = rig.host.Time.unscaledTime;
        Assert.Equal(0, rig.ui.ViewStackCount());
        Assert.Empty(rig.nextRequests);

        rig.RunUntilReal(tapped, 0.5f);
        var request = Assert.Single(rig.nextRequests);
        Assert.False(request.rewarded);
        Assert.InRange(request.realTime - tapped, WinScreen.NextLevelDelay - 1e-3f, WinScreen.NextLevelDelay + WinRig.Frame + 1e-3f);
        Assert.Equal(gameTime, rig.host.Time.time);
        Assert.False(rig.win.IsVisible());
        hold.EaseOut(0);
    }

    [Fact]
    public void Without_ads_the_double_coins_and_coins_buttons_show_disabled()
    {
        using var rig = new WinRig(0, 95);
        rig.OpenWin();
        rig.RunUntilPaid();

        Assert.True(rig.win.adsButton.isActiveAndEnabled);
        Assert.False(rig.win.adsButton.interactable);
        Assert.False(UICanvas.Press(rig.host, WinScreen.WatchRVId));
        Assert.True(rig.win.rvToCashButton!.gameObject.activeSelf);
        Assert.False(rig.win.rvToCashButton.interactable);
        Assert.Equal(95, rig.Saved);
    }

    [Fact]
    public void A_completed_double_coins_video_pays_the_level_money_once_more_and_only_once()
    {
        using var rig = new WinRig(0, 95);
        rig.OpenWin();
        rig.RunUntilPaid();

        rig.win.ShowRVCallback(true);
        Assert.False(rig.win.nextButton.interactable);
        rig.RunSeconds(3f);
        Assert.Equal(190, rig.Saved);
        Assert.True(rig.win.doubled);
        Assert.True(rig.win.nextButton.interactable);
        Assert.False(rig.win.adsButton.interactable);

        rig.win.ShowRVCallback(true);
        rig.RunSeconds(3f);
        rig.win.Hide();
        rig.RunSeconds(0.5f);
        rig.win.Show();
        rig.RunSeconds(3f);
        Assert.Equal(190, rig.Saved);
    }

    [Fact]
    public void A_refused_double_coins_video_only_brings_the_buttons_back()
    {
        using var rig = new WinRig(0, 95);
        rig.OpenWin();
        rig.RunUntilPaid();
        int updates = rig.money.Count;

        rig.win.OnClick(WinScreen.WatchRVId);
        rig.RunSeconds(3f);
        Assert.Equal(updates, rig.money.Count);
        Assert.True(rig.win.nextButton.interactable);
        Assert.False(rig.win.doubled);
    }

    [Theory]
    [InlineData(true, 395)]
    [InlineData(false, 195)]
    public void A_coins_video_adds_its_amount_and_looks_at_the_quick_buy_panel_again(bool rewarded, int after)
    {
        // 395 coins bring the cheapest weapon (500) within the 70 % rule; 195 do not.
        using var rig = new WinRig(100, 95);
        rig.OpenWin();
        rig.RunUntilPaid();
        Assert.False(rig.win.weaponMenu!.panelShown);

        rig.win.RvToCashCallback(rewarded);
        Assert.Equal(after, rig.Saved);
        Assert.Equal(rewarded, rig.win.weaponMenu.panelShown);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]        // no offers, no banner, no bonus rows
    [InlineData(1000, 150, 0, 0)]   // offers over the banner
    [InlineData(1000, 150, 2, 12)]  // offers, banner and both bonus rows: the tallest card
    [InlineData(0, 150, 2, 12)]
    public void Card_offers_replay_and_bottom_buttons_never_overlap(int coins, float banner, int mayhem, int prop)
    {
        using var rig = new WinRig(coins, 50, mayhem > 0 ? 20 : 0, prop, mayhem);
        rig.ui.SetBottomInset(banner);
        rig.OpenWin();
        rig.RunUntilPaid();
        rig.host.Step();

        var w = rig.win;
        Assert.Equal(coins > 0, w.weaponMenu!.panelShown);
        var parts = new List<(string name, Rect rect)>
        {
            ("card", w.card!.canvasRect),
            ("replay", UICanvas.FindButton(rig.host, WinScreen.WatchReplayId)!.rectTransform.canvasRect),
            ("x2", w.adsButton.rectTransform.canvasRect),
            ("next", w.nextButton.rectTransform.canvasRect),
        };
        if (w.weaponMenu.panelShown)
            foreach (var rt in w.weaponMenu.background.GetComponentsInChildren<RectTransform>())
                parts.Add(("offers/" + rt.gameObject.name, rt.canvasRect));
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                if (a.name.StartsWith("offers/") && b.name.StartsWith("offers/")) continue;
                bool overlap = a.rect.x < b.rect.xMax && b.rect.x < a.rect.xMax && a.rect.y < b.rect.yMax && b.rect.y < a.rect.yMax;
                Assert.False(overlap, $"{a.name} {a.rect} overlaps {b.name} {b.rect}");
            }
        // Shrunk only as far as it must, and never below readable.
        Assert.InRange(w.card.localScale.X, 0.6f, 1f);
    }
}
