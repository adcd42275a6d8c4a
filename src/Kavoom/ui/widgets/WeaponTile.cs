using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// One weapon in the shop's weapons tab: its picture and name, and either a gold border when it is carried (an owned
/// weapon: a tap carries it) or its price on a coin pill, grey while the coins fall short (a weapon for sale: a tap
/// shows it in the large preview with the buy button).
/// </summary>
public sealed class WeaponTile : Component
{
    public const string OwnedPrefix = "owned_";
    public const string SalePrefix = "sale_";
    public static readonly Vector2 Size = new(230, 270);

    public WeaponsConfig.Weapon weapon = WeaponsConfig.Weapon.Empty;
    public Button button = null!;
    public Image card = null!, icon = null!, border = null!, pill = null!;
    public Text nameText = null!, price = null!;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    public static WeaponTile Create(RectTransform parent, string name)
    {
        var host = parent.host;
        var card = UIFactory.Image(parent, name, Color.White, Size, 34);
        card.shadowColor = UITheme.PanelShadow;
        card.shadowOffset = new Vector2(0, -8);
        var t = card.gameObject.AddComponent<WeaponTile>();
        t.card = card;
        t.button = card.gameObject.AddComponent<Button>();
        t.button.targetGraphic = card;
        t.button.pressScale = 0.95f;
        t.icon = UIFactory.Image(card.rectTransform, "Icon", WeaponIcons.Sprite(host, ProjectileKind.Rocket), new Vector2(200, 110));
        t.icon.raycastTarget = false;
        t.icon.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -14);
        // Clear of the card's border (its selected outline is 12 wide), two lines high for the long names.
        t.nameText = UIFactory.Text(card.rectTransform, "Name", "", 34, UITheme.TextDark, new Vector2(190, 66));
        t.nameText.bestFit = true;
        t.nameText.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -124);
        t.pill = UIFactory.Image(card.rectTransform, "Price", UITheme.Gold, new Vector2(190, 56), 28);
        t.pill.raycastTarget = false;
        t.pill.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 14);
        var coin = UIFactory.Image(t.pill.rectTransform, "Coin", UIIcons.Sprite(host, UIIcon.Coin), new Vector2(46, 46));
        coin.raycastTarget = false;
        // The coin at the pill's left end, the amount in the room right of it (never under the coin).
        coin.rectTransform.SetAnchor(0, 0.5f).SetPosition(8, 0);
        t.price = UIFactory.Text(t.pill.rectTransform, "Amount", "", 38, Color.White, new Vector2(130, 50));
        t.price.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        t.price.rectTransform.offsetMin = new Vector2(60, 0);
        t.price.rectTransform.offsetMax = new Vector2(-10, 0);
        t.price.bestFit = true;
        t.border = UIFactory.Image(card.rectTransform, "Selected", Color.Clear, Size, 34);
        t.border.rectTransform.Stretch();
        t.border.outlineColor = UITheme.Gold;
        t.border.outlineWidth = 12;
        t.border.raycastTarget = false;
        return t;
    }

    /// <summary>An owned weapon; selected when carried.</summary>
    public void InitOwned(GameHost host, WeaponsConfig.Weapon w, bool selected)
    {
        Fill(host, w, OwnedPrefix);
        pill.gameObject.SetActive(false);
        border.gameObject.SetActive(selected);
        icon.color = Color.White;
    }

    /// <summary>A weapon for sale; grey when the coins do not reach its price.</summary>
    public void InitForSale(GameHost host, WeaponsConfig.Weapon w, bool affordable)
    {
        Fill(host, w, SalePrefix);
        pill.gameObject.SetActive(true);
        pill.color = affordable ? UITheme.Gold : UITheme.Neutral;
        price.text = w.price.ToString(CultureInfo.InvariantCulture);
        border.gameObject.SetActive(false);
        icon.color = affordable ? Color.White : new Color(255, 255, 255, 140);
    }

    private void Fill(GameHost host, WeaponsConfig.Weapon w, string prefix)
    {
        weapon = w;
        button.id = prefix + w.id;
        icon.sprite = WeaponIcons.Sprite(host, w);
        nameText.text = NameLines(w.name.ToUpperInvariant());
    }

    /// <summary>Most letters a name shows on one line; a longer name of two words or more breaks at its middle space.</summary>
    public const int OneLineLetters = 11;

    public static string NameLines(string name)
    {
        if (name.Length <= OneLineLetters) return name;
        int best = -1;
        for (int i = 0; i < name.Length; i++)
            if (name[i] == ' ' && (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2))) best = i;
        return best < 0 ? name : name[..best] + "\n" + name[(best + 1)..];
    }
}
