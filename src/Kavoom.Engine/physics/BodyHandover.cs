using nkast.Aether.Physics2D.Dynamics;

namespace Kavoom.Platform.Physics;

/// <summary>
/// Hands the library body of a rigid body, with the fixtures of its one polygon collider, to a new rigid body and
/// polygon collider that have not woken yet: a cut piece that is the rest of its source takes over the source's
/// body and keeps the fixtures of the paths that did not change, instead of building them all again. From the
/// outside the new components are new ones with a new body: contacts with the old collider end at once and
/// begin again with the new one on the next step, the body starts awake and at rest before it is given its
/// velocity, and the old components are left without body or fixtures (destroying them touches nothing).
/// </summary>
internal sealed class BodyHandover
{
    private readonly Body _body;
    private readonly Rigidbody2D _to;
    private readonly PolygonCollider2D _toCollider;

    private BodyHandover(Body body, Rigidbody2D to, PolygonCollider2D toCollider)
    {
        _body = body; _to = to; _toCollider = toCollider;
    }

    /// <summary>
    /// Whether the rigid body's library body can be handed over: it is in a live world outside a step, it holds
    /// nothing but the given collider's fixtures, and no joint holds it.
    /// </summary>
    public static bool CanHandOver(Rigidbody2D from, PolygonCollider2D collider)
    {
        var b = from.body;
        var w = from.world;
        return b != null && w != null && !w.disposed && !w.aether.IsLocked && b.World == w.aether
            && from.joints.Count == 0 && b.JointList == null
            && from.colliders.Count == 1 && from.colliders[0] == collider && collider.body == b
            && b.FixtureList.Count == collider.fixtures.Count;
    }

    /// <summary>
    /// Gives <paramref name="from"/>'s body and <paramref name="fromCollider"/>'s fixtures to <paramref name="to"/>
    /// and <paramref name="toCollider"/>, which take them on when they wake; null when it cannot be done (the new
    /// components then make their own). Call <see cref="Finish"/> once they are awake.
    /// </summary>
    public static BodyHandover? Begin(Rigidbody2D from, PolygonCollider2D fromCollider, Rigidbody2D to, PolygonCollider2D toCollider)
    {
        if (!CanHandOver(from, fromCollider) || to.body != null || toCollider.body != null) return null;
        if (to.gameObject.scene != from.gameObject.scene) return null;
        fromCollider.ReleaseFixtures();
        var body = from.ReleaseBody()!;
        to.handedOver = body;
        toCollider.TakeFixturesFrom(fromCollider);
        return new BodyHandover(body, to, toCollider);
    }

    /// <summary>After the new object woke: what it did not take on (it stayed inactive, or its collider is off) leaves the world.</summary>
    public void Finish()
    {
        if (_toCollider.body == null && _toCollider.fixtures.Count > 0)
        {
            foreach (var f in _toCollider.fixtures) f.Body?.Remove(f);
            _toCollider.fixtures.Clear();
        }
        if (_to.body == _body) return;
        _to.handedOver = null;
        if (_body.World != null) _body.World.Remove(_body);
    }
}
