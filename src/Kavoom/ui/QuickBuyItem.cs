using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

/// <summary>
/// One offer of the win screen's quick-buy panel: a card with the weapon's picture, its name and its price on a
/// coin pill. The whole card is the button ("quickbuy_" + weapon id). A weapon the coins do not reach shows its
/// price on a grey pill and a dimmed picture; tapping it only punches the card.
/// </summary>
public sealed class QuickBuyItem : Component
{
    public const string IdPrefix = "quickbuy_";
    public static readonly Vector2 Size = new(300, 300);

    public WeaponsConfig.Weapon weapon = WeaponsConfig.Weapon.Empty;
    public bool affordable;
    public Button button = null!;
    public Image card = null!;
    public Image icon = null!;
    public Text nameText = null!;
    public Image pricePill = null!;
    public Text priceText = null!;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <summary>The template of an offer: an empty card under <paramref name="parent"/>, filled by <see cref="Populate"/>.</summary>
    public static QuickBuyItem Create(RectTransform parent)
    {
        var host = parent.host;
        var card = UIFactory.Image(parent, "QuickBuyItem", Color.White, Size, 44);
        card.shadowColor = UITheme.PanelShadow;
        card.shadowOffset = new Vector2(0, -10);
        var item = card.gameObject.AddComponent<QuickBuyItem>();
        item.card = card;
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        b.pressScale = 0.94f;
        b.colors = new ColorBlock(Color.White, new Color(225, 228, 236), new Color(200, 204, 214));
        item.button = b;

        var well = UIFactory.Image(card.rectTransform, "Well", Palette.Row, new Vector2(270, 150), 34);
        well.raycastTarget = false;
        well.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -15);
        item.icon = UIFactory.Image(well.rectTransform, "Icon", WeaponIcons.Sprite(host, ProjectileKind.Rocket), new Vector2(250, 125));
        item.icon.raycastTarget = false;

        item.nameText = UIFactory.Text(card.rectTransform, "Name", "", 40, UITheme.TextDark, new Vector2(280, 52));
        item.nameText.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -170);
        item.nameText.bestFit = true;

        item.pricePill = UIFactory.Image(card.rectTransform, "Price", UITheme.Gold, new Vector2(230, 66), 33);
        item.pricePill.raycastTarget = false;
        item.pricePill.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 16);
        var coin = UIFactory.Image(item.pricePill.rectTransform, "Coin", UIIcons.Sprite(host, UIIcon.Coin), new Vector2(56, 56));
        coin.raycastTarget = false;
        coin.rectTransform.SetAnchor(0, 0.5f).SetPosition(8, 0);
        item.priceText = UITheme.MakeLabel(item.pricePill.rectTransform, "Amount", "0", 46, Color.White);
        item.priceText.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        item.priceText.rectTransform.offsetMin = new Vector2(66, 0);
        item.priceText.rectTransform.offsetMax = new Vector2(-14, 0);
        item.priceText.bestFit = true;
        return item;
    }

    /// <summary>Shows the weapon and its price, affordable or not, and routes the card's click to <paramref name="onClick"/>.</summary>
    public void Populate(WeaponsConfig.Weapon weapon, bool affordable, Action onClick)
    {
        this.weapon = weapon;
        this.affordable = affordable;
        gameObject.name = "QuickBuyItem " + weapon.id;
        button.id = IdPrefix + weapon.id;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(onClick);
        icon.sprite = WeaponIcons.Sprite(host, weapon);
        icon.preserveAspect = true;
        icon.color = affordable ? Color.White : new Color(255, 255, 255, 150);
        nameText.text = weapon.name.ToUpperInvariant();
        priceText.text = weapon.price.ToString(CultureInfo.InvariantCulture);
        pricePill.color = affordable ? UITheme.Gold : UITheme.Neutral;
        pricePill.shadowColor = pricePill.color.Scaled(0.72f);
        pricePill.shadowOffset = new Vector2(0, -6);
    }
}
