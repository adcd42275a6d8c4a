using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Weapons;
using Kavoom.Platform.Render;

namespace Kavoom.UI;

/// <summary>
/// The win screen's quick-buy panel: up to three of the cheapest weapons not yet owned, shown once the coins held
/// are above 70 % of the cheapest one's price. Tapping an offer punches it and buys it when the coins reach; a
/// bought offer shrinks away, the panel fills again from what is left, and the weapon-acquired screen opens over
/// the win screen. The panel's own object stays active with the win screen; its cards (<see cref="parent"/>) and
/// <see cref="background"/> are what show and hide.
/// </summary>
public sealed class WeaponMenu : Component
{
    public const float ItemSpacing = 30f;

    /// <summary>Makes one empty offer card under the container (the offers' template).</summary>
    public Func<RectTransform, QuickBuyItem> weaponElement = QuickBuyItem.Create;
    /// <summary>The container of the cards.</summary>
    public RectTransform parent = null!;
    public GameObject background = null!;
    /// <summary>The catalogue; the ledger's unless set.</summary>
    public WeaponsConfig? weaponsConfig;
    /// <summary>The rules of buying; the game's ledger unless set.</summary>
    public WeaponsLedger? ledger;

    /// <summary>The cards shown.</summary>
    public List<QuickBuyItem> items = new();
    public List<WeaponsConfig.Weapon> ownedWeapons = new();
    public List<WeaponsConfig.Weapon> quickBuyOffer = new();

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    private WeaponsLedger Ledger => ledger ??= WeaponsLedger.current;
    private WeaponsConfig Config => weaponsConfig ?? Ledger.Config;

    /// <summary>True while the cards and the background show.</summary>
    public bool panelShown => parent.gameObject.activeSelf;

    /// <summary>The panel under <paramref name="at"/>: a rounded back with a "QUICK BUY" tab and a row of cards.</summary>
    public static WeaponMenu Create(RectTransform at, Vector2 size)
    {
        var rt = UIFactory.Element(at, "QuickBuy", size);
        var menu = rt.gameObject.AddComponent<WeaponMenu>();

        var back = UIFactory.Image(rt, "Background", Palette.QuickBuyBack, size, 60);
        back.outlineColor = Palette.PillEdge;
        back.outlineWidth = 4;
        var tab = UIFactory.Image(back.rectTransform, "Tab", UITheme.Secondary, new Vector2(360, 74), 37);
        tab.raycastTarget = false;
        tab.shadowColor = UITheme.Secondary.Scaled(0.7f);
        tab.shadowOffset = new Vector2(0, -6);
        tab.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, 30);
        var title = UITheme.MakeLabel(tab.rectTransform, "Title", "QUICK BUY", 46, Color.White);
        title.rectTransform.Stretch(20, 4, 20, 4);
        title.bestFit = true;
        menu.background = back.gameObject;

        var cards = UIFactory.Element(rt, "Items", new Vector2(size.X, QuickBuyItem.Size.Y));
        cards.SetPosition(0, -18);
        var row = cards.gameObject.AddComponent<ListLayout>();
        row.direction = ListDirection.Horizontal;
        row.spacing = ItemSpacing;
        row.childAlignment = Alignment.MiddleCenter;
        menu.parent = cards;
        return menu;
    }

    protected override void OnEnable() => CheckInventory();

    /// <summary>
    /// Shows the panel, filled, when some weapon is unowned and the coins exceed 70 % of the cheapest one's price;
    /// hides it otherwise. Nothing happens without a save store.
    /// </summary>
    public void CheckInventory()
    {
        var (inv, save) = WeaponsLedger.Fresh();
        if (inv == null || save == null) return;
        ownedWeapons = WeaponOffers.Owned(Config, inv);
        quickBuyOffer = WeaponOffers.QuickBuyOffer(Config, inv);
        if (quickBuyOffer.Count == 0 || !WeaponOffers.QuickBuyShows(inv.money, quickBuyOffer[0].price))
        {
            SetShown(false);
            return;
        }
        SetShown(true);
        InternalShow();
    }

    /// <summary>Rebuilds the cards from a fresh copy of the record: one per unowned weapon of the offer, cheapest first.
    /// With none left the panel hides.</summary>
    public void InternalShow()
    {
        var (inv, save) = WeaponsLedger.Fresh();
        if (inv == null || save == null) return;
        ownedWeapons = WeaponOffers.Owned(Config, inv);
        quickBuyOffer = WeaponOffers.QuickBuyOffer(Config, inv);

        items = new List<QuickBuyItem>();
        foreach (var child in parent.children.ToArray())
        {
            // Out of the layout at once; gone at the end of the frame.
            child.gameObject.SetActive(false);
            GameObject.Destroy(child.gameObject);
        }
        foreach (var weapon in quickBuyOffer)
        {
            if (inv.ownedWeapons.Contains(weapon.id)) continue;
            var item = weaponElement(parent);
            items.Add(item);
            string id = weapon.id;
            item.Populate(weapon, WeaponOffers.Affordable(inv.money, weapon.price), () => OnItemClicked(item, id));
        }
        // The last weapon was just bought: an empty panel has nothing to offer.
        if (items.Count == 0) SetShown(false);
    }

    /// <summary>The win screen's buttons are on or off: the cards are rebuilt and follow.</summary>
    public void ToggleShopButtons(bool isEnabled)
    {
        InternalShow();
        foreach (var item in items) item.button.interactable = isEnabled;
    }

    /// <summary>The quick-buy purchase; opens the weapon-acquired screen before the purchase is announced. True when bought.</summary>
    public bool SelectWeapon(string id)
        => Ledger.QuickBuy(id, () => UIController.instance?.PushView(Routes.WeaponAcquired));

    private void OnItemClicked(QuickBuyItem item, string id)
    {
        var rt = item.rectTransform;
        rt.DOKill(complete: true);
        rt.DOPunchScale(new Vector2(-0.1f), 0.1f, 10, 1f);
        if (!SelectWeapon(id)) return;
        item.button.interactable = false;
        rt.DOKill();
        rt.DOScale(0f, 0.1f).SetEase(Ease.OutBounce).SetUpdate(true).OnComplete(() =>
        {
            GameObject.Destroy(item.gameObject);
            InternalShow();
        });
    }

    private void SetShown(bool shown)
    {
        parent.gameObject.SetActive(shown);
        background.SetActive(shown);
    }
}
