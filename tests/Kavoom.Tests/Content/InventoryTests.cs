/*
 * Covers how the Inventory record is created, completed, saved and read again. The constructor
 * gives each test its own temporary folder, headless host and store, and registers that store as
 * the ISaveSystem which UtilityExtensions.UseFromSave works on. A read hands out a separate copy
 * together with a save callback, and changes reach the store only through that callback.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Content;

/// <summary>The inventory record through the save store's use-from-save access.</summary>
public class InventoryTests : IDisposable
{
    private readonly TempContent _dir = new();
    private readonly HeadlessHost _host;
    private readonly SaveSystemJson _store;

    public InventoryTests()
    {
        _host = new HeadlessHost(_dir.Root).AsCurrent();
        // The store gets a name but no folder, so the host over _dir has to be current before it
        // is created.
        _store = new SaveSystemJson("SaveData");
        ServiceLocator.Instance.RegisterService<ISaveSystem>(_store);
    }

    /// <summary>
    /// The host goes first because it works on the folder that is deleted next.
    /// </summary>
    public void Dispose() { _host.Dispose(); _dir.Dispose(); }

    /// <summary>
    /// Drops the save callback, so edits to the returned record are not stored; a first read still
    /// writes the defaults.
    /// </summary>
    private static Inventory Read()
    {
        var (inv, _) = UtilityExtensions.UseFromSave<Inventory>();
        return inv!;
    }

    [Fact]
    public void A_first_start_yields_the_fresh_record_and_stores_it_at_once()
    {
        var inv = Read();
        Assert.Equal(0, inv.money);
        Assert.Equal(new[] { "kavoom" }, inv.ownedWeapons);
        Assert.Equal(new[] { "humanoid_hat", "humanoid_body", "humanoid_legs" }, inv.ownedSkins);
        Assert.Equal(inv.ownedSkins, inv.unlockedSkins);
        Assert.Equal(new[] { "humanoid" }, inv.ownedCharacters);
        Assert.Empty(inv.shopNotifications);
        // No weapon is selected at first, even though "kavoom" is already owned.
        Assert.Null(inv.currentWeapon);
        Assert.Equal(("humanoid", "humanoid_hat", "humanoid_body", "humanoid_legs"), (inv.currentCharacter, inv.currentHead, inv.currentBody, inv.currentLegs));
        // Compares the stored text, so the order of the fields matters as well as their values.
        Assert.StartsWith("{\"money\":0,\"ownedWeapons\":[\"kavoom\"],\"ownedSkins\":[\"humanoid_hat\",\"humanoid_body\",\"humanoid_legs\"],", _store.Dictionary["Inventory"]);
        Assert.EndsWith("\"currentLegs\":\"humanoid_legs\"}", _store.Dictionary["Inventory"]);
    }

    [Fact]
    public void A_changed_record_survives_a_restart_whole()
    {
        var (inv, save) = UtilityExtensions.UseFromSave<Inventory>();
        inv!.money = 1234;
        inv.ownedWeapons.Add("laser");
        inv.currentWeapon = "laser";
        inv.watchedAds["ninja_hat"] = 2;
        inv.shopNotifications["rare"] = true;
        inv.currentHead = "ninja_hat";
        save!(inv);

        // A second store under the same name stands for the restart: it has to get the record from
        // what the first one wrote.
        var reopened = new SaveSystemJson("SaveData");
        var back = reopened.UseFromSave<Inventory>().value!;
        // Equal text also covers the fields that have no assertion of their own below.
        Assert.Equal(_store.Dictionary["Inventory"], reopened.Dictionary["Inventory"]);
        Assert.Equal(1234, back.money);
        Assert.Equal(new[] { "kavoom", "laser" }, back.ownedWeapons);
        Assert.Equal("laser", back.currentWeapon);
        Assert.Equal(2, back.watchedAds["ninja_hat"]);
        Assert.True(back.shopNotifications["rare"]);
        Assert.Equal("ninja_hat", back.currentHead);
    }

    [Fact]
    public void A_record_from_a_build_without_some_collections_gets_their_defaults()
    {
        _store.SetValue("Inventory", new { money = 50, ownedWeapons = new[] { "kavoom", "frag" }, currentHead = "pirate_hat", currentWeapon = "frag" });
        var inv = Read();
        Assert.Equal(50, inv.money);
        Assert.Equal(new[] { "kavoom", "frag" }, inv.ownedWeapons);
        Assert.Equal(new[] { "humanoid_hat", "humanoid_body", "humanoid_legs" }, inv.unlockedSkins);
        Assert.Empty(inv.watchedAds);
        // An older record gets the four keys set to false, whereas a fresh record starts with
        // none.
        Assert.Equal(new Dictionary<string, bool> { ["weapons"] = false, ["common"] = false, ["rare"] = false, ["epic"] = false }, inv.shopNotifications);
        Assert.Equal("pirate_hat", inv.currentHead);
        Assert.Equal("humanoid_body", inv.currentBody);
        Assert.Equal("frag", inv.currentWeapon);
    }

    [Fact]
    public void A_record_without_weapons_or_with_empty_parts_reads_as_the_starting_ones()
    {
        // Covers both a field that is absent (ownedWeapons) and one present as null (ownedSkins,
        // currentBody); money 5 must survive.
        _store.SetValue("Inventory", System.Text.Json.Nodes.JsonNode.Parse("{\"money\":5,\"ownedSkins\":null,\"currentBody\":null}"));
        var inv = Read();
        Assert.Equal(5, inv.money);
        Assert.Equal(new[] { "kavoom" }, inv.ownedWeapons);
        Assert.Equal(new[] { "humanoid_hat", "humanoid_body", "humanoid_legs" }, inv.ownedSkins);
        Assert.Equal("humanoid_body", inv.currentBody);
    }

    [Fact]
    public void Of_two_copies_taken_before_either_is_written_the_last_write_wins_whole()
    {
        var (first, saveFirst) = UtilityExtensions.UseFromSave<Inventory>();
        var (second, saveSecond) = UtilityExtensions.UseFromSave<Inventory>();
        Assert.NotSame(first, second);
        first!.money = 100;
        second!.ownedWeapons.Add("grenade");
        saveFirst!(first);
        saveSecond!(second);
        var now = Read();
        // The second copy was taken while money was 0, and saving it replaces the whole record, so
        // the 100 is lost. Code that changes the inventory should therefore read it right before
        // writing.
        Assert.Equal(0, now.money);
        Assert.Contains("grenade", now.ownedWeapons);
    }
}
