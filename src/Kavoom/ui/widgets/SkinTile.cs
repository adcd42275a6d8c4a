/*
 * Builds the card for one skin part and keeps its look in step with the skin record. Create
 * assembles the element tree once, with lock, ribbon and ad button all present; Refresh then asks
 * SkinsInventory for the part's state and switches those pieces on or off. Call Refresh after
 * Create and after a change to the record, since the tile does not watch for changes itself.
 * Create adds no listener to the card's own button, while the ad button gets its press handling
 * from RVButton.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Economy.Skins;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// One skin part in a shop tab: the part drawn on a card, with a lock while it has not been offered, a "NEW" ribbon
/// and a rewarded-video button ("Get", or watched/needed) while it is offered, a blue card once owned and a gold
/// border while worn. A tap wears an owned part or tries another on; a long press tries any part on.
/// </summary>
public sealed class SkinTile : Component
{
    public const string IdPrefix = "skin_";
    public static readonly Vector2 Size = new(290, 330);
    private static readonly Color Owned = new(206, 226, 255), Offered = new(214, 246, 214), Closed = new(226, 228, 236);

    public SkinsInventory.Entry entry = null!;
    public Image card = null!, border = null!;
    public PartIcon icon = null!;
    public GameObject locked = null!, ribbon = null!;
    public Button button = null!, adButton = null!;
    public Text adCount = null!;
    public RVButton rv = null!;
    public SkinState state;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    public static SkinTile Create(RectTransform parent, SkinsInventory.Entry entry, SkinsConfig skins, string placement)
    {
        var host = parent.host;
        var card = UIFactory.Image(parent, "Skin " + entry.part.id, Closed, Size, 36);
        card.shadowColor = UITheme.PanelShadow;
        card.shadowOffset = new Vector2(0, -8);
        var tile = card.gameObject.AddComponent<SkinTile>();
        tile.entry = entry;
        tile.card = card;
        var b = card.gameObject.AddComponent<Button>();
        b.id = IdPrefix + entry.part.id;
        b.targetGraphic = card;
        b.pressScale = 0.95f;
        tile.button = b;

        // Clear fill with a gold outline, so only the frame shows; with raycastTarget off it does
        // not take presses meant for the card beneath.
        tile.border = UIFactory.Image(card.rectTransform, "Selected", Color.Clear, Size, 36);
        tile.border.rectTransform.Stretch();
        tile.border.outlineColor = UITheme.Gold;
        tile.border.outlineWidth = 12;
        tile.border.raycastTarget = false;

        tile.icon = PartIcon.Create(card.rectTransform, "Icon", new Vector2(230, 210), skins, entry.part);
        tile.icon.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -16);

        var lockImage = UIFactory.Image(card.rectTransform, "Locked", UIIcons.Sprite(host, UIIcon.Lock), new Vector2(110, 110));
        lockImage.raycastTarget = false;
        lockImage.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 20);
        tile.locked = lockImage.gameObject;

        var ribbon = UIFactory.Image(card.rectTransform, "Ribbon", UITheme.Danger, new Vector2(120, 50), 25);
        ribbon.raycastTarget = false;
        ribbon.rectTransform.SetAnchor(0, 1).SetPosition(14, -14);
        var isNew = UITheme.MakeLabel(ribbon.rectTransform, "New", "NEW", 34, Color.White);
        isNew.rectTransform.Stretch();
        isNew.shadowColor = Color.Clear;
        tile.ribbon = ribbon.gameObject;

        var ad = UITheme.MakeButton(card.rectTransform, "skinad_" + entry.part.id, "", new Vector2(250, 96), ButtonStyle.Success, 46);
        ad.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 14);
        tile.adCount = ad.GetComponentInChildren<Text>(includeInactive: true)!;
        // The 90 inset equals the video icon's offset of 20 plus its width of 70, which keeps the
        // count clear of the icon.
        tile.adCount.rectTransform.Stretch(90, 4, 14, 4);
        var video = UIFactory.Image(ad.rectTransform, "Video", UIIcons.Sprite(host, UIIcon.Video), new Vector2(70, 70));
        video.raycastTarget = false;
        video.rectTransform.SetAnchor(0, 0.5f).SetPosition(20, 0);
        tile.adButton = ad;
        // No amount label is passed, so RVButton dims only the video icon when no ad is ready, and
        // the text of adCount stays under the control of Refresh.
        tile.rv = RVButton.Attach(ad, placement, iconWatch: video);
        return tile;
    }

    /// <summary>Shows the part as the record has it.</summary>
    public void Refresh(SkinsInventory rules)
    {
        state = rules.StateOf(entry.part.id);
        // Owned and Equipped both count as owned, and anything but Locked is open. Available, for
        // example, gives open without owned: no lock, the ribbon and ad button shown, and the
        // Offered colour.
        bool open = state != SkinState.Locked, owned = state is SkinState.Owned or SkinState.Equipped;
        locked.SetActive(!open);
        ribbon.SetActive(state == SkinState.Available);
        adButton.gameObject.SetActive(state == SkinState.Available);
        adCount.text = rules.AdText(entry);
        // Owned has to be tested before open, because an owned part is open too and would
        // otherwise get the Offered colour.
        card.color = owned ? Owned : open ? Offered : Closed;
        icon.color = open ? Color.White : new Color(255, 255, 255, 110);
        SetSelected(state == SkinState.Equipped);
    }

    /// <summary>
    /// Changes the border only and leaves state alone, so the next Refresh puts the border back to
    /// what the record says.
    /// </summary>
    public void SetSelected(bool selected) => border.gameObject.SetActive(selected);
}
