using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat;

/// <summary>
/// The game's physics layers. Their numbers are fixed: <see cref="Install"/> names them in this order after
/// "Default", and game code uses the numbers directly.
/// </summary>
public static class GameLayers
{
    public const int Default = PhysicsLayers.Default;
    public const int Terrain = 1;
    public const int Enemy = 2;
    public const int LevelItem = 3;
    public const int Projectile = 4;
    public const int Radar = 5;
    public const int Background = 6;
    public const int SpriteShape = 7;

    public static readonly IReadOnlyList<string> Names =
        new[] { PhysicsLayers.DefaultName, "Terrain", "Enemy", "LevelItem", "Projectile", "Radar", "Background", "SpriteShape" };

    /// <summary>Names the game's layers in a game's table; doing it again changes nothing.</summary>
    public static PhysicsLayers Install(GameHost host)
    {
        var table = PhysicsLayers.Of(host);
        for (int i = 1; i < Names.Count; i++)
        {
            int layer = table.Define(Names[i]);
            if (layer != i)
                throw new InvalidOperationException($"The physics layer '{Names[i]}' must be number {i}, but it is {layer}: another name took its place first.");
        }
        return table;
    }
}
