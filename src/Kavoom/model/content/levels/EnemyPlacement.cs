using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>One enemy: its kind, the point between its feet (world units) and the way it looks.</summary>
public sealed record EnemyPlacement(EnemyKind kind, Vector2 position, Facing facing = Facing.Left);
