using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>What a cast or overlap query found. Converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    /// <summary>World point where the cast touched the collider.</summary>
    public Vector2 point;
    /// <summary>Surface normal of the collider at the point.</summary>
    public Vector2 normal;
    /// <summary>Distance travelled along the cast (0 for overlaps and shapes that started overlapping).</summary>
    public float distance;
    /// <summary>Distance as a fraction of the cast length.</summary>
    public float fraction;
    /// <summary>For shape casts, where the moving shape's centre was when it touched; for rays, the point.</summary>
    public Vector2 centroid;
    public Collider2D? collider;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
