namespace Kavoom.Model.Content.Catalogue;

/// <summary>The first-cycle check's counters as the game keeps them, in the persistent value files.</summary>
public sealed class PersistentFirstCycleState : IFirstCycleState
{
    public int Level { get => PersistentState.Level; set => PersistentState.Level = value; }
    public int FirstCycleLevels { get => PersistentState.FirstCycleLevels; set => PersistentState.FirstCycleLevels = value; }
    public bool PlayedSinceUpdate { get => PersistentState.PlayedSinceUpdate; set => PersistentState.PlayedSinceUpdate = value; }
}
