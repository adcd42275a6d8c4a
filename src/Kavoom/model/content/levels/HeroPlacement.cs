using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>Where the hero stands: <see cref="position"/> is the point between its feet, in world units.</summary>
public sealed record HeroPlacement(Vector2 position, Facing facing = Facing.Right);
