using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>
/// One point of a contact, seen from the collider that receives the notification: <see cref="otherCollider"/>
/// is that collider, <see cref="collider"/> the one it touched (the engine's naming).
/// </summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point; this.normal = normal; this.relativeVelocity = relativeVelocity;
        this.collider = collider; this.otherCollider = otherCollider;
    }

    /// <summary>World position of the point.</summary>
    public Vector2 point { get; }
    /// <summary>Unit normal pointing from the other collider toward the receiving one.</summary>
    public Vector2 normal { get; }
    /// <summary>Velocity of the other collider's body at the point minus the receiving body's, as it was
    /// when the contact began (before the solver pushed them apart).</summary>
    public Vector2 relativeVelocity { get; }
    /// <summary>The collider touched.</summary>
    public Collider2D collider { get; }
    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; }
    /// <summary>The touched collider's body, or null for a collider without one (static scenery).</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
}
