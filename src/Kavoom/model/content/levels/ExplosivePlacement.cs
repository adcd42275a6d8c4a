using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// A prop that explodes on its first contact (a mine): centre, the radius of the object itself and the radius of
/// its blast. It hangs where it is placed until something touches it.
/// </summary>
public sealed record ExplosivePlacement(Vector2 position, float radius = ExplosivePlacement.DefaultRadius, float range = ExplosivePlacement.DefaultRange)
{
    public const float DefaultRadius = 0.4f;
    public const float DefaultRange = 2f;
}
