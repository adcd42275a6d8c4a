/*
 * Turns the library's contact callbacks into enter, exit and stay calls on components.
 * OnBeginContact and OnEndContact only record, and only when a component on either side listens,
 * so no component code runs inside those callbacks. DeliverEvents then replays the buffer in
 * order, telling both colliders of each event, and finishes with DeliverStay, which reads live
 * contacts for the pairs in the stay list. Each delivery fills the shared receiver list with
 * CollectReceivers and must pass it to CallReceivers before anything else collects. The touching
 * queries at the end read the library's contact lists directly.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

// Contact notifications: recorded from the library's callbacks (reading only) into a reusable buffer,
// delivered to the components after the step.
public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Stay has no kind here because it is never buffered: DeliverStay builds its data from the
    /// contact as it is at that moment.
    /// </summary>
    private enum EventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private struct ContactEvent
    {
        /// <summary>
        /// Which fields are filled depends on the kind: triggers set just the two colliders, a
        /// collision exit adds rel0, and a collision enter fills the rest as far as its point count
        /// goes.
        /// </summary>
        public EventKind kind;
        public Collider2D a, b;
        public AVector2 normal;              // from a toward b
        public int count;
        public AVector2 p0, p1;
        public AVector2 rel0, rel1;          // velocity of b minus velocity of a at each point
    }

    /// <summary>
    /// Reused from step to step and doubled when full (64, 128, 256), so a busy step allocates once
    /// and later ones do not.
    /// </summary>
    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    private readonly Dictionary<long, int> _pairTouches = new();   // library contacts per collider pair, for colliders of several shapes
    /// <summary>
    /// Solid pairs in contact where either side had a stay listener when the contact began.
    /// </summary>
    private readonly List<(Collider2D a, Collider2D b)> _stayPairs = new();
    /// <summary>
    /// Scratch list that is valid only until the next CollectReceivers call.
    /// </summary>
    private readonly List<Component> _receivers = new();
    /// <summary>
    /// Spare arrays for CallReceivers; a nested delivery pops a different one, so it cannot
    /// overwrite the list the outer call is walking.
    /// </summary>
    private readonly Stack<Component[]> _receiverArrays = new();
    private readonly List<(Collider2D a, Collider2D b)> _stayCopy = new();

    /// <summary>
    /// Gives the same key for either order by putting the smaller id in the high half: ids 7 and 3
    /// both give (3 &lt;&lt; 32) | 7. The uint cast stops a negative id in the low half from
    /// spreading its sign bits over the high half.
    /// </summary>
    private static long PairKey(Collider2D a, Collider2D b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private bool OnBeginContact(Contact c)
    {
        // Returning true, as every path does, leaves the contact enabled in the library.
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) return true;
        if (a.multiPart || b.multiPart)
        {
            long key = PairKey(a, b);
            _pairTouches.TryGetValue(key, out int n);
            _pairTouches[key] = n + 1;
            // Only the first library contact of a pair goes on. If three shapes touch, n is 0, 1
            // and 2 in turn, and just the first one is announced.
            if (n > 0) return true;
        }
        bool trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
        if (trigger)
        {
            if (HasListener<ITriggerEnter2D>(a) || HasListener<ITriggerEnter2D>(b)) Record(EventKind.TriggerEnter, a, b);
            return true;
        }
        // Comes before the enter check because a pair with only stay listeners must still be
        // tracked.
        if (HasListener<ICollisionStay2D>(a) || HasListener<ICollisionStay2D>(b)) _stayPairs.Add((a, b));
        if (!HasListener<ICollisionEnter2D>(a) && !HasListener<ICollisionEnter2D>(b)) return true;
        ref var e = ref Record(EventKind.CollisionEnter, a, b);
        FillContactData(ref e, c);
        return true;
    }

    private void OnEndContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) return;
        if (a.multiPart || b.multiPart)
        {
            long key = PairKey(a, b);
            if (_pairTouches.TryGetValue(key, out int n))
            {
                // Mirrors the count in OnBeginContact: with three contacts, the ends seen at 3 and
                // 2 only lower it, and the one seen at 1 removes the key and announces the exit.
                if (n > 1) { _pairTouches[key] = n - 1; return; }
                _pairTouches.Remove(key);
            }
        }
        bool trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
        if (trigger)
        {
            if (HasListener<ITriggerExit2D>(a) || HasListener<ITriggerExit2D>(b)) Record(EventKind.TriggerExit, a, b);
            return;
        }
        // Runs before the listener check so that stay calls stop even when nobody listens for the
        // exit.
        RemoveStayPair(a, b);
        if (!HasListener<ICollisionExit2D>(a) && !HasListener<ICollisionExit2D>(b)) return;
        ref var e = ref Record(EventKind.CollisionExit, a, b);
        var bodyA = c.FixtureA.Body; var bodyB = c.FixtureB.Body;
        // Count remains 0, so an exit carries no contact points, just the relative velocity of the
        // bodies; a missing body counts as at rest.
        e.rel0 = (bodyB?.LinearVelocity ?? AVector2.Zero) - (bodyA?.LinearVelocity ?? AVector2.Zero);
    }

    /// <summary>
    /// Makes every library contact of the collider's fixtures start over, as if the fixtures had just been made:
    /// touching ones end now (exit notifications, as removing the fixtures would send) and begin again on the
    /// next step, with fresh contact points, if they still touch; the bodies on both sides wake as they would
    /// for a new contact. Used when fixtures are kept across a rebuild or handed to another collider.
    /// </summary>
    internal void RestartContacts(Body body, Collider2D c)
    {
        for (var ce = body.ContactList; ce != null; ce = ce.Next)
        {
            var contact = ce.Contact;
            var fa = contact.FixtureA; var fb = contact.FixtureB;
            if (fa.Tag != c && fb.Tag != c) continue;
            // Must run while the contact still counts as touching. It also lowers the pair count;
            // without that, the coming begin would find n above 0 and its enter would be
            // swallowed.
            if (contact.IsTouching) OnEndContact(contact);
            contact.IsTouching = false;
            contact.Manifold.PointCount = 0;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Body.BodyType != BodyType.Static) fa.Body.Awake = true;
            if (fb.Body.BodyType != BodyType.Static) fb.Body.Awake = true;
        }
    }

    /// <summary>
    /// The returned reference points into the current array, so fill it before recording again: a
    /// resize moves the events to a new array.
    /// </summary>
    private ref ContactEvent Record(EventKind kind, Collider2D a, Collider2D b)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        ref var e = ref _events[_eventCount++];
        // Slots are reused, so clear whatever an earlier event left in the fields this kind does
        // not set.
        e = default;
        e.kind = kind; e.a = a; e.b = b;
        return ref e;
    }

    private static void FillContactData(ref ContactEvent e, Contact c)
    {
        c.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
        int count = Math.Min(c.Manifold.PointCount, 2);
        var bodyA = c.FixtureA.Body; var bodyB = c.FixtureB.Body;
        e.normal = normal;
        e.count = count;
        // Without points there is no place to measure at, so the bodies' linear velocities stand
        // in.
        if (count == 0)
        {
            e.rel0 = bodyB.LinearVelocity - bodyA.LinearVelocity;
            return;
        }
        e.p0 = points[0];
        // Velocity at the point includes the part due to spin, so a body turning in place still
        // shows motion here.
        e.rel0 = bodyB.GetLinearVelocityFromWorldPoint(ref e.p0) - bodyA.GetLinearVelocityFromWorldPoint(ref e.p0);
        if (count > 1)
        {
            e.p1 = points[1];
            e.rel1 = bodyB.GetLinearVelocityFromWorldPoint(ref e.p1) - bodyA.GetLinearVelocityFromWorldPoint(ref e.p1);
        }
    }

    /// <summary>
    /// Searches the same two objects as CollectReceivers; keep them in step, or events will be
    /// recorded for nobody or dropped despite a listener.
    /// </summary>
    private static bool HasListener<T>(Collider2D c) where T : class
    {
        var go = c.gameObject;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T) return true;
        var rb = c.attachedRigidbody;
        if (rb != null && rb.gameObject != go)
        {
            comps = rb.gameObject.components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is T) return true;
        }
        return false;
    }

    private void RemoveStayPair(Collider2D a, Collider2D b)
    {
        for (int i = _stayPairs.Count - 1; i >= 0; i--)
        {
            var (x, y) = _stayPairs[i];
            // Matches either order, since the library may report the fixtures the other way round.
            if ((x == a && y == b) || (x == b && y == a)) { _stayPairs.RemoveAt(i); return; }
        }
    }

    // --- delivery ---

    private void DeliverEvents()
    {
        // Handlers may cause more notifications (a body removed, a type changed); those are delivered too.
        for (int i = 0; i < _eventCount; i++)
        {
            // Copied out because a handler may record more and so replace the array; clearing the
            // slot lets go of its colliders.
            var e = _events[i];
            _events[i] = default;
            switch (e.kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                    DeliverCollision(e, fromA: true);
                    DeliverCollision(e, fromA: false);
                    break;
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    DeliverTrigger(e.kind, e.a, e.b);
                    DeliverTrigger(e.kind, e.b, e.a);
                    break;
            }
        }
        // Reset only after the loop, so that events recorded by handlers are appended behind the
        // current one and reached by the same loop.
        _eventCount = 0;
        if (_stayPairs.Count > 0) DeliverStay();
    }

    private void DeliverCollision(in ContactEvent e, bool fromA)
    {
        var self = fromA ? e.a : e.b;
        var other = fromA ? e.b : e.a;
        // Only the receiving side is checked: the survivor still hears of an exit whose other
        // collider has been destroyed.
        if (self.destroyed) return;
        bool enter = e.kind == EventKind.CollisionEnter;
        if (!CollectReceivers(self, enter ? typeof(ICollisionEnter2D) : typeof(ICollisionExit2D))) return;
        var collision = MakeCollision(e, fromA);
        if (enter) CallReceivers(collision, static (r, c) => ((ICollisionEnter2D)r).OnCollisionEnter2D(c));
        else CallReceivers(collision, static (r, c) => ((ICollisionExit2D)r).OnCollisionExit2D(c));
    }

    private static Collision2D MakeCollision(in ContactEvent e, bool fromA)
    {
        var self = fromA ? e.a : e.b;
        var other = fromA ? e.b : e.a;
        // With a normal of (0, 1) from a to b, a receives (0, −1) and b receives (0, 1); the
        // relative velocity, stored as b minus a, is kept for a and negated for b.
        float sign = fromA ? 1f : -1f;
        // Normals point from the other collider toward the receiving one; relative velocity is other minus self.
        var n = new Vector2(-e.normal.X * sign, -e.normal.Y * sign);
        var points = new ContactPoint2D[e.count];
        if (e.count > 0) points[0] = new ContactPoint2D(e.p0.ToNumerics(), n, e.rel0.ToNumerics() * sign, other, self);
        if (e.count > 1) points[1] = new ContactPoint2D(e.p1.ToNumerics(), n, e.rel1.ToNumerics() * sign, other, self);
        return new Collision2D(self, other, e.rel0.ToNumerics() * sign, points);
    }

    private void DeliverTrigger(EventKind kind, Collider2D self, Collider2D other)
    {
        if (self.destroyed) return;
        bool enter = kind == EventKind.TriggerEnter;
        if (!CollectReceivers(self, enter ? typeof(ITriggerEnter2D) : typeof(ITriggerExit2D))) return;
        if (enter) CallReceivers(other, static (r, o) => ((ITriggerEnter2D)r).OnTriggerEnter2D(o));
        else CallReceivers(other, static (r, o) => ((ITriggerExit2D)r).OnTriggerExit2D(o));
    }

    private void DeliverStay()
    {
        // A copy: receivers may end contacts (and so change the list) while it is walked.
        _stayCopy.Clear();
        _stayCopy.AddRange(_stayPairs);
        foreach (var (a, b) in _stayCopy)
        {
            // An earlier receiver in this walk may have destroyed a collider or removed its body.
            // This also guards FindTouchingContact, which needs a.body to be set.
            if (a.destroyed || b.destroyed || a.body == null || b.body == null) { RemoveStayPair(a, b); continue; }
            var contact = FindTouchingContact(a, b);
            if (contact == null) continue;
            var e = new ContactEvent { kind = EventKind.CollisionEnter };
            // The normal runs from fixture A to fixture B of the contact found, which may be the
            // reverse of the listed pair, so a and b are assigned to match the contact.
            bool swapped = contact.FixtureA.Tag != a;
            e.a = swapped ? b : a; e.b = swapped ? a : b;
            FillContactData(ref e, contact);
            DeliverStaySide(e, true);
            DeliverStaySide(e, false);
        }
    }

    private void DeliverStaySide(in ContactEvent e, bool fromA)
    {
        var self = fromA ? e.a : e.b;
        if (!CollectReceivers(self, typeof(ICollisionStay2D))) return;
        CallReceivers(MakeCollision(e, fromA), static (r, c) => ((ICollisionStay2D)r).OnCollisionStay2D(c));
    }

    /// <summary>
    /// Calls every receiver just collected that is still alive; one that throws is logged and the others still
    /// hear. The receivers are copied into a pooled array first, since a callback may deliver again meanwhile.
    /// </summary>
    private void CallReceivers<T>(T arg, Action<Component, T> call)
    {
        int n = _receivers.Count;
        var list = _receiverArrays.Count > 0 ? _receiverArrays.Pop() : new Component[Math.Max(8, n)];
        // A pooled array that is too short is dropped, and its larger replacement goes into the
        // pool instead: for 10 receivers, one of 8 gives way to one of 10.
        if (list.Length < n) list = new Component[n];
        _receivers.CopyTo(list);
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            // Tested just before each call, since an earlier receiver may have destroyed this one.
            if (r.destroyed) continue;
            try { call(r, arg); }
            catch (Exception x) { Host.ReportCallbackError(r, x); }
        }
        // Cleared so that the pool does not keep destroyed components in memory.
        Array.Clear(list, 0, n);
        _receiverArrays.Push(list);
    }

    private static Contact? FindTouchingContact(Collider2D a, Collider2D b)
    {
        // The caller must make sure a.body is not null. Walking one body's list is enough, as a
        // contact appears in the lists of both its bodies.
        for (var ce = a.body!.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            var ta = c.FixtureA.Tag; var tb = c.FixtureB.Tag;
            if ((ta == a && tb == b) || (ta == b && tb == a)) return c;
        }
        return null;
    }

    /// <summary>Fills the receiver list with the components of the collider's object and of its body's object
    /// that implement the callback; false when there are none.</summary>
    private bool CollectReceivers(Collider2D c, Type callback)
    {
        _receivers.Clear();
        var go = c.gameObject;
        foreach (var comp in go.components) if (callback.IsInstanceOfType(comp)) _receivers.Add(comp);
        var rb = c.attachedRigidbody;
        // Skipped when the body sits on the collider's own object, which would otherwise have its
        // components called twice.
        if (rb != null && rb.gameObject != go)
            foreach (var comp in rb.gameObject.components) if (callback.IsInstanceOfType(comp)) _receivers.Add(comp);
        return _receivers.Count > 0;
    }

    // --- touching ---

    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a.body == null || b.body == null) return false;
        if (FindTouchingContact(a, b) != null) return true;
        // Overlaps in manualOverlaps have no library contact to find, and either collider may be
        // the one that lists the other.
        return (a.manualOverlaps?.Contains(b) ?? false) || (b.manualOverlaps?.Contains(a) ?? false);
    }

    internal bool IsTouchingLayers(Collider2D a, int mask)
    {
        if (a.body == null) return false;
        for (var ce = a.body.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            // Picks the fixture opposite a; a contact of the same body that belongs to another
            // collider gives null and is passed over.
            Collider2D? other = c.FixtureA.Tag == a ? c.FixtureB.Tag as Collider2D : c.FixtureB.Tag == a ? c.FixtureA.Tag as Collider2D : null;
            if (other != null && (mask & (1 << other.gameObject.layer)) != 0) return true;
        }
        if (a.manualOverlaps != null)
            foreach (var o in a.manualOverlaps) if ((mask & (1 << o.gameObject.layer)) != 0) return true;
        return false;
    }
}
