/*
 * Walks through the shop as a player would and checks both what the screen shows and what reaches
 * the saved Inventory. The nested Shop fixture wraps a UIRig, registers the weapon and skin
 * catalogues, seeds the coins and news markers, and opens the main view; tests then enter through
 * its weapons or skins button. Tab 0 holds the weapons, tab 1 the common skins and tab 2 the rare
 * ones. A press on a tile previews its item, and a weapon is bought only by a separate press on
 * the buy button.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Tests.Economy;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.App.Simulation;
using Kavoom.Economy.Skins;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.Screens;

/// <summary>The shop screen over the main view: its tabs and markers, the weapon lists, the skin tiles and the preview.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// One shop session per test. The rig is made by a field initializer, so its store and host
    /// already exist when the constructor body runs.
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public readonly UIRig rig = new();
        /// <summary>
        /// The cast means that the inventory route must be held by a WeaponsInventory.
        /// </summary>
        public WeaponsInventory screen => (WeaponsInventory)rig.Screen(Routes.Inventory);

        public Shop(int money = 0, params string[] markers)
        {
            ServiceLocator.Instance.RegisterService(WeaponsRig.Standard);
            ServiceLocator.Instance.RegisterService(SkinsRig.Catalogue(("ninja", ItemRarity.Common), ("pirate", ItemRarity.Rare), ("robot", ItemRarity.Epic)));
            // The store returns the record together with a delegate that writes it; changes made
            // to the record are handed to that delegate to be saved.
            var (inv, save) = rig.store.UseFromSave<Inventory>();
            inv!.money = money;
            // A marker set to true means news on the tab of that name: "rare" puts a dot on tab 2.
            foreach (var m in markers) inv.shopNotifications[m] = true;
            save!(inv);
            // Opened last, so that the main view already finds the seeded markers when it decides
            // on its shop dot.
            rig.OpenMain();
        }

        /// <summary>
        /// Asks the store again on every read, so a test compares with what the screen has saved by
        /// then.
        /// </summary>
        public Inventory Saved => rig.store.UseFromSave<Inventory>().value!;

        /// <summary>
        /// Fails at once if the button can't be pressed, then runs 0.4 s so that the next press
        /// meets a settled screen. Tests that must look in the middle of an animation call
        /// UICanvas.Press themselves.
        /// </summary>
        public void Press(string id)
        {
            Assert.True(UICanvas.Press(rig.host, id), "could not press " + id);
            rig.host.RunSeconds(0.4f);
        }

        public void Dispose() => rig.Dispose();
    }

    [Fact]
    public void The_main_views_shop_button_shows_a_dot_until_the_tab_with_news_is_opened()
    {
        using var shop = new Shop(0, "rare");
        Assert.True(shop.rig.Main.shopDot.gameObject.activeSelf);
        shop.Press(MainScreen.Weapons);
        Assert.Same(shop.screen, shop.rig.ui.GetActiveScreen());
        Assert.True(shop.screen.shopTabs[2].notificationIcon.gameObject.activeSelf);
        Assert.False(shop.screen.shopTabs[1].notificationIcon.gameObject.activeSelf);

        shop.Press(WeaponsInventory.TabPrefix + 2);
        // Opening the tab sets the marker to false and saves it; the entry stays in the record,
        // which is why it can be read by key here.
        Assert.False(shop.Saved.shopNotifications["rare"]);
        Assert.False(shop.screen.shopTabs[2].notificationIcon.gameObject.activeSelf);

        shop.Press(WeaponsInventory.ExitId);
        shop.rig.host.RunSeconds(0.4f);
        Assert.Same(shop.rig.Main, shop.rig.ui.GetActiveScreen());
        // The dot has to be worked out again when the main view returns, since it was on when the
        // shop was opened.
        Assert.False(shop.rig.Main.shopDot.gameObject.activeSelf);
    }

    [Fact]
    public void The_weapons_tab_lists_owned_weapons_and_the_others_cheapest_first_and_buying_moves_one_across()
    {
        using var shop = new Shop(600);
        shop.Press(MainScreen.Weapons);
        var sale = shop.screen.shopItems;
        // Five weapons are for sale, by rising price; the one already owned is left out.
        Assert.Equal(new[] { "shotgun", "burst", "frag", "grenade", "laser" }, sale.Select(t => t.weapon.id));
        // The grid's list can also hold inactive tiles, so owned weapons are counted by the active
        // ones.
        Assert.Single(shop.screen.inventoryItems, t => t.gameObject.activeSelf);

        shop.Press(WeaponTile.SalePrefix + "shotgun");
        Assert.Equal("shotgun", shop.screen.previewedWeapon?.id);
        Assert.True(shop.screen.buySelectedWeaponButton.interactable);
        shop.Press(WeaponsInventory.BuyId);

        // The shotgun costs 500, so 600 coins leave 100.
        Assert.Equal(100, shop.Saved.money);
        // Buying also equips the weapon, without a further press.
        Assert.Equal("shotgun", shop.Saved.currentWeapon);
        Assert.Equal(4, shop.screen.shopItems.Count);
        Assert.Equal(2, shop.screen.inventoryItems.Count(t => t.gameObject.activeSelf));
        // The weapon still in the preview is now owned, so the buy button is hidden and not merely
        // disabled.
        Assert.False(shop.screen.buySelectedWeaponButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_owned_grid_lists_weapons_in_the_order_bought()
    {
        using var shop = new Shop(0);
        var (inv, save) = shop.rig.store.UseFromSave<Inventory>();
        // The ids are added behind the starting weapon. "nosuch" is in no catalogue and must be
        // skipped without leaving a gap, and "laser", last in the price order, must stay ahead of
        // the cheaper "shotgun".
        inv!.ownedWeapons.AddRange(new[] { "laser", "nosuch", "shotgun" });
        save!(inv);
        shop.Press(MainScreen.Weapons);
        Assert.Equal(new[] { "kavoom", "laser", "shotgun" },
            shop.screen.inventoryItems.Where(t => t.gameObject.activeSelf).Select(t => t.weapon.id));
    }

    [Fact]
    public void A_weapon_the_coins_do_not_reach_can_be_looked_at_but_not_bought_and_buy_says_why()
    {
        using var shop = new Shop(100);
        shop.Press(MainScreen.Weapons);
        shop.Press(WeaponTile.SalePrefix + "frag");
        // Read from the screen so that the expected message follows the catalogue's price. The
        // cheapest weapon costs 500, so at least 400 coins are missing.
        var price = shop.screen.previewedWeapon!.price;
        // Press asserts success, so the buy button has to stay usable without enough coins; the
        // press is what brings up the explanation.
        shop.Press(WeaponsInventory.BuyId);
        Assert.DoesNotContain("frag", shop.Saved.ownedWeapons);
        Assert.Equal(100, shop.Saved.money);
        Assert.Equal(string.Format(WeaponsInventory.NotEnoughCoinsFormat, price - 100), shop.rig.ui.message.shown);
    }

    [Fact]
    public void Previewing_the_weapon_already_shown_does_not_restart_its_animation()
    {
        using var shop = new Shop(600);
        shop.Press(MainScreen.Weapons);
        shop.Press(WeaponTile.SalePrefix + "shotgun");
        // Compared by reference: a restarted animation would be a new sequence object. The press
        // on "burst" then shows that another weapon does replace it.
        var running = shop.screen.weaponScaleSequence;
        shop.Press(WeaponTile.SalePrefix + "shotgun");
        Assert.Same(running, shop.screen.weaponScaleSequence);
        shop.Press(WeaponTile.SalePrefix + "burst");
        Assert.NotSame(running, shop.screen.weaponScaleSequence);
    }

    [Theory]
    [InlineData("ninja_hat", PlayerShopPreview.Hat)]
    [InlineData("ninja_body", PlayerShopPreview.Shirt)]
    [InlineData("ninja_legs", PlayerShopPreview.Pants)]
    public void Trying_a_part_on_plays_the_models_animation_for_its_slot_and_a_tab_change_plays_the_shop_one(string part, string animation)
    {
        using var shop = new Shop();
        shop.Press(MainScreen.Skins);
        // Opening the shop may start an animation of its own; a second lets it end, so that
        // whatever plays next comes from the tile.
        shop.rig.host.RunSeconds(1);
        Assert.Null(shop.screen.previewModel.playing);
        shop.Press(SkinTile.IdPrefix + part);
        Assert.Equal(animation, shop.screen.previewModel.playing);
        // Press has run 0.4 s, which falls inside the animation, so the figure must be away from
        // its rest pose; a second later it must be back.
        Assert.NotEqual(MenuFigurePose.Rest, shop.screen.playerShopPreview.pose);
        shop.rig.host.RunSeconds(1);
        Assert.Null(shop.screen.previewModel.playing);
        Assert.Equal(MenuFigurePose.Rest, shop.screen.playerShopPreview.pose);

        // Pressed directly and followed by only 0.2 s, so that the shop animation is still running
        // when the weapon is looked at.
        Assert.True(UICanvas.Press(shop.rig.host, WeaponsInventory.TabPrefix + 0));
        shop.rig.host.RunSeconds(0.2f);
        Assert.Equal(PlayerShopPreview.Shop, shop.screen.previewModel.playing);
        // Looking at a weapon leaves the model's animation running where it was.
        float at = shop.screen.previewModel.time;
        Assert.True(UICanvas.Press(shop.rig.host, WeaponTile.SalePrefix + "shotgun"));
        Assert.Equal("shotgun", shop.screen.previewedWeapon!.id);
        Assert.Equal(PlayerShopPreview.Shop, shop.screen.previewModel.playing);
        Assert.True(shop.screen.previewModel.time >= at);
    }

    [Fact]
    public void The_weapons_for_sale_come_in_pages_of_four_with_a_dot_each()
    {
        using var shop = new Shop(100000);
        shop.Press(MainScreen.Weapons);
        int offered = shop.screen.shopItems.Count;
        // Integer division rounded up: the 5 weapons on offer give (5 + 3) / 4 = 2 pages, while 4
        // would give 1.
        int pages = (offered + 3) / 4;
        Assert.Equal(pages, shop.screen.salePager.PageCount);
        Assert.Equal(pages, shop.screen.salePager.indicators.Count);
        Assert.Equal(pages > 1, shop.screen.salePager.pageIndicatorHolder!.gameObject.activeSelf);
        // The pager wraps round: going back from page 0 lands on the last page, and going on from
        // there returns to 0.
        shop.screen.salePager.PrevPage();
        shop.rig.host.RunSeconds(0.5f);
        Assert.Equal(pages - 1, shop.screen.salePager.CurrentPage);
        shop.screen.salePager.NextPage();
        shop.rig.host.RunSeconds(0.5f);
        Assert.Equal(0, shop.screen.salePager.CurrentPage);
        // Buying down to one page brings the pager back onto it.
        while (shop.screen.shopItems.Count > 4)
        {
            // Buys the first tile each time, and every purchase takes one weapon off the list, so
            // the loop ends; from 5 weapons it runs once.
            shop.Press(WeaponTile.SalePrefix + shop.screen.shopItems[0].weapon.id);
            shop.Press(WeaponsInventory.BuyId);
        }
        shop.rig.host.RunSeconds(0.5f);
        Assert.Equal(1, shop.screen.salePager.PageCount);
        Assert.Equal(0, shop.screen.salePager.CurrentPage);
        // The scroll position is checked as well as the page number, to three decimals, because
        // the view itself must have moved back.
        Assert.Equal(0, shop.screen.salePager.scrollRect.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_skins_button_opens_the_common_tab_where_a_part_can_be_tried_on_and_an_owned_one_worn()
    {
        using var shop = new Shop();
        var (inv, save) = shop.rig.store.UseFromSave<Inventory>();
        // Seeded after the main view is open but before the shop is, which is early enough for the
        // tiles to show the part as owned.
        inv!.ownedSkins.Add("ninja_legs");
        save!(inv);
        shop.Press(MainScreen.Skins);
        Assert.Equal(1, shop.screen.currentTab);
        // The list is kept across the presses below, so the screen has to update these tiles; a
        // separate new list would leave the old states here.
        var tiles = shop.screen.skinTiles;
        Assert.Equal(12, tiles.Count);
        Assert.Equal(SkinState.Locked, tiles.Single(t => t.entry.part.id == "ninja_hat").state);

        shop.Press(SkinTile.IdPrefix + "ninja_hat");
        // A locked part is worn only by the preview figure; the saved head stays on the default.
        Assert.Equal("ninja_hat", shop.screen.playerShopPreview.WornId(Slot.Top));
        Assert.Equal("humanoid_hat", shop.Saved.currentHead);

        shop.Press(SkinTile.IdPrefix + "ninja_legs");
        // For an owned part the same press also equips it and saves the choice.
        Assert.Equal("ninja_legs", shop.Saved.currentLegs);
        Assert.Equal(SkinState.Equipped, tiles.Single(t => t.entry.part.id == "ninja_legs").state);
        Assert.True(tiles.Single(t => t.entry.part.id == "ninja_legs").border.gameObject.activeSelf);
        Assert.False(tiles.Single(t => t.entry.part.id == "humanoid_legs").border.gameObject.activeSelf);
    }

    [Fact]
    public void A_swipe_across_the_content_moves_to_the_next_tab()
    {
        using var shop = new Shop();
        shop.Press(MainScreen.Weapons);
        var canvas = shop.screen.rectTransform.GetComponentInParent<UICanvas>()!;
        // Touches are given in screen coordinates, so the centre of the content is converted from
        // canvas coordinates first.
        var centre = canvas.CanvasToScreen(shop.screen.contents[0].parentRect!.center);
        var touch = shop.rig.host.Touch;
        touch.Press(centre);
        // Press, move and release each get a frame of their own, so that the input code sees a
        // drag with a start, a path and an end.
        shop.rig.host.Step();
        // Moving 200 to the left brings in the tab on the right, from 0 to 1.
        touch.MoveTo(centre - new System.Numerics.Vector2(200, 0));
        shop.rig.host.Step();
        touch.Release();
        shop.rig.host.Step();
        Assert.Equal(1, shop.screen.currentTab);
    }
}
