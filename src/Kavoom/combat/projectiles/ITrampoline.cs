namespace Kavoom.Combat.Projectiles;

/// <summary>
/// Marks a trampoline's collider object. Projectiles tell a trampoline contact from any other by it: the bounce
/// comes from the trampoline's material, and most shots take no hit from it.
/// </summary>
public interface ITrampoline
{
}
