using Kavoom.Model.Records;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Native;
using Orvane.Framework.Sound;
using Orvane.Framework.Utils;

namespace Kavoom.App.Startup;

/// <summary>
/// Checks every saved record at start for form and range, before anything reads them. A value that can't be read,
/// or lies outside what the game can play with (a negative level, negative coins), is replaced by the nearest sane
/// value (level 0, coins 0, the record's default) with one warning each, and what was there is kept beside it as
/// "&lt;file&gt;.damaged-&lt;UTC time&gt;", as for an unreadable save file. Keys this check doesn't know are left alone.
/// </summary>
public static class SavedRecordsCheck
{
    /// <summary>The level and progression counters in their own files, with the range each may hold.</summary>
    private static readonly (string key, int min, int max)[] Counters =
    {
        (nameof(PersistentState.Level), 0, int.MaxValue),
        (nameof(PersistentState.DisplayedLevel), 0, int.MaxValue),
        (nameof(PersistentState.FirstCycleLevels), 0, int.MaxValue),
        (nameof(PersistentState.RewardProgression), 0, int.MaxValue),
        (nameof(PersistentState.UnlockCharacterIndex), 0, int.MaxValue),
        (nameof(PersistentState.UnlockIdIndex), 0, 2),
    };

    private static readonly string[] Switches =
    {
        nameof(PersistentState.PlayedSinceUpdate), nameof(PersistentState.UnlockedAll), nameof(PersistentState.RewardOffsetSet),
    };

    /// <summary>Save-store entries read as ints, with their range; an unreadable one is removed (its owner's default
    /// applies).</summary>
    private static readonly (string key, int min, int max)[] StoreInts =
    {
        (SessionTracker.sessionNumberKey, 0, int.MaxValue),
        (ABTestsController._interstitialsTestName, ABTestsController.InterstitialsRange.min, ABTestsController.InterstitialsRange.max),
        (ABTestsController._bannerTestName, ABTestsController.BannerRange.min, ABTestsController.BannerRange.max),
    };

    private static readonly string[] StoreSwitches =
    {
        SoundManager._soundsEnabledKey, NativePlugin.HapticsEnabledKey,
    };

    /// <summary>Checks and mends the value files of the data directory and the entries of the store; the number of
    /// values mended.</summary>
    public static int Run(GameHost host, SaveSystemJson store)
    {
        int mended = 0;
        foreach (var (key, min, max) in Counters) mended += CheckFile(host, key, text => CheckInt(text, min, max));
        foreach (var key in Switches)
            mended += CheckFile(host, key, text => SaveJson.TryRead<bool>(text, out _) ? null : (SaveJson.Write(false), "not true or false", false));

        var problems = new List<(string key, string? replacement, string why)>();
        foreach (var (key, min, max) in StoreInts)
            if (store.Dictionary.TryGetValue(key, out var text) && CheckInt(text, min, max) is { } fix)
                problems.Add((key, fix.readable ? fix.replacement : null, fix.why));
        foreach (var key in StoreSwitches)
            if (store.Dictionary.TryGetValue(key, out var text) && !SaveJson.TryRead<bool>(text, out _))
                problems.Add((key, null, "not true or false"));
        if (store.Dictionary.TryGetValue(SessionTracker.installTimeKey, out var installed) && !SaveJson.TryRead<DateTime>(installed, out _))
            problems.Add((SessionTracker.installTimeKey, null, "not a date"));
        if (store.Dictionary.TryGetValue(nameof(Inventory), out var record) && CheckInventory(record) is { } inventoryFix)
            problems.Add((nameof(Inventory), inventoryFix.replacement, inventoryFix.why));
        if (problems.Count == 0) return mended;

        // The store's file still holds the values as they were: one copy of it keeps them all.
        var kept = DamagedFiles.KeepAside(store.FilePath, copy: true);
        foreach (var (key, replacement, why) in problems)
        {
            var old = store.Dictionary[key];
            if (replacement == null) store.RemoveKey(key);
            else store.SetRawValue(key, replacement);
            host.Log.Warning($"[SavedRecordsCheck] Saved {key} ({Shorten(old)}) is {why}; using {(replacement == null ? "its default" : Shorten(replacement))}. The save file {kept}");
        }
        return mended + problems.Count;
    }

