/*
 * Checks the rules of weapon ownership against a save store, without building any screen.
 * WeaponsRig registers the store, a catalogue and, if asked, a bus, then takes
 * WeaponsLedger.current and attaches RecordingAnalytics to it. Bus events and analytics calls both
 * end in Note, which puts them into one log with the saved record of that moment. A typical test
 * sets coins and weapons through SetMoney, calls the ledger, and compares the log to prove in what
 * order a purchase saves and reports.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Weapons;
using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Tests.Screens;

/// <summary>
/// A game with a save store, an event bus and a small weapons catalogue. Every coin and weapon event is recorded
/// together with the saved record as it stood when the event was raised.
/// </summary>
internal sealed class WeaponsRig : IDisposable
{
    /// <summary>
    /// The argument order becomes the catalogue order, which decides ties between equal prices and
    /// the order of the owned list.
    /// </summary>
    public static WeaponsConfig Catalogue(params (string id, int price)[] weapons) => new()
    {
        weapons = weapons.Select(w => new WeaponsConfig.Weapon { id = w.id, name = w.id.ToUpperInvariant(), price = w.price }).ToArray(),
    };

    /// <summary>The shipped line-up's shape: the free starting weapon, then dearer ones (shotgun and burst share a price).</summary>
    public static readonly WeaponsConfig Standard = Catalogue(("kavoom", 0), ("frag", 1500), ("shotgun", 500), ("burst", 500), ("laser", 3000), ("grenade", 2000));

    public readonly HeadlessHost host;
    public readonly SaveSystemJson store;
    /// <summary>
    /// Created whatever withBus says; that flag decides whether it is registered for the ledger to
    /// find, so the handlers are connected in both cases.
    /// </summary>
    public readonly EventManager bus = new();
    public readonly WeaponsConfig config;
    public readonly RecordingAnalytics analytics = new();
    public readonly WeaponsLedger ledger;
    /// <summary>Events and calls in order, each with the saved coins and weapons at that moment.</summary>
    public readonly List<string> log = new();

    /// <summary>
    /// The host becomes current first, the services are registered next, and the ledger is fetched
    /// once they are there. SetMoney comes last and writes to the store directly, so it raises no
    /// event and the log is empty when a test starts.
    /// </summary>
    public WeaponsRig(WeaponsConfig? config = null, int money = 0, bool withBus = true, double frameSeconds = 1.0 / 60.0)
    {
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "kavoom-screens-" + Guid.NewGuid().ToString("N")), frameSeconds: frameSeconds).AsCurrent();
        store = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
        ServiceLocator.Instance.RegisterService<ISaveSystem>(store);
        this.config = config ?? Standard;
        ServiceLocator.Instance.RegisterService(this.config);
        if (withBus) ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        bus.Connect<OnMoneyUpdate>(e => Note($"OnMoneyUpdate({e.PreviousAmount},{e.NewAmount})"));
        bus.Connect<OnWeaponBought>(e => Note($"OnWeaponBought({e.WeaponID})"));
        analytics.sent += (name, item) => Note(item == null ? name : $"{name}({item})");
        ledger = WeaponsLedger.current;
        ledger.analytics = analytics;
        SetMoney(money);
    }

    public Inventory Saved => store.UseFromSave<Inventory>().value!;

    /// <summary>
    /// Sets the coins but just adds weapons: what was owned before stays owned, and an id already
    /// present is skipped. Ids are not checked against the catalogue, which is how a test can put
    /// railgun in the record.
    /// </summary>
    public void SetMoney(int money, params string[] owned)
    {
        var (inv, save) = store.UseFromSave<Inventory>();
        inv!.money = money;
        foreach (var id in owned) if (!inv.ownedWeapons.Contains(id)) inv.ownedWeapons.Add(id);
        save!(inv);
    }

    /// <summary>Adds an entry with the saved state: "what [coins; owned; current]".</summary>
    public void Note(string what)
    {
        // Read from the store and not from the event, so an entry shows whether the save came
        // first. After a shotgun bought with 800 coins it gives [300; kavoom,shotgun; ], the last
        // place blank until a weapon is equipped.
        var s = Saved;
        log.Add($"{what} [{s.money}; {string.Join(",", s.ownedWeapons)}; {s.currentWeapon}]");
    }

    public void Dispose()
    {
        // The path is taken before the host is disposed and the directory deleted after. An
        // IOException is swallowed, so a directory that cannot be removed does not fail the test.
        var dir = host.DataDirectory;
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Keeps bare event names for tests that check the sequence alone, and raises sent with the item as
/// well, so the rig can place the call among the bus events in its log.
/// </summary>
internal sealed class RecordingAnalytics : IWeaponAnalytics
{
    public event Action<string, string?>? sent;
    public readonly List<string> names = new();
    public void Send(string eventName, string? item = null) { names.Add(eventName); sent?.Invoke(eventName, item); }
}

/// <summary>Weapon ownership: the lists, the quick-buy threshold, buying, equipping and coins for a rewarded ad.</summary>
public class WeaponsInventoryTests
{
    private static string Ids(IEnumerable<WeaponsConfig.Weapon> weapons) => string.Join(",", weapons.Select(w => w.id));

    [Fact]
    public void Lists_follow_catalogue_order_for_owned_and_ascending_price_with_stable_ties_for_offers()
    {
        using var rig = new WeaponsRig();
        // Laser acquired before shotgun; an id the catalogue lacks stays in the record but is never shown.
        rig.SetMoney(0, "laser", "railgun", "shotgun");

        // Laser was acquired first, yet the ledger follows the catalogue and leaves out railgun,
        // while InventoryOrder below keeps the record's own order with railgun in it.
        Assert.Equal("kavoom,shotgun,laser", Ids(rig.ledger.Owned()));
        Assert.Equal(new[] { "kavoom", "laser", "railgun", "shotgun" }, WeaponOffers.InventoryOrder(rig.Saved));
        Assert.Equal("burst,frag,grenade", Ids(rig.ledger.Offered()));

        using var fresh = new WeaponsRig();
        Assert.Equal("shotgun,burst,frag,grenade,laser", Ids(fresh.ledger.Offered()));
        Assert.Equal("shotgun,burst,frag", Ids(fresh.ledger.QuickBuyOffer()));
    }

    [Theory]
    // cheapest price, coins, panel shows
    [InlineData(100, 70, false)]
    [InlineData(100, 71, true)]
    [InlineData(100, 69, false)]
    [InlineData(100, 100, true)]
    [InlineData(100, 0, false)]
    [InlineData(10, 7, false)]
    [InlineData(10, 8, true)]
    [InlineData(3000, 2100, false)]
    [InlineData(3000, 2101, true)]
    [InlineData(7, 4, false)]  // 4.9 is not below 4
    [InlineData(7, 5, true)]   // 4.9 is below 5
    [InlineData(0, 0, false)]  // a free weapon: 0 is not below 0
    [InlineData(0, 1, true)]
    public void The_quick_buy_panel_shows_only_above_seven_tenths_of_the_cheapest_price(int price, int money, bool shows)
    {
        // Seven tenths of the price must be strictly below the coins: a price of 100 gives 70, so
        // 70 coins hide the panel and 71 show it. The call takes the coins first, the reverse of
        // the test's parameters.
        Assert.Equal(shows, WeaponOffers.QuickBuyShows(money, price));

        // The dearer weapon is listed ahead of the cheap one, so the ledger has to pick the lowest
        // price and not the first unowned entry.
        using var rig = new WeaponsRig(WeaponsRig.Catalogue(("kavoom", 0), ("dear", price + 500), ("cheap", price)), money);
        Assert.Equal(shows, rig.ledger.QuickBuyShows());
    }

    [Fact]
    public void The_threshold_follows_the_cheapest_unowned_weapon_and_hides_when_all_are_owned()
    {
        using var rig = new WeaponsRig(WeaponsRig.Catalogue(("kavoom", 0), ("a", 100), ("b", 1000)), money: 500);
        Assert.True(rig.ledger.QuickBuyShows());
        rig.SetMoney(500, "a");
        Assert.False(rig.ledger.QuickBuyShows()); // 700 is not below 500
        // SetMoney leaves a in the record, so adding b leaves nothing to offer, and no amount of
        // coins shows the panel.
        rig.SetMoney(100000, "b");
        Assert.False(rig.ledger.QuickBuyShows());
        Assert.Empty(rig.ledger.QuickBuyOffer());
    }

    [Fact]
    public void A_shop_purchase_writes_the_record_then_raises_money_and_bought_then_equips_and_reports()
    {
        using var rig = new WeaponsRig(money: 800);
        Assert.True(rig.ledger.Buy("shotgun"));

        // The blank last place in the first two entries shows the order: coins and weapon are
        // saved, both events go out, and the weapon is equipped after them but before the
        // analytics call.
        Assert.Equal(new[]
        {
            "OnMoneyUpdate(800,300) [300; kavoom,shotgun; ]",
            "OnWeaponBought(shotgun) [300; kavoom,shotgun; ]",
            "weapon_unlock(shotgun) [300; kavoom,shotgun; shotgun]",
        }, rig.log);
        Assert.Equal("shotgun", rig.Saved.currentWeapon);
    }

    [Fact]
    public void A_quick_buy_writes_coins_weapon_and_current_weapon_then_opens_the_screen_then_raises_the_events()
    {
        using var rig = new WeaponsRig(money: 571);
        Assert.True(rig.ledger.QuickBuy("burst", () => rig.Note("open weaponacquired")));

        // Unlike Buy, this path has all three values saved before the callback runs, so a screen
        // opened there already finds burst as the current weapon; 571 − 500 = 71.
        Assert.Equal(new[]
        {
            "open weaponacquired [71; kavoom,burst; burst]",
            "OnMoneyUpdate(571,71) [71; kavoom,burst; burst]",
            "OnWeaponBought(burst) [71; kavoom,burst; burst]",
            "weapon_unlock(burst) [71; kavoom,burst; burst]",
        }, rig.log);
    }

    [Theory]
    [InlineData("shotgun", 499, "kavoom")]         // one coin short
    [InlineData("shotgun", 5000, "kavoom,shotgun")] // already owned
    public void A_purchase_that_cannot_go_ahead_changes_nothing(string id, int money, string owned)
    {
        using var rig = new WeaponsRig(money: money);
        rig.SetMoney(money, owned.Split(','));
        // The stored entry itself is kept, so a refused purchase that altered the record would
        // show up. The 5000-coin case could pay, which leaves ownership as the reason to refuse.
        var before = rig.store.Dictionary["Inventory"];

        Assert.False(rig.ledger.QuickBuy(id, () => rig.Note("open")));
        Assert.False(rig.ledger.Buy(id));
        Assert.Empty(rig.log);
        Assert.Equal(before, rig.store.Dictionary["Inventory"]);
    }

    [Fact]
    public void Buying_the_last_unowned_weapon_reports_it_then_all_unlocked_and_the_panel_then_hides()
    {
        using var rig = new WeaponsRig(WeaponsRig.Catalogue(("kavoom", 0), ("a", 100), ("b", 200)), money: 1000);
        Assert.True(rig.ledger.QuickBuy("a"));
        Assert.Equal(new[] { "weapon_unlock" }, rig.analytics.names);
        Assert.True(rig.ledger.Buy("b"));
        Assert.Equal(new[] { "weapon_unlock", "weapon_unlock", "weapon_all_unlocked" }, rig.analytics.names);
        Assert.False(rig.ledger.QuickBuyShows());
    }

    [Fact]
    public void Without_an_event_bus_a_purchase_still_spends_and_grants()
    {
        using var rig = new WeaponsRig(money: 600, withBus: false);
        Assert.True(rig.ledger.QuickBuy("shotgun"));
        Assert.Equal(100, rig.Saved.money);
        Assert.Contains("shotgun", rig.Saved.ownedWeapons);
        // Filtered by the On prefix because analytics calls do not travel over the bus and may
        // still be in the log.
        Assert.DoesNotContain(rig.log, e => e.StartsWith("On"));
    }

    [Fact]
    public void Without_a_save_store_nothing_is_bought_or_shown()
    {
        using var host = new HeadlessHost().AsCurrent();
        // Built by hand with a catalogue, so what stops each call is the absent store; even a
        // rewarded ad returns false.
        var ledger = new WeaponsLedger { weaponsConfig = WeaponsRig.Standard };
        Assert.False(ledger.QuickBuy("shotgun"));
        Assert.False(ledger.Buy("shotgun"));
        Assert.False(ledger.QuickBuyShows());
        Assert.False(ledger.RvToCash(true, 200, WeaponsLedger.AdToCashShopEvent));
    }

    [Theory]
    [InlineData(true, 350, "True")]
    [InlineData(false, 150, "False")]
    public void A_coin_ad_adds_its_amount_once_only_when_it_rewarded_and_is_logged_either_way(bool rewarded, int after, string shown)
    {
        using var rig = new WeaponsRig(money: 150);
        rig.host.RunFrames(3);
        Assert.Equal(rewarded, rig.ledger.RvToCash(rewarded, 200, WeaponsLedger.AdToCashQuickBuyEvent));

        Assert.Equal(after, rig.Saved.money);
        Assert.Equal(rewarded ? new[] { "OnMoneyUpdate(150,350) [350; kavoom; ]", "ad_to_cash_quickbuy [350; kavoom; ]" } : Array.Empty<string>(), rig.log);
        Assert.Contains(rig.host.Log.Messages(LogLevel.Info), m => m == rig.host.Time.frameCount + "-RV TO CASH: " + shown);
    }

    [Fact]
    public void The_starting_weapon_is_equipped_only_when_none_is()
    {
        using var rig = new WeaponsRig();
        rig.ledger.EnsureCurrentWeapon();
        Assert.Equal("kavoom", rig.Saved.currentWeapon);
        rig.ledger.Equip("laser");
        // A weapon is current by now, so this second call must leave laser in place.
        rig.ledger.EnsureCurrentWeapon();
        Assert.Equal("laser", rig.Saved.currentWeapon);
    }
}
