/*
 * Applies score changes and reports each one on the bus, so displays can follow events instead of
 * polling. Increases and direct sets share one path for a new best, taken only when the score is
 * strictly higher; decreases skip it. The constructor already reads the saved best, so HighScore
 * is usable before Init runs.
 */
using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>
/// Keeps the current score and the high score, which is saved under "HighScore" whenever the current score passes
/// it. Lowering the current score never lowers the high score.
/// </summary>
public sealed class ScoreManager : IScoreManager
{
    public const string HighScoreKey = "HighScore";

    private readonly IEventManager _bus;
    private readonly ISaveSystem _save;

    public ScoreManager(IEventManager bus, ISaveSystem save)
    {
        _bus = bus;
        _save = save;
        HighScore = save.GetValue(HighScoreKey, 0);
    }

    public int CurrentScore { get; private set; }
    public int HighScore { get; private set; }

    public void Init(int startScore)
    {
        CurrentScore = startScore;
        // With nothing saved, the start score stands in as the best: Init(50) gives HighScore 50
        // without writing it to the save.
        HighScore = _save.GetValue(HighScoreKey, startScore);
        _bus.Send(new OnCurrentScoreSet(startScore));
        _bus.Send(new OnHighScoreSet(HighScore));
    }

    public void IncreaseScore(int amount)
    {
        CurrentScore += amount;
        _bus.Send(new OnCurrentScoreIncrease(CurrentScore, amount));
        if (CurrentScore > HighScore) RaiseHighScore(CurrentScore);
    }

    public void DecreaseCurrentScore(int amount)
    {
        CurrentScore -= amount;
        _bus.Send(new OnCurrentScoreDecrease(CurrentScore, amount));
    }

    public void SetCurrentScore(int score)
    {
        CurrentScore = score;
        _bus.Send(new OnCurrentScoreSet(score));
        if (score > HighScore) RaiseHighScore(score);
    }

    private void RaiseHighScore(int value)
    {
        int old = HighScore;
        // The second value is the gain over the old best: going from 100 to 130 sends 130 and 30.
        _bus.Send(new OnHighScoreIncrease(value, value - old));
        HighScore = value;
        _save.SetValue(HighScoreKey, value);
    }
}
