using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>
/// The 2D physics world of one scene (gravity (0, −9.81), 1 unit = 1 m). It is stepped in the host's physics
/// phase with the host's physics step length. A step: pending attachments and joints are settled, layer
/// changes reach the solver, per-body work (gravity scale, moves, frozen axes) is done, the library steps,
/// awake bodies write their poses to their transforms, trigger overlaps the library does not see
/// (between two bodies that are not dynamic) are found, strained joints break, and then the contact
/// notifications collected during the step are delivered. Nothing is changed inside the library's callbacks.
/// </summary>
public sealed partial class PhysicsWorld2D : IFixedStepSystem
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private readonly World _world;
    private readonly PhysicsLayers _layers;
    private readonly List<Rigidbody2D> _moving = new();          // non-static bodies, synced after each step
    private readonly List<Rigidbody2D> _special = new();         // bodies with per-step work
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _reattach = new();
    private readonly List<Joint2D> _pendingJoints = new();
    private readonly List<Joint2D> _breakableJoints = new();
    private bool _orderDirty;
    private int _nextColliderId = 1;
    private Body? _ground;

    internal PhysicsWorld2D(GameHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        _layers = host.Global<PhysicsLayers>();
        _world = new World(DefaultGravity.ToAether());
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        FilterPairsEarly();
        InitQueries();
        host.AddFixedStepSystem(this);
    }

    /// <summary>
    /// Pairs of fixtures whose boxes came to overlap that the library would turn down anyway are turned down before
    /// it looks for an existing contact between them, a walk over one body's whole contact list (long for the ground
    /// with debris, fire and ragdolls on it, and done for every pair a moved or new fixture makes): two fixtures of
    /// one body, two bodies neither of which is dynamic (a posed figure's bones against the ground), fixtures whose
    /// layers do not collide. The library makes a contact only for pairs that pass all three, in the same order, so
    /// nothing else changes.
    /// </summary>
    private void FilterPairsEarly()
    {
        var cm = _world.ContactManager;
        var addPair = cm.OnBroadphaseCollision;
        var broadPhase = cm.BroadPhase;
        cm.OnBroadphaseCollision = (a, b) =>
        {
            var fa = broadPhase.GetProxy(a).Fixture;
            var fb = broadPhase.GetProxy(b).Fixture;
            var ba = fa.Body;
            var bb = fb.Body;
            if (ba == bb) return;
            if (ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic) return;
            bool sameGroup = fa.CollisionGroup != 0 && fa.CollisionGroup == fb.CollisionGroup;
            if (sameGroup ? fa.CollisionGroup < 0
                : (fa.CollidesWith & fb.CollisionCategories) == Category.None || (fb.CollidesWith & fa.CollisionCategories) == Category.None) return;
            addPair(a, b);
        };
    }

    /// <summary>The world of a scene, created on first use; a scene that has been unloaded gets a fresh
    /// world that is never stepped.</summary>
    public static PhysicsWorld2D For(Scene scene) => scene.Host.Global<PhysicsWorlds>().Get(scene);

    /// <summary>The world of the active scene of the game running on this thread.</summary>
    public static PhysicsWorld2D Active
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.");
            return For(host.Scenes.ActiveScene);
        }
    }

    public GameHost Host { get; }
    public Scene Scene { get; }
    internal World aether => _world;
    internal bool disposed { get; private set; }

    public Vector2 gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Whether queries report trigger colliders (off: casts and overlaps see only solid colliders).</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Physics steps taken so far.</summary>
    public int stepCount { get; private set; }

    public int bodyCount => _world.BodyList.Count;
    public int contactCount => _world.ContactCount;

    // --- stepping ---

    public void Step(float dt)
    {
        if (disposed || !(dt > 0)) return;
        Flush();
        RefreshFilters();
        var g = _world.Gravity;
        for (int i = 0; i < _special.Count; i++) _special[i].BeforeStep(dt, g);
        UpdateSweeps(dt);

        _world.Step(dt);
        stepCount++;

        for (int i = _special.Count - 1; i >= 0; i--)
        {
            var rb = _special[i];
            rb.AfterStep();
            if (!rb.NeedsStepWork) RemoveSpecialAt(i);
        }
        SyncTransforms();
        UpdateManualTriggers();
        if (_breakableJoints.Count > 0) CheckJointBreaks(dt);
        DeliverEvents();
    }

    /// <summary>Dynamic bodies are swept against static ground only in steps where they move fast enough to tunnel.</summary>
    private void UpdateSweeps(float dt)
    {
        var list = _moving;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            if (rb.SweepsWhenFast && rb.body!.Awake) rb.UpdateSweep(dt);
        }
    }

    private void SyncTransforms()
    {
        if (_orderDirty) SortByDepth();
        var list = _moving;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            var b = rb.body!;
            if (!b.Enabled) continue;
            if (rb.nested) rb.SyncNested();
            else if (b.Awake || rb.awakeAtLastSync) rb.WriteTransform();   // a body that fell asleep in this step moved in it
            rb.awakeAtLastSync = b.Awake;
        }
    }

    /// <summary>Settles colliders whose body went away and joints waiting for their bodies.</summary>
    internal void Flush()
    {
        if (_reattach.Count > 0)
        {
            var list = _reattach.ToArray();
            _reattach.Clear();
            foreach (var c in list) if (!c.destroyed) c.Attach();
        }
        if (_pendingJoints.Count > 0)
        {
            // A joint that is created takes itself off the list, so work on a copy.
            foreach (var j in _pendingJoints.ToArray())
                if (j.destroyed || j.TryCreate()) _pendingJoints.Remove(j);
        }
    }

    private void RefreshFilters()
    {
        int version = _layers.matrixVersion;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.appliedLayer != c.gameObject.layer || c.appliedMatrixVersion != version) ApplyFilter(c);
        }
    }

    internal void ApplyFilter(Collider2D c)
    {
        int layer = c.gameObject.layer;
        c.appliedLayer = layer;
        c.appliedMatrixVersion = _layers.matrixVersion;
        if (layer is < 0 or >= PhysicsLayers.MaxLayers) layer = 0;
        var category = (Category)(1 << layer);
        var mask = (Category)_layers.CollisionMask(layer);
        foreach (var f in c.fixtures)
        {
            if (f.CollisionCategories != category) f.CollisionCategories = category;
            if (f.CollidesWith != mask) f.CollidesWith = mask;
        }
    }

    internal void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.RemoveFixedStepSystem(this);
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.Clear();
        _moving.Clear(); _special.Clear(); _colliders.Clear(); _reattach.Clear();
        _pendingJoints.Clear(); _breakableJoints.Clear(); _manualTriggers.Clear();
        _eventCount = 0;
    }

    // --- bodies ---

    /// <summary>A library body; it takes part in no sweep until its rigid body asks for one.</summary>
    internal Body CreateBody(Vector2 position, float radians, BodyType type)
    {
        var b = _world.CreateBody(position.ToAether(), radians, type);
        b.IgnoreCCD = true;
        return b;
    }

    internal void RemoveStaticBody(Body b) { if (b.World == _world) _world.Remove(b); }

    /// <summary>A static body at the origin that joints without a connected body hold on to.</summary>
    internal Body Ground => _ground ??= CreateBody(Vector2.Zero, 0, BodyType.Static);

    internal void AddBody(Rigidbody2D rb)
    {
        RefreshNesting(rb);
        if (rb.bodyType != RigidbodyType2D.Static) AddMoving(rb);
        UpdateSpecial(rb);
    }

    internal void RemoveBody(Rigidbody2D rb, Body b)
    {
        ReleaseBody(rb);
        if (!disposed && b.World == _world) _world.Remove(b);
    }

    /// <summary>The rigid body leaves the world's lists; its library body stays in the world (handed over).</summary>
    internal void ReleaseBody(Rigidbody2D rb)
    {
        RemoveMoving(rb);
        int si = _special.IndexOf(rb);
        if (si >= 0) RemoveSpecialAt(si);
    }

    internal void OnBodyTypeChanged(Rigidbody2D rb)
    {
        if (rb.bodyType == RigidbodyType2D.Static) RemoveMoving(rb); else AddMoving(rb);
        UpdateSpecial(rb);
        foreach (var c in rb.colliders) UpdateTriggerMembership(c);
    }

    private void AddMoving(Rigidbody2D rb)
    {
        if (rb.listIndex >= 0) return;
        rb.listIndex = _moving.Count;
        _moving.Add(rb);
        if (rb.nested) _orderDirty = true;
    }

    private void RemoveMoving(Rigidbody2D rb)
    {
        int i = rb.listIndex;
        if (i < 0) return;
        SwapRemove(i);
        rb.listIndex = -1;
    }

    private bool _anyNested;

    private void SwapRemove(int i)
    {
        int last = _moving.Count - 1;
        var moved = _moving[last];
        _moving[i] = moved;
        moved.listIndex = i;
        _moving.RemoveAt(last);
        if (_anyNested) _orderDirty = true;
    }

    /// <summary>Bodies under other bodies are synced every step, after their parents.</summary>
    internal void RefreshNesting(Rigidbody2D rb)
    {
        int depth = 0;
        bool nested = false;
        for (var t = rb.transform.parent; t != null; t = t.parent)
        {
            depth++;
            var other = t.gameObject.GetComponent<Rigidbody2D>();
            if (other != null && other.body != null) nested = true;
        }
        if (rb.depth != depth || rb.nested != nested) _orderDirty = true;
        rb.depth = depth;
        rb.nested = nested;
        if (nested) _anyNested = true;
    }

    private static readonly Comparison<Rigidbody2D> ByDepth = (a, b) => a.depth.CompareTo(b.depth);

    private void SortByDepth()
    {
        _orderDirty = false;
        _moving.Sort(ByDepth);
        for (int i = 0; i < _moving.Count; i++) _moving[i].listIndex = i;
    }

    internal void UpdateSpecial(Rigidbody2D rb)
    {
        if (rb.inSpecialList || !rb.NeedsStepWork || rb.world != this) return;
        rb.inSpecialList = true;
        _special.Add(rb);
    }

    private void RemoveSpecialAt(int i)
    {
        _special[i].inSpecialList = false;
        int last = _special.Count - 1;
        _special[i] = _special[last];
        _special.RemoveAt(last);
    }

    // --- colliders ---

    internal void AddCollider(Collider2D c)
    {
        if (c.listIndex >= 0) return;
        if (c.id == 0) c.id = _nextColliderId++;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        RemoveManualTrigger(c);
        int i = c.listIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved.listIndex = i;
        _colliders.RemoveAt(last);
        c.listIndex = -1;
    }

    internal void QueueReattach(Collider2D c) { if (!_reattach.Contains(c)) _reattach.Add(c); }

    internal void OnColliderShapesChanged(Collider2D c) => UpdateTriggerMembership(c);

    // --- joints ---

    internal void QueueJoint(Joint2D j) { if (!_pendingJoints.Contains(j)) _pendingJoints.Add(j); }
    internal void UnqueueJoint(Joint2D j) => _pendingJoints.Remove(j);

    internal void SetBreakable(Joint2D j, bool breakable)
    {
        bool has = _breakableJoints.Contains(j);
        if (breakable && !has) _breakableJoints.Add(j);
        else if (!breakable && has) _breakableJoints.Remove(j);
    }

    private void CheckJointBreaks(float dt)
    {
        float invDt = 1f / dt;
        for (int i = _breakableJoints.Count - 1; i >= 0; i--)
        {
            if (i >= _breakableJoints.Count) continue;
            _breakableJoints[i].CheckBreak(invDt);
        }
    }
}
