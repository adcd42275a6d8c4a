using Kavoom.Platform;
using Kavoom.Model.Content.Catalogue;

namespace Kavoom.Tests.Content;

public class FirstCycleCheckTests
{
    private sealed class State : IFirstCycleState
    {
        public int Level { get; set; }
        public int FirstCycleLevels { get; set; }
        public bool PlayedSinceUpdate { get; set; }
    }

    [Theory]
    [InlineData(false, 0, 0, 100, 0)]     // first launch
    [InlineData(false, 0, 120, 100, 50)]  // past the first cycle, first run of the check
    [InlineData(false, 0, 100, 100, 100)] // at the count is not past it
    [InlineData(true, 0, 120, 100, 70)]   // no count saved
    [InlineData(true, 0, 90, 100, 90)]
    [InlineData(true, 80, 90, 100, 80)]   // the update added first-cycle levels: back to the first new one
    [InlineData(true, 80, 60, 100, 60)]
    [InlineData(true, 100, 150, 100, 150)]
    [InlineData(true, 120, 150, 100, 150)] // fewer first-cycle levels than before: left alone
    public void Moves_the_saved_level_as_the_first_cycle_changed_and_saves_the_count(bool played, int savedCount, int level, int count, int expected)
    {
        var s = new State { PlayedSinceUpdate = played, FirstCycleLevels = savedCount, Level = level };
        FirstCycleCheck.Run(count, s);
        Assert.Equal(expected, s.Level);
        Assert.Equal(count, s.FirstCycleLevels);
        Assert.True(s.PlayedSinceUpdate);
    }

    [Fact]
    public void The_game_keeps_the_counters_in_the_persistent_value_files()
    {
        using var dir = new TempContent();
        using var host = new HeadlessHost(dir.Root).AsCurrent();
        PersistentState.Level = 120;
        FirstCycleCheck.Run(12, new PersistentFirstCycleState());
        Assert.Equal((50, 12, true), (PersistentState.Level, PersistentState.FirstCycleLevels, PersistentState.PlayedSinceUpdate));
        Assert.Equal("12", File.ReadAllText(Path.Combine(dir.Root, "FirstCycleLevels")));
    }
}
