namespace Orvane.Framework.Generic;

/// <summary>Progress through the current level, with the best progress of each level saved.</summary>
public interface IProgressManager
{
    int CurrentLevel { get; }
    float CurrentProgress { get; }
    /// <summary>The saved best progress of the current level (the minimum when there is none).</summary>
    float LevelProgressRecord { get; }
    bool HasLevelProgressRecord { get; }
    void InitProgress(int level, float minimum, float maximum);
    void SetProgress(float value);
    void ResetProgress();
}
