using Kavoom.Combat;
using Kavoom.Combat.Characters.Figure;

namespace Kavoom.Enemies;

/// <summary>Each time the animator enters its state, sets an integer parameter to a random value from
/// <see cref="minValue"/> to <see cref="maxValue"/> inclusive (which idle variant plays).</summary>
public sealed class RandomIdleAnimation : IFigureStateBehaviour
{
    public string parameterName = "RandomInt";
    public int minValue = 0;
    public int maxValue = 1;

    public void OnStateEnter(FigureAnimator animator)
    {
        int lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        animator.SetInteger(parameterName, animator.host.Random.Next(lo, hi + 1));
    }
}
