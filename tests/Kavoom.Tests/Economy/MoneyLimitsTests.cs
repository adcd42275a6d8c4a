/*
 * Pushes coin arithmetic to the ends of the int range, first in the bare functions and then
 * through a running session, the weapons ledger and a whole simulated level. The outer tests
 * matter because a sum can be capped in one place and still wrap where another caller adds to it.
 */
using Kavoom.Desktop;
using Kavoom.Tests.Flow;
using Kavoom.Tests.Screens;
using Kavoom.Weapons;
using Orvane.Framework;
using Kavoom.App.Simulation;
using Kavoom.Platform;

namespace Kavoom.Tests.Economy;

/// <summary>Coin amounts stop at the ends of what a record holds instead of wrapping round.</summary>
public class MoneyLimitsTests
{
    /// <summary>
    /// In the fourth row the true sum is 4,294,967,284, which plain int addition would wrap to -12.
    /// In the fifth, 10 - 25 gives -15 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue, int.MaxValue)]
    [InlineData(10, -25, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void Coin_sums_never_wrap_and_never_go_below_zero(int balance, int delta, int expected)
        => Assert.Equal(expected, Saturating.Coins(balance, delta));

    [Fact]
    public void The_base_reward_never_falls_as_the_level_grows_and_stops_at_the_largest_amount()
    {
        int previous = 0;
        // The levels must stay in ascending order, since each reward is compared with the one
        // before; a wrapped reward would show up as a drop. The largest level comes last so that
        // the check after the loop reads its reward.
        foreach (int level in new[] { 0, 10, 100, 1000, 1750, 1760, 1770, 1800, 5000, 1_000_000, int.MaxValue - 1, int.MaxValue })
        {
            int reward = KavoomGame.BaseReward(level, 100);
            Assert.True(reward >= previous, $"level {level}: {reward} < {previous}");
            previous = reward;
        }
        Assert.Equal(KavoomGame.MaxReward, previous);
        // The cap is a multiple of ten and therefore lies below int.MaxValue, which ends in 7.
        Assert.Equal(0, KavoomGame.MaxReward % 10);
    }

    [Fact]
    public void A_session_at_a_huge_level_adds_kills_and_props_without_wrapping()
    {
        using var rig = new FlowRig();
        var s = rig.StartLevel(level: int.MaxValue, enemyCount: 2);
        rig.RunUntilRunning();
        foreach (var e in rig.enemies) e.Kill();
        // This is the very top of the int range, not the reward cap, so additions on top of the
        // reward have to stop at the limit too.
        Assert.Equal(int.MaxValue, s.baseMoney);
        Assert.Equal(int.MaxValue, s.money);
    }

    [Fact]
    public void A_coin_ad_on_a_full_purse_leaves_it_full()
    {
        // The purse has room for 50 coins and the ad pays 200, so a plain sum would pass the limit
        // by 150. The payment still counts as successful.
        using var rig = new WeaponsRig(money: int.MaxValue - 50);
        rig.host.RunFrames(3);
        Assert.True(rig.ledger.RvToCash(true, 200, WeaponsLedger.AdToCashShopEvent));
        Assert.Equal(int.MaxValue, rig.Saved.money);
    }

    [Theory]
    [InlineData(1800, "30,43")]
    [InlineData(int.MaxValue, "30,19")]
    public void Winning_a_level_far_along_pays_a_reward_leaves_the_coins_non_negative_and_goes_on(int level, string shots)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-sim-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Simulate.ParseAngles(shots), dir), TextWriter.Null);
        try
        {
            var summary = sim.Run();
            Assert.True("win" == summary.result, string.Join("\n", sim.host.Log.Messages(Kavoom.Platform.LogLevel.Error).Take(3)));
            // Level 1800 is saved as 1801, but the largest level has no successor: adding one
            // would wrap to a negative level, so it stays.
            Assert.Equal(level == int.MaxValue ? level : level + 1, summary.savedLevel);
            Assert.True(summary.baseMoney > 0);
            Assert.True(summary.money > 0);
        }
        finally
        {
            // The host is disposed before its directory is deleted, since files it may hold open
            // could block the deletion. It can be null if the run failed early.
            sim.host?.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
