using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Orvane.Framework;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Bombs;

/// <summary>
/// A bomb that sticks to the first thing it touches (a trampoline excepted: it bounces off), rides it, swells and
/// turns red, and goes off like a rocket one second later. When the terrain it sticks to is cut, the cut lets it go;
/// it then takes hold of the piece it was on (the first new piece within 1.5 units) and falls with it.
/// </summary>
public sealed class StickyBomb : Projectile
{
    public const float FUSE_SECONDS = 1f;
    public const float REATTACH_RADIUS = 1.5f;
    public static readonly Color Hot = new(235, 40, 30);

    public bool hasHit;
    /// <summary>The drawing that turns red.</summary>
    public ShapeRenderer? mesh;
    public IEventManager? eventManager;
    public int terrainLayer = 1 << GameLayers.Terrain;
    public Vector2 endScale, origScale;

    private readonly Collider2D[] _near = new Collider2D[32];

    public override void Init()
    {
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus))
        {
            eventManager = bus;
            bus.Connect<OnTerrainSplit>(DetachFromParent);
        }
    }

    protected override void OnDisable() => eventManager?.Disconnect<OnTerrainSplit>(DetachFromParent);

    protected override void OnDestroy()
    {
        eventManager?.Disconnect<OnTerrainSplit>(DetachFromParent);
        base.OnDestroy();
    }

    public override void OnHit(Collision2D collision)
    {
        if (hasHit || hit) return;
        var target = collision.collider;
        if (target == null || target.destroyed) return;
        hasHit = true;
        var b = body;
        // A stuck bomb must not move of its own: a kinematic body with a speed would leave the object it rides.
        if (b != null) b.velocity = Vector2.Zero;
        origScale = transform.localScale;
        transform.SetParent(target.transform, true);
        transform.localRotation = 0;
        CompensateScale();
        // Kinematic and still, the body follows whatever carries its object.
        if (b != null) b.bodyType = RigidbodyType2D.Kinematic;
        CombatSounds.Play(CombatSounds.STICK, 1f);

        var seq = Tween.Sequence(host).SetTarget(this);
        seq.Append(Tween.To(host, () => 0f, _ => { }, 0f, 0f).OnComplete(Redden));
        seq.Append(transform.DOScale(endScale, FUSE_SECONDS).SetEase(Ease.InOutElastic));
        seq.OnComplete(() => { if (!destroyed) StandardHit(); });
    }

    private void Redden()
    {
        if (destroyed) return;
        if (body is { } b) b.velocity = Vector2.Zero;
        var c = GetComponent<CircleCollider2D>();
        if (c != null) c.enabled = false;
        if (mesh != null)
            Tween.To(host, () => mesh.color, v => mesh.color = v, Hot, FUSE_SECONDS).SetTarget(this);
    }

    /// <summary>Keeps the bomb's world size under a scaled parent; the swell is to twice the resulting scale.</summary>
    public void CompensateScale()
    {
        var s = transform.parent?.localScale ?? Vector2.One;
        if (s != Vector2.One && s.X != 0 && s.Y != 0) transform.localScale = origScale / s;
        endScale = transform.localScale * 2f;
    }

    /// <summary>After a terrain cut has let the bomb go, it takes hold of the piece it was on.</summary>
    public void DetachFromParent(OnTerrainSplit e)
    {
        if (destroyed || !hasHit || transform.parent != null || e.TerrainColliders == null) return;
        var at = transform.position2;
        int n = PhysicsWorld2D.For(gameObject.scene).OverlapCircleNonAlloc(at, REATTACH_RADIUS, _near, terrainLayer);
        foreach (var piece in e.TerrainColliders)
        {
            if (piece == null || piece.destroyed) continue;
            if (Array.IndexOf(_near, piece, 0, n) < 0) continue;
            transform.SetParent(piece.transform, true);
            CompensateScale();
            return;
        }
    }
}
