/*
 * Runs the shop screen as one view over the saved inventory record, with coin and equip changes
 * going through the weapons ledger and skin rules through SkinsInventory. Show connects the
 * handlers, then rebuilds the weapon tiles, prepares the skins and selects a tab, in that order.
 * Taps on weapon tiles either equip at once or mark a weapon for the buy button, and previews
 * travel over the event bus back to this screen's own handlers. Handlers stay connected while the
 * screen is hidden, so several of them check IsVisible first.
 */
using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Weapons;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Economy.Skins;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI.Gestures;
using Kavoom.UI.Widgets;

namespace Kavoom.UI.Screens;

/// <summary>
/// The shop ("inventory", also opened as "weapons"): a preview of the hero in the look being tried on, carrying the
/// weapon looked at, beside the weapon's large picture; four tabs — weapons (owned ones to carry, others for sale,
/// cheapest first, bought with coins) and the common, rare and epic skin parts (obtained with rewarded videos, worn
/// one slot at a time) — each with a dot while it has news; coins for a rewarded video. A swipe across the tabs'
/// content moves to the next or previous tab. Every opening rebuilds it from a fresh copy of the saved record.
/// </summary>
public sealed partial class WeaponsInventory : UIScreen
{
    /// <summary>
    /// BackgroundFade sends the literal "exit" to the screen on top, so this value must stay the
    /// same for a tap on the dimmed area to close the shop.
    /// </summary>
    public const string ExitId = "exit";
    public const string BuyId = "buy_weapon";
    public const string RvToCashId = "shop_rv_cash";
    /// <summary>
    /// Followed by the tab's index in digits, as in "tab_2"; OnClick parses what comes after the
    /// prefix.
    /// </summary>
    public const string TabPrefix = "tab_";
    public const string RvToCashPlacement = "shop_rv_to_cash";
    public const string SkinPlacement = "shop_skin";
    public static readonly string[] TabLabels = { "WEAPONS", "COMMON", "RARE", "EPIC" };

    /// <summary>
    /// Read when the video's callback arrives, while the button's label is set in Show; a change
    /// made in between alters the payout but not the label.
    /// </summary>
    public int adRewardValue = 200;
    /// <summary>The tab the next opening selects (0 weapons, 1 common, 2 rare, 3 epic).</summary>
    public int openTab;
    /// <summary>
    /// Kept within 0 to 3 by OnSelectTab; it indexes shopTabs directly, and skinTabs with one
    /// subtracted.
    /// </summary>
    public int currentTab { get; private set; }

    /// <summary>
    /// Grows but does not shrink: RebuildWeapons deactivates surplus tiles, so the count can exceed
    /// the number of owned weapons.
    /// </summary>
    public readonly List<WeaponTile> inventoryItems = new();
    /// <summary>
    /// Matches the weapons on offer one to one, in the same order, after RebuildWeapons has run.
    /// </summary>
    public readonly List<WeaponTile> shopItems = new();
    public readonly List<ShopTab> shopTabs = new();
    public readonly List<SkinTile> skinTiles = new();
    public RectTransform itemContainer = null!, saleContainer = null!, selected = null!;
    /// <summary>Weapons for sale per page of the for-sale row.</summary>
    public const int SalePageSize = 4;
    public UIPageView salePager = null!;
    public readonly List<RectTransform> salePages = new();
    /// <summary>
    /// contents[0] holds the weapons, contents[1] is shared by the skin tabs; skinTabs[0] to [2]
    /// belong to tabs 1 to 3.
    /// </summary>
    public RectTransform[] contents = null!, skinTabs = null!;
    public RectTransform[] skinContainers = null!;
    public Button buySelectedWeaponButton = null!;
    public Text selectedWeaponPriceText = null!;
    public RVButton rvToCashButton = null!;
    public Image weaponPreviewSprite = null!;
    public Text weaponPreviewName = null!;
    public OutfitFigure playerShopPreview = null!;
    /// <summary>Plays the model's little animations (trying a part on, changing tab).</summary>
    public PlayerShopPreview previewModel = null!;
    /// <summary>
    /// Null until StartSkins finds both the event bus and a SkinsConfig, then kept for later
    /// openings.
    /// </summary>
    public SkinsInventory? skinsInventory;
    public WeaponsLedger? ledger;

