using Kavoom.Platform;

namespace Kavoom.Model.Content.Catalogue;

/// <summary>The saved counters the first-cycle check reads and writes.</summary>
public interface IFirstCycleState
{
    int Level { get; set; }
    int FirstCycleLevels { get; set; }
    bool PlayedSinceUpdate { get; set; }
}

/// <summary>
/// Run at start-up with the current number of first-cycle levels. A player whose saved level lies past the first
/// cycle is moved into the repeating run (level 50 on the first launch that runs this check, 70 when no count was
/// saved); when an update adds first-cycle levels, a player who had finished the old first cycle is moved to the
/// first of the new ones. The count is then saved for the next launch.
/// </summary>
public static class FirstCycleCheck
{
    public const int LevelAfterFirstRun = 50;
    public const int LevelWithoutSavedCount = 70;

    public static void Run(int firstCycleCount, IFirstCycleState state)
    {
        int saved = state.FirstCycleLevels;
        Log.Info("FirstCycleLevels: " + saved);
        if (!state.PlayedSinceUpdate)
        {
            state.PlayedSinceUpdate = true;
            if (state.Level > firstCycleCount) state.Level = LevelAfterFirstRun;
        }
        else if (saved == 0)
        {
            if (state.Level > firstCycleCount) state.Level = LevelWithoutSavedCount;
        }
        else if (saved < firstCycleCount)
        {
            if (state.Level > saved) state.Level = saved;
        }
        state.FirstCycleLevels = firstCycleCount;
    }
}
