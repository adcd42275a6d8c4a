/*
 * Checks how hinge, fixed and distance joints hold bodies, and when they are made, released and
 * broken. Most tests start from Bob, a dynamic ball in a fresh fixture, add a joint, step the
 * simulation and measure positions against the pin or the connected body. Without a connectedBody
 * a joint pins the ball to a point in the world. The last two tests use a Template instead, so
 * that a joint can exist before the body it refers to has woken.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class JointTests
{
    private sealed class BreakLog : Component, IJointBreak2D
    {
        public int Breaks;
        public void OnJointBreak2D(Joint2D joint) => Breaks++;
    }

    /// <summary>
    /// Ownership of the fixture passes to the caller, which must dispose it. The tests do so with a
    /// second variable, since a deconstructed tuple element cannot be declared with using.
    /// </summary>
    private static (PhysicsFixture f, GameObject bob, Rigidbody2D rb) Bob(Vector2 at)
    {
        var f = new PhysicsFixture();
        var (bob, rb) = f.Ball(at, 0.2f);
        return (f, bob, rb);
    }

    [Fact]
    public void A_hinge_holds_a_body_on_its_anchor_until_it_is_disabled()
    {
        var (f, bob, rb) = Bob(new Vector2(0, 0));
        using var _f = f;
        var hinge = bob.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(1, 0);            // pinned 1 m to the right, in the world
        f.Steps(100);
        Assert.True(hinge.isActive);
        // The ball swings on a 1 m arm, so its distance from the pin is checked rather than a
        // position, which depends on the phase of the swing.
        Assert.InRange(Vector2.Distance(rb.position, new Vector2(1, 0)), 0.95f, 1.05f);
        Assert.True(rb.position.Y < -0.5f);           // swung down under the pin

        hinge.enabled = false;
        Assert.False(hinge.isActive);
        f.Steps(100);
        // Two seconds of free fall cover almost 20 m, so -5 cannot be reached while still hanging
        // on the 1 m arm.
        Assert.True(rb.position.Y < -5);              // falls freely

        // Taken before the joint is enabled again, while the body's pose is the one the joint will
        // be remade from. The anchor is local to the body, so after the fall it maps to a new
        // world point.
        var pin = bob.transform.TransformPoint(hinge.anchor);
        hinge.enabled = true;                         // remade where the body is now
        f.Steps(50);
        Assert.InRange(Vector2.Distance(rb.position, pin), 0.95f, 1.05f);   // hangs on its new pin
    }

    [Fact]
    public void Hinge_limits_stop_the_swing()
    {
        var (f, bob, rb) = Bob(new Vector2(1, 0));
        using var _f = f;
        var pivot = f.Box(new Vector2(0, 0), new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Static).rb;
        var hinge = bob.AddComponent<HingeJoint2D>();
        hinge.connectedBody = pivot;
        // The ball is at x = 1, so this local anchor falls on the pivot's centre at the origin.
        hinge.anchor = new Vector2(-1, 0);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-30, 30);
        f.Steps(100);
        // The ball starts on the positive x axis, at angle 0, so its direction from the origin
        // equals the swing so far. Gravity pulls it clockwise onto the lower limit of -30, and 3
        // degrees are allowed for solver softness.
        float angle = MathF.Atan2(rb.position.Y, rb.position.X) * 180 / MathF.PI;
        Assert.InRange(angle, -33, -27);
        Assert.InRange(hinge.jointAngle, -33, -27);
    }

    [Fact]
    public void A_fixed_joint_carries_the_body_and_lets_go_when_disabled()
    {
        var (f, bob, rb) = Bob(new Vector2(2, 0));
        using var _f = f;
        var (holder, holderRb) = f.Box(new Vector2(0, 0), type: RigidbodyType2D.Kinematic);
        var weld = bob.AddComponent<FixedJoint2D>();
        weld.connectedBody = holderRb;
        holderRb.velocity = new Vector2(1, 0);
        f.Steps(50);
        // One second at 1 m/s moves the holder from 0 to 1, and the weld keeps the 2 m gap, hence
        // x = 3. The y check shows that the weld also carries the ball's weight.
        Assert.InRange(rb.position.X, 2.9f, 3.1f);
        Assert.InRange(rb.position.Y, -0.1f, 0.1f);
        weld.enabled = false;
        f.Steps(50);
        // Free fall for one second is about 4.9 m, which leaves room below the -3 limit.
        Assert.True(rb.position.Y < -3);
    }

    [Theory]
    [InlineData(false, 2f, 2f)]       // rigid: stays at 2 m
    [InlineData(true, 0.2f, 2f)]      // rope: may come closer, never farther
    public void A_distance_joint_keeps_its_length(bool maxDistanceOnly, float minLength, float maxLength)
    {
        var (f, bob, rb) = Bob(new Vector2(2, 0));
        using var _f = f;
        var anchor = f.Box(Vector2.Zero, new Vector2(0.1f, 0.1f), type: RigidbodyType2D.Static).rb;
        var joint = bob.AddComponent<DistanceJoint2D>();
        joint.connectedBody = anchor;
        joint.maxDistanceOnly = maxDistanceOnly;
        // Aimed straight at the anchor, so a rigid joint has to resist being shortened while a
        // rope lets the ball come closer.
        rb.velocity = new Vector2(-4, 0);
        for (int i = 0; i < 100; i++)
        {
            // Stepped one at a time because the length must hold after each step; a check at the
            // end alone would miss a stretch in between.
            f.Steps(1);
            float d = Vector2.Distance(rb.position, Vector2.Zero);
            Assert.InRange(d, minLength - 0.05f, maxLength + 0.05f);
        }
        // The test does not set distance: the joint took it from the 2 m between the two bodies,
        // and it must not drift as they move.
        Assert.Equal(2f, joint.distance, 3);
    }

    [Fact]
    public void A_joint_breaks_under_more_than_its_break_force()
    {
        var (f, bob, rb) = Bob(new Vector2(0, -1));
        using var _f = f;
        rb.mass = 1;
        var log = bob.AddComponent<BreakLog>();
        var hinge = bob.AddComponent<HingeJoint2D>();
        // The pin is at the origin, straight above the ball at y = -1, so the ball hangs without
        // swinging and the load stays near its weight, about half the break force.
        hinge.anchor = new Vector2(0, 1);
        hinge.breakForce = 20;                        // holds a hanging 1 kg (about 10 N)
        f.Steps(30);
        Assert.True(hinge.isActive);
        rb.AddForce(new Vector2(0, -2000));
        f.Steps(3);
        // Breaking sends one message and destroys the joint component, so GetComponent no longer
        // finds it.
        Assert.Equal(1, log.Breaks);
        Assert.True(hinge.destroyed);
        Assert.Null(bob.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void A_joint_to_a_body_that_wakes_later_is_made_when_both_exist()
    {
        using var f = new PhysicsFixture();
        var template = new Template("Pendulum", go =>
        {
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            var bob = new GameObject("Bob", go.scene);
            bob.transform.SetParent(go.transform, false);
            bob.transform.localPosition = new Vector3(1, 0, 0);
            bob.AddComponent<CircleCollider2D>().radius = 0.1f;
            var rb = bob.AddComponent<Rigidbody2D>();
            // The joint sits on the parent and points at the child, which wakes after it.
            var hinge = go.AddComponent<HingeJoint2D>();
            hinge.connectedBody = rb;
        });
        var root = template.Instantiate(new Vector3(0, 5, 0));
        var hinge = root.GetComponent<HingeJoint2D>()!;
        var bob = root.transform.GetChild(0);
        f.Steps(60);
        Assert.True(hinge.isActive);
        // The hinge has its default anchor, so the pin is the root's own position and the ball
        // must stay 1 m from (0, 5).
        Assert.InRange(Vector2.Distance(bob.position2, new Vector2(0, 5)), 0.95f, 1.05f);
    }

    [Fact]
    public void Several_joints_waiting_for_their_bodies_are_all_made_in_the_same_step()
    {
        using var f = new PhysicsFixture();
        var template = new Template("Pendulums", go =>
        {
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            for (int i = 0; i < 3; i++)
            {
                var bob = new GameObject("Bob" + i, go.scene);
                bob.transform.SetParent(go.transform, false);
                bob.transform.localPosition = new Vector3(1 + i, 0, 0);
                bob.AddComponent<CircleCollider2D>().radius = 0.1f;
                // All three hinges sit on the root, each pointing at its own child's body, so
                // several joints wait at once. Making one of them must not leave the others
                // waiting or log an error.
                var hinge = go.AddComponent<HingeJoint2D>();
                hinge.connectedBody = bob.AddComponent<Rigidbody2D>();
            }
        });
        var root = template.Instantiate(new Vector3(0, 5, 0));
        f.Steps(30);
        Assert.All(root.GetComponents<HingeJoint2D>(), h => Assert.True(h.isActive));
        Assert.Empty(f.Host.Log.Messages(LogLevel.Error));
    }
}
