using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// A fragmenting rocket: it hits like a rocket, and a frame later 5 to 8 fragments burst out of the hit point, each
/// thrown at U(5, 10) within 90° of straight up. The fragments are shots of their own template.
/// </summary>
public sealed class ProjectileFrag : Projectile
{
    public const int MIN_FRAGMENTS = 5;
    public const int MAX_FRAGMENTS = 8;

    /// <summary>The fragment's template.</summary>
    public Template? frag;

    public override void OnHit(Collision2D collision)
    {
        if (hit) return;
        var at = position;
        var scene = gameObject.scene;
        var fragment = frag;
        var random = host.Random;
        StandardHit();
        Explosives.AfterFrames(1, () => Scatter(fragment, scene, at, random));
    }

    private static void Scatter(Template? fragment, Scene scene, Vector3 at, Random random)
    {
        if (fragment == null || !scene.isLoaded) return;
        int n = random.Next(MIN_FRAGMENTS, MAX_FRAGMENTS + 1);
        for (int i = 0; i < n; i++)
        {
            var go = fragment.Instantiate(scene, at, 0);
            float strength = 5f + 5f * (float)random.NextDouble();
            float turn = -90f + 180f * (float)random.NextDouble();
            go.GetComponent<Rigidbody2D>()?.AddForce(Rotate(Vector2.UnitY, turn) * strength, ForceMode2D.Impulse);
        }
    }
}
