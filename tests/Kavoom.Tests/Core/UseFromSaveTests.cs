/*
 * Checks UseFromSave, which returns a record read from a save store together with a callback that
 * writes a record back. The store is either the ISaveSystem registered in ServiceLocator or the
 * one the method is called on. Tests that ask what was really written open a second SaveSystemJson
 * with the same name, so that the first store's memory can't answer for it.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Tests.Core;

public class UseFromSaveTests : IDisposable
{
    /// <summary>
    /// The initial values double as the default record, so 100 and "kavoom" identify a fresh one.
    /// The type name is the key used when none is given.
    /// </summary>
    public sealed class Wallet
    {
        public int money = 100;
        public List<string> owned = new() { "kavoom" };
    }

    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;

    public UseFromSaveTests() { _host = new HeadlessHost(_dir.Path).AsCurrent(); }

    /// <summary>
    /// The host goes first because it works in the folder that is deleted next.
    /// </summary>
    public void Dispose() { _host.Dispose(); _dir.Dispose(); }

    private SaveSystemJson RegisterStore()
    {
        var store = new SaveSystemJson("SaveData");
        ServiceLocator.Instance.RegisterService<ISaveSystem>(store);
        return store;
    }

    [Fact]
    public void Without_a_registered_store_both_value_and_saver_are_empty()
    {
        var (value, save) = UtilityExtensions.UseFromSave<Wallet>();
        // A missing store is not an exception: callers get two nulls and a warning in the log, and
        // must check for null.
        Assert.Null(value);
        Assert.Null(save);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "Service of type Orvane.Framework.ISaveSystem not found!"));
    }

    [Fact]
    public void First_use_stores_a_default_record_under_the_type_name_at_once()
    {
        RegisterStore();
        var (value, _) = UtilityExtensions.UseFromSave<Wallet>();

        Assert.Equal(100, value!.money);
        var restarted = new SaveSystemJson("SaveData");
        Assert.True(restarted.HasKey("Wallet"));
        Assert.Equal(100, restarted.GetValue<Wallet>("Wallet")!.money);
    }

    [Fact]
    public void Each_use_is_a_fresh_copy_and_the_last_copy_saved_wins()
    {
        var store = RegisterStore();
        var (a, saveA) = UtilityExtensions.UseFromSave<Wallet>();
        var (b, saveB) = UtilityExtensions.UseFromSave<Wallet>();
        Assert.NotSame(a, b);

        a!.money = 10;
        Assert.Equal(100, UtilityExtensions.UseFromSave<Wallet>().value!.money); // unsaved change stays local

        saveA!(a);
        b!.owned.Add("bazooka");
        // Copy b was read while money was still 100. Saving writes the whole record without
        // merging, so the 10 saved from a is lost.
        saveB!(b);

        var read = new SaveSystemJson("SaveData").GetValue<Wallet>("Wallet")!;
        Assert.Equal(100, read.money);
        Assert.Equal(new[] { "kavoom", "bazooka" }, read.owned);
        Assert.Equal(read.owned, UtilityExtensions.UseFromSave<Wallet>().value!.owned);
        Assert.NotNull(store);
    }

    [Fact]
    public void Explicit_key_and_explicit_store_are_honoured()
    {
        var store = new SaveSystemJson("Other");
        // No store is registered in this test, so the record can only have come from the store the
        // method is called on.
        var (value, save) = store.UseFromSave<Wallet>("purse");
        value!.money = 5;
        save!(value);
        Assert.Equal(5, store.GetValue<Wallet>("purse")!.money);
        Assert.False(store.HasKey("Wallet"));
    }

    [Fact]
    public void An_unreadable_record_gives_a_fresh_default_and_keeps_the_text_until_saved()
    {
        var store = RegisterStore();
        // Stored as a JSON string, quotes included: valid JSON, but not something that can be read
        // as a Wallet.
        store.SetValue("Wallet", "not a wallet");

        var (value, save) = UtilityExtensions.UseFromSave<Wallet>();

        Assert.Equal(100, value!.money);
        // Unlike a missing key, an unreadable record is not replaced by the default at once; only
        // the save callback overwrites it.
        Assert.Equal("\"not a wallet\"", store.Dictionary["Wallet"]);
        Assert.Single(_host.Log.Messages(LogLevel.Warning));
        save!(value);
        Assert.Equal(100, store.GetValue<Wallet>("Wallet")!.money);
    }
}
