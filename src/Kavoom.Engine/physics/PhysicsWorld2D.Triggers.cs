using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Kavoom.Platform.Physics;

// The library makes contacts only where one body is dynamic. A trigger on a kinematic or static body (a portal,
// a drilling bomb turned kinematic, a rope cutter on a moving platform) must still notice kinematic and static
// colliders entering it, so those overlaps are found here after each step.
public sealed partial class PhysicsWorld2D
{
    private readonly List<Collider2D> _manualTriggers = new();
    private readonly List<Collider2D> _overlapNow = new();

    internal void UpdateTriggerMembership(Collider2D c)
    {
        bool should = c.isTrigger && c.body != null && c.body.BodyType != BodyType.Dynamic && c.fixtures.Count > 0 && c.listIndex >= 0;
        if (should && c.triggerIndex < 0)
        {
            c.triggerIndex = _manualTriggers.Count;
            _manualTriggers.Add(c);
            c.manualOverlaps ??= new List<Collider2D>();
        }
        else if (!should && c.triggerIndex >= 0) RemoveManualTrigger(c);
    }

    private void RemoveManualTrigger(Collider2D c)
    {
        int i = c.triggerIndex;
        if (i < 0) return;
        int last = _manualTriggers.Count - 1;
        var moved = _manualTriggers[last];
        _manualTriggers[i] = moved;
        moved.triggerIndex = i;
        _manualTriggers.RemoveAt(last);
        c.triggerIndex = -1;
        if (c.manualOverlaps == null) return;
        foreach (var o in c.manualOverlaps) RecordTrigger(false, c, o);
        c.manualOverlaps.Clear();
    }

    private void UpdateManualTriggers()
    {
        for (int i = 0; i < _manualTriggers.Count; i++)
        {
            var t = _manualTriggers[i];
            var before = t.manualOverlaps!;
            _overlapNow.Clear();
            FindManualOverlaps(t, _overlapNow);
            foreach (var o in _overlapNow) if (!before.Contains(o)) RecordTrigger(true, t, o);
            foreach (var o in before) if (!_overlapNow.Contains(o)) RecordTrigger(false, t, o);
            before.Clear();
            before.AddRange(_overlapNow);
        }
    }

    private void RecordTrigger(bool enter, Collider2D a, Collider2D b)
    {
        if (enter ? HasListener<ITriggerEnter2D>(a) || HasListener<ITriggerEnter2D>(b)
                  : HasListener<ITriggerExit2D>(a) || HasListener<ITriggerExit2D>(b))
            Record(enter ? EventKind.TriggerEnter : EventKind.TriggerExit, a, b);
    }

    private void FindManualOverlaps(Collider2D t, List<Collider2D> into)
    {
        var tb = t.body!;
        if (!tb.Enabled) return;
        bool tStatic = tb.BodyType == BodyType.Static;
        int mask = _layers.CollisionMask(t.gameObject.layer);
        CollectFixtures(t);
        tb.GetTransform(out var xfT);
        foreach (var f in _queryFixtures)
        {
            if (f.Tag is not Collider2D o || o == t || f.Body == tb || !f.Body.Enabled) continue;
            var ob = f.Body;
            if (ob.BodyType == BodyType.Dynamic) continue;                 // the library reports those
            if (tStatic && ob.BodyType == BodyType.Static) continue;
            if (o.triggerIndex >= 0 && o.id < t.id) continue;              // that trigger's own pass reports the pair
            if ((mask & (1 << o.gameObject.layer)) == 0) continue;
            if (into.Contains(o)) continue;
            ob.GetTransform(out var xfO);
            foreach (var ft in t.fixtures)
                if (Collision.TestOverlap(ft.Shape, 0, f.Shape, 0, ref xfT, ref xfO)) { into.Add(o); break; }
        }
    }

    /// <summary>World box of a fixture's shape at its body's current pose (the fixture's own box is the
    /// broad-phase one and may lag behind).</summary>
    private static AABB ShapeBox(Fixture f, Body b)
    {
        b.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        return box;
    }

    /// <summary>Fixtures whose boxes overlap the collider's box, into <see cref="_queryFixtures"/>.</summary>
    private void CollectFixtures(Collider2D c)
    {
        _queryFixtures.Clear();
        if (c.body == null || c.fixtures.Count == 0) return;
        var box = ShapeBox(c.fixtures[0], c.body);
        for (int i = 1; i < c.fixtures.Count; i++) { var a = ShapeBox(c.fixtures[i], c.body); box.Combine(ref a); }
        _world.QueryAABB(_collectFixture, ref box);
    }
}
