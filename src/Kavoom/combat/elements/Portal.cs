using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Elements;

/// <summary>
/// A pair of portal mouths. A body that enters one comes out of the other at the same offset from the mouth, its
/// velocity turned by the exit mouth's rotation (so its speed is kept), and both mouths flash. Each object goes
/// through the pair once per level: coming out inside the other mouth does not send it back.
/// </summary>
public sealed class Portal : Component
{
    public PortalTrigger? portal1, portal2;
    public readonly HashSet<GameObject> sentObjects = new(ReferenceEqualityComparer.Instance);

    protected override void Start()
    {
        if (portal1 != null) portal1.OnPortalTriggerEvent += OnPortal;
        if (portal2 != null) portal2.OnPortalTriggerEvent += OnPortal;
    }

    protected override void OnDestroy()
    {
        if (portal1 != null) portal1.OnPortalTriggerEvent -= OnPortal;
        if (portal2 != null) portal2.OnPortalTriggerEvent -= OnPortal;
    }

    private void OnPortal(PortalTrigger sender, Rigidbody2D body, Vector2 offset)
    {
        var destination = sender == portal1 ? portal2 : portal1;
        if (destination == null || destination.destroyed || !sentObjects.Add(body.gameObject)) return;
        sender.FlashPortal();
        destination.FlashPortal();
        var v = body.velocity;
        var at = destination.transform.position2 + offset;
        var t = body.transform;
        t.position = new Vector3(at, t.position.Z);
        body.velocity = destination.transform.TransformDirection(v);
        CombatSounds.Play(CombatSounds.WARP, 0.8f);
    }
}
