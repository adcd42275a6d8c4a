/*
 * Answers spatial questions about the scene by running the library's ray cast or box query and
 * narrowing the results. Rays and lines pass through RayQuery, whose callback OnRayHit keeps the
 * nearest hit or collects them all. Circles pass through CircleQuery, which gathers candidate
 * fixtures by box and measures each with SweepShape or, at zero distance, OverlapShape;
 * CastCollider sweeps a collider's own shapes the same way. Each query first calls Flush, so
 * queued attachments count. Scratch lists and fields are shared by the whole world, so one query
 * must finish and hand out its results before another starts.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Physics;

// Ray, line, circle-cast and overlap queries, filtered by a layer mask. Trigger colliders are left out unless
// queriesHitTriggers is on. Results come nearest first; a collider made of several pieces is reported once.
// The NonAlloc forms write at most results.Length hits and return how many they wrote.
public sealed partial class PhysicsWorld2D
{
    /// <summary>Longest cast the world handles; longer (and infinite) distances are cut to this.</summary>
    public const float MaxCastDistance = 10000f;

    /// <summary>
    /// List.Sort is not stable, so hits with equal fractions come out in no fixed order. Overlap
    /// results all have fraction 0, so that holds for the whole of such a list.
    /// </summary>
    private static readonly Comparison<RaycastHit2D> ByFraction = (a, b) => a.fraction.CompareTo(b.fraction);

    private RayCastReportFixtureDelegate _rayCallback = null!;
    private QueryReportFixtureDelegate _collectFixture = null!;
    /// <summary>
    /// Also filled by CollectFixtures for the trigger pass. A loop over this list must not start
    /// another query, which would clear it midway.
    /// </summary>
    private readonly List<Fixture> _queryFixtures = new();
    private readonly List<RaycastHit2D> _hits = new();
    private readonly CircleShape _castCircle = new(0.5f, 1f);
    private readonly TOIInput _toiInput = new();
    /// <summary>
    /// The library hands OnRayHit only the fixture, point, normal and fraction, so RayQuery leaves
    /// the rest of the query in these fields before casting.
    /// </summary>
    private int _rayMask;
    private bool _rayAll;
    private float _rayLength;
    private RaycastHit2D _rayBest;

    /// <summary>
    /// The constructor must run this before any query, because both delegates are null until then.
    /// </summary>
    private void InitQueries()
    {
        _rayCallback = OnRayHit;
        // Returning true keeps the box query going, so every candidate is gathered first and
        // filtering happens after the library call has ended.
        _collectFixture = f => { _queryFixtures.Add(f); return true; };
    }

    private bool Accepts(Fixture f, int mask, Body? ignore)
    {
        if (f.Tag is not Collider2D c) return false;
        if (f.Body == ignore) return false;
        if (f.IsSensor && !queriesHitTriggers) return false;
        int layer = c.gameObject.layer;
        // Layer 3 tests bit 8 of the mask. The range check matters because C# uses only the low
        // five bits of the shift count: layer 32 would otherwise pass as layer 0.
        return layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
    }

    // --- rays and lines ---

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
        => Linecast(origin, origin + Direction(direction) * ClampDistance(distance), layerMask);

    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers)
        => LinecastNonAlloc(origin, origin + Direction(direction) * ClampDistance(distance), results, layerMask);

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        RayQuery(origin, origin + Direction(direction) * ClampDistance(distance), layerMask, all: true);
        return _hits.ToArray();
    }

    /// <summary>The first collider on the segment from start to end.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        RayQuery(start, end, layerMask, all: false);
        return _rayBest;
    }

    public int LinecastNonAlloc(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        // Collects everything even when the buffer is small, since the library does not report
        // hits in order of distance; only after sorting are the nearest ones known.
        RayQuery(start, end, layerMask, all: true);
        return CopyHits(results);
    }

    private void RayQuery(Vector2 start, Vector2 end, int mask, bool all)
    {
        Flush();
        _hits.Clear();
        _rayBest = default;
        // Starts above any real fraction so the first accepted hit wins. If nothing was stored,
        // the value is reset to default after the cast, so a miss shows a null collider and
        // fraction 0 rather than this marker.
        _rayBest.fraction = float.MaxValue;
        _rayMask = mask;
        _rayAll = all;
        _rayLength = Vector2.Distance(start, end);
        // A segment of almost no length has no usable direction, so it is not cast and gives no
        // hits, even inside a collider.
        if (_rayLength > 1e-6f) _world.RayCast(_rayCallback, start.ToAether(), end.ToAether());
        if (_rayBest.collider == null) _rayBest = default;
        if (all) _hits.Sort(ByFraction);
    }

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        // The return value steers the library: -1 skips this fixture and leaves the ray as it is,
        // a fraction cuts the ray there, and 1 keeps its full length.
        if (!Accepts(f, _rayMask, null)) return -1;
        var hit = new RaycastHit2D
        {
            point = point.ToNumerics(), centroid = point.ToNumerics(), normal = normal.ToNumerics(),
            fraction = fraction, distance = fraction * _rayLength, collider = (Collider2D)f.Tag,
        };
        if (!_rayAll)
        {
            if (fraction < _rayBest.fraction) _rayBest = hit;
            // Shortens the ray to this hit, so after a hit at 0.4 only the first 40% of the
            // segment is still searched.
            return fraction;
        }
        AddHit(hit);
        return 1;
    }

    // --- circle casts and overlaps ---

    /// <summary>Sweeps a circle from origin along direction. With distance 0 it is an overlap test that reports
    /// every collider touching the circle, each with the point of it nearest the centre.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CircleQuery(origin, radius, direction, distance, layerMask);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    public int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CircleQuery(origin, radius, direction, distance, layerMask);
        return CopyHits(results);
    }

    public RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CircleQuery(origin, radius, direction, distance, layerMask);
        return _hits.ToArray();
    }

    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        // With distance 0 the direction has no effect. The result is one of the touching
        // colliders, not necessarily the one nearest the centre.
        CircleQuery(point, radius, Vector2.UnitY, 0, layerMask);
        return _hits.Count > 0 ? _hits[0].collider : null;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CircleQuery(point, radius, Vector2.UnitY, 0, layerMask);
        var result = new Collider2D[_hits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = _hits[i].collider!;
        return result;
    }

    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CircleQuery(point, radius, Vector2.UnitY, 0, layerMask);
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i].collider!;
        return n;
    }

    /// <summary>A collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        Flush();
        var p = point.ToAether();
        // The box query works on coarse boxes, so a tiny box around the point finds candidates and
        // TestPoint then decides exactly. The first match in the library's order is returned.
        var box = new AABB(p - new AVector2(1e-4f), p + new AVector2(1e-4f));
        _queryFixtures.Clear();
        _world.QueryAABB(_collectFixture, ref box);
        foreach (var f in _queryFixtures)
            if (Accepts(f, layerMask, null) && f.TestPoint(ref p)) return (Collider2D)f.Tag;
        return null;
    }

    private void CircleQuery(Vector2 origin, float radius, Vector2 direction, float distance, int mask)
    {
        Flush();
        _hits.Clear();
        // Zero and negative radii become a tiny circle, so the query still works, nearly as a
        // point.
        radius = Math.Max(radius, 1e-4f);
        _castCircle.Radius = radius;
        var o = origin.ToAether();
        var xfA = new XForm(o, 0);
        // Negative and NaN distances fail the comparison and become 0, which turns the cast into
        // an overlap test.
        float d = distance > 0 ? ClampDistance(distance) : 0;
        var delta = (Direction(direction) * d).ToAether();
        // Covers the circle along its whole path: from (0,0) with radius 1 and delta (5,0) it
        // spans (-1,-1) to (6,1).
        var box = new AABB(new AVector2(Math.Min(o.X, o.X + delta.X) - radius, Math.Min(o.Y, o.Y + delta.Y) - radius),
                           new AVector2(Math.Max(o.X, o.X + delta.X) + radius, Math.Max(o.Y, o.Y + delta.Y) + radius));
        _queryFixtures.Clear();
        _world.QueryAABB(_collectFixture, ref box);
        foreach (var f in _queryFixtures)
        {
            if (!Accepts(f, mask, null)) continue;
            for (int child = 0; child < f.Shape.ChildCount; child++)
                if (d <= 0) OverlapShape(_castCircle, ref xfA, f, child);
                else SweepShape(_castCircle, xfA, 0, delta, d, f, child);
        }
        _hits.Sort(ByFraction);
    }

    /// <summary>Sweeps the collider's own shapes (at its body's pose) along the direction.</summary>
    internal int CastCollider(Collider2D c, Vector2 direction, RaycastHit2D[] results, float distance)
    {
        Flush();
        _hits.Clear();
        if (c.body == null || c.fixtures.Count == 0) return 0;
        float d = ClampDistance(distance);
        var delta = (Direction(direction) * d).ToAether();
        c.body.GetTransform(out var xf);
        // The mask comes from the layer collision matrix, not from the caller, so the cast meets
        // the layers this collider's own layer collides with.
        int mask = _layers.CollisionMask(c.gameObject.layer);
        foreach (var own in c.fixtures)
        {
            var box = ShapeBox(own, c.body);
            // Joining the start and end boxes covers the straight path between them. Each own
            // fixture gets its own query, and AddHit merges targets reached by several of them.
            var moved = new AABB(box.LowerBound + delta, box.UpperBound + delta);
            box.Combine(ref moved);
            _queryFixtures.Clear();
            _world.QueryAABB(_collectFixture, ref box);
            foreach (var f in _queryFixtures)
            {
                if (!Accepts(f, mask, c.body)) continue;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                    SweepShape(own.Shape, xf, c.body.Rotation, delta, d, f, child);
            }
        }
        _hits.Sort(ByFraction);
        return CopyHits(results);
    }

    private void SweepShape(Shape moving, XForm start, float angle, AVector2 delta, float length, Fixture target, int child)
    {
        var tb = target.Body;
        var input = _toiInput;
        input.ProxyA = new DistanceProxy(moving, 0);
        input.ProxyB = new DistanceProxy(target.Shape, child);
        // The angle is the same at both ends, so the shape slides without turning. A zero
        // LocalCenter makes C0 and C positions of the body origin rather than of its centre of
        // mass.
        input.SweepA = new Sweep { LocalCenter = AVector2.Zero, C0 = start.p, C = start.p + delta, A0 = angle, A = angle, Alpha0 = 0 };
        var bp = tb.Position;
        input.SweepB = new Sweep { LocalCenter = AVector2.Zero, C0 = bp, C = bp, A0 = tb.Rotation, A = tb.Rotation, Alpha0 = 0 };
        input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
        float t;
        switch (output.State)
        {
            case TOIOutputState.Touching: t = output.T; break;
            case TOIOutputState.Overlapped: t = 0; break;
            // Any other state means no contact was found along the path, so no hit is added.
            default: return;
        }
        var at = new XForm(start.p + delta * t, angle);
        tb.GetTransform(out var xfB);
        // Without radii the distance runs between the shapes' cores, for a circle its centre, so
        // the target's radius is added back to reach its surface. A circle of radius 0.5 swept
        // from (0,0) by (20,0) at a circle of radius 1 centred on (10,0) stops near x = 8.5: t is
        // about 0.425, the distance 8.5, the normal (-1,0) and the point (9,0).
        var dist = new DistanceInput { ProxyA = input.ProxyA, ProxyB = input.ProxyB, TransformA = at, TransformB = xfB, UseRadii = false };
        Distance.ComputeDistance(out var res, out _, dist);
        var dir = delta; dir.Normalize();
        AVector2 normal;
        AVector2 point;
        var gap = res.PointA - res.PointB;
        if (res.Distance > 1e-5f) { normal = gap / res.Distance; point = res.PointB + normal * target.Shape.Radius; }
        else { normal = -dir; point = res.PointB; }
        AddHit(new RaycastHit2D
        {
            point = point.ToNumerics(), normal = normal.ToNumerics(), centroid = at.p.ToNumerics(),
            fraction = t, distance = t * length, collider = (Collider2D)target.Tag,
        });
    }

    private void OverlapShape(Shape shape, ref XForm xfA, Fixture target, int child)
    {
        var tb = target.Body;
        tb.GetTransform(out var xfB);
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(shape, 0), ProxyB = new DistanceProxy(target.Shape, child),
            TransformA = xfA, TransformB = xfB, UseRadii = false,
        };
        Distance.ComputeDistance(out var res, out _, input);
        // Radii of 0.5 and 1 overlap with cores 1.4 apart, but not at exactly 1.5.
        if (res.Distance >= shape.Radius + target.Shape.Radius) return;
        AVector2 point, normal;
        if (res.Distance > target.Shape.Radius + 1e-5f)
        {
            // The centre is outside: the point of the shape nearest to it.
            normal = (res.PointA - res.PointB) / res.Distance;
            point = res.PointB + normal * target.Shape.Radius;
        }
        else
        {
            // The centre is inside the shape: report the shape's centre, so the point still lies away from ours.
            var centroid = target.Shape.MassData.Centroid;
            point = XForm.Multiply(ref centroid, ref xfB);
            var away = point - xfA.p;
            float len = away.Length();
            // The normal points from the shape's centroid to the query centre, or straight up when
            // the two coincide.
            normal = len > 1e-6f ? -away / len : new AVector2(0, 1);
        }
        AddHit(new RaycastHit2D
        {
            point = point.ToNumerics(), normal = normal.ToNumerics(), centroid = xfA.p.ToNumerics(),
            fraction = 0, distance = 0, collider = (Collider2D)target.Tag,
        });
    }

    /// <summary>Adds a hit, keeping only the nearest per collider.</summary>
    private void AddHit(in RaycastHit2D hit)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].collider != hit.collider) continue;
            // Pieces hit at 0.3 and then 0.2 leave only the 0.2 hit, in the slot of the first.
            // Replacing in place can break the order, so callers sort once all hits are in.
            if (hit.fraction < _hits[i].fraction) _hits[i] = hit;
            return;
        }
        _hits.Add(hit);
    }

    private int CopyHits(RaycastHit2D[] results)
    {
        // Five hits and an array of three give the first three; with fewer hits than slots, the
        // remaining entries keep their old contents.
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }

    /// <summary>
    /// Math.Clamp lets NaN through, hence the separate test. Infinity must be cut before it is
    /// multiplied by a direction, because infinity times a zero component is NaN.
    /// </summary>
    private static float ClampDistance(float d) => float.IsNaN(d) ? 0 : Math.Clamp(d, 0, MaxCastDistance);

    /// <summary>
    /// Returns unit length, so multiplying by a distance gives world units: (3,4) becomes
    /// (0.6,0.8), and a cast of 10 moves by (6,8). A direction of nearly zero length becomes
    /// straight up.
    /// </summary>
    private static Vector2 Direction(Vector2 d)
    {
        float len = d.Length();
        return len > 1e-9f ? d / len : Vector2.UnitY;
    }
}