    public WeaponsConfig.Weapon? previewedWeapon { get; private set; }
    /// <summary>The weapon for sale last tapped (the buy button buys it).</summary>
    public WeaponsConfig.Weapon? shopWeapon { get; private set; }
    private Sequence? _weaponScaleSequence;
    /// <summary>
    /// Key of the icon last animated in; OnWeaponPreview compares against it so that a repeated
    /// preview does not restart the animation.
    /// </summary>
    private string _previewSprite = "";
    private bool _hasConnectedEvents;
    private IEventManager? _bus;

    public WeaponsInventory() { pauseGame = true; }

    /// <summary>
    /// Takes a ledger assigned beforehand, or else caches WeaponsLedger.current on first use.
    /// </summary>
    private WeaponsLedger Ledger => ledger ??= WeaponsLedger.current;

    /// <summary>
    /// Both routes lead to the same instance, so state such as openTab and the tiles is shared
    /// whichever way the shop is opened.
    /// </summary>
    public static WeaponsInventory Create(UIController ui)
    {
        var screen = Create<WeaponsInventory>(ui, "WeaponsInventory");
        screen.Build(screen.rectTransform, ui.spacer.size.Y);
        ui.Register(Routes.Inventory, screen);
        ui.Register(Routes.Weapons, screen);
        ui.backgroundFade.closeOnClick.Add(screen);
        return screen;
    }

    /// <summary>
    /// Order matters: RebuildWeapons announces the carried weapon over the bus, so the handlers
    /// must be connected before it, and OnSelectTab may call into the skins that StartSkins
    /// creates.
    /// </summary>
    public override void Show()
    {
        base.Show();
        _bus = EventMgr;
        // Connects once for the screen's lifetime; with no bus the flag stays false and the next
        // opening tries again.
        if (!_hasConnectedEvents && _bus != null)
        {
            _hasConnectedEvents = true;
            _bus.Connect<OnWeaponPreviewChanged>(OnWeaponPreview);
            _bus.Connect<OnMoneyUpdate>(OnMoneyUpdate);
            _bus.Connect<OnCharacterPreviewChanged>(OnCharacterPreview);
            _bus.Connect<OnSelectedCharacterChanged>(OnSelectedCharacter);
            var swipe = GestureManager.Of(host).swipeGR;
            swipe.direction = SwipeDirection.Left | SwipeDirection.Right;
            swipe.recognized += OnSwipe;
            GestureManager.Of(host).holdGR.recognized += OnLongPress;
        }
        RebuildWeapons();
        StartSkins();
        rvToCashButton.SetCallback(RvToCashCallback);
        rvToCashButton.SetValue(adRewardValue);
        OnSelectTab(openTab);
        // One-shot request: an opening that does not set openTab starts on the weapons.
        openTab = 0;
    }

    public override void Hide()
    {
        _weaponScaleSequence?.Kill();
        base.Hide();
    }

    // --- weapons ---

