/*
 * Checks which contact callbacks physics sends, to whom, and with what data. The tests each build
 * a scene through their own PhysicsFixture, attach log components that collect callback arguments,
 * step the simulation and then compare the lists. CollisionLog serves solid contacts and
 * TriggerLog serves overlaps with trigger colliders. A log has to be attached before the steps in
 * which its contact happens, because it holds only what was delivered to it. Steps last 0.02 s at
 * the fixture's default frame length, so 50 steps are one second of falling.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class ContactTests
{
    private sealed class CollisionLog : Component, ICollisionEnter2D, ICollisionExit2D
    {
        public readonly List<Collision2D> Enters = new();
        public readonly List<Collision2D> Exits = new();
        public int FrameOfFirstEnter = -1;
        /// <summary>
        /// The count is tested before the Add, so the frame is written for the first enter only;
        /// until then the field stays at -1.
        /// </summary>
        public void OnCollisionEnter2D(Collision2D c) { if (Enters.Count == 0) FrameOfFirstEnter = host.Time.frameCount; Enters.Add(c); }
        public void OnCollisionExit2D(Collision2D c) => Exits.Add(c);
    }

    private sealed class TriggerLog : Component, ITriggerEnter2D, ITriggerExit2D
    {
        public readonly List<Collider2D> Enters = new();
        public readonly List<Collider2D> Exits = new();
        public void OnTriggerEnter2D(Collider2D other) => Enters.Add(other);
        public void OnTriggerExit2D(Collider2D other) => Exits.Add(other);
    }

    [Fact]
    public void Both_sides_get_the_contact_with_points_normals_and_the_impact_velocity()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<CollisionLog>();
        // Placed at x = 1 rather than 0 so that the contact point checked below is told apart from
        // the centre of the ground.
        var (ball, rb) = f.Ball(new Vector2(1, 3), 0.5f);
        var ballLog = ball.AddComponent<CollisionLog>();
        // Falls 2.5 m: about 7 m/s at impact.
        f.Host.RunUntil(() => ballLog.Enters.Count > 0, 200);

        // One entry on each side: neither object may get the same contact twice, although the ball
        // is still touching when the run stops.
        Assert.Single(ballLog.Enters);
        Assert.Single(groundLog.Enters);
        var seenByBall = ballLog.Enters[0];
        var seenByGround = groundLog.Enters[0];
        // In a callback, collider and rigidbody belong to the other object, while otherCollider
        // and otherRigidbody belong to the receiver. The ball therefore sees the ground's box as
        // collider and its own circle as otherCollider.
        Assert.Same(ground.GetComponent<BoxCollider2D>(), seenByBall.collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), seenByBall.otherCollider);
        Assert.Same(rb, seenByBall.otherRigidbody);
        Assert.Null(seenByBall.rigidbody);                 // static scenery has no body
        Assert.Same(rb, seenByGround.rigidbody);
        Assert.Same(ball, seenByGround.gameObject);

        // Impact speed, before the solver stopped the ball: other minus self, opposite on the two sides.
        Assert.InRange(seenByBall.relativeVelocity.Y, 5.5f, 8f);
        Assert.Equal(-seenByBall.relativeVelocity, seenByGround.relativeVelocity);

        Assert.True(seenByBall.contactCount >= 1);
        var p = seenByBall.GetContact(0);
        Assert.InRange(p.point.X, 0.9f, 1.1f);
        Assert.InRange(p.point.Y, -0.1f, 0.1f);
        // Normals point toward the receiver of the callback, so the two sides see opposite signs
        // for the same contact.
        Assert.True(p.normal.Y > 0.99f);                   // from the ground toward the ball
        Assert.True(groundLog.Enters[0].GetContact(0).normal.Y < -0.99f);
        Assert.Equal(p.relativeVelocity.Length(), seenByBall.relativeVelocity.Length(), 2);
        Assert.Same(rb, groundLog.Enters[0].GetContact(0).rigidbody);
    }

    [Fact]
    public void Contacts_reach_the_body_object_from_child_colliders_and_disabled_components()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody2D>();
        var rootLog = root.AddComponent<CollisionLog>();
        // Disabled on purpose: the assertion on rootLog below holds only if collision callbacks
        // also reach components that are not enabled.
        rootLog.enabled = false;
        var child = new GameObject("Foot");
        // The child gets no Rigidbody2D of its own, so its collider attaches to the root's body.
        // That is why the contact is reported to the root as well as to the child that owns the
        // collider.
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<CircleCollider2D>().radius = 0.25f;
        var childLog = child.AddComponent<CollisionLog>();

        f.Steps(100);
        Assert.Single(rootLog.Enters);
        Assert.Single(childLog.Enters);
        Assert.Same(root.GetComponent<Rigidbody2D>(), child.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        // The child collider rests on the ground: the root sits a quarter metre plus half a metre up.
        Assert.InRange(root.transform.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void A_collider_of_several_pieces_enters_and_exits_once_per_pair()
    {
        // The solver sees one fixture per convex piece, but callbacks count collider pairs:
        // several pieces touching the ground must still add up to one enter and, later, one exit.
        using var f = new PhysicsFixture();
        f.Ground();
        var go = new GameObject("U shape");
        go.transform.position = new Vector3(0, 1.5f, 0);
        go.AddComponent<Rigidbody2D>();
        var poly = go.AddComponent<PolygonCollider2D>();
        // A "U": concave, so several convex pieces, two of them (the legs) land on the ground.
        poly.SetPath(0, new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0.5f, -0.5f),
            new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 1), new Vector2(-1, 1) });
        var log = go.AddComponent<CollisionLog>();
        f.Steps(100);
        Assert.Single(log.Enters);
        // The point lies inside the ground slab, which spans y = -1 to 0, and below the resting
        // shape, so the query finds the ground and not the U.
        GameObject.Destroy(f.World.OverlapPoint(new Vector2(0, -0.5f))!.gameObject);
        f.Steps(2);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void Trigger_enter_and_exit_reach_both_sides_and_triggers_do_not_block()
    {
        using var f = new PhysicsFixture();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0, 2, 0);
        var area = zone.AddComponent<BoxCollider2D>();
        area.size = new Vector2(4, 1);
        // A trigger reports overlaps without pushing back. The zone spans y = 1.5 to 2.5, right
        // across the ball's path.
        area.isTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();
        var (ball, _) = f.Ball(new Vector2(0, 4), 0.25f);
        var ballLog = ball.AddComponent<TriggerLog>();

        // There is no ground in this scene. Two seconds of free fall are nearly 20 m, so the ball
        // has entered and left the zone well before the checks.
        f.Steps(100);
        Assert.Equal(new Collider2D[] { ball.GetComponent<CircleCollider2D>()! }, zoneLog.Enters);
        Assert.Equal(new Collider2D[] { area }, ballLog.Enters);
        Assert.Single(zoneLog.Exits);
        Assert.True(ball.transform.position.Y < 0);       // fell straight through
    }

    [Fact]
    public void A_trigger_on_a_kinematic_body_notices_kinematic_and_static_colliders()
    {
        using var f = new PhysicsFixture();
        var wall = new GameObject("Static wall");
        wall.transform.position = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider2D>();
        // Kinematic, so it stays at x = 6 without gravity moving it, and its left edge is at x =
        // 5.5.
        var (platform, _) = f.Box(new Vector2(6, 0), type: RigidbodyType2D.Kinematic);

        var (bomb, bombRb) = f.Ball(new Vector2(0, 0), 0.25f);
        bombRb.bodyType = RigidbodyType2D.Kinematic;
        // The bomb is both kinematic and a trigger: neither it nor its targets are dynamic, yet
        // the overlaps must be reported.
        bomb.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var log = bomb.AddComponent<TriggerLog>();
        bombRb.velocity = new Vector2(5, 0);

        f.Steps(30);   // 0.6 s: passes the wall at x = 3, into the platform at x = 6 (reaches x = 3)
        // At x = 3 the bomb's right edge is at 3.25, over the wall but short of the platform's
        // edge at 5.5, so the wall is the only entry so far.
        Assert.Equal(new Collider2D[] { wall.GetComponent<BoxCollider2D>()! }, log.Enters);
        // Another 0.8 s at 5 m/s brings the bomb to x = 7, beyond both objects, so the wall must
        // have been exited by now.
        f.Steps(40);
        Assert.Contains(platform.GetComponent<BoxCollider2D>(), log.Enters);
        Assert.Contains(wall.GetComponent<BoxCollider2D>(), log.Exits);
    }

    [Fact]
    public void Destroying_a_touching_object_sends_exit_to_the_one_left()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var log = ground.AddComponent<CollisionLog>();
        var (box, _) = f.Box(new Vector2(0, 1));
        f.Steps(50);
        Assert.Single(log.Enters);
        GameObject.Destroy(box);
        f.Steps(2);
        Assert.Single(log.Exits);
        // The exit still has to name the object that went away, so a receiver can tell which
        // contact ended even after the other side is destroyed.
        Assert.Same(box, log.Exits[0].gameObject);
    }
}
