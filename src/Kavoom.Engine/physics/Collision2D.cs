using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>
/// A contact between two solid colliders, as given to one of them. Following the engine's naming,
/// <see cref="collider"/>, <see cref="rigidbody"/>, <see cref="gameObject"/> and <see cref="transform"/> are the
/// other side's; <see cref="otherCollider"/> and <see cref="otherRigidbody"/> are the receiving side's
/// (also reachable as <see cref="thisCollider"/> and <see cref="thisRigidbody"/>).
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D self, Collider2D other, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        otherCollider = self;
        collider = other;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Collider2D thisCollider => otherCollider;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public Rigidbody2D? thisRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>Velocity of the other body minus the receiving body's (at the first contact point when there is
    /// one), as it was when the contact began.</summary>
    public Vector2 relativeVelocity { get; }

    public int contactCount => _contacts.Length;
    public ContactPoint2D GetContact(int index) => _contacts[index];

    /// <summary>Copies the contact points into the list; returns how many.</summary>
    public int GetContacts(List<ContactPoint2D> into)
    {
        into.Clear();
        into.AddRange(_contacts);
        return _contacts.Length;
    }

    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, _contacts.Length);
        Array.Copy(_contacts, into, n);
        return n;
    }

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint2D[] contacts => (ContactPoint2D[])_contacts.Clone();
}