    /// <summary>A value file that holds no sane value is kept aside and rewritten with the nearest sane one.</summary>
    private static int CheckFile(GameHost host, string key, Func<string, (string replacement, string why, bool readable)?> check)
    {
        var path = Path.Combine(host.DataDirectory, key);
        var read = SafeFile.ReadText(path, SaveRecords.MaxValueBytes);
        if (read.Missing) return 0;
        if (read.Refused)
        {
            // A folder, a link, a pipe or a file far too large: moved aside as it stands, so the next write lands.
            var fixedValue = check("")!.Value.replacement;
            var aside = DamagedFiles.KeepAside(path);
            Write(host, key, path, fixedValue);
            host.Log.Warning($"[SavedRecordsCheck] {key} {read.Problem}; using {fixedValue}. The old file: {aside}");
            return 1;
        }
        var text = read.Text;
        if (check(text) is not { } fix) return 0;
        var kept = DamagedFiles.KeepAside(path, copy: true);
        Write(host, key, path, fix.replacement);
        host.Log.Warning($"[SavedRecordsCheck] {key} ({Shorten(text)}) is {fix.why}; using {fix.replacement}. The old file: {kept}");
        return 1;
    }

    private static void Write(GameHost host, string key, string path, string text)
    {
        try { AtomicFile.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { host.Global<SaveHealth>().ReportFailure(key, e); }
    }

    /// <summary>Null when the text is an int in range; else the nearest value in range (the lower end when it is no
    /// whole number at all), why, and whether it was a number.</summary>
    private static (string replacement, string why, bool readable)? CheckInt(string text, int min, int max)
    {
        if (!TryReadWhole(text, out double v)) return (SaveJson.Write(min), "not a whole number", false);
        if (v >= min && v <= max) return null;
        return (SaveJson.Write((int)Math.Clamp(v, min, max)), $"outside {min}..{max}", true);
    }

    /// <summary>Digits with an optional sign, of any size (a huge one still has a side to clamp to).</summary>
    private static bool TryReadWhole(string text, out double value)
    {
        var t = text.Trim();
        value = 0;
        int digits = t.StartsWith('-') ? 1 : 0;
        if (t.Length == digits || !t.Skip(digits).All(char.IsAsciiDigit)) return false;
        return double.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Null when the record reads and holds no negative amounts; else the mended record and why.</summary>
    private static (string replacement, string why)? CheckInventory(string text)
    {
        if (!SaveJson.TryRead<Inventory>(text, out var inventory)) return (SaveJson.Write(new Inventory()), "unreadable");
        var why = new List<string>();
        // A record naming no weapons at all (null or an empty list) would leave the hero nothing to shoot with.
        if (System.Text.Json.Nodes.JsonNode.Parse(text) is System.Text.Json.Nodes.JsonObject record
            && record.TryGetPropertyValue(nameof(Inventory.ownedWeapons), out var weapons)
            && weapons is not System.Text.Json.Nodes.JsonArray { Count: > 0 })
        {
            inventory.ownedWeapons = new List<string> { WeaponsConfig.StartingWeapon };
            why.Add("no owned weapons");
        }
        if (inventory.money < 0) { inventory.money = 0; why.Add("negative coins"); }
        if (inventory.pendingPayout is { } owed && (owed.amount < 0 || owed.level < 0 || owed.displayedLevel < 0))
        {
            inventory.pendingPayout = new PendingPayout(Math.Max(0, owed.level), Math.Max(0, owed.displayedLevel), Math.Max(0, owed.amount));
            why.Add("a negative payout owed");
        }
        if (inventory.watchedAds.Values.Any(n => n < 0))
        {
            foreach (var k in inventory.watchedAds.Keys.ToList()) inventory.watchedAds[k] = Math.Max(0, inventory.watchedAds[k]);
            why.Add("negative video counts");
        }
        return why.Count == 0 ? null : (SaveJson.Write(inventory), string.Join(" and ", why));
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
