using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.LevelElements;

/// <summary>Tells its listeners of every contact with an object on one of the layers of <see cref="layerMask"/>.</summary>
public sealed class CollisionNotifier : Component, ICollisionEnter2D
{
    public event Action<Collision2D>? CollisionEnter2D;
    public int layerMask = 1 << GameLayers.Projectile;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if ((layerMask & (1 << collision.gameObject.layer)) != 0) CollisionEnter2D?.Invoke(collision);
    }
}
