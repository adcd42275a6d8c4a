using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Weapons;

/// <summary>
/// Sets the missile off on its first contact: <see cref="onImpact"/> gets the point and the blast radius (the
/// explosion itself is the blast code's), and the missile is destroyed. A missile that never hits anything is
/// destroyed after <see cref="lifetime"/> seconds or once it has left the level, so the boss never waits for ever.
/// </summary>
public sealed class MissileWarhead : Component, ICollisionEnter2D
{
    public const float LEFT_LEVEL_Y = -20f;

    public float range = 2f;
    public float lifetime = 12f;
    public Action<Vector3, float>? onImpact;
    private bool _spent;
    private float _age;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var at = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position2;
        Detonate(new Vector3(at, 0));
    }

    public void Detonate(Vector3 at)
    {
        if (_spent) return;
        _spent = true;
        onImpact?.Invoke(at, range);
        Destroy(gameObject);
    }

    protected internal override void Update()
    {
        _age += Time.deltaTime;
        if (_spent) return;
        if (_age > lifetime || transform.position.Y < LEFT_LEVEL_Y) { _spent = true; Destroy(gameObject); }
    }
}