    /// <summary>Owned weapons in the order bought, then the ones for sale, cheapest first.</summary>
    public void RebuildWeapons()
    {
        var (inv, _) = UtilityExtensions.UseFromSave<Inventory>();
        if (inv == null) return;
        Ledger.EnsureCurrentWeapon();
        // Read again because EnsureCurrentWeapon may change the saved record, and the carried mark
        // below must be judged on the current one.
        inv = UtilityExtensions.UseFromSave<Inventory>().value!;
        var owned = WeaponOffers.OwnedInOrderAcquired(Ledger.Config, inv);
        var offered = Ledger.Offered();
        while (inventoryItems.Count < owned.Count) inventoryItems.Add(Bind(WeaponTile.Create(itemContainer, "Owned" + inventoryItems.Count)));
        for (int i = 0; i < inventoryItems.Count; i++)
        {
            var tile = inventoryItems[i];
            tile.gameObject.SetActive(i < owned.Count);
            if (i >= owned.Count) continue;
            bool carried = owned[i].id == inv.currentWeapon;
            tile.InitOwned(host, owned[i], carried);
            // Puts the preview back on the carried weapon after each rebuild, including those
            // caused by a purchase or a coin change.
            if (carried) _bus?.Send(new OnWeaponPreviewChanged(owned[i]));
        }
        while (shopItems.Count < offered.Count) shopItems.Add(Bind(WeaponTile.Create(SalePage(shopItems.Count), "Sale" + shopItems.Count)));
        // The list shrinks as weapons are bought.
        for (int i = shopItems.Count - 1; i >= offered.Count; i--)
        {
            // Goes from the end so that removal does not shift indexes still to be visited: with 5
            // tiles and 3 offers, index 4 goes, then 3.
            GameObject.Destroy(shopItems[i].gameObject);
            shopItems.RemoveAt(i);
        }
        for (int i = 0; i < offered.Count; i++) shopItems[i].InitForSale(host, offered[i], inv.money >= offered[i].price);
        RefreshSalePages(offered.Count);
        RefreshTabs();
        // Tiles may now hold different weapons, so the marked one is dropped and the buy button
        // hides until a sale tile is tapped again.
        shopWeapon = null;
        buySelectedWeaponButton.gameObject.SetActive(false);
    }

    /// <summary>Shows the pages that hold a weapon for sale, keeps the pager on one of them and its dots in step.</summary>
    private void RefreshSalePages(int offered)
    {
        // Division rounded up: 0 offers give 0 pages, 4 give (4 + 3) / 4 = 1, and 5 give 8 / 4 =
        // 2.
        int pages = (offered + SalePageSize - 1) / SalePageSize;
        for (int i = 0; i < salePages.Count; i++) salePages[i].gameObject.SetActive(i < pages);
        salePager.pageIndicatorHolder!.gameObject.SetActive(pages > 1);
        // The lower bound of 1 lets the pager rest on page 0 when nothing is for sale. If buying
        // the fifth weapon leaves one page while page 1 is showing, 1 >= 1 scrolls back to page 0.
        if (salePager.CurrentPage >= Math.Max(1, pages)) salePager.ScrollToPage(Math.Max(0, pages - 1), UIPageView.PageSpeed);
        else salePager.RefreshIndicators();
    }

    private WeaponTile Bind(WeaponTile tile)
    {
        // Captures the tile, not its weapon: tiles are reused by RebuildWeapons, and the tap must
        // act on the weapon held at that moment. Attached on creation only, so a rebuild does not
        // stack listeners.
        tile.button.onClick.AddListener(() => OnWeaponTile(tile));
        return tile;
    }

