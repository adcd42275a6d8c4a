/*
 * Checks buying a weapon from the win screen: when the panel appears, what it offers, what a
 * purchase changes and how the acquired screen closes again. A WinRig holds the money, weapons and
 * screens; tests open the win, wait until the payout is done, then press offers by their
 * "quickbuy_" id. The order matters, since the panel is judged on the coins held after the payout.
 * The last test also builds playable levels to see which gun the hero carries.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Sound;
using Kavoom.Combat.Camera;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Shooting;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Screens;

/// <summary>The win screen's quick-buy panel and the weapon-acquired screen it opens.</summary>
public class QuickBuyTests
{
    /// <summary>
    /// Joins the offered ids in panel order, so one comparison checks the choice, the count and the
    /// order.
    /// </summary>
    private static string Offer(WeaponMenu menu) => string.Join(",", menu.items.Select(i => i.weapon.id));

    /// <summary>
    /// The limit is 0.7 * 500 = 350 and must be exceeded: 345 + 5 = 350 hides the panel, 346 + 5 =
    /// 351 shows it.
    /// </summary>
    [Theory]
    // coins held before a 5-coin win (the cheapest weapon costs 500: the panel needs more than 350 after the payout)
    [InlineData(345, false)]
    [InlineData(346, true)]
    [InlineData(0, false)]
    public void The_panel_shows_after_the_payout_only_above_seven_tenths_of_the_cheapest_price(int held, bool shows)
    {
        using var rig = new WinRig(held, baseMoney: 5);
        rig.OpenWin();
        rig.RunUntilPaid();

        var menu = rig.win.weaponMenu!;
        Assert.Equal(shows, menu.panelShown);
        Assert.Equal(shows, menu.background.activeSelf);
        if (shows) Assert.Equal("shotgun,burst,frag", Offer(menu));
    }

    /// <summary>
    /// Three weapons are already owned, so the panel holds two offers instead of three. The coins
    /// reach the grenade but not the laser, which is offered all the same.
    /// </summary>
    [Fact]
    public void With_two_weapons_left_unowned_the_panel_offers_two_cheapest_first()
    {
        using var rig = new WinRig(2000);
        rig.weapons.SetMoney(2000, "shotgun", "burst", "frag");
        rig.OpenWin();
        rig.RunUntilPaid();

        Assert.Equal("grenade,laser", Offer(rig.win.weaponMenu!));
        Assert.Equal(new[] { true, false }, rig.win.weaponMenu!.items.Select(i => i.affordable));
    }

    /// <summary>
    /// 600 coins cover the shotgun at 500 but not the frag, which stays on offer as an item that
    /// can't be bought.
    /// </summary>
    [Fact]
    public void Tapping_an_offer_the_coins_do_not_reach_only_punches_it()
    {
        using var rig = new WinRig(600, baseMoney: 0);
        rig.OpenWin();
        rig.RunUntilPaid();
        // The stored inventory entry is compared as a whole, so a change to money, owned weapons
        // or the current weapon would show.
        var before = rig.weapons.store.Dictionary["Inventory"];

        Assert.True(UICanvas.Press(rig.host, "quickbuy_frag"));
        rig.RunSeconds(0.5f);

        Assert.Equal(before, rig.weapons.store.Dictionary["Inventory"]);
        Assert.Same(rig.win, rig.ui.GetActiveScreen());
        Assert.Equal("shotgun,burst,frag", Offer(rig.win.weaponMenu!));
        // After half a second the punch has run its course and the item is back at its normal
        // size.
        Assert.Equal(Vector2.One, rig.win.weaponMenu!.items[2].rectTransform.localScale);
    }

    /// <summary>
    /// 505 coins with no win money leave 505 - 500 = 5 after the shotgun. The purchase also makes
    /// it the current weapon in the save.
    /// </summary>
    [Fact]
    public void Buying_from_the_panel_refills_it_and_opens_the_acquired_screen_which_closes_two_seconds_later()
    {
        using var rig = new WinRig(505, baseMoney: 0);
        rig.OpenWin();
        rig.RunUntilPaid();
        // The count before the purchase doubles as the index of the update the purchase adds.
        int updates = rig.money.Count;

        Assert.True(UICanvas.Press(rig.host, "quickbuy_shotgun"));
        float bought = rig.host.Time.time;
        Assert.Same(rig.acquired, rig.ui.GetActiveScreen());
        Assert.Equal("SHOTGUN", rig.acquired.weaponName.text);
        Assert.True(rig.acquired.closing);
        Assert.Equal((505, 5), (rig.money[updates].from, rig.money[updates].to));
        Assert.Equal("shotgun", rig.weapons.Saved.currentWeapon);

        rig.RunSeconds(0.5f);
        // The bought shotgun leaves the offer, the other two move up and the grenade fills the
        // third place.
        Assert.Equal("burst,frag,grenade", Offer(rig.win.weaponMenu!));

        rig.host.RunUntil(() => rig.ui.GetActiveScreen() == rig.win, 200);
        // The close is noticed on a frame boundary, so up to one frame more than the delay is
        // allowed, plus a small tolerance.
        Assert.InRange(rig.host.Time.time - bought, WeaponAcquiredScreen.CloseDelay - 0.01f, WeaponAcquiredScreen.CloseDelay + WinRig.Frame + 0.01f);
        rig.RunSeconds(1f);
        Assert.False(rig.acquired.IsVisible());
        Assert.Equal(1, rig.ui.ViewStackCount());
        // Back on the win screen nothing is counted or paid again.
        Assert.Equal(updates + 1, rig.money.Count);
        Assert.True(rig.win.nextButton.interactable);
    }

    /// <summary>
    /// All the guns exist on the screen and the bought one alone is active. A single UIProjectiles
    /// after the firing time shows that it fired once.
    /// </summary>
    [Fact]
    public void The_acquired_screen_fires_the_bought_weapons_gun_once()
    {
        using var rig = new WinRig(2000, baseMoney: 0);
        rig.OpenWin();
        rig.RunUntilPaid();

        Assert.True(UICanvas.Press(rig.host, "quickbuy_frag"));
        var gun = rig.acquired._shooters.Single(s => s.id == "frag").shooter!;
        Assert.Same(gun, rig.acquired.currentShooter);
        Assert.All(rig.acquired._shooters, s => Assert.Equal(s.id == "frag", s.shooter!.gameObject.activeSelf));

        rig.RunSeconds(UIShooter.FireAfter + 0.2f);
        Assert.Single(rig.acquired.content.gameObject.GetComponentsInChildren<UIProjectiles>());
        Assert.True(rig.acquired.equipAnimation!.activeSelf);
    }

    /// <summary>
    /// The id "railgun" stands for a weapon with no gun to show; the close must not depend on
    /// finding one.
    /// </summary>
    [Fact]
    public void A_weapon_without_a_gun_model_still_closes_the_acquired_screen()
    {
        using var rig = new WinRig(0);
        rig.ui.PushView(Routes.Win);
        rig.RunUntilPaid();
        rig.ui.PushView(Routes.WeaponAcquired);
        rig.bus.Send(new OnWeaponBought("railgun"));
        rig.RunSeconds(WeaponAcquiredScreen.CloseDelay + 0.2f);
        Assert.Same(rig.win, rig.ui.GetActiveScreen());

        // A second call restarts the wait; the screen closes once, leaving the win screen open.
        rig.ui.PushView(Routes.WeaponAcquired);
        rig.acquired.OnClick("x");
        rig.RunSeconds(1f);
        // This call comes one second into the first wait. Were both waits to run out, the second
        // close could take the win screen with it, which the final checks rule out.
        rig.acquired.OnClick("x");
        rig.RunSeconds(WeaponAcquiredScreen.CloseDelay + 0.2f);
        Assert.Same(rig.win, rig.ui.GetActiveScreen());
        Assert.True(rig.win.IsVisible());
    }

    /// <summary>
    /// Four weapons are owned beforehand, so buying the laser leaves nothing to offer, and the
    /// panel hides even though plenty of coins may remain.
    /// </summary>
    [Fact]
    public void Buying_the_last_weapon_empties_and_hides_the_panel()
    {
        using var rig = new WinRig(5000, baseMoney: 0);
        rig.weapons.SetMoney(5000, "shotgun", "burst", "frag", "grenade");
        rig.OpenWin();
        rig.RunUntilPaid();

        Assert.True(UICanvas.Press(rig.host, "quickbuy_laser"));
        rig.RunSeconds(0.5f);
        Assert.Empty(rig.win.weaponMenu!.items);
        Assert.False(rig.win.weaponMenu.panelShown);
        Assert.Contains("weapon_all_unlocked", rig.weapons.analytics.names);
    }

    /// <summary>
    /// A small catalogue with a free starting weapon and a 300-coin grenade makes the purchase
    /// possible with 400 coins. The hero's gun is picked when a level is built, so the purchase
    /// shows in the second level and not in the first.
    /// </summary>
    [Fact]
    public void The_quick_bought_weapon_is_the_heros_weapon_when_the_next_level_starts()
    {
        var config = WeaponsRig.Catalogue(("kavoom", 0), ("grenade", 300));
        using var rig = new WinRig(400, baseMoney: 0, config: config);
        // Registered before the levels start, so that their sounds go to a recorder.
        ServiceLocator.Instance.RegisterService<ISoundManager>(new Kavoom.Tests.Shooter.RecordingSounds());
        var playing = StartLevel(rig, config);
        Assert.Equal("kavoom", playing.player._shooters.Single(s => s.shooter == playing.player.currentShooter).id);

        rig.OpenWin();
        rig.RunUntilPaid();
        Assert.True(UICanvas.Press(rig.host, "quickbuy_grenade"));
        // Quick-buy leaves the level being played alone: its hero keeps the gun it has.
        Assert.Equal("kavoom", playing.player._shooters.Single(s => s.shooter == playing.player.currentShooter).id);

        var next = StartLevel(rig, config);
        Assert.Equal("grenade", next.player._shooters.Single(s => s.shooter == next.player.currentShooter).id);
        Assert.All(next.player._shooters, s => Assert.Equal(s.id == "grenade", s.shooter!.gameObject.activeSelf));
    }

    /// <summary>A level with the hero, one enemy and ground, its session started; returns once the hero is ready.</summary>
    private static (KavoomGame session, Player player) StartLevel(WinRig rig, WeaponsConfig config)
    {
        var root = new GameObject("Level");
        // The collider is 2 high and centred at -1, so its top lies at 0, the height at which the
        // hero and the enemy are placed.
        var ground = GameObject.Create("Ground", new Vector3(0, -1, 0), root.transform);
        ground.layer = GameLayers.Terrain;
        ground.AddComponent<BoxCollider2D>().size = new Vector2(60, 2);
        GameObject.Create("Camera", new Vector3(0, 3, 0), root.transform).AddComponent<CameraController>();
        var player = new HeroFactory { weapons = config }.Create(rig.host.Scenes.ActiveScene, new HeroPlacement(Vector2.Zero), root.transform);
        var enemy = CharacterFactory.CreateEnemy(EnemyKind.Ordinary, rig.host.Scenes.ActiveScene, new Vector2(6, 0), Facing.Left);
        enemy.transform.SetParent(root.transform);
        var session = root.AddComponent<KavoomGame>();
        // The session gets its bus in Prepare before Init starts the level. Init does not finish
        // the start at once, so the wait below runs frames until the session runs and the hero is
        // ready.
        session.Prepare(rig.bus);
        session.Init(0);
        rig.session = session;
        Assert.True(rig.host.RunUntil(() => session.Running && player.ready, 200), "the level never started");
        return (session, player);
    }
}
