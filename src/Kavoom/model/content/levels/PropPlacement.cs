using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// A loose physics prop: kind, size (width and height, world units), centre, rotation (degrees, counter-clockwise),
/// its density (mass per square unit; null takes the kind's default from the level-objects tuning), and the force
/// that pushes it, if any.
/// </summary>
public sealed record PropPlacement(PropKind kind, Vector2 size, Vector2 position, float rotation = 0, float? density = null,
    PushSettings? push = null)
{
    public static Vector2 DefaultSize(PropKind kind) => kind switch
    {
        PropKind.Plank => new Vector2(4f, 0.25f),
        _ => new Vector2(1f, 1f),
    };
}
