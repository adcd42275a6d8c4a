using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Weapons;

/// <summary>
/// The rules of weapon ownership that the shop and the win screen's quick-buy panel share: equipping, buying with
/// coins (from the shop, or from the quick-buy panel), coins for a rewarded ad, and the lists those screens show.
/// Every operation reads a fresh copy of the saved inventory record, writes it back whole, and only then raises its
/// events, so a listener that reads the record sees the change. Without a save store nothing happens; without an
/// event bus the record still changes and only the events are skipped.
/// One ledger serves a game (<see cref="current"/>); a test may make its own.
/// </summary>
public sealed class WeaponsLedger
{
    public const string WeaponUnlockEvent = "weapon_unlock";
    public const string AllWeaponsUnlockedEvent = "weapon_all_unlocked";
    public const string AdToCashShopEvent = "ad_to_cash_shop";
    public const string AdToCashQuickBuyEvent = "ad_to_cash_quickbuy";

    /// <summary>The game's ledger.</summary>
    public static WeaponsLedger current => GameHost.Current?.Global<WeaponsLedger>() ?? throw new InvalidOperationException("No game is running.");

    /// <summary>The catalogue; the registered one unless set.</summary>
    public WeaponsConfig? weaponsConfig;
    /// <summary>The event bus; the registered one unless set.</summary>
    public IEventManager? EventMgr;
    /// <summary>Purchase and reward reports; none are sent while absent.</summary>
    public IWeaponAnalytics? analytics;

    public WeaponsConfig Config
    {
        get
        {
            if (weaponsConfig != null) return weaponsConfig;
            if (ServiceLocator.Instance.TryGetService<WeaponsConfig>(out var registered)) return weaponsConfig = registered;
            return new WeaponsConfig();
        }
    }

    private IEventManager? Bus
    {
        get
        {
            if (EventMgr != null) return EventMgr;
            if (ServiceLocator.Instance.TryGetService<IEventManager>(out var bus)) EventMgr = bus;
            return EventMgr;
        }
    }

    /// <summary>A fresh copy of the saved record and its saver; both null without a save store.</summary>
    public static (Inventory? inventory, Action<Inventory>? save) Fresh() => UtilityExtensions.UseFromSave<Inventory>();

    // --- lists ---

    public List<WeaponsConfig.Weapon> Owned() => Fresh().inventory is { } inv ? WeaponOffers.Owned(Config, inv) : new();
    public List<WeaponsConfig.Weapon> Offered() => Fresh().inventory is { } inv ? WeaponOffers.Offered(Config, inv) : new();
    public List<WeaponsConfig.Weapon> QuickBuyOffer() => Fresh().inventory is { } inv ? WeaponOffers.QuickBuyOffer(Config, inv) : new();

    /// <summary>Whether the quick-buy panel should show for the saved coins (false without a save store).</summary>
    public bool QuickBuyShows() => Fresh().inventory is { } inv && WeaponOffers.QuickBuyShows(Config, inv);

    /// <summary>The coins saved (0 without a save store).</summary>
    public int Money => Fresh().inventory?.money ?? 0;

    // --- operations ---

    /// <summary>Sets the starting weapon when none is equipped yet and writes the record back.</summary>
    public void EnsureCurrentWeapon()
    {
        var (inv, save) = Fresh();
        if (inv == null || save == null || !string.IsNullOrEmpty(inv.currentWeapon)) return;
        inv.currentWeapon = WeaponsConfig.StartingWeapon;
        save(inv);
    }

    /// <summary>Equips a weapon: saves it as the current weapon and has the hero of the running level take it.
    /// Ownership is not tested here; only owned weapons are offered for equipping.</summary>
    public void Equip(string id)
    {
        var (inv, save) = Fresh();
        if (inv == null || save == null) return;
        inv.currentWeapon = id;
        save(inv);
        KavoomGame.current?.OnSetWeapon(id);
    }

    /// <summary>
    /// The shop's purchase: spends the price, adds the weapon, raises <see cref="OnMoneyUpdate"/> and
    /// <see cref="OnWeaponBought"/>, equips it (the running level's hero takes it at once) and reports it.
    /// A weapon already owned or dearer than the coins held is not bought (false).
    /// </summary>
    public bool Buy(string id)
    {
        var (inv, save) = Fresh();
        if (inv == null || save == null) return false;
        int price = Config.GetPriceById(id);
        if (inv.ownedWeapons.Contains(id) || inv.money < price) return false;
        int previous = inv.money;
        inv.money = Saturating.Coins(previous, -price);
        inv.ownedWeapons.Add(id);
        save(inv);
        if (Bus is { } bus)
        {
            bus.Send(new OnMoneyUpdate(previous, inv.money));
            bus.Send(new OnWeaponBought(id));
        }
        Equip(id);
        ReportUnlock(id, inv);
        return true;
    }

    /// <summary>
    /// The quick-buy panel's purchase: spends the price, adds the weapon and makes it the current weapon (the hero
    /// takes it when the next level starts), writes the record, calls <paramref name="beforeEvents"/> (the panel
    /// opens the weapon-acquired screen there, so that it hears the purchase), then raises
    /// <see cref="OnMoneyUpdate"/> and <see cref="OnWeaponBought"/> and reports it. False, changing nothing, when
    /// there is no save store, the weapon is owned, or the coins are short of its price.
    /// </summary>
    public bool QuickBuy(string id, Action? beforeEvents = null)
    {
        var (inv, save) = Fresh();
        if (inv == null || save == null) return false;
        int price = Config.GetPriceById(id);
        if (inv.ownedWeapons.Contains(id) || inv.money < price) return false;
        int previous = inv.money;
        inv.money = Saturating.Coins(previous, -price);
        inv.ownedWeapons.Add(id);
        inv.currentWeapon = id;
        save(inv);
        beforeEvents?.Invoke();
        if (Bus is { } bus)
        {
            bus.Send(new OnMoneyUpdate(previous, inv.money));
            bus.Send(new OnWeaponBought(id));
        }
        ReportUnlock(id, inv);
        return true;
    }

    /// <summary>
    /// The result of a rewarded coin ad: when it rewarded, adds <paramref name="amount"/> coins, writes the record,
    /// raises <see cref="OnMoneyUpdate"/> and sends <paramref name="analyticsEvent"/>. The result is logged either
    /// way. True when coins were added.
    /// </summary>
    public bool RvToCash(bool rewarded, int amount, string analyticsEvent)
    {
        Log.Info((GameHost.Current?.Time.frameCount ?? 0) + "-RV TO CASH: " + (rewarded ? "True" : "False"));
        if (!rewarded) return false;
        var (inv, save) = Fresh();
        if (inv == null || save == null) return false;
        int previous = inv.money;
        inv.money = Saturating.Coins(previous, amount);
        save(inv);
        Bus?.Send(new OnMoneyUpdate(previous, inv.money));
        analytics?.Send(analyticsEvent);
        return true;
    }

    private void ReportUnlock(string id, Inventory inv)
    {
        analytics?.Send(WeaponUnlockEvent, id);
        if (WeaponOffers.AllOwned(Config, inv)) analytics?.Send(AllWeaponsUnlockedEvent);
    }
}
