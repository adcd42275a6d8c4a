/*
 * Puts a damaged file into a temporary save directory, starts the game on it and checks the
 * repaired value, the log and the copy set aside. StartGame installs the app and runs frames until
 * a level is up, so the files have to be written before it is called. The theory then starts a
 * second time on the same directory to show that the repair itself was saved; the last test checks
 * the replacement values.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Tests.Core;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.App;
using Kavoom.App.Startup;

namespace Kavoom.Tests.Saves;

/// <summary>Damaged and out-of-range saves at start: the game starts, each bad value is mended with one warning,
/// and what was there is kept beside it.</summary>
public class SavedRecordsCheckTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    /// <summary>(file, what it holds, the level the game starts at, the file it is kept aside from).</summary>
    public static TheoryData<string, string, int, string> ValueFiles => new()
    {
        { "Level", "-5", 0, "Level" },
        { "Level", "-2147483648", 0, "Level" },
        { "Level", "twelve", 0, "Level" },
        { "Level", "1e999", 0, "Level" },
        { "DisplayedLevel", "-3", 0, "DisplayedLevel" },
        { "DisplayedLevel", "99999999999999999999", 0, "DisplayedLevel" },
        { "UnlockIdIndex", "7", 0, "UnlockIdIndex" },
        { "RewardProgression", "-1", 0, "RewardProgression" },
        { "PlayedSinceUpdate", "yes", 0, "PlayedSinceUpdate" },
        { "SaveData", """{"Inventory":"{\"money\":-40}"}""", 0, "SaveData" },
        { "SaveData", """{"Inventory":"oops"}""", 0, "SaveData" },
        { "SaveData", """{"Inventory":"{\"money\":5,\"pendingPayout\":{\"level\":-4,\"displayedLevel\":2,\"amount\":-9}}"}""", 0, "SaveData" },
        { "SaveData", """{"sessionNumber":"-7"}""", 0, "SaveData" },
        { "SaveData", """{"sessionNumber":"1.5"}""", 0, "SaveData" },
        { "SaveData", """{"Interstitials":"-4"}""", 0, "SaveData" },
        { "SaveData", """{"Banners":"true"}""", 0, "SaveData" },
        { "SaveData", """{"soundsEnabled":"maybe"}""", 0, "SaveData" },
        { "SaveData", """{"installDate":"12"}""", 0, "SaveData" },
    };

    /// <summary>
    /// Gives up after 600 frames, so a save that blocks the start fails the test and does not hang
    /// it. The caller owns the host and disposes it.
    /// </summary>
    private HeadlessHost StartGame()
    {
        var host = new HeadlessHost(_dir.Path).AsCurrent();
        KavoomApp.Install(host);
        Assert.True(host.RunUntil(() => KavoomGame.current != null, 600), "the first level never came up");
        return host;
    }

    /// <summary>
    /// Rows cover text that doesn't parse, numbers too large for the type and numbers that parse
    /// but are out of range. Records inside SaveData are strings holding JSON, hence the escaped
    /// quotes. The payout row has two bad numbers, -4 and -9, and still must give a single warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueFiles))]
    public void A_bad_value_is_mended_with_one_warning_kept_aside_and_the_game_starts(string file, string text, int level, string keptFrom)
    {
        File.WriteAllText(_dir.File(file), text);

        using var host = StartGame();

        Assert.Equal(level, KavoomGame.current!.Level);
        var warnings = host.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("[SavedRecordsCheck]")).ToList();
        Assert.Single(warnings);
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Error), m => m.Contains("Exception"));
        // The copy's name continues after ".damaged-", so it is found by its prefix; the warning
        // must name the same file, so that a reader of the log can find it.
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith(keptFrom + ".damaged-"));
        Assert.Contains(aside, warnings[0]);
        // The copy holds the text as it was found, not the mended form.
        Assert.Equal(text, File.ReadAllText(_dir.File(aside)));

        // Started again, nothing is left to mend.
        host.Dispose();
        // The first host is disposed before this one opens the same directory; its using disposes
        // it once more at the end, so Dispose has to bear a second call.
        using var again = StartGame();
        Assert.DoesNotContain(again.Log.Messages(LogLevel.Warning), m => m.StartsWith("[SavedRecordsCheck]") || m.StartsWith("[PersistentState]"));
    }

    [Fact]
    public void Mended_values_are_the_nearest_sane_ones()
    {
        // Level goes up from -5 to 0, UnlockIdIndex down from 7 to 2 and money up from -40 to 0.
        // DisplayedLevel has no file here and reads as 1.
        File.WriteAllText(_dir.File("Level"), "-5");
        File.WriteAllText(_dir.File("UnlockIdIndex"), "7");
        // The session number is int.MaxValue, so counting this launch by plain addition would
        // overflow to a negative number.
        File.WriteAllText(_dir.File("SaveData"), """{"sessionNumber":"2147483647","Inventory":"{\"money\":-40,\"ownedWeapons\":[\"kavoom\",\"laser\"]}"}""");

        using var host = StartGame();

        Assert.Equal(0, PersistentState.Level);
        Assert.Equal(1, PersistentState.DisplayedLevel);
        Assert.Equal(2, PersistentState.UnlockIdIndex);
        Assert.True(ServiceLocator.Instance.TryGetService<ISessionTracker>(out var tracker));
        Assert.Equal(int.MaxValue, tracker.SessionNumber); // the launch counter stops at the top
        var (inventory, _) = UtilityExtensions.UseFromSave<Inventory>();
        Assert.Equal(0, inventory!.money);
        Assert.Contains("laser", inventory.ownedWeapons); // the rest of the record is kept
    }
}
