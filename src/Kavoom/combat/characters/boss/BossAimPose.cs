using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Figure;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>The boss's aim shown on its figure: the aim pose to the side of the direction ("shootR" when it
/// points left, else "shootL") with the weapon arm along it.</summary>
public sealed class BossAimPose : Component, IAimVisual
{
    public BossAnimator characterAnimator = null!;
    public FigureAnimator figure = null!;

    public void LookInDirection(Vector2 direction)
    {
        if (figure != null) figure.aimDirection = direction;
        characterAnimator?.SetAnimationMode(direction.X < 0 ? FigureAnimator.SHOOT_R : FigureAnimator.SHOOT_L);
    }
}
