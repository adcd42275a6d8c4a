using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Physics;

/// <summary>
/// The shape of a physics object. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or its
/// parents; without one it sits on a static body of its own that follows its transform. Its layer is its
/// object's layer. A disabled collider takes no part in contacts or queries.
/// </summary>
public abstract class Collider2D : Component
{
    private static readonly PhysicsMaterial2D DefaultMaterial = new("Default");

    private Vector2 _offset;
    private float _density = 1f;
    private bool _isTrigger;
    private PhysicsMaterial2D? _sharedMaterial;

    internal readonly List<Fixture> fixtures = new();
    internal PhysicsWorld2D? world;
    internal Body? body;                 // the body its fixtures are on
    private Body? _ownStatic;            // that body when no rigid body holds this collider
    private Rigidbody2D? _attached;
    internal int id;
    internal int listIndex = -1;
    internal int triggerIndex = -1;
    internal int appliedLayer = -1;
    internal int appliedMatrixVersion = -1;
    internal bool multiPart;             // more than one library contact per collider pair is possible
    internal List<Collider2D>? manualOverlaps; // overlaps found by the world for triggers on bodies that are not dynamic

    private Action<Transform>? _onMoved;
    private Transform? _parentSeen;
    private Vector2 _relPosition, _relScale;
    private float _relRotation;

    // --- settings ---

