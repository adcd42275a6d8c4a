/*
 * Checks bodies whose motion is not plain falling: a kinematic body parented to a dynamic one, a
 * body taken out of the simulation, and a body in lasting contact. Figure builds the parent and
 * limb from a Template and drops them onto the ground, and the tests then compare body positions
 * with transforms. StayCounter counts the callbacks sent while a contact lasts.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class NestedBodyTests
{
    /// <summary>A falling root body with a kinematic limb below it, like a character before it turns ragdoll.</summary>
    private static (PhysicsFixture f, Rigidbody2D root, Rigidbody2D limb) Figure()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var template = new Template("Figure", go =>
        {
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 1);
            var limb = new GameObject("Arm", go.scene);
            limb.transform.SetParent(go.transform, false);
            limb.transform.localPosition = new Vector3(0.6f, 0.2f, 0);
            // Kinematic, so gravity does not pull it; it moves only because its parent's transform
            // does.
            limb.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            limb.AddComponent<CircleCollider2D>().radius = 0.1f;
        });
        var root = template.Instantiate(new Vector3(0, 4, 0));
        return (f, root.GetComponent<Rigidbody2D>()!, root.transform.GetChild(0).gameObject.GetComponent<Rigidbody2D>()!);
    }

    [Fact]
    public void A_kinematic_body_under_a_falling_body_is_carried_along()
    {
        var (f, root, limb) = Figure();
        using var _f = f;
        f.Steps(100);
        // The root's box is 1 m high, so its centre rests at 0.5.
        Assert.InRange(root.position.Y, 0.45f, 0.55f);
        Assert.True(Vector2.Distance(root.position + new Vector2(0.6f, 0.2f), limb.position) < 0.01f);
        // The body and its transform are separate records of one position, and carrying the limb
        // along has to update both.
        Assert.True(Vector2.Distance(limb.position, limb.transform.position2) < 1e-4f);
    }

    [Fact]
    public void Once_dynamic_the_nested_body_moves_on_its_own()
    {
        var (f, root, limb) = Figure();
        using var _f = f;
        f.Steps(100);
        // The root is frozen first, so it stays at 0.5 while the limb drops from 0.7 to its own
        // radius, 0.1.
        root.bodyType = RigidbodyType2D.Static;
        limb.bodyType = RigidbodyType2D.Dynamic;
        f.Steps(100);
        Assert.InRange(root.position.Y, 0.45f, 0.55f);
        Assert.InRange(limb.position.Y, 0.05f, 0.15f);   // dropped off the arm position to the ground
        Assert.True(Vector2.Distance(limb.position, limb.transform.position2) < 1e-4f);
    }

    [Fact]
    public void An_unsimulated_body_neither_moves_nor_collides_nor_shows_in_queries()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (go, rb) = f.Box(new Vector2(0, 3));
        rb.simulated = false;
        f.Steps(20);
        // Compared exactly: an unsimulated body must not move at all, not merely stay close.
        Assert.Equal(3, go.transform.position.Y);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 3)));
        rb.simulated = true;
        f.Steps(5);
        Assert.True(go.transform.position.Y < 3);
        Assert.NotNull(Physics2D.OverlapPoint(rb.position));
    }

    private sealed class StayCounter : Component, ICollisionStay2D
    {
        public int Stays;
        public void OnCollisionStay2D(Collision2D c) => Stays++;
    }

    [Fact]
    public void Stay_is_sent_every_step_while_touching()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (go, _) = f.Box(new Vector2(0, 0.5f));
        var counter = go.AddComponent<StayCounter>();
        f.Steps(10);
        // The box starts with its bottom exactly on the ground, so the first steps may bring an
        // enter or no contact instead of a stay; hence 8 to 10.
        Assert.InRange(counter.Stays, 8, 10);
        go.transform.position = new Vector3(0, 5, 0);
        // These steps let the old contact end before the count is taken. From 4.5 m up, the box
        // cannot land again within the eight steps that follow.
        f.Steps(3);
        int after = counter.Stays;
        f.Steps(5);
        Assert.Equal(after, counter.Stays);
    }
}
