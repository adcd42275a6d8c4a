using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.LevelElements;

/// <summary>
/// A rope (or a balloon's string, or the balloon itself) that comes apart when a shot passes through its trigger,
/// or when code cuts it (a blast, the laser, a platform's canceller). Cutting lets go of
/// <see cref="joint"/>, hides the listed colliders and drawings and raises <see cref="OnRopeCut"/>. It keeps no state:
/// every further cut raises the notification again.
/// </summary>
public sealed class RopeCutter : Component, ITriggerEnter2D, IRopeCutter
{
    public event Action? OnRopeCut;
    public readonly List<Collider2D> collidersToDisable = new();
    public int destructiveLayers = 1 << GameLayers.Projectile;
    public Joint2D? joint;
    public readonly List<WorldDrawable> spritesToDisable = new();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || other.destroyed) return;
        if ((destructiveLayers & (1 << other.gameObject.layer)) != 0) Cut();
    }

    public void Cut()
    {
        if (destroyed) return;
        if (joint != null && !joint.destroyed) joint.enabled = false;
        foreach (var c in collidersToDisable) if (c != null && !c.destroyed) c.enabled = false;
        foreach (var s in spritesToDisable) if (s != null && !s.destroyed) s.enabled = false;
        OnRopeCut?.Invoke();
    }
}
