using System.Numerics;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>Shows where a character aims; the boss turns its visual on every change of its aim direction.</summary>
public interface IAimVisual
{
    void LookInDirection(Vector2 direction);
}
