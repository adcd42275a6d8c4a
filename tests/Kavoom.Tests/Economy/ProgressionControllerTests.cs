/*
 * Follows the reward bar from counting wins to owning a part. Each win adds one to a counter, ten
 * make a reward pending, and the caller then resets the counter and asks for the next offer. The
 * offer comes from a walk over outfits and their parts, whose position is kept between calls and
 * between starts. Being offered only unlocks a part; rewarded videos make it owned. The tests read
 * results from the rig's save, its event log and PersistentState.
 */
using Kavoom.Data;
using Kavoom.Economy.Skins;
using Kavoom.UI.Screens;
using Orvane.Framework.Utils;

namespace Kavoom.Tests.Economy;

/// <summary>The reward bar: the early first reward, the walk through the unlock order, and obtaining by videos.</summary>
public class ProgressionControllerTests
{
    /// <summary>
    /// Counts wins only; the caller still has to reset the counter and fetch the offer once a
    /// reward is pending.
    /// </summary>
    private static void Wins(ProgressionController pc, int n) { for (int i = 0; i < n; i++) pc.IncreaseRewardProgression(); }

    [Fact]
    public void The_first_start_sets_the_bar_so_the_third_win_fills_it_and_offers_the_first_outfits_head()
    {
        using var rig = new SkinsRig();
        var pc = rig.Progression();
        // Starting at 7 of 10 is what brings the first reward early: the wins take the counter to
        // 8, 9 and 10, shown as 0.8, 0.9 and full.
        Assert.Equal(7, PersistentState.RewardProgression);

        pc.IncreaseRewardProgression();
        Assert.Equal(0.8f, pc.GetRewardProgression(), 3);
        pc.IncreaseRewardProgression();
        Assert.Equal(0.9f, pc.GetRewardProgression(), 3);
        Assert.False(pc.IsRewardPending());
        pc.IncreaseRewardProgression();
        // The previous value is the one before the latest win, so it stays at 0.9 while the bar
        // itself is full.
        Assert.Equal(0.9f, pc.GetPreviousProgress(), 3);
        Assert.True(pc.IsRewardPending());

        pc.ResetRewardProgression();
        Assert.Equal("ninja_hat", pc.FindNextReward());
        Assert.Equal(0, PersistentState.RewardProgression);
        Assert.Contains("ninja_hat", rig.Saved.unlockedSkins);
        // An offer leaves the part unlocked but not owned, and flags the shop tab of its rarity.
        Assert.DoesNotContain("ninja_hat", rig.Saved.ownedSkins);
        Assert.True(rig.Saved.shopNotifications["common"]);
        Assert.Equal(new[] { "ON_SKIN_UNLOCKED", "vanity_unlock(ninja_hat)" }, rig.log);
    }

    [Fact]
    public void A_later_start_keeps_the_counter_and_the_walk_and_does_not_apply_the_offset_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-skins-" + Guid.NewGuid().ToString("N"));
        using (var rig = new SkinsRig(dir))
        {
            var pc = rig.Progression();
            Wins(pc, 3);
            pc.ResetRewardProgression();
            pc.FindNextReward();
            pc.IncreaseRewardProgression();
        }
        // The second rig opens the same directory after the first is disposed, so it sees only
        // what was saved.
        using (var rig = new SkinsRig(dir))
        {
            var pc = rig.Progression();
            // Three wins filled the bar, the reset made it 0 and one more win made it 1. Applying
            // the starting offset again would show here as a larger number.
            Assert.Equal(1, pc.rewardProgression);
            // The walk has moved past the head although the player never obtained it: an offer
            // advances the position whether or not it is taken.
            Assert.Equal("ninja_body", pc.NextOffer());
        }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void After_the_first_reward_the_next_comes_every_reward_limit_wins()
    {
        using var rig = new SkinsRig();
        var pc = rig.Progression();
        var rewards = new List<int>();
        for (int win = 1; win <= 25; win++)
        {
            pc.IncreaseRewardProgression();
            if (!pc.IsRewardPending()) continue;
            rewards.Add(win);
            pc.ResetRewardProgression();
            pc.FindNextReward();
        }
        // The first reward needs 3 wins because the counter starts at 7; each later one needs the
        // full 10, giving 13 and 23. The next would be win 33, beyond the loop.
        Assert.Equal(new[] { 3, 13, 23 }, rewards);
    }

    [Fact]
    public void The_walk_skips_owned_parts_and_wraps_to_the_first_offered_outfit()
    {
        using var rig = new SkinsRig();
        var pc = rig.Progression();
        // The ninja head was bought in the shop: the ninja body comes first.
        rig.Change(inv => inv.ownedSkins.Add("ninja_hat"));
        Assert.Equal("ninja_body", Offer(pc));

        // The last outfit's last part, then back to entry 1 (never entry 0), skipping what is owned.
        pc.nextCharacterIdx = 3;
        pc.nextIdIdx = 2;
        Assert.Equal("robot_legs", Offer(pc));
        // The position wraps as soon as the last part is offered, not on the following call.
        Assert.Equal((1, 0), (pc.nextCharacterIdx, pc.nextIdIdx));
        // The head was added to the save above and the body by the first Offer call, so the legs
        // are the first part left in that outfit.
        Assert.Equal("ninja_legs", Offer(pc));
    }

