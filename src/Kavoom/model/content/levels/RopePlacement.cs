using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>What hangs on a rope.</summary>
public enum RopeLoad { Crate, Barrel }

/// <summary>
/// A rope hanging from a fixed point: its top (world), its length, and the load hanging from its lower end (a crate of
/// the given size, or a barrel). A shot through the rope, a blast or the laser cuts it and the load falls.
/// </summary>
public sealed record RopePlacement(Vector2 anchor, float length, RopeLoad load = RopeLoad.Crate, Vector2? size = null)
{
    public const float DefaultLength = 2.5f;
}
