using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Weapons;

/// <summary>
/// The boss's homing missile. <see cref="GoTo"/> sends it along its approach waypoints (offsets from its start,
/// mirrored toward the target) and then at the target itself; each leg takes 1 ÷ <see cref="speed"/> seconds
/// whatever its length. Its collider comes on at waypoint <see cref="enableColliderAfterWayPoint"/>. It has no
/// contact handling of its own (its warhead explodes and destroys it); its destruction raises
/// <see cref="OnMissileDestroyed"/>. Disabled until sent.
/// </summary>
public sealed class TargetMissile : Component
{
    public event Action? OnMissileDestroyed;
    public Vector2[] wayPointsOffset = Array.Empty<Vector2>();
    public float wayPointChangeDistance = 0.5f;
    public int enableColliderAfterWayPoint = 1;
    public Rigidbody2D rigidbody = null!;
    public Collider2D? missileCollider;
    public Transform? target;
    public float speed;
    public int wayPointIndex;
    public Vector2[] approachWayPoints = Array.Empty<Vector2>();
    public Vector2 previousPosition;
    public float progress;
    private Vector2 _lastTarget;

    public void GoTo(Transform target, float speed)
    {
        this.target = target;
        this.speed = speed;
        var start = transform.position2;
        previousPosition = start;
        wayPointIndex = 0;
        progress = 0;
        float side = target.position.X < start.X ? -1 : 1;
        approachWayPoints = wayPointsOffset.Select(o => start + new Vector2(side * o.X, o.Y)).ToArray();
        enabled = true;
    }

    /// <summary>The approach waypoint in turn, then the target's current position.</summary>
    public Vector2 currentWayPoint
    {
        get
        {
            if (wayPointIndex < approachWayPoints.Length) return approachWayPoints[wayPointIndex];
            if (target != null && !target.gameObject.destroyed) _lastTarget = target.position2;
            return _lastTarget;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (rigidbody == null) return;
        progress += Time.fixedDeltaTime * speed;
        var wp = currentWayPoint;
        var p = Vector2.Lerp(previousPosition, wp, MathF.Min(progress, 1));
        var here = rigidbody.position;
        rigidbody.MovePosition(p);
        var heading = p - here;
        if (transform.childCount > 0 && heading.LengthSquared() > 1e-10f)
            transform.GetChild(0).rotation = MathF.Atan2(heading.Y, heading.X) * 180f / MathF.PI;
        if (Vector2.Distance(wp, here) <= wayPointChangeDistance)
        {
            progress = 0;
            previousPosition = wp;
            wayPointIndex++;
        }
        if (wayPointIndex == enableColliderAfterWayPoint && missileCollider != null) missileCollider.enabled = true;
    }

    protected override void OnDestroy() => OnMissileDestroyed?.Invoke();
}
