/*
 * Creates the shop's elements in code and stores them in the fields that the rest of the class
 * fills and updates. Build runs once per screen and has to come before any use of those fields; it
 * makes the preview, the tabs, the two content areas and the bottom buttons in turn. Tiles are not
 * made here: the weapon rows and skin tabs start out empty. SalePage and SkinRow supply the
 * containers for them, and SalePage adds pages to a shared list as higher tile indexes are asked
 * for.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Data;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI.Screens;

/// <summary>The look of the shop: the preview card at the top (the hero beside the large weapon picture), the tab row
/// with its marker, the content card (weapons: owned and for sale in two rows that scroll sideways; skins: one row
/// per outfit, scrolling up and down), and the buy, coins-for-a-video and close buttons. Canvas units of the
/// 1080 × 1920 reference, from the screen's centre.</summary>
public sealed partial class WeaponsInventory
{
    /// <summary>
    /// ContentTop is the content card's top edge, so with no inset the card runs from 190 down to
    /// 190 - 790 = -600. BottomRow is measured from the bottom of the screen instead, because the
    /// buttons using it are anchored there.
    /// </summary>
    private const float ContentTop = 190, ContentHeight = 790, TabY = 262, BottomRow = 165;

    /// <summary>
    /// The top inset moves the preview, tabs and card down by half its size, and the close button,
    /// anchored to the top edge, by all of it: an inset of 80 puts the preview at 525 and the
    /// button at -104.
    /// </summary>
    private void Build(RectTransform root, float topInset)
    {
        var host = root.host;
        var preview = UITheme.MakePanel(root, "Preview", new Vector2(1000, 440)).rectTransform;
        preview.SetPosition(0, 565 - topInset / 2);
        var glow = UIFactory.Image(preview, "Glow", Sunray.Sprite(host), new Vector2(480, 480));
        glow.color = UITheme.Secondary.WithAlpha(0.25f);
        glow.raycastTarget = false;
        glow.rectTransform.SetPosition(-250, 0);
        playerShopPreview = OutfitFigure.Create(preview, "PlayerShopPreview", new Vector2(280, 410));
        playerShopPreview.rectTransform.SetPosition(-250, -5);
        previewModel = playerShopPreview.gameObject.AddComponent<PlayerShopPreview>();
        previewModel.figure = playerShopPreview;
        var well = UIFactory.Image(preview, "WeaponWell", Palette.Row, new Vector2(500, 300), 40);
        well.raycastTarget = false;
        well.rectTransform.SetPosition(220, 40);
        // The rocket is just the picture the preview starts with.
        weaponPreviewSprite = UIFactory.Image(well.rectTransform, "WeaponPreview", WeaponIcons.Sprite(host, Data.ProjectileKind.Rocket, 256), new Vector2(460, 240));
        weaponPreviewSprite.raycastTarget = false;
        weaponPreviewName = UITheme.MakeLabel(preview, "WeaponName", "", 54, UITheme.TextDark);
        weaponPreviewName.shadowColor = Color.Clear;
        weaponPreviewName.rectTransform.SetSize(500, 70).SetPosition(220, -160);

        // Top left: the coin counter holds the top right.
        var close = UITheme.MakeButton(root, ExitId, "X", new Vector2(110, 110), ButtonStyle.Danger, 60);
        close.rectTransform.SetAnchor(0, 1).SetPosition(36, -24 - topInset);
        Bind(close);

        selected = UIFactory.Image(root, "TabMarker", UITheme.Gold, new Vector2(200, 14), 7).rectTransform;
        // The index is at once the tab's type, its id suffix and its label, so the order of
        // ShopTabType and TabLabels has to agree. The tabs are 245 wide and 255 apart, at x =
        // -382, -127, 128 and 383.
        for (int i = 0; i < 4; i++)
        {
            var tab = ShopTab.Create(root, (ShopTab.ShopTabType)i, TabPrefix + i, TabLabels[i], new Vector2(245, 110));
            tab.button.rectTransform.SetPosition(-382 + i * 255, TabY - topInset / 2);
            Bind(tab.button);
            shopTabs.Add(tab);
        }
        // The four tab labels at one size (large text must not grow three of them past the fourth).
        SameTextSize.Of(root.gameObject, shopTabs.Select(t => t.button.GetComponentInChildren<Text>(includeInactive: true)!));

        var card = UITheme.MakePanel(root, "Contents", new Vector2(1040, ContentHeight)).rectTransform;
        // The pivot at the top edge makes the position mean the card's top, so a change of height
        // moves only the bottom edge.
        card.SetPivot(new Vector2(0.5f, 1)).SetPosition(0, ContentTop - topInset / 2);
        var weapons = UIFactory.Stretched(card, "Weapons");
        var skins = UIFactory.Stretched(card, "Skins");
        // Index 0 is the weapons view and index 1 the view shared by the three skin tabs.
        contents = new[] { weapons, skins };

        Caption(weapons, "YOUR WEAPONS", -20);
        var owned = UIFactory.ScrollArea(weapons, "Owned", new Vector2(1000, 300), 20);
        owned.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -80);
        itemContainer = owned.content!;
        Caption(weapons, "FOR SALE", -410);
        // Given 0 where the owned row gets 20: each sale page is 1000 wide like this area and
        // brings its own padding, so a gap between pages would put them out of step with the view.
        var sale = UIFactory.ScrollArea(weapons, "ForSale", new Vector2(1000, 300), 0);
        sale.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -455);
        saleContainer = sale.content!;
        owned.content!.GetComponent<ListLayout>()!.padding = new Padding(20, 20, 0, 0);
        // The weapons for sale come in pages of four that the player flips, with a dot per page.
        var dots = UIFactory.Element(weapons, "SalePages", new Vector2(600, 24));
        dots.SetAnchor(0.5f, 1).SetPosition(0, -762);
        var dotRow = dots.gameObject.AddComponent<ListLayout>();
        dotRow.direction = ListDirection.Horizontal;
        dotRow.spacing = 18;
        dotRow.childAlignment = Alignment.MiddleCenter;
        salePager = sale.gameObject.AddComponent<UIPageView>();
        salePager.scrollRect = sale;
        salePager.pageIndicatorHolder = dots;
        // Called with the holder to make one page dot; the pager then colours it with the two
        // indicator colours below.
        salePager.pageIndicatorObject = holder =>
        {
            var dot = UIFactory.Image(holder, "Dot", Color.White, new Vector2(24, 24), 12);
            dot.raycastTarget = false;
            return dot.rectTransform;
        };
        salePager.indicatorOn = UITheme.Primary;
        salePager.indicatorOff = UITheme.TextDark.WithAlpha(0.2f);

        // Both arrays run from 0 to 2 for the skin tabs, one less than the tab's own index,
        // because tab 0 is the weapons. Hence TabLabels[i + 1] below.
        skinTabs = new RectTransform[3];
        skinContainers = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            var scroll = UIFactory.ScrollArea(skins, TabLabels[i + 1], new Vector2(1000, ContentHeight - 40), 24, horizontal: false);
            scroll.rectTransform.SetPosition(0, 0);
            scroll.content!.GetComponent<ListLayout>()!.padding = new Padding(0, 0, 24, 24);
            skinTabs[i] = scroll.rectTransform;
            skinContainers[i] = scroll.content!;
        }

        buySelectedWeaponButton = UITheme.MakeButton(root, BuyId, "BUY", new Vector2(440, 120), ButtonStyle.Success, 60);
        buySelectedWeaponButton.rectTransform.SetAnchor(0.5f, 0).SetPosition(250, BottomRow);
        // The price is written into the button's own label, which reads "BUY" until then.
        selectedWeaponPriceText = buySelectedWeaponButton.GetComponentInChildren<Text>(includeInactive: true)!;
        Bind(buySelectedWeaponButton);

        // Not bound like the buy button: the click is left to the RVButton attached below. The
        // "+200" is label text and does not set the amount paid out.
        var cash = UITheme.MakeButton(root, RvToCashId, "+200", new Vector2(440, 120), ButtonStyle.Primary, 60);
        cash.rectTransform.SetAnchor(0.5f, 0).SetPosition(-250, BottomRow);
        var label = cash.GetComponentInChildren<Text>(includeInactive: true)!;
        // The insets of 130 on the left and 110 on the right leave room for the video icon and the
        // coin.
        label.rectTransform.Stretch(130, 8, 110, 8);
        var video = UIFactory.Image(cash.rectTransform, "Video", UIIcons.Sprite(host, UIIcon.Video), new Vector2(90, 90));
        video.raycastTarget = false;
        video.rectTransform.SetAnchor(0, 0.5f).SetPosition(30, 0);
        var coin = UIFactory.Image(cash.rectTransform, "Coin", UIIcons.Sprite(host, UIIcon.Coin), new Vector2(70, 70));
        coin.raycastTarget = false;
        coin.rectTransform.SetAnchor(1, 0.5f).SetPosition(-30, 0);
        rvToCashButton = RVButton.Attach(cash, RvToCashPlacement, label, video);
    }

    /// <summary>The page of the for-sale row that holds tile <paramref name="index"/>, made when first needed.</summary>
    private RectTransform SalePage(int index)
    {
        // Integer division picks the page: with four tiles to a page, index 3 is on page 0 and
        // index 5 on page 1. The index has to be 0 or more.
        int page = index / SalePageSize;
        // Makes every page up to the one asked for, so indexes may skip ahead without leaving a
        // gap in the list. The count is read before adding, so names start at "SalePage0".
        while (salePages.Count <= page)
        {
            var rt = UIFactory.Element(saleContainer, "SalePage" + salePages.Count, new Vector2(1000, 300));
            var list = rt.gameObject.AddComponent<ListLayout>();
            list.direction = ListDirection.Horizontal;
            list.spacing = 20;
            list.padding = new Padding(20, 20, 0, 0);
            list.childAlignment = Alignment.MiddleLeft;
            salePages.Add(rt);
        }
        return salePages[page];
    }

    /// <summary>
    /// Anchored to the parent's top, so y is negative going down. The text also serves as the
    /// element's name.
    /// </summary>
    private static void Caption(RectTransform parent, string text, float y)
    {
        var t = UITheme.MakeLabel(parent, text, text, 44, UITheme.TextDark.WithAlpha(0.6f));
        t.shadowColor = Color.Clear;
        t.rectTransform.SetAnchor(0.5f, 1).SetSize(900, 60).SetPosition(0, y);
    }

    /// <summary>One outfit's row of three tiles in a skins tab.</summary>
    private static RectTransform SkinRow(RectTransform container, string name)
    {
        // As tall as one tile; the two gaps of 30 between three tiles leave 900 of the 960 units
        // for the tiles themselves.
        var row = UIFactory.Element(container, name, new Vector2(960, SkinTile.Size.Y));
        var list = row.gameObject.AddComponent<ListLayout>();
        list.direction = ListDirection.Horizontal;
        list.spacing = 30;
        list.childAlignment = Alignment.MiddleCenter;
        return row;
    }
}