    public Vector2 offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; Rebuild(); }
    }

    /// <summary>Mass per unit area; used for the body's mass when it has automatic mass.</summary>
    public float density
    {
        get => _density;
        set
        {
            _density = Math.Max(0, value);
            foreach (var f in fixtures) f.Shape.Density = _density;
            _attached?.RefreshMass();
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Rebuild(); }
    }

    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; ApplyMaterial(); }
    }

    /// <summary>The material in force: the collider's own, else its body's, else friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D material => _sharedMaterial ?? _attached?.sharedMaterial ?? DefaultMaterial;
    public float friction => material.friction;
    public float bounciness => material.bounciness;

    public Rigidbody2D? attachedRigidbody => _attached;
    public int layer => gameObject.layer;

    /// <summary>World bounding box of the collider's shapes (empty at its position while it has none).</summary>
    public Rect bounds
    {
        get
        {
            if (fixtures.Count == 0 || body == null) { var p = transform.position2; return new Rect(p.X, p.Y, 0, 0); }
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var xf = body.GetTransform();
            foreach (var f in fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var aabb, ref xf, i);
                    minX = Math.Min(minX, aabb.LowerBound.X); minY = Math.Min(minY, aabb.LowerBound.Y);
                    maxX = Math.Max(maxX, aabb.UpperBound.X); maxY = Math.Max(maxY, aabb.UpperBound.Y);
                }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    // --- queries on this collider ---

    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var f in fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>True while this collider touches the other (contact or trigger overlap).</summary>
    public bool IsTouching(Collider2D other) => world != null && world.AreTouching(this, other);

    /// <summary>True while this collider touches any collider on the given layers.</summary>
    public bool IsTouchingLayers(int layerMask = -1) => world != null && world.IsTouchingLayers(this, layerMask);

    /// <summary>Sweeps this collider's shapes along the direction and reports what they would hit, nearest first,
    /// leaving out its own body. Returns how many results were written.</summary>
    public int Cast(Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity)
        => world?.CastCollider(this, direction, results, distance) ?? 0;

    // --- shapes ---

    /// <summary>Describes the collider's shapes in its own local space (offset included) through the Add* calls.</summary>
    protected abstract void BuildShapes();

    /// <summary>Rebuilds the shapes after a change of size, points or offset.</summary>
    protected void Rebuild()
    {
        if (body == null || world == null) return;
        BeginBuild();
        if (!UpdateShapesInPlace())
        {
            DestroyFixtures();
            BuildShapes();
        }
        EndBuild();
        FinishFixtures();
        world.OnColliderShapesChanged(this);
        _attached?.RefreshMass();
    }

    /// <summary>
    /// Brings the fixtures up to date with the collider's shape while keeping those that did not change; false
    /// when this collider cannot (the caller then builds them all anew). Touching contacts still end and begin
    /// again as they would for new fixtures.
    /// </summary>
    private protected virtual bool UpdateShapesInPlace() => false;

    /// <summary>The fixtures went away with their body or were removed: nothing is left to keep.</summary>
    private protected virtual void ForgetBuiltShapes() { }

    /// <summary>Whether fixtures made at the cached pose (see <see cref="CacheRelativePose"/>) still fit the
    /// collider where it is now on its body.</summary>
    private protected bool BuiltPoseStillFits()
        => Vector2.DistanceSquared(ToBody(Vector2.Zero), _relPosition) <= 1e-10f
        && MathF.Abs(transform.rotation - BodyTransform.rotation - _relRotation) <= 1e-4f
        && Vector2.DistanceSquared(transform.lossyScale, _relScale) <= 1e-10f;

    /// <summary>Brings a kept fixture in line with this collider's settings and makes it report as this collider.</summary>
    private protected void AdoptFixture(Fixture f)
    {
        f.Tag = this;
        if (f.IsSensor != _isTrigger) f.IsSensor = _isTrigger;
        var m = material;
        f.Friction = m.friction;
        f.Restitution = m.bounciness;
        if (f.Shape.Density != _density) f.Shape.Density = _density;
    }

    private Transform BodyTransform => _attached != null ? _attached.transform : transform;

    private Vector2 ToBody(Vector2 local)
    {
        if (_space is { ready: true }) return _space.Map(local);
        var bt = BodyTransform;
        var w = transform.TransformPoint(local) - bt.position2;
        float r = -bt.rotation * PhysicsConvert.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(w.X * c - w.Y * s, w.X * s + w.Y * c);
    }

    private BodySpace? _space;

    /// <summary>Maps points to body space for the length of one build with the transforms' sines and cosines
    /// worked out once; outside a build every point is worked out afresh.</summary>
    private void BeginBuild() => (_space ??= new BodySpace()).Capture(transform, BodyTransform);
    private void EndBuild() { if (_space != null) _space.ready = false; }

    /// <summary>
    /// <see cref="ToBody"/> for many points: the same arithmetic as the transforms' own (so the same results),
    /// with each level's sine and cosine taken once.
    /// </summary>
    private sealed class BodySpace
    {
        private readonly List<(System.Numerics.Vector3 position, Vector2 scale, float c, float s)> _levels = new();
        private Vector2 _bodyPosition;
        private float _c, _s;
        public bool ready;

        public void Capture(Transform t, Transform bt)
        {
            _levels.Clear();
            for (var x = t; x != null; x = x.parent)
            {
                float r = x.localRotation * MathF.PI / 180f;
                _levels.Add((x.localPosition, x.localScale, MathF.Cos(r), MathF.Sin(r)));
            }
            _bodyPosition = bt.position2;
            float br = -bt.rotation * PhysicsConvert.Deg2Rad;
            _c = MathF.Cos(br); _s = MathF.Sin(br);
            ready = true;
        }

        public Vector2 Map(Vector2 local)
        {
            float px = local.X, py = local.Y;
            foreach (var (lp, sc, c, sn) in _levels)
            {
                float x = px * sc.X, y = py * sc.Y;
                px = lp.X + x * c - y * sn;
                py = lp.Y + x * sn + y * c;
            }
            var w = new Vector2(px, py) - _bodyPosition;
            return new Vector2(w.X * _c - w.Y * _s, w.X * _s + w.Y * _c);
        }
    }

    private float ScaleFactor { get { var s = transform.lossyScale; return Math.Max(Math.Abs(s.X), Math.Abs(s.Y)); } }

    protected void AddCircle(Vector2 localCenter, float radius)
    {
        float r = radius * ScaleFactor;
        if (!(r > 0)) return;
        var shape = new CircleShape(r, _density) { Position = ToBody(localCenter).ToAether() };
        AddFixture(shape);
    }

    /// <summary>A convex outline (up to the library's vertex limit; larger ones go through <see cref="AddPolygon"/>).</summary>
    protected void AddConvex(ReadOnlySpan<Vector2> localPoints)
    {
        var verts = new Vertices(localPoints.Length);
        foreach (var p in localPoints) verts.Add(ToBody(p).ToAether());
        AddConvexBodySpace(verts);
    }

    /// <summary>Any simple outline, convex or not; concave ones are split into convex pieces.</summary>
    protected void AddPolygon(IReadOnlyList<Vector2> localPoints)
    {
        if (localPoints.Count < 3) return;
        var verts = new Vertices(localPoints.Count);
        foreach (var p in localPoints) verts.Add(ToBody(p).ToAether());
        foreach (var piece in ConvexDecomposition.SplitOwned(verts)) AddConvexBodySpace(piece);
    }

    /// <summary>An open chain of segments.</summary>
    protected void AddChain(IReadOnlyList<Vector2> localPoints)
    {
        for (int i = 0; i + 1 < localPoints.Count; i++)
        {
            var a = ToBody(localPoints[i]).ToAether();
            var b = ToBody(localPoints[i + 1]).ToAether();
            if ((a - b).LengthSquared() < 1e-10f) continue;
            var edge = new EdgeShape(a, b);
            if (i > 0) { edge.HasVertex0 = true; edge.Vertex0 = ToBody(localPoints[i - 1]).ToAether(); }
            if (i + 2 < localPoints.Count) { edge.HasVertex3 = true; edge.Vertex3 = ToBody(localPoints[i + 2]).ToAether(); }
            AddFixture(edge);
        }
    }

    private void AddConvexBodySpace(Vertices verts)
    {
        if (verts.Count < 3 || Math.Abs(verts.GetSignedArea()) < 1e-7f) return;
        if (!verts.IsCounterClockWise()) verts.Reverse();
        AddFixture(new PolygonShape(verts, _density));
    }

    private void AddFixture(Shape shape)
    {
        // The library sums a body's mass over all its fixtures each time one with density is added, which makes
        // building a static body of many pieces (the ground) quadratic; a static body's mass plays no part in the
        // solver, so its shapes get their density once they are on it (the mass is summed when it turns dynamic).
        bool densityAfter = body!.BodyType == BodyType.Static && _density > 0;
        float density = densityAfter ? 0 : _density;
        if (shape.Density != density) shape.Density = density;
        var f = body.CreateFixture(shape);
        if (densityAfter) f.Shape.Density = _density;   // the fixture holds its own copy of the shape
        f.Tag = this;
        f.IsSensor = _isTrigger;
        var m = material;
        f.Friction = m.friction;
        f.Restitution = m.bounciness;
        fixtures.Add(f);
    }

    private void CreateFixtures()
    {
        BeginBuild();
        if (!UpdateShapesInPlace())
        {
            DropForeignFixtures();
            BuildShapes();
        }
        EndBuild();
        FinishFixtures();
    }

    private void FinishFixtures()
    {
        multiPart = fixtures.Count > 1;
        appliedLayer = -1;
        world!.ApplyFilter(this);
        CacheRelativePose();
    }

    private void DestroyFixtures()
    {
        if (body != null)
            foreach (var f in fixtures) if (f.Body == body) body.Remove(f);
        fixtures.Clear();
        ForgetBuiltShapes();
    }

    /// <summary>Fixtures handed over from another collider that this one could not use leave their body.</summary>
    private void DropForeignFixtures()
    {
        foreach (var f in fixtures) f.Body?.Remove(f);
        fixtures.Clear();
        ForgetBuiltShapes();
    }

    // --- hand-over of fixtures between colliders (a cut piece taking on the rest of its source) ---

    /// <summary>
    /// Lets go of this collider's fixtures without taking them off the body, for another collider to take with
    /// <see cref="TakeFixturesFrom"/>; the collider is left detached. Its touching contacts end now, as a
    /// detach would end them.
    /// </summary>
    internal void ReleaseFixtures()
    {
        if (body == null || world == null) return;
        world.RestartContacts(body, this);
        world.RemoveCollider(this);
        _attached?.colliders.Remove(this);
        _attached = null;
        body = null;
    }

    /// <summary>Takes the fixtures (and what they were built from) that <paramref name="from"/> released; they are
    /// kept where they still fit when this collider attaches, and the rest leave the body.</summary>
    internal void TakeFixturesFrom(Collider2D from)
    {
        fixtures.AddRange(from.fixtures);
        from.fixtures.Clear();
        _relPosition = from._relPosition;
        _relRotation = from._relRotation;
        _relScale = from._relScale;
        TakeBuiltShapesFrom(from);
        from.ForgetBuiltShapes();
    }

    private protected virtual void TakeBuiltShapesFrom(Collider2D from) { }

    internal void ApplyMaterial()
    {
        var m = material;
        foreach (var f in fixtures) { f.Friction = m.friction; f.Restitution = m.bounciness; }
        if (body == null) return;
        for (var ce = body.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (c.FixtureA.Tag == this || c.FixtureB.Tag == this) { c.ResetFriction(); c.ResetRestitution(); }
        }
    }

    internal float ComputeMass()
    {
        float m = 0;
        foreach (var f in fixtures) m += f.Shape.MassData.Area * _density;
        return m;
    }

    // --- attachment ---

    protected override void OnEnable() => Attach();
    protected override void OnDisable() => Detach();

    protected override void OnDestroy()
    {
        Detach();
        if (_onMoved != null) { transform.Moved -= _onMoved; _onMoved = null; }
    }

    private Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    internal void Attach()
    {
        if (body != null || !isActiveAndEnabled) return;
        world ??= PhysicsWorld2D.For(gameObject.scene);
        if (world.disposed) return;
        if (_onMoved == null) { _onMoved = OnTransformMoved; transform.Moved += _onMoved; }
        _parentSeen = transform.parent;
        _attached = FindRigidbody();
        if (_attached != null)
        {
            body = _attached.body;
            _attached.colliders.Add(this);
        }
        else
        {
            var t = transform;
            _ownStatic = world.CreateBody(t.position2, t.rotation * PhysicsConvert.Deg2Rad, BodyType.Static);
            body = _ownStatic;
        }
        world.AddCollider(this);
        CreateFixtures();
        world.OnColliderShapesChanged(this);
        _attached?.RefreshMass();
    }

    internal void Detach()
    {
        if (body == null || world == null) return;
        DestroyFixtures();
        world.RemoveCollider(this);
        if (_ownStatic != null) { world.RemoveStaticBody(_ownStatic); _ownStatic = null; }
        var rb = _attached;
        _attached = null;
        body = null;
        if (rb != null) { rb.colliders.Remove(this); rb.RefreshMass(); }
    }

    /// <summary>Moves the collider to another body when the nearest body above it changed.</summary>
    internal void ReattachIfNeeded()
    {
        if (body == null) return;
        if (FindRigidbody() == _attached) return;
        Detach();
        Attach();
    }

    /// <summary>Its rigid body went away (its fixtures went with it): find a new holder before the next step.</summary>
    internal void OnBodyLost()
    {
        fixtures.Clear();
        ForgetBuiltShapes();
        if (world == null) return;
        world.RemoveCollider(this);
        _attached = null;
        body = null;
        world.QueueReattach(this);
    }

    private void CacheRelativePose()
    {
        var bt = BodyTransform;
        _relPosition = ToBody(Vector2.Zero);
        _relRotation = transform.rotation - bt.rotation;
        _relScale = transform.lossyScale;
    }

    private void OnTransformMoved(Transform t)
    {
        if (body == null) return;
        if (t.parent != _parentSeen)
        {
            _parentSeen = t.parent;
            if (FindRigidbody() != _attached) { Detach(); Attach(); return; }
        }
        if (_ownStatic != null) _ownStatic.SetTransform(t.position2.ToAether(), t.rotation * PhysicsConvert.Deg2Rad);
        var relPos = ToBody(Vector2.Zero);
        float relRot = transform.rotation - BodyTransform.rotation;
        if (Vector2.DistanceSquared(relPos, _relPosition) > 1e-10f || MathF.Abs(relRot - _relRotation) > 1e-4f ||
            Vector2.DistanceSquared(transform.lossyScale, _relScale) > 1e-10f)
            Rebuild();
    }
}
