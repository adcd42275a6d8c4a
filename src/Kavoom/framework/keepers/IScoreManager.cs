namespace Orvane.Framework.Generic;

/// <summary>The score of the match and the best score ever, saved.</summary>
public interface IScoreManager
{
    int CurrentScore { get; }
    int HighScore { get; }
    void Init(int startScore);
    void IncreaseScore(int amount);
    void DecreaseCurrentScore(int amount);
    void SetCurrentScore(int score);
}
