/*
 * Exercises the shop's rules for skin parts on a rig whose save and event log serve as the
 * evidence. A test first prepares the save, then builds the rules and usually calls
 * InitSkinInventory, and only then taps a part or reports a video. Tests that compare whole event
 * sequences clear the log just before the step they examine, so events from the set-up do not mix
 * in.
 */
using Kavoom.Data;
using Kavoom.App.Simulation;
using Kavoom.Economy.Skins;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Economy;

/// <summary>The shop's skin rules: tabs by rarity, obtaining by videos, wearing one slot at a time, trying on.</summary>
public class SkinsInventoryTests
{
    /// <summary>
    /// Returns rules that are not initialised yet, so a caller can still check the bare lists or
    /// choose when InitSkinInventory reads the prepared save.
    /// </summary>
    private static SkinsInventory Rules(SkinsRig rig) => new(rig.skins, rig.bus, rig.reports);

    /// <summary>
    /// Looks through the three rarity lists; an id found in none of them throws here instead of
    /// giving null.
    /// </summary>
    private static SkinsInventory.Entry Entry(SkinsInventory rules, string id)
        => rules.common.Concat(rules.rare).Concat(rules.epic).First(e => e.part.id == id);

    [Fact]
    public void Parts_are_listed_by_their_outfits_rarity_head_body_legs_with_one_two_or_three_videos()
    {
        using var rig = new SkinsRig();
        var rules = Rules(rig);
        // Two outfits share the common rarity, so this tab holds six parts, grouped by outfit and
        // not by slot.
        Assert.Equal(new[] { "humanoid_hat", "humanoid_body", "humanoid_legs", "ninja_hat", "ninja_body", "ninja_legs" }, rules.common.Select(e => e.part.id));
        Assert.Equal(new[] { "pirate_hat", "pirate_body", "pirate_legs" }, rules.rare.Select(e => e.part.id));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { rules.common[0], rules.rare[0], rules.epic[0] }.Select(e => e.adsNeeded));
    }

    [Fact]
    public void Opening_the_shop_unlocks_a_part_that_is_owned_but_was_never_unlocked()
    {
        using var rig = new SkinsRig();
        rig.Change(inv => inv.ownedSkins.Add("robot_legs"));
        var rules = Rules(rig);
        rules.InitSkinInventory();
        Assert.Contains("robot_legs", rig.Saved.unlockedSkins);
        // The part is owned but not equipped, because the repair only unlocks it and does not
        // change what is worn.
        Assert.Equal(SkinState.Owned, rules.StateOf("robot_legs"));
    }

    [Fact]
    public void An_epic_part_counts_each_video_and_the_third_grants_wears_and_reports_it()
    {
        using var rig = new SkinsRig();
        // Unlocking is what makes the part available; a part neither unlocked nor owned is
        // reported as locked. It is done before the rules are initialised.
        rig.Change(inv => inv.unlockedSkins.Add("robot_body"));
        var rules = Rules(rig);
        rules.InitSkinInventory();
        var e = Entry(rules, "robot_body");
        Assert.Equal(SkinState.Available, rules.StateOf("robot_body"));
        Assert.Equal("0/3", rules.AdText(e));

        // An uncompleted video leaves the count at 0 of 3.
        rules.OnTileRewarded(e, false);
        Assert.Equal("0/3", rules.AdText(e));
        rules.OnTileRewarded(e, true);
        Assert.Equal("1/3", rules.AdText(e));
        rules.OnTileRewarded(e, true);
        Assert.Equal("2/3", rules.AdText(e));
        Assert.Equal(SkinState.Available, rules.StateOf("robot_body"));
        rig.log.Clear();

        rules.OnTileRewarded(e, true);
        Assert.Equal(SkinState.Equipped, rules.StateOf("robot_body"));
        Assert.Equal("robot_body", rig.Saved.currentBody);
        // The grant and its report come first, then the three worn slots in head, body, legs
        // order, then the preview. Slots that did not change are announced as well.
        Assert.Equal(new[] { "Bought(robot_body,True)", "vanity_get_shop(robot_body)", "Selected(humanoid_hat)", "Selected(robot_body)",
            "Selected(humanoid_legs)", "Preview(robot_body)" }, rig.log);
    }

    [Fact]
    public void A_common_part_shows_Get_and_one_video_grants_it()
    {
        using var rig = new SkinsRig();
        rig.Change(inv => inv.unlockedSkins.Add("ninja_hat"));
        var rules = Rules(rig);
        rules.InitSkinInventory();
        var e = Entry(rules, "ninja_hat");
        // With a single video needed the tile shows a word instead of the count "0/1".
        Assert.Equal("Get", rules.AdText(e));
        rules.OnTileRewarded(e, true);
        Assert.Contains("ninja_hat", rig.Saved.ownedSkins);
        Assert.Equal("ninja_hat", rig.Saved.currentHead);
    }

    [Fact]
    public void Tapping_an_owned_part_wears_it_and_announces_head_body_legs_then_its_slot()
    {
        using var rig = new SkinsRig();
        // The part is unlocked as well as owned, so initialising has nothing to repair.
        rig.Change(inv => { inv.ownedSkins.Add("pirate_legs"); inv.unlockedSkins.Add("pirate_legs"); });
        var rules = Rules(rig);
        rules.InitSkinInventory();
        rig.log.Clear();
        rules.OnCharacterSkinClicked(rig.skins.GetSkinById("pirate_legs"));
        Assert.Equal("pirate_legs", rig.Saved.currentLegs);
        // Wearing something already owned sends neither a purchase event nor a report, unlike
        // obtaining it.
        Assert.Equal(new[] { "Selected(humanoid_hat)", "Selected(humanoid_body)", "Selected(pirate_legs)", "Preview(pirate_legs)" }, rig.log);
    }

    [Fact]
    public void Tapping_a_part_not_owned_only_tries_it_on()
    {
        using var rig = new SkinsRig();
        var rules = Rules(rig);
        rules.InitSkinInventory();
        // Comparing the whole save as text catches a change in any serialised field, not just in
        // the worn slots.
        var before = System.Text.Json.JsonSerializer.Serialize(rig.Saved);
        rig.log.Clear();
        rules.OnCharacterSkinClicked(rig.skins.GetSkinById("robot_hat"));
        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(rig.Saved));
        Assert.Equal(new[] { "Preview(robot_hat)" }, rig.log);
        // A locked part can be previewed, and trying it on does not unlock it.
        Assert.Equal(SkinState.Locked, rules.StateOf("robot_hat"));
    }

    [Fact]
    public void Obtaining_the_last_part_reports_everything_owned_after_the_grant()
    {
        using var rig = new SkinsRig();
        var all = rig.skins.characterSkins.SelectMany(c => c.skinIds).ToList();
        // ToList gives the save its own copies, so the grant cannot alter the list used to build
        // it, nor can the owned and unlocked lists share one object.
        rig.Change(inv => { inv.ownedSkins = all.Where(id => id != "pirate_body").ToList(); inv.unlockedSkins = all.ToList(); });
        var rules = Rules(rig);
        rules.InitSkinInventory();
        var e = Entry(rules, "pirate_body");
        // The part is rare and needs two videos: the first only counts, the second grants it.
        rules.OnTileRewarded(e, true);
        rules.OnTileRewarded(e, true);
        var reports = rig.log.Where(l => l.StartsWith("vanity", StringComparison.Ordinal)).ToList();
        // The report for the part precedes the one for the full collection, which is due only once
        // the part has joined the owned list. The filter above drops purchase, selection and
        // preview events.
        Assert.Equal(new[] { "vanity_get_shop(pirate_body)", "vanity_all_unlocked" }, reports);
        Assert.True(rules.IsAllSkinsUnlocked());
    }
}
