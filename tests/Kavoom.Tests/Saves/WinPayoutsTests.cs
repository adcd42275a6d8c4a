/*
 * Drives WinPayouts against real files to show that a win's coins and level move together. Record
 * stores the payout as owed in the inventory record and then advances the level files; Settle pays
 * what is owed and clears it. Tests stop between those steps with Restart, or block a file by
 * putting a directory in its place, and compare the result through Disk. The constructor gives
 * each test the same start: 100 coins, level 4, displayed level 5.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Tests.Core;
using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Tests.Saves;

/// <summary>A win's coins and level advance survive a restart at any point together: before the win or after it.</summary>
public class WinPayoutsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private HeadlessHost _host;
    private SaveSystemJson _store;

    public WinPayoutsTests()
    {
        _host = new HeadlessHost(_dir.Path).AsCurrent();
        _store = new SaveSystemJson("SaveData");
        SetCoins(100);
        PersistentState.Level = 4;
        PersistentState.DisplayedLevel = 5;
    }

    public void Dispose() { _host.Dispose(); _dir.Dispose(); }

    private void SetCoins(int coins)
    {
        var (inv, save) = _store.UseFromSave<Inventory>();
        inv!.money = coins;
        save!(inv);
    }

    /// <summary>A new process on the same files: only the disk carries over.</summary>
    private void Restart()
    {
        // The old host goes first, and the store is rebuilt once the new host is current, so
        // nothing the old store held in memory is read again.
        _host.Dispose();
        _host = new HeadlessHost(_dir.Path).AsCurrent();
        _store = new SaveSystemJson("SaveData");
    }

    /// <summary>
    /// Reads the coins through a fresh store on the directory, so a change that stayed in the
    /// memory of _store does not show. Owed means that the record has a pendingPayout.
    /// </summary>
    private (int coins, int level, int displayed, bool owed) Disk()
    {
        var (inv, _) = new SaveSystemJson("SaveData", dataDirectory: _dir.Path).UseFromSave<Inventory>();
        return (inv!.money, PersistentState.Level, PersistentState.DisplayedLevel, inv.pendingPayout != null);
    }

    [Fact]
    public void A_win_advances_the_level_at_once_and_its_coins_are_owed_until_settled_once()
    {
        // The arguments are 95 coins, level 5 and displayed level 6. The coins stay at 100 until
        // Settle.
        Assert.True(WinPayouts.Record(_store, 95, 5, 6));
        Assert.Equal((100, 5, 6, true), Disk());

        var paid = WinPayouts.Settle(_store, 95);
        Assert.Equal(new WinPayouts.Settlement(true, true, 100, 195), paid);
        Assert.Equal((195, 5, 6, false), Disk());

        Assert.False(WinPayouts.Settle(_store).owed);
        Restart();
        Assert.False(WinPayouts.Settle(_store).owed);
        Assert.Equal((195, 5, 6, false), Disk());
    }

    [Fact]
    public void A_run_closed_before_the_payout_is_paid_at_the_next_start_exactly_once()
    {
        WinPayouts.Record(_store, 95, 5, 6);
        Restart();

        Assert.True(WinPayouts.Settle(_store).paid);
        Restart();
        Assert.False(WinPayouts.Settle(_store).owed);
        Assert.Equal((195, 5, 6, false), Disk());
    }

    [Fact]
    public void A_run_closed_between_the_owed_coins_and_the_level_files_gets_both_at_the_next_start()
    {
        // The owed payout reached the record; the level files did not (the game stopped in between).
        var (inv, save) = _store.UseFromSave<Inventory>();
        // Writes by hand what Record would leave in the inventory, without touching the level
        // files.
        inv!.pendingPayout = new PendingPayout(5, 6, 95);
        save!(inv);
        Restart();
        Assert.Equal((100, 4, 5, true), Disk());

        WinPayouts.Settle(_store);
        Assert.Equal((195, 5, 6, false), Disk());
    }

    [Fact]
    public void A_payout_still_owed_at_the_next_win_is_paid_first()
    {
        WinPayouts.Record(_store, 95, 5, 6);
        // The second Record pays the first 95 before it owes 40: 100 + 95 = 195 now, and 195 + 40
        // = 235 after Settle.
        WinPayouts.Record(_store, 40, 6, 7);
        Assert.Equal((195, 6, 7, true), Disk());
        WinPayouts.Settle(_store);
        Assert.Equal((235, 6, 7, false), Disk());
    }

    /// <summary>
    /// From 100 coins with 95 owed, the larger of owed and counted is added: 110 gives 210, and 0
    /// still gives 195.
    /// </summary>
    [Theory]
    [InlineData(95, 195)]
    [InlineData(110, 210)] // the screen counted a prop that fell after the win
    [InlineData(0, 195)]   // a screen with nothing to count (a replay) still pays what is owed
    public void Settling_pays_the_amount_owed_or_the_screen_s_count_when_larger(int counted, int coins)
    {
        WinPayouts.Record(_store, 95, 5, 6);
        WinPayouts.Settle(_store, counted);
        Assert.Equal(coins, Disk().coins);
    }

    [Fact]
    public void A_refused_level_write_pays_nothing_and_keeps_the_payout_owed()
    {
        // The constructor already wrote this file, and a directory cannot take its name until it
        // is gone.
        File.Delete(_dir.File("Level"));
        Directory.CreateDirectory(_dir.File("Level")); // the level file cannot be written

        Assert.False(WinPayouts.Record(_store, 95, 5, 6));
        // The payout was recorded before the level write failed, so it is still owed; the coins
        // wait until the level files can be written.
        var settled = WinPayouts.Settle(_store);
        Assert.True(settled.owed);
        Assert.False(settled.paid);
        Assert.False(_host.Global<SaveHealth>().lastWriteOk);

        Directory.Delete(_dir.File("Level"));
        Restart();
        Assert.True(WinPayouts.Settle(_store).paid);
        Assert.Equal(195, Disk().coins);
        Assert.Equal(5, Disk().level);
    }

    [Fact]
    public void A_refused_save_file_write_leaves_the_level_where_it_was()
    {
        File.Delete(_dir.File("SaveData"));
        Directory.CreateDirectory(_dir.File("SaveData")); // the save file cannot be replaced

        Assert.False(WinPayouts.Record(_store, 95, 5, 6));
        // The owed payout is written first. Since that failed, the level files are not advanced.
        Assert.Equal(4, PersistentState.Level);
        Assert.Equal(5, PersistentState.DisplayedLevel);
    }

    [Fact]
    public void The_record_without_a_payout_owed_is_written_as_before()
    {
        // With nothing owed the key is left out of the JSON altogether, not written as null.
        Assert.DoesNotContain("pendingPayout", _store.Dictionary["Inventory"]);
        WinPayouts.Record(_store, 95, 5, 6);
        Assert.Contains("\"pendingPayout\":{\"level\":5,\"displayedLevel\":6,\"amount\":95}", _store.Dictionary["Inventory"]);
    }
}
