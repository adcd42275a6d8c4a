namespace Kavoom.Combat.Characters.Figure;

/// <summary>Runs when a <see cref="FigureAnimator"/> enters the state it is attached to.</summary>
public interface IFigureStateBehaviour
{
    void OnStateEnter(FigureAnimator animator);
}
