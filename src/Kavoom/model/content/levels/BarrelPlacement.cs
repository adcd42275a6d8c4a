using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>An explosive barrel: centre (world units) and rotation (degrees, counter-clockwise).</summary>
public sealed record BarrelPlacement(Vector2 position, float rotation = 0);
