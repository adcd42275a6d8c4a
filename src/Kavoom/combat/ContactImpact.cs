using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat;

/// <summary>How hard something was hit: what characters and barrels read from a contact to decide on a thud or worse.</summary>
public static class ContactImpact
{
    /// <summary>The highest relative speed among the contact's points whose other body is heavier than
    /// <paramref name="minMass"/>; -1 when no such body touched.</summary>
    public static float HardestHit(Collision2D collision, List<ContactPoint2D> buffer, float minMass)
    {
        collision.GetContacts(buffer);
        float v = -1;
        foreach (var c in buffer)
        {
            var other = c.rigidbody;
            if (other == null || other.destroyed || !(other.mass > minMass)) continue;
            v = MathF.Max(v, c.relativeVelocity.Length());
        }
        return v;
    }
}
