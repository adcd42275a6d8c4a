namespace Kavoom.Game.Flow;

/// <summary>The reward bar that a win advances.</summary>
public interface IRewardProgression
{
    void IncreaseRewardProgression();
}
