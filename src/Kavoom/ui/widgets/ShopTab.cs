using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>One of the shop's four tab buttons, with the red dot of its "new" marker.</summary>
public sealed class ShopTab : Component
{
    public enum ShopTabType { Weapons = 0, Common = 1, Rare = 2, Epic = 3 }

    public ShopTabType type;
    public Button button = null!;
    public Image notificationIcon = null!;

    /// <summary>The marker key: the tab's name in lower case.</summary>
    public string key => Inventory.ShopTabKeys[(int)type];

    public static ShopTab Create(RectTransform parent, ShopTabType type, string id, string label, Vector2 size)
    {
        var b = UITheme.MakeButton(parent, id, label, size, ButtonStyle.Secondary, 44);
        var tab = b.gameObject.AddComponent<ShopTab>();
        tab.type = type;
        tab.button = b;
        tab.notificationIcon = UIFactory.Image(b.rectTransform, "Dot", UITheme.Danger, new Vector2(40, 40), 20);
        tab.notificationIcon.outlineColor = Color.White;
        tab.notificationIcon.outlineWidth = 5;
        tab.notificationIcon.raycastTarget = false;
        // Over the corner, outside the label: inside it covered the last letter (the N of COMMON).
        tab.notificationIcon.rectTransform.SetAnchor(1, 1).SetPosition(14, 14);
        return tab;
    }

    /// <summary>The dot shows exactly when the tab's marker is set.</summary>
    public void RefreshNotificationIcon(Inventory? inv)
        => notificationIcon.gameObject.SetActive(inv != null && inv.shopNotifications.TryGetValue(key, out var set) && set);
}
