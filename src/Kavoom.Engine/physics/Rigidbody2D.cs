using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Physics;

/// <summary>
/// A 2D body moved by the physics world of its scene. Every collider on its object or its children (down to
/// the next body) belongs to it. After each physics step an awake body writes its pose to its transform;
/// moving the transform from code teleports the body.
/// Units: metres, seconds, degrees (<see cref="rotation"/>, <see cref="angularVelocity"/> in degrees per second);
/// torques are passed to the library as they are (radian based).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private CollisionDetectionMode2D _collisionDetectionMode;
    private RigidbodySleepMode2D _sleepMode;
    private PhysicsMaterial2D? _sharedMaterial;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _autoMass;

    internal Body? body;
    internal PhysicsWorld2D? world;
    internal Body? handedOver;            // a library body given to this one before it woke (see BodyHandover)
    internal readonly List<Collider2D> colliders = new();
    internal readonly List<Joint2D> joints = new();
    internal int listIndex = -1;          // index in the world's list of moving bodies
    internal bool inSpecialList;          // in the world's list of bodies with per-step work
    internal bool nested;                 // has a body among its parents: synced every step, after them
    internal int depth;
    internal bool awakeAtLastSync;        // awake when the world last wrote poses to transforms

    // Moves asked for by MovePosition / MoveRotation, done by the next step.
    internal bool hasMoveTarget, hasRotationTarget;
    internal Vector2 moveTarget;
    internal float rotationTarget;
    private nkast.Aether.Physics2D.Common.Vector2 _savedVelocity;
    private float _savedAngularVelocity;
    private Vector2 _frozenPosition;

    private Action<Transform>? _onMoved;
    private Transform? _parentSeen;

    // --- settings ---

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (body == null) return;
            body.BodyType = ToAether(value);
            ApplyAll();
            world!.OnBodyTypeChanged(this);
        }
    }

    /// <summary>Kinematic when true, dynamic when false (the older switch of the engine).</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The body's mass: the set value, or with <see cref="useAutoMass"/> the colliders' area × density
    /// (also for kinematic and static bodies, which the solver treats as infinitely heavy).</summary>
    public float mass
    {
        get => _useAutoMass ? _autoMass : _mass;
        set
        {
            if (!(value > 0)) value = 0.0001f;
            _mass = value;
            if (!_useAutoMass) RefreshMass();
        }
    }

    public bool useAutoMass
    {
        get => _useAutoMass;
        set { if (_useAutoMass == value) return; _useAutoMass = value; RefreshMass(); }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; ApplyGravity(); }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = Math.Max(0, value); if (body != null) body.LinearDamping = _drag; }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0, value); if (body != null) body.AngularDamping = _angularDrag; }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body == null) return;
            body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            _frozenPosition = position;
            RefreshMass();
            world!.UpdateSpecial(this);
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>False takes the body and its colliders out of the simulation and out of every query.</summary>
    public bool simulated
    {
        get => _simulated;
        set { _simulated = value; if (body != null) body.Enabled = value && isActiveAndEnabled; }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            ApplySweep();
        }
    }

    /// <summary>
    /// Whether a dynamic body that is not continuous is swept so it cannot tunnel through what it hits (the
    /// default). The sweep is only done in steps where the body moves fast enough to pass through something (see
    /// <see cref="NeedsSweep"/>); a slow or resting body costs no time-of-impact work. Turning it off saves even
    /// that for swarms of small bodies, at the risk of a fast one passing through thin ground.
    /// </summary>
    public bool sweepAgainstStatic
    {
        get => _sweepAgainstStatic;
        set { _sweepAgainstStatic = value; ApplySweep(); }
    }
    private bool _sweepAgainstStatic = true;

    // Half the thickness of the body's thickest convex part and the farthest its outline reaches from the centre
    // of mass (metres): how far it may move in one step without a sweep.
    private float _innerRadius, _reach;
    private bool _fast;

    /// <summary>
    /// The library sweeps a pair of bodies when one of them is a bullet, or is not dynamic and does not ignore
    /// sweeps. Static and kinematic bodies ignore them, so a pair is swept only when a body of it is continuous,
    /// or is a dynamic body that is fast in this step (it is a bullet for the step).
    /// </summary>
    private void ApplySweep()
    {
        if (body == null) return;
        bool swept = _collisionDetectionMode == CollisionDetectionMode2D.Continuous || (SweepsWhenFast && _fast);
        body.IsBullet = swept;
        body.IgnoreCCD = !swept;
    }

    /// <summary>
    /// Whether the body needs a sweep over a step of this length: its fastest point (centre speed plus the turn
    /// at its reach) covers more than half of its thickest part's inner radius. A body moving less than that can
    /// neither skip over ground nor sink so deep that the solver pushes it out on the far side.
    /// </summary>
    internal bool NeedsSweep(float dt)
    {
        var b = body!;
        var v = b.LinearVelocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) + MathF.Abs(b.AngularVelocity) * _reach;
        return speed * dt > 0.5f * _innerRadius;
    }

    /// <summary>Called before each step for awake bodies that <see cref="SweepsWhenFast"/>.</summary>
    internal void UpdateSweep(float dt)
    {
        bool fast = NeedsSweep(dt);
        if (fast == _fast) return;
        _fast = fast;
        ApplySweep();
    }

    /// <summary>A dynamic, non-continuous body that sweeps only in its fast steps.</summary>
    internal bool SweepsWhenFast => _sweepAgainstStatic && _bodyType == RigidbodyType2D.Dynamic && _collisionDetectionMode != CollisionDetectionMode2D.Continuous;

    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set { _sleepMode = value; if (body != null) body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep; }
    }

    /// <summary>The material of attached colliders that have none of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; foreach (var c in colliders) c.ApplyMaterial(); }
    }

    // --- state ---

    public Vector2 velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : _velocity;
        set { _velocity = value; if (body != null) body.LinearVelocity = value.ToAether(); }
    }

    /// <summary>Same as <see cref="velocity"/> (the engine's newer name).</summary>
    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * PhysicsConvert.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (body != null) body.AngularVelocity = value * PhysicsConvert.Deg2Rad; }
    }

    /// <summary>World position of the body's origin. Setting it teleports the body and its transform.</summary>
    public Vector2 position
    {
        get => body != null ? body.Position.ToNumerics() : transform.position2;
        set
        {
            if (body != null) { body.SetTransform(value.ToAether(), body.Rotation); _frozenPosition = value; }
            transform.SetWorldPoseSilently(value, rotation);
        }
    }

    /// <summary>World rotation in degrees. Setting it turns the body and its transform at once.</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * PhysicsConvert.Rad2Deg : transform.rotation;
        set
        {
            if (body != null) body.SetTransform(body.Position, value * PhysicsConvert.Deg2Rad);
            transform.SetWorldPoseSilently(position, value);
        }
    }

    public Vector2 worldCenterOfMass => body != null ? body.WorldCenter.ToNumerics() : position;
    public Vector2 centerOfMass => body != null ? body.LocalCenter.ToNumerics() : Vector2.Zero;
    public float inertia => body?.Inertia ?? 0f;

    public int attachedColliderCount => colliders.Count;

    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        results.AddRange(colliders);
        return results.Count;
    }

    // --- forces and moves ---

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f); else body.ApplyForce(ref f);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPosition, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        var f = force.ToAether(); var p = worldPosition.ToAether();
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f, ref p); else body.ApplyForce(ref f, ref p);
    }

    public void AddRelativeForce(Vector2 relativeForce, ForceMode2D mode = ForceMode2D.Force)
        => AddForce(transform.TransformDirection(relativeForce), mode);

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque); else body.ApplyTorque(torque);
    }

    /// <summary>Moves the body to the point during the next physics step, pushing what is in the way
    /// (the body gets the velocity that covers the distance in one step, then its old velocity back).</summary>
    public void MovePosition(Vector2 target)
    {
        moveTarget = target;
        hasMoveTarget = true;
        world?.UpdateSpecial(this);
    }

    /// <summary>Turns the body to the angle (degrees) during the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        rotationTarget = angle;
        hasRotationTarget = true;
        world?.UpdateSpecial(this);
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint)
        => body != null ? body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    public Vector2 GetPoint(Vector2 worldPoint)
    {
        var d = worldPoint - position;
        float r = -rotation * PhysicsConvert.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public Vector2 GetRelativePoint(Vector2 localPoint)
    {
        float r = rotation * PhysicsConvert.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return position + new Vector2(localPoint.X * c - localPoint.Y * s, localPoint.X * s + localPoint.Y * c);
    }

    public bool IsAwake() => body != null && body.Awake && _bodyType != RigidbodyType2D.Static;
    public bool IsSleeping() => !IsAwake();
    public void WakeUp() { if (body != null && _bodyType != RigidbodyType2D.Static) body.Awake = true; }
    public void Sleep() { if (body != null && _bodyType != RigidbodyType2D.Static) body.Awake = false; }

    // --- lifecycle ---

    protected override void Awake()
    {
        world = PhysicsWorld2D.For(gameObject.scene);
        var t = transform;
        var given = handedOver;
        handedOver = null;
        bool takeOver = given != null && given.World == world.aether && given.Tag == null;
        body = takeOver ? given! : world.CreateBody(t.position2, t.rotation * PhysicsConvert.Deg2Rad, ToAether(_bodyType));
        if (takeOver) TakeOver(body, t);
        body.Tag = this;
        _frozenPosition = t.position2;
        ApplyAll();
        if (takeOver) StartOver(body);
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * PhysicsConvert.Deg2Rad;
        _onMoved = OnTransformMoved;
        t.Moved += _onMoved;
        _parentSeen = t.parent;
        world.AddBody(this);
        // Colliders that woke before this body (on this object or below it) move over to it, and bodies below
        // it are now nested.
        foreach (var c in gameObject.GetComponentsInChildren<Collider2D>()) c.ReattachIfNeeded();
        foreach (var rb in gameObject.GetComponentsInChildren<Rigidbody2D>())
            if (rb != this && rb.body != null && rb.world == world) world.RefreshNesting(rb);
        RefreshMass();
    }

    protected override void OnEnable() { if (body != null) body.Enabled = _simulated; }
    protected override void OnDisable() { if (body != null) body.Enabled = false; }

    protected override void OnDestroy()
    {
        if (_onMoved != null) transform.Moved -= _onMoved;
        if (body == null || world == null) return;
        var w = world;
        var b = body;
        body = null;
        w.RemoveBody(this, b);
        foreach (var c in colliders.ToArray()) c.OnBodyLost();
        colliders.Clear();
        foreach (var j in joints.ToArray()) j.OnBodyLost();
    }

    /// <summary>A handed-over body gets this body's type and pose.</summary>
    private void TakeOver(Body b, Transform t)
    {
        var type = ToAether(_bodyType);
        if (b.BodyType != type) b.BodyType = type;
        var p = t.position2.ToAether();
        float r = t.rotation * PhysicsConvert.Deg2Rad;
        if ((p - b.Position).LengthSquared() > 1e-12f || MathF.Abs(r - b.Rotation) > 1e-6f) b.SetTransformIgnoreContacts(ref p, r);
    }

    /// <summary>
    /// A handed-over body starts as a new one would: at rest with no forces, awake with no sleep time gathered,
    /// and (dynamic) its centre of mass at its origin until its colliders settle, so the velocity given next
    /// is taken the way a new body takes it.
    /// </summary>
    private static void StartOver(Body b)
    {
        b.Awake = false;
        b.Awake = true;
        if (b.BodyType == BodyType.Dynamic) b.LocalCenter = nkast.Aether.Physics2D.Common.Vector2.Zero;
    }

    /// <summary>
    /// Gives up the library body, which stays in the world with its fixtures, for a rigid body that has not woken
    /// yet to take on (<see cref="handedOver"/>). This one is left without a body; its velocity still reads as
    /// the body's was.
    /// </summary>
    internal Body? ReleaseBody()
    {
        var b = body;
        if (b == null || world == null) return null;
        _velocity = b.LinearVelocity.ToNumerics();
        _angularVelocity = b.AngularVelocity * PhysicsConvert.Rad2Deg;
        world.ReleaseBody(this);
        b.Tag = null;
        body = null;
        RefreshMass();   // no colliders left: reads as a body whose colliders went away
        return b;
    }

    private void ApplyAll()
    {
        if (body == null) return;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        ApplySweep();
        body.SleepingAllowed = _sleepMode != RigidbodySleepMode2D.NeverSleep;
        body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        body.Enabled = _simulated && isActiveAndEnabled;
        ApplyGravity();
        RefreshMass();
    }

    private void ApplyGravity()
    {
        if (body == null) return;
        body.IgnoreGravity = _gravityScale != 1f;
        world?.UpdateSpecial(this);
    }

    /// <summary>Recomputes the automatic mass and gives the solver the mass this body should have.</summary>
    internal void RefreshMass()
    {
        float auto = 0;
        foreach (var c in colliders) auto += c.ComputeMass();
        _autoMass = auto;
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        MeasureExtent();
        if (_useAutoMass) return;
        // Keep the colliders' centre of mass and the shape of the inertia, scaled to the set mass.
        float libMass = body.Mass;
        var lc = body.LocalCenter;
        float lc2 = lc.X * lc.X + lc.Y * lc.Y;
        float centralInertia = body.Inertia - libMass * lc2;
        float ratio = libMass > 0 ? _mass / libMass : 1f;
        body.Mass = _mass;
        if (!body.FixedRotation && centralInertia > 0) body.Inertia = centralInertia * ratio + _mass * lc2;
    }

    /// <summary>Measures <see cref="_innerRadius"/> and <see cref="_reach"/> from the body's shapes.</summary>
    private void MeasureExtent()
    {
        float inner = 0, reach = 0;
        var centre = body!.LocalCenter;
        foreach (var f in body.FixtureList)
        {
            switch (f.Shape)
            {
                case CircleShape c:
                    inner = MathF.Max(inner, c.Radius);
                    reach = MathF.Max(reach, (c.Position - centre).Length() + c.Radius);
                    break;
                case PolygonShape p:
                {
                    var vs = p.Vertices;
                    var ns = p.Normals;
                    var mid = p.MassData.Centroid;
                    float least = float.MaxValue;
                    for (int i = 0; i < vs.Count; i++)
                    {
                        var d = vs[i] - mid;
                        least = MathF.Min(least, ns[i].X * d.X + ns[i].Y * d.Y);
                        reach = MathF.Max(reach, (vs[i] - centre).Length() + p.Radius);
                    }
                    if (vs.Count > 0) inner = MathF.Max(inner, least + p.Radius);
                    break;
                }
                default:
                    // Edges and chains have no inside: treat the body as thin, so it is swept whenever it moves.
                    reach = MathF.Max(reach, f.Shape.Radius + 1f);
                    break;
            }
        }
        _innerRadius = inner;
        _reach = reach;
    }

    private void OnTransformMoved(Transform t)
    {
        if (body == null) return;
        if (t.parent != _parentSeen) { _parentSeen = t.parent; world!.RefreshNesting(this); }
        body.SetTransform(t.position2.ToAether(), t.rotation * PhysicsConvert.Deg2Rad);
        _frozenPosition = t.position2;
    }

    // --- called by the world around each step ---

    internal bool NeedsStepWork =>
        body != null && _bodyType != RigidbodyType2D.Static &&
        (hasMoveTarget || hasRotationTarget || (_constraints & RigidbodyConstraints2D.FreezePosition) != 0 ||
         (_gravityScale != 1f && _gravityScale != 0f && _bodyType == RigidbodyType2D.Dynamic));

    internal void BeforeStep(float dt, nkast.Aether.Physics2D.Common.Vector2 gravity)
    {
        var b = body!;
        if (!b.Enabled) return;
        if (hasMoveTarget || hasRotationTarget)
        {
            _savedVelocity = b.LinearVelocity;
            _savedAngularVelocity = b.AngularVelocity;
            if (hasMoveTarget)
            {
                var p = b.Position;
                b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2((moveTarget.X - p.X) / dt, (moveTarget.Y - p.Y) / dt);
            }
            if (hasRotationTarget) b.AngularVelocity = (rotationTarget * PhysicsConvert.Deg2Rad - b.Rotation) / dt;
            b.Awake = true;
        }
        else if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 1f && _gravityScale != 0f && b.Awake)
        {
            float s = _gravityScale * dt;
            var v = b.LinearVelocity;
            b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(v.X + gravity.X * s, v.Y + gravity.Y * s);
        }
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            b.LinearVelocity = v;
        }
    }

    internal void AfterStep()
    {
        var b = body!;
        if (!b.Enabled) return;
        if (hasMoveTarget || hasRotationTarget)
        {
            hasMoveTarget = hasRotationTarget = false;
            b.LinearVelocity = _savedVelocity;
            b.AngularVelocity = _savedAngularVelocity;
            _frozenPosition = b.Position.ToNumerics();
        }
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = b.Position;
            var q = p;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) q.X = _frozenPosition.X;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) q.Y = _frozenPosition.Y;
            if (q.X != p.X || q.Y != p.Y) b.SetTransform(q, b.Rotation);
        }
    }

    /// <summary>A body under another body: a dynamic one (or a kinematic one on the move) writes its pose; a resting
    /// kinematic or static one follows its transform, which its parent's body may just have carried along.</summary>
    internal void SyncNested()
    {
        var b = body!;
        if (_bodyType == RigidbodyType2D.Dynamic || b.LinearVelocity.LengthSquared() > 0 || b.AngularVelocity != 0)
        {
            WriteTransform();
            return;
        }
        var t = transform;
        var p = t.position2.ToAether();
        float r = t.rotation * PhysicsConvert.Deg2Rad;
        if (p != b.Position || r != b.Rotation) b.SetTransform(p, r);
    }

    internal void WriteTransform()
    {
        var b = body!;
        var p = b.Position;
        transform.SetWorldPoseSilently(new Vector2(p.X, p.Y), b.Rotation * PhysicsConvert.Rad2Deg);
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
