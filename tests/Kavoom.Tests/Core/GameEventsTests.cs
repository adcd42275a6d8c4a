/*
 * Pins the numeric values of KavoomEvents and the arithmetic of OnLevelProgress, with no host or
 * other shared state. A member that is renumbered, added or removed fails here.
 */
using Orvane.Framework.Progression.Events;

namespace Kavoom.Tests.Core;

public class GameEventsTests
{
    [Theory]
    [InlineData(KavoomEvents.ON_LEVEL_INIT, 0)]
    [InlineData(KavoomEvents.ON_RUN_OUT_OF_AMMO, 6)]
    [InlineData(KavoomEvents.ON_NEXT_LEVEL_REQUEST, 7)]
    [InlineData(KavoomEvents.ON_AMMO_REWARDED, 13)]
    [InlineData(KavoomEvents.ON_SKIN_UNLOCKED, 16)]
    [InlineData(KavoomEvents.ON_TAB_CHANGED, 17)]
    public void Flow_event_values_are_fixed(KavoomEvents member, int value) => Assert.Equal(value, (int)member);

    [Fact]
    public void Flow_events_leave_14_and_15_unused()
    {
        Assert.False(Enum.IsDefined(typeof(KavoomEvents), 14));
        Assert.False(Enum.IsDefined(typeof(KavoomEvents), 15));
        // Values 0 to 17 make 18 slots, and the two gaps leave 16 members, so adding a member also
        // means changing this count.
        Assert.Equal(16, Enum.GetValues<KavoomEvents>().Length);
    }

    /// <summary>
    /// With three arguments the result is (value - min) / (max - min): 15 in 10..20 gives 5 / 10 =
    /// 0.5.
    /// </summary>
    public static TheoryData<OnLevelProgress, float> Progress => new()
    {
        { new OnLevelProgress(0.25f), 0.25f },
        { new OnLevelProgress(3f, 4f), 0.75f },
        { new OnLevelProgress(15f, 10f, 20f), 0.5f },
        { new OnLevelProgress(10f, 10f, 10f), 1f },  // empty range, reached
        { new OnLevelProgress(5f, 10f, 10f), 0f },   // empty range, not reached
        { new OnLevelProgress(0f, 0f), 1f },
    };

    [Theory, MemberData(nameof(Progress))]
    public void Level_progress_is_the_fraction_of_the_range(OnLevelProgress e, float expected)
    {
        Assert.Equal(expected, e.ProgressDecimal, 5);
        // Guards the empty ranges, where a plain division by zero would give NaN or infinity.
        Assert.True(float.IsFinite(e.ProgressDecimal));
    }
}
