using System.Numerics;
using Kavoom.Platform;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// Mirrors a drawing-only object to the side its figure faces (a shoe, a gun model): the figure's parts turn
/// the other way round when it faces left, and this flips what is not symmetric about the part's axis.
/// </summary>
public sealed class FacingMirror : Component
{
    /// <summary>Flip the local y axis instead of x (for objects turned across their part, like a gun).</summary>
    public bool flipY;

    public void Apply(float facing)
    {
        var s = transform.localScale;
        float sign = facing < 0 ? -1 : 1;
        transform.localScale = flipY ? new Vector2(s.X, MathF.Abs(s.Y) * sign) : new Vector2(MathF.Abs(s.X) * sign, s.Y);
    }
}