    /// <summary>
    /// The button id's prefix decides the case: an owned weapon is equipped at once, while one for
    /// sale is only previewed and marked for BuyId.
    /// </summary>
    private void OnWeaponTile(WeaponTile tile)
    {
        var w = tile.weapon;
        if (tile.button.id.StartsWith(WeaponTile.OwnedPrefix, StringComparison.Ordinal))
        {
            Ledger.Equip(w.id);
            RebuildWeapons();
            return;
        }
        // Stops a punch still running and restores full size, so quick taps do not start from a
        // half-scaled tile.
        tile.rectTransform.DOKill();
        tile.rectTransform.localScale = Vector2.One;
        tile.rectTransform.DOPunchScale(new Vector2(-0.1f, -0.1f), 0.1f, 10, 1).SetUpdate(true);
        shopWeapon = w;
        _bus?.Send(new OnWeaponPreviewChanged(w));
        buySelectedWeaponButton.gameObject.SetActive(true);
        bool affordable = Ledger.Money >= w.price;
        // Grey while the coins fall short, but still pressable: a press then says why nothing was bought.
        buySelectedWeaponButton.interactable = true;
        UITheme.Style(buySelectedWeaponButton, affordable ? ButtonStyle.Success : ButtonStyle.Neutral);
        selectedWeaponPriceText.text = "BUY " + w.price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The hero's weapon and the name are set for each event; the large picture animates only when
    /// the weapon differs from the last one shown.
    /// </summary>
    private void OnWeaponPreview(OnWeaponPreviewChanged e)
    {
        previewedWeapon = e.Weapon;
        playerShopPreview.weapon = WeaponIcons.Sprite(host, e.Weapon);
        weaponPreviewName.text = e.Weapon.name.ToUpperInvariant();
        if (_previewSprite == e.Weapon.id + "_icon") return;
        _previewSprite = e.Weapon.id + "_icon";
        weaponPreviewSprite.gameObject.SetActive(true);
        weaponPreviewSprite.sprite = WeaponIcons.Sprite(host, e.Weapon, 256);
        _weaponScaleSequence?.Kill();
        var rt = weaponPreviewSprite.rectTransform;
        // Runs for one second in all, in real time through SetUpdate(true), since this screen asks
        // for the game to be paused.
        _weaponScaleSequence = Tween.Sequence(host)
            .Append(rt.DOScale(0f, 0.25f).SetEase(Ease.Linear))
            .Append(rt.DOScale(1f, 0.75f).SetEase(Ease.OutBack))
            .SetUpdate(true);
    }

    /// <summary>The weapon preview's running animation, if any (a repeat preview of the same weapon starts none).</summary>
    public Sequence? weaponScaleSequence => _weaponScaleSequence;

    private void OnMoneyUpdate(OnMoneyUpdate e)
    {
        // Skipping while hidden loses nothing, because Show rebuilds the weapons and initialises
        // the skins again.
        if (!IsVisible()) return;
        RebuildWeapons();
        skinsInventory?.InitInventory();
    }

    private void RvToCashCallback(bool rewarded) => Ledger.RvToCash(rewarded, adRewardValue, WeaponsLedger.AdToCashShopEvent);

    // --- skins ---

    private void StartSkins()
    {
        if (skinsInventory == null)
        {
            // Without a bus or skin configuration the skin tabs get no tiles and the weapons still
            // work; a later opening tries again.
            if (_bus == null || !ServiceLocator.Of(host).TryGetService<SkinsConfig>(out var skins)) return;
            var analytics = ServiceLocator.Of(host).TryGetService<ISkinAnalytics>(out var a) ? a : null;
            // Gets its own generator, seeded by a single draw from the host's, so its choices
            // follow from the host's random sequence.
            skinsInventory = new SkinsInventory(skins, _bus, analytics, new Random(host.Random.Next()));
            BuildSkinTiles(skinsInventory);
            // Subscribed inside the null check, hence once, and after BuildSkinTiles, which does
            // its own first refresh.
            skinsInventory.refreshed += RefreshSkinTiles;
        }
        if (_bus != null) previewModel.Init(skinsInventory.skins, _bus);
        var inv = UtilityExtensions.UseFromSave<Inventory>().value;
        // Starts from the saved head, body and legs, so that parts merely tried on during an
        // earlier visit are not shown as worn.
        if (inv != null) playerShopPreview.Dress(skinsInventory.skins, new[] { inv.currentHead, inv.currentBody, inv.currentLegs });
        skinsInventory.InitSkinInventory();
    }

    private void BuildSkinTiles(SkinsInventory rules)
    {
        for (int tab = 1; tab <= 3; tab++)
        {
            var container = skinContainers[tab - 1];
            RectTransform? row = null;
            // Rows break at index 0, 3, 6 and so on by count alone, so the list must come as
            // complete head, body, legs triples to line up.
            var list = rules.Tab(tab);
            for (int i = 0; i < list.Count; i++)
            {
                // One row per outfit: head, body, legs.
                if (i % 3 == 0) row = SkinRow(container, "Row" + i / 3);
                var tile = SkinTile.Create(row!, list[i], rules.skins, SkinPlacement);
                // Declared inside the loop so that each tile's two callbacks keep their own entry.
                var entry = list[i];
                tile.button.onClick.AddListener(() => rules.OnCharacterSkinClicked(entry.part));
                tile.rv.SetCallback(r => rules.OnTileRewarded(entry, r));
                skinTiles.Add(tile);
            }
        }
        RefreshSkinTiles();
    }

    private void RefreshSkinTiles()
    {
        if (skinsInventory == null) return;
        foreach (var t in skinTiles) t.Refresh(skinsInventory);
        RefreshTabs();
    }

    private void OnCharacterPreview(OnCharacterPreviewChanged e)
    {
        // An empty id ends the highlight only; the figure keeps the parts it has on.
        if (e.CharacterSkin.id.Length == 0) { playerShopPreview.highlight = null; return; }
        playerShopPreview.Wear(e.CharacterSkin);
        playerShopPreview.highlight = e.CharacterSkin.slot;
    }

    private void OnSelectedCharacter(OnSelectedCharacterChanged e)
    {
        if (!IsVisible() || e.CharacterSkin.id.Length == 0) return;
        playerShopPreview.Wear(e.CharacterSkin);
        // Only tiles of the same slot are touched, so choosing a head leaves the body and legs
        // marks alone. A tile that is Available or Locked stays unmarked even when its id matches.
        foreach (var t in skinTiles)
            if (t.entry.part.slot == e.CharacterSkin.slot) t.SetSelected(t.entry.part.id == e.CharacterSkin.id && t.state != SkinState.Available && t.state != SkinState.Locked);
    }

    /// <summary>A long press on a skin tile tries its part on, whatever its state.</summary>
    private void OnLongPress(GestureRecognizer g)
    {
        // Reacts to the start of the hold alone, so one press tries a part on once; tab 0 shows no
        // skin tiles.
        if (!IsVisible() || g.state != GestureState.Began || skinsInventory == null || currentTab == 0) return;
        // The activeInHierarchy test leaves out tiles of the skin tabs not on show, whose
        // rectangles could also contain the point.
        foreach (var t in skinTiles)
            if (t.gameObject.activeInHierarchy && Hit(t.rectTransform, g.startPosition))
            {
                skinsInventory.SetPreviewCharacterSkin(t.entry.part);
                return;
            }
    }

    private void OnSwipe(GestureRecognizer g)
    {
        if (!IsVisible() || g is not SwipeRecognizer s) return;
        // Uses the parent's area because contents[0] itself is inactive on the skin tabs. The
        // start of the swipe decides, wherever it ends.
        if (!Hit(contents[0].parentRect!, s.startPosition)) return;
        // A flick along the for-sale row flips its pages (the pager's drag), not the tabs.
        if (currentTab == 0 && salePager.PageCount > 1 && Hit(salePager.scrollRect.rectTransform, s.startPosition)) return;
        // Swiping left goes forward and right goes back; at tabs 3 and 0 the swipe does nothing
        // rather than wrap round.
        if (s.swiped == SwipeDirection.Left && currentTab < 3) OnSelectTab(currentTab + 1);
        else if (s.swiped == SwipeDirection.Right && currentTab > 0) OnSelectTab(currentTab - 1);
    }

    /// <summary>Whether the pointer's pixel lies on the element.</summary>
    private static bool Hit(RectTransform rt, Vector2 pixels)
        => rt.GetComponentInParent<UICanvas>() is { } canvas && rt.ContainsCanvasPoint(canvas.ScreenToCanvas(pixels));

    // --- tabs ---

    public void OnSelectTab(int tabIndex)
    {
        tabIndex = Math.Clamp(tabIndex, 0, 3);
        currentTab = tabIndex;
        for (int i = 0; i < shopTabs.Count; i++) UITheme.Style(shopTabs[i].button, i == tabIndex ? ButtonStyle.Primary : ButtonStyle.Secondary);
        foreach (var c in contents) c.gameObject.SetActive(false);
        var chosen = shopTabs[tabIndex].button.rectTransform;
        selected.SetPosition(chosen.anchoredPosition.X, chosen.anchoredPosition.Y - 60);

        var (inv, save) = UtilityExtensions.UseFromSave<Inventory>();
        var key = Inventory.ShopTabKeys[tabIndex];
        // Saves only if the tab had news, so visiting a quiet tab writes nothing. This comes
        // before RefreshTabs, which reads the record anew and so clears the dot.
        if (inv != null && inv.shopNotifications.TryGetValue(key, out var set) && set)
        {
            inv.shopNotifications[key] = false;
            save!(inv);
        }
        if (tabIndex == 0) contents[0].gameObject.SetActive(true);
        else
        {
            contents[1].gameObject.SetActive(true);
            for (int i = 0; i < 3; i++) skinTabs[i].gameObject.SetActive(i == tabIndex - 1);
            // The common tab alone asks the skin rules for a selection, passing a random 0, 1 or
            // 2.
            if (tabIndex == 1) skinsInventory?.SelectCurrentCharacterSkin(host.Random.Next(3));
        }
        RefreshTabs();
        _bus?.SendEnum(KavoomEvents.ON_TAB_CHANGED);
    }

    private void RefreshTabs()
    {
        var inv = UtilityExtensions.UseFromSave<Inventory>().value;
        foreach (var t in shopTabs) t.RefreshNotificationIcon(inv);
    }

    public override void OnClick(string id)
    {
        // NumberStyles.None accepts digits only, so "tab_-1" falls through to the switch and
        // matches nothing, whereas "tab_9" parses and is clamped to tab 3.
        if (id.StartsWith(TabPrefix, StringComparison.Ordinal) && int.TryParse(id.AsSpan(TabPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var tab))
        {
            OnSelectTab(tab);
            return;
        }
        switch (id)
        {
            case ExitId:
                EventMgr?.Send(new OnBackgroundFade(false));
                Controller?.PopView();
                break;
            case BuyId:
                if (shopWeapon == null) break;
                // Coins are compared at the press because the button stays pressable when they
                // fall short: a price of 500 against 420 coins reports 80 missing.
                if (Ledger.Money < shopWeapon.price)
                {
                    ShortOfCoins(shopWeapon.price - Ledger.Money);
                    break;
                }
                // A refused purchase leaves the tiles and the marked weapon as they are.
                if (Ledger.Buy(shopWeapon.id)) RebuildWeapons();
                break;
        }
    }

    /// <summary>"BUY" on a weapon the coins do not reach: the button flinches and a message says how many are missing.</summary>
    private void ShortOfCoins(int missing)
    {
        var rt = buySelectedWeaponButton.rectTransform;
        // Completes a running flinch first, so the button is back at its resting scale and
        // repeated presses do not add up.
        rt.DOKill(complete: true);
        rt.DOPunchScale(new Vector2(-0.08f, -0.08f), 0.25f, 10, 1).SetUpdate(true);
        Controller?.ShowMessage(string.Format(CultureInfo.InvariantCulture, NotEnoughCoinsFormat, missing));
    }

    public const string NotEnoughCoinsFormat = "NOT ENOUGH COINS: {0} MORE NEEDED";

    public override bool OnBack()
    {
        // Goes through OnClick so that back, the exit button and a tap on the background share one
        // way out.
        OnClick(ExitId);
        return true;
    }

    protected override string[] backButtonIds => ExitIds;
    private static readonly string[] ExitIds = { ExitId };

    /// <summary>
    /// Clamped at both ends; a step beyond the first or last tab selects nothing, so no
    /// ON_TAB_CHANGED is sent, yet it still returns true.
    /// </summary>
    public override bool OnTabStep(int step)
    {
        int to = Math.Clamp(currentTab + step, 0, shopTabs.Count - 1);
        if (to != currentTab) OnSelectTab(to);
        return true;
    }

    /// <summary>
    /// The neighbours of the current tab, with null on the side where there is none.
    /// </summary>
    public override (Button? previous, Button? next) TabButtons()
        => (currentTab > 0 ? shopTabs[currentTab - 1].button : null, currentTab < shopTabs.Count - 1 ? shopTabs[currentTab + 1].button : null);
}
