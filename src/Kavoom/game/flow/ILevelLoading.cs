namespace Kavoom.Game.Flow;

/// <summary>The level manager and episode controller as the game controller uses them.</summary>
public interface ILevelLoading
{
    /// <summary>Raised when a level has been placed and its session initialised.</summary>
    event Action<KavoomGame>? OnLevelLoaded;

    /// <summary>Loads the game scene with the level at the saved index (a retry; during a replay, the replayed level).</summary>
    void LoadCurrentLevel();

    /// <summary>Loads the game scene with the level at the saved index, which a win has advanced (a replay ends here).</summary>
    void LoadNextLevel();

    /// <summary>Plays an already won level again without touching the saved index.</summary>
    void ReplayLevel(int level);

    /// <summary>The episode bookkeeping after a win: which episode was played, which comes next, what to preload.</summary>
    void OnLevelEnd();
}
