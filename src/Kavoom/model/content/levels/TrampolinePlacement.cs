using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>A springy pad: centre of its top surface's box, size and rotation (degrees). Shots and bodies bounce off it.</summary>
public sealed record TrampolinePlacement(Vector2 position, Vector2 size, float rotation = 0)
{
    public static readonly Vector2 DefaultSize = new(2.5f, 0.35f);
}
