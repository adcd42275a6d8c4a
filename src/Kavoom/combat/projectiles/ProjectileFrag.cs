using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// A fragmenting rocket: it hits like a rocket, and a frame later 5 to 8 fragments burst out of the hit point, each
/// thrown within 90° of straight up at a speed drawn evenly from <see cref="fragSpeed"/> (5 to 10 unless tuned). The
/// fragments are shots of their own template.
/// </summary>
public sealed class ProjectileFrag : Projectile
{
    public const int MIN_FRAGMENTS = 5;
    public const int MAX_FRAGMENTS = 8;

    /// <summary>The fragment's template.</summary>
    public Template? frag;
    /// <summary>The least and greatest speed a fragment is thrown at (its mass is 1, so also its impulse).</summary>
    public Vector2 fragSpeed = new(5f, 10f);

    public override void OnHit(Collision2D collision)
    {
        if (hit) return;
        var at = position;
        var scene = gameObject.scene;
        var fragment = frag;
        var random = host.Random;
        var speed = fragSpeed;
        StandardHit();
        Explosives.AfterFrames(1, () => Scatter(fragment, scene, at, random, speed));
    }

    private static void Scatter(Template? fragment, Scene scene, Vector3 at, Random random, Vector2 speed)
    {
        if (fragment == null || !scene.isLoaded) return;
        int n = random.Next(MIN_FRAGMENTS, MAX_FRAGMENTS + 1);
        for (int i = 0; i < n; i++)
        {
            var go = fragment.Instantiate(scene, at, 0);
            float strength = (speed.X + (speed.Y - speed.X) * (float)random.NextDouble()) * WeaponProjectiles.FRAGMENT_MASS;
            float turn = -90f + 180f * (float)random.NextDouble();
            go.GetComponent<Rigidbody2D>()?.AddForce(Rotate(Vector2.UnitY, turn) * strength, ForceMode2D.Impulse);
        }
    }
}
