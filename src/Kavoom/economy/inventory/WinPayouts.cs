using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Data;

/// <summary>
/// A win's coins and its level advance, kept together across a kill at any moment. The win writes the payout as
/// owed into the player's record first, then advances the level files; the win screen (or the next start, when the
/// game was closed before) pays it and clears it in one write of the record. Replaying any step after a kill is
/// harmless: the level files are set to the values the payout carries, and coins move only with its clearing.
/// </summary>
public static class WinPayouts
{
    /// <summary>What settling found.</summary>
    public readonly record struct Settlement(bool owed, bool paid, int previous, int money);

    /// <summary>
    /// Records a win: <paramref name="amount"/> coins owed with the counters it sets, then the level files. A payout
    /// still owed from an earlier win is paid first. False when the disk refused a write; the files then still
    /// agree with each other (the level is not advanced without its payout).
    /// </summary>
    public static bool Record(ISaveSystem? store, int amount, int level, int displayedLevel)
    {
        var owed = new PendingPayout(level, displayedLevel, amount);
        if (store == null) return WriteLevels(owed);
        var (inventory, save) = store.UseFromSave<Inventory>();
        if (inventory == null || save == null) return WriteLevels(owed);
        if (inventory.pendingPayout is { } earlier) inventory.money = Saturating.Coins(inventory.money, earlier.amount);
        inventory.pendingPayout = owed;
        return Commit(inventory, save);
    }

    /// <summary>
    /// Pays the payout owed, if any: makes sure the level files carry its advance, then adds the coins (the amount
    /// recorded, or <paramref name="amount"/> when that is more: the win screen's count, which may include a prop
    /// that fell after the win) and clears it in one write. When a write is refused nothing is paid and the payout
    /// stays owed.
    /// </summary>
    public static Settlement Settle(ISaveSystem? store, int? amount = null)
    {
        if (store == null) return default;
        var (inventory, save) = store.UseFromSave<Inventory>();
        if (inventory?.pendingPayout is not { } owed || save == null) return default;
        if (!Commit(inventory, save)) return new Settlement(true, false, inventory.money, inventory.money);
        int previous = inventory.money;
        inventory.money = Saturating.Coins(previous, Math.Max(amount ?? 0, owed.amount));
        inventory.pendingPayout = null;
        save(inventory);
        return new Settlement(true, true, previous, inventory.money);
    }

    /// <summary>The owed payout on disk first, then the level files; false at the first refused write.</summary>
    private static bool Commit(Inventory inventory, Action<Inventory> save)
    {
        save(inventory);
        return SaveHealth.Current.lastWriteOk && WriteLevels(inventory.pendingPayout!);
    }

    private static bool WriteLevels(PendingPayout owed)
    {
        if (PersistentState.Level != owed.level && !PersistentState.TryWrite(nameof(PersistentState.Level), owed.level)) return false;
        if (PersistentState.DisplayedLevel != owed.displayedLevel
            && !PersistentState.TryWrite(nameof(PersistentState.DisplayedLevel), owed.displayedLevel)) return false;
        return true;
    }
}
