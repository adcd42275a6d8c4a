using Kavoom.Data;

namespace Kavoom.Weapons;

/// <summary>
/// The lists the shop and the quick-buy panel show, worked out from one copy of the inventory record and the
/// catalogue: what is owned, what is offered and in what order, and when an offer is affordable.
/// </summary>
public static class WeaponOffers
{
    /// <summary>How many of the cheapest unowned weapons the quick-buy panel offers.</summary>
    public const int QuickBuyCount = 3;

    /// <summary>The quick-buy panel shows once the coins held exceed this share of the cheapest offer's price.</summary>
    public const float QUICK_BUY_THRESHOLD = 0.7f;

    /// <summary>Catalogue weapons the record owns, in catalogue order (owned ids the catalogue lacks are left out).</summary>
    public static List<WeaponsConfig.Weapon> Owned(WeaponsConfig config, Inventory inventory)
    {
        var owned = new HashSet<string>(inventory.ownedWeapons, StringComparer.Ordinal);
        return config.weapons.Where(w => owned.Contains(w.id)).ToList();
    }

    /// <summary>Catalogue weapons the record owns, in the order they were acquired (the shop's owned grid; ids the
    /// catalogue lacks are left out).</summary>
    public static List<WeaponsConfig.Weapon> OwnedInOrderAcquired(WeaponsConfig config, Inventory inventory)
    {
        var list = new List<WeaponsConfig.Weapon>();
        foreach (var id in inventory.ownedWeapons.Distinct(StringComparer.Ordinal))
            if (config.weapons.FirstOrDefault(w => w.id == id) is { } w) list.Add(w);
        return list;
    }

    /// <summary>The owned ids in the order they were acquired.</summary>
    public static List<string> InventoryOrder(Inventory inventory) => new(inventory.ownedWeapons);

    /// <summary>Unowned catalogue weapons, cheapest first; equal prices keep catalogue order.</summary>
    public static List<WeaponsConfig.Weapon> Offered(WeaponsConfig config, Inventory inventory)
    {
        var owned = new HashSet<string>(inventory.ownedWeapons, StringComparer.Ordinal);
        // OrderBy is a stable sort.
        return config.weapons.OrderBy(w => w.price).Where(w => !owned.Contains(w.id)).ToList();
    }

    /// <summary>The first three offered weapons.</summary>
    public static List<WeaponsConfig.Weapon> QuickBuyOffer(WeaponsConfig config, Inventory inventory)
        => Offered(config, inventory).Take(QuickBuyCount).ToList();

    public static bool Affordable(int money, int price) => money >= price;

    /// <summary>
    /// Whether the quick-buy panel shows: some weapon is still unowned and 0.7 × the cheapest one's price is below
    /// the coins held (equality hides: at a price of 100, 70 coins hide the panel and 71 show it). Worked in whole
    /// numbers (10 × coins against 7 × price) so no rounding of 0.7 can move the edge.
    /// </summary>
    public static bool QuickBuyShows(WeaponsConfig config, Inventory inventory)
    {
        var offered = Offered(config, inventory);
        return offered.Count > 0 && QuickBuyShows(inventory.money, offered[0].price);
    }

    /// <inheritdoc cref="QuickBuyShows(WeaponsConfig, Inventory)"/>
    public static bool QuickBuyShows(int money, int cheapestPrice) => 7L * cheapestPrice < 10L * money;

    /// <summary>Whether the record owns every catalogue weapon.</summary>
    public static bool AllOwned(WeaponsConfig config, Inventory inventory) => Owned(config, inventory).Count == config.weapons.Length;
}
