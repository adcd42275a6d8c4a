using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Characters.Templates;

/// <summary>
/// Characters and their parts share the "Enemy" layer, which does not collide with itself: a figure's parts do
/// not push each other or its own standing body, and characters pass through one another.
/// </summary>
public static class CharacterLayers
{
    public static void Setup()
    {
        if (!Physics2D.GetIgnoreLayerCollision(GameLayers.Enemy, GameLayers.Enemy))
            Physics2D.IgnoreLayerCollision(GameLayers.Enemy, GameLayers.Enemy);
    }
}