    private static string Offer(ProgressionController pc)
    {
        var id = pc.FindNextReward();
        // A part offered but not obtained stays unowned: own it, as the player would, so the walk moves on.
        var (inv, save) = Orvane.Framework.Utils.UtilityExtensions.UseFromSave<Inventory>();
        inv!.ownedSkins.Add(id);
        // UseFromSave returns the value with a function that stores it; the added part reaches the
        // controller's next read only through that call.
        save!(inv);
        return id;
    }

    [Theory]
    [InlineData(1, "ninja_hat", 1)]
    [InlineData(2, "pirate_hat", 2)]
    [InlineData(3, "robot_hat", 3)]
    public void An_offer_needs_one_two_or_three_videos_by_rarity_and_is_worn_once_obtained(int outfit, string part, int needed)
    {
        using var rig = new SkinsRig();
        var pc = rig.Progression();
        pc.nextCharacterIdx = outfit;
        pc.nextIdIdx = 0;
        Assert.Equal(part, pc.FindNextReward());
        Assert.Equal(needed, pc.currentOfferAdsNeeded);
        rig.log.Clear();

        // A video that was not completed returns false and leaves the count alone.
        Assert.False(pc.PopUpRewardCallback(false));
        Assert.Equal(0, pc.OfferAdsWatched());
        // Runs for the videos before the last: not at all when one is needed, twice when three
        // are. Until the final one the part stays unlocked but unowned.
        for (int video = 1; video < needed; video++)
        {
            Assert.False(pc.PopUpRewardCallback(true));
            Assert.Equal(video, pc.OfferAdsWatched());
            Assert.DoesNotContain(part, rig.Saved.ownedSkins);
            Assert.Contains(part, rig.Saved.unlockedSkins);
        }
        Assert.True(pc.PopUpRewardCallback(true));
        Assert.Contains(part, rig.Saved.ownedSkins);
        Assert.Equal(part, rig.Saved.currentHead);
        // The log was cleared after the offer, so this list also shows that the earlier videos
        // announced nothing.
        Assert.Equal(new[] { $"Selected({part})", "ON_SKIN_UNLOCKED", $"vanity_get_progression({part})" }, rig.log);
    }

    [Fact]
    public void With_every_part_owned_wins_no_longer_count_and_nothing_is_offered()
    {
        using var rig = new SkinsRig();
        var pc = rig.Progression();
        rig.Change(inv => inv.ownedSkins = rig.skins.characterSkins.SelectMany(c => c.skinIds).ToList());
        pc.IncreaseRewardProgression();
        // The counter keeps its starting 7 instead of going to 8, because the win is not counted
        // once every part is owned.
        Assert.Equal(7, PersistentState.RewardProgression);
        Assert.True(pc.IsOfferListExhausted());
        Assert.True(PersistentState.UnlockedAll);
    }

    [Fact]
    public void An_order_with_nothing_left_to_offer_yields_no_offer_instead_of_walking_for_ever()
    {
        using var rig = new SkinsRig();
        var pc = rig.Progression();
        // Owned: everything the order names, plus duplicates that make the owned count look short of "all".
        rig.Change(inv => inv.ownedSkins = rig.skins.characterSkins.Skip(1).SelectMany(c => c.skinIds).ToList());
        Assert.False(pc.IsOfferListExhausted());
        Assert.Equal("", pc.FindNextReward());
        Assert.DoesNotContain("ON_SKIN_UNLOCKED", rig.log);
    }

    [Fact]
    public void An_order_entry_that_names_no_outfit_is_passed_over()
    {
        using var rig = new SkinsRig();
        var order = new SkinUnlockOrder { order = new[] { "humanoid", "ghost", "pirate" } };
        // Built by hand to pass its own order, so Init has to be called here. Entry 0 is never
        // offered and "ghost" matches no outfit, which leaves the pirate.
        var pc = new ProgressionController(rig.skins, order, rig.bus, rig.reports);
        pc.Init();
        Assert.Equal("pirate_hat", pc.FindNextReward());
    }

    /// <summary>
    /// 0.125 is exact in binary, so 12.5 is a true tie: "13%" shows that halves round up, where
    /// rounding to even would give 12.
    /// </summary>
    [Theory]
    [InlineData(0.7f, "70%")]
    [InlineData(0.0f, "0%")]
    [InlineData(1.0f, "100%")]
    [InlineData(0.125f, "13%")]
    public void The_bars_percentage_is_the_fraction_rounded(float f, string text) => Assert.Equal(text, Kavoom.UI.Screens.ProgressionScreen.Percent(f));
}
