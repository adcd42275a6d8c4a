namespace Orvane.Framework.Progression.Events;

public readonly record struct OnLevelChanged(int NewLevel) : IEvent;

/// <summary>Progress through the level, as a fraction (0 to 1).</summary>
public readonly record struct OnLevelProgress(float ProgressDecimal) : IEvent
{
    /// <summary>current ÷ maximum.</summary>
    public OnLevelProgress(float current, float maximum) : this(current, 0, maximum) { }

    /// <summary>(current − minimum) ÷ (maximum − minimum); an empty range counts as done once current reaches it.</summary>
    public OnLevelProgress(float current, float minimum, float maximum) : this(Fraction(current, minimum, maximum)) { }

    private static float Fraction(float current, float minimum, float maximum)
        => maximum == minimum ? (current >= maximum ? 1f : 0f) : (current - minimum) / (maximum - minimum);
}

public readonly record struct OnLevelProgressRecord(float LevelProgress) : IEvent;

public readonly record struct OnCurrentScoreSet(int NewCurrentScore) : IEvent;

public readonly record struct OnCurrentScoreIncrease(int NewCurrentScore, int Increase) : IEvent;

public readonly record struct OnCurrentScoreDecrease(int NewCurrentScore, int Decrease) : IEvent;

public readonly record struct OnHighScoreSet(int NewHighScore) : IEvent;

public readonly record struct OnHighScoreIncrease(int NewHighScore, int Increase) : IEvent;
