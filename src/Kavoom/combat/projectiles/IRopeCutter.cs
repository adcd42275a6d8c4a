using Kavoom.Combat.Terrain;

namespace Kavoom.Combat.Projectiles;

/// <summary>A rope (or a balloon's string) that code can cut, as the laser does when its beam crosses it.</summary>
public interface IRopeCutter
{
    void Cut();
}
