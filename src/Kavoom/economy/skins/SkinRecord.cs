using Kavoom.Data;
using Kavoom.Platform;

namespace Kavoom.Economy.Skins;

/// <summary>Lookups on the skin catalogue and the player's record that the shop and the reward bar share.</summary>
public static class SkinRecord
{
    /// <summary>Rewarded videos needed for one part of an outfit of that rarity: common 1, rare 2, epic 3.</summary>
    public static int AdsNeeded(ItemRarity rarity) => rarity switch { ItemRarity.Rare => 2, ItemRarity.Epic => 3, _ => 1 };

    /// <summary>The shop tab (and "new" marker key) an outfit of that rarity lists its parts under.</summary>
    public static string TabKey(ItemRarity rarity) => rarity switch { ItemRarity.Rare => "rare", ItemRarity.Epic => "epic", _ => "common" };

    /// <summary>A video button's text: "Get" when one video is needed, else watched/needed.</summary>
    public static string AdText(int watched, int needed)
        => needed == 1 ? "Get" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", watched, needed);

    public static int Watched(Inventory inv, string id) => inv.watchedAds.TryGetValue(id, out var n) ? n : 0;

    /// <summary>The worn part of the slot (0 head, 1 body, 2 legs).</summary>
    public static string Current(Inventory inv, Slot slot) => slot switch
    {
        Slot.Top => inv.currentHead,
        Slot.Body => inv.currentBody,
        _ => inv.currentLegs,
    };

    /// <summary>Wears the part in its slot.</summary>
    public static void Wear(Inventory inv, SkinsConfig.Skin part)
    {
        switch (part.slot)
        {
            case Slot.Top: inv.currentHead = part.id; break;
            case Slot.Body: inv.currentBody = part.id; break;
            default: inv.currentLegs = part.id; break;
        }
    }

    public static int SlotNumber(Slot slot) => slot switch { Slot.Top => 0, Slot.Body => 1, _ => 2 };

    /// <summary>Every part is owned: as many owned entries as three per outfit.</summary>
    public static bool AllOwned(SkinsConfig config, Inventory inv) => inv.ownedSkins.Count >= 3 * config.characterSkins.Length;

    /// <summary>Adds one watched video to the part; owns it when the count reaches the number needed (once).
    /// True when the part is now owned by this video.</summary>
    public static bool CountVideo(Inventory inv, string id, int needed)
    {
        int count = Watched(inv, id) + 1;
        inv.watchedAds[id] = count;
        if (count < needed) return false;
        if (!inv.ownedSkins.Contains(id)) inv.ownedSkins.Add(id);
        return true;
    }
}
