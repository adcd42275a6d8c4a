namespace Kavoom.Game.Flow;

/// <summary>Starting the level being played over, as a retry (the pause screen's RESTART and the restart key).</summary>
public interface ILevelRestart
{
    /// <summary>True while a started level is undecided (no win on its way), so a restart would be a retry.</summary>
    bool canRestart { get; }

    /// <summary>Abandons the attempt and reloads the level through the retry's flow; false when it may not now.</summary>
    bool Restart();
}
