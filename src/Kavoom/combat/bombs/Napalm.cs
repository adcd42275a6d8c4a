using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Bombs;

/// <summary>
/// A fire bomb that bursts in generations. The fired bomb (heat 5) bursts at the top of its arc, or on its first
/// contact if it never rose; each burst throws smaller bombs one frame later, which burst on contact: three from the
/// first burst, two from every later one, until the heat is spent. With heat 5 that is 1, 3, 6, 12 and 24 bombs.
/// Trampolines bounce them without a burst.
/// </summary>
public sealed class Napalm : Projectile
{
    public const int START_HEAT = 5;
    /// <summary>Each generation is drawn this much smaller than the one before.</summary>
    public const float GENERATION_SCALE = 0.82f;

    public int heat = START_HEAT;
    public bool hitNplm;
    public Rigidbody2D? rb;
    public bool airburstPrimed;

    public override void Init()
    {
        rb = body;
        if (heat >= START_HEAT) CombatSounds.Play(CombatSounds.SIZZLE, 0.8f);
    }

    protected internal override void Update()
    {
        base.Update();
        if (destroyed || heat <= START_HEAT - 1 || rb == null) return;
        if (rb.velocity.Y > 0) airburstPrimed = true;
        else if (airburstPrimed && !hitNplm) Burst();
    }

    public override void OnHit(Collision2D collision) => Burst();

    public void Burst()
    {
        if (hitNplm || destroyed) return;
        hitNplm = true;
        heat--;
        var at = position;
        BombBlast.At(at, range, _explosion, gameObject.scene);
        Explosives.AfterFrames(1, () =>
        {
            if (destroyed) return;
            if (heat > 0) SpawnChildren(heat == START_HEAT - 1 ? 3 : 2);
            Destroy(gameObject);
        });
    }

    private void SpawnChildren(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var child = ThrowCopy<Napalm>(0.5f, 1f);
            if (child == null) return;
            child.heat = heat;
            child.transform.localScale = transform.localScale * GENERATION_SCALE;
        }
    }
}
