using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;

namespace Kavoom.Combat.Bombs;

/// <summary>
/// The blast of the bombs that go off where they are with no frame of delay: cut a circle of the radius,
/// blast at once, show the effect, a soft "boom" and a light tap. The bomb itself is removed by its caller.
/// </summary>
public static class BombBlast
{
    public const float VOLUME = 0.3f;

    public static void At(Vector3 at, float range, Template? effect, Scene? scene)
    {
        Explosives.CutCircle(new Vector2(at.X, at.Y), range);
        if (scene is { isLoaded: true }) Explosion.Explode(scene, at, range);
        else Explosion.Explode(at, range);
        Explosives.ShowEffect(effect, at, scene);
        CombatSounds.Play(CombatSounds.BOOM, VOLUME);
        ImpactHaptics.Light();
    }
}
