using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Elements;

/// <summary>
/// One mouth of a portal pair: when a collider enters its trigger, it reports the first body on that collider's
/// object (or its children) with the body's offset from the mouth.
/// </summary>
public sealed class PortalTrigger : Component, ITriggerEnter2D
{
    public event Action<PortalTrigger, Rigidbody2D, Vector2>? OnPortalTriggerEvent;
    /// <summary>The mouth's right axis.</summary>
    public Vector3 direction;
    public FlashColor? portalColors;

    protected override void Awake() => portalColors ??= GetComponent<FlashColor>();

    protected internal override void Update()
    {
        var r = transform.right;
        direction = new Vector3(r, 0);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || other.destroyed) return;
        var body = other.gameObject.GetComponent<Rigidbody2D>() ?? other.gameObject.GetComponentInChildren<Rigidbody2D>();
        if (body == null || body.destroyed) return;
        OnPortalTriggerEvent?.Invoke(this, body, body.position - transform.position2);
    }

    public void FlashPortal() => portalColors?.FlashColors();
}
