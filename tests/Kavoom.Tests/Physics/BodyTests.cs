/*
 * Pins down how Rigidbody2D, its colliders and the transform of their GameObject keep each other
 * up to date. Each test builds its own PhysicsFixture, makes bodies with Ball, Box or Ground,
 * advances time with Steps in fixed steps of 0.02 s and compares the result with numbers worked
 * out by hand. Several checks read a value straight after a write, with no step between, so those
 * changes must show at once and not at the next step.
 */
using Kavoom.Combat;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var f = new PhysicsFixture();
        var (_, rb) = f.Ball(new Vector2(0, 100), 0.1f);
        rb.gravityScale = scale;
        rb.angularDrag = 0;
        f.Steps(50);    // one second in steps of 0.02 s
        // At scale 1 the fall is 9.81 × 0.0004 × 1275 ≈ 5.00, so Y ends near 95.00. The smooth
        // formula ½·g·t² would give 95.10, outside the 0.01 tolerance, so the test also fixes the
        // order of integration.
        Assert.Equal(-9.81f * scale, rb.velocity.Y, 1);
        // The solver moves by the new velocity each step: Σ k·g·dt² for k = 1..50.
        Assert.InRange(rb.position.Y, 100 - 9.81f * scale * 0.0004f * 1275 - 0.01f, 100 - 9.81f * scale * 0.0004f * 1275 + 0.01f);
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body_and_the_body_writes_back()
    {
        using var f = new PhysicsFixture();
        var (go, rb) = f.Box(new Vector2(0, 0));
        rb.gravityScale = 0;
        go.transform.position = new Vector3(5, 3, 2);
        go.transform.rotation = 90;
        // No step has run yet: the body must report the transform's new place and angle at once.
        Assert.Equal(new Vector2(5, 3), rb.position);
        Assert.Equal(90, rb.rotation, 3);
        rb.velocity = new Vector2(1, 0);
        rb.angularVelocity = 90;                      // degrees per second
        f.Steps(50);
        Assert.Equal(6, go.transform.position.X, 2);
        Assert.Equal(2, go.transform.position.Z);     // depth stays
        // From 90°, one second at 90° per second would end at 180°; the lower bound leaves room
        // for spin lost on the way, as angularDrag keeps its default here.
        Assert.InRange(go.transform.rotation, 170, 181);

        // Moving a parent carries a child body with it.
        var parent = new GameObject("Parent");
        go.transform.SetParent(parent.transform);
        parent.transform.position = new Vector3(10, 0, 0);
        // The child stood at x = 6 in the world when it was attached, and the parent then moved by
        // 10.
        Assert.Equal(16, rb.position.X, 2);
    }

    [Fact]
    public void A_kinematic_move_arrives_in_one_step_pushes_what_is_in_the_way_and_stops()
    {
        using var f = new PhysicsFixture();
        var (pusher, rb) = f.Box(Vector2.Zero, new Vector2(1, 1), type: RigidbodyType2D.Kinematic);
        var (crate, crateRb) = f.Box(new Vector2(1.2f, 0));
        crateRb.gravityScale = 0;
        for (int i = 1; i <= 10; i++)
        {
            // A move holds for one step, so it is given again before each; the target is absolute,
            // 0.1 further every time.
            rb.MovePosition(new Vector2(0.1f * i, 0));
            f.Steps(1);
            Assert.Equal(0.1f * i, rb.position.X, 3);
            Assert.Equal(0.1f * i, pusher.transform.position.X, 3);
        }
        Assert.Equal(Vector2.Zero, rb.velocity);       // the move's velocity is taken back
        // The pusher ends at x = 1 and is 1 wide, so its right face is at 1.5; the crate's centre
        // must be beyond that face.
        Assert.True(crateRb.position.X > 1.5f);        // shoved along
        rb.MoveRotation(45);
        f.Steps(1);
        Assert.Equal(45, rb.rotation, 2);
        // Five steps without a new call show that the turn ended with its own step and left no
        // spin behind.
        f.Steps(5);
        Assert.Equal(45, rb.rotation, 2);
    }

    [Fact]
    public void Frozen_axes_and_rotation_stay_put()
    {
        using var f = new PhysicsFixture();
        var (_, rb) = f.Box(new Vector2(0, 3));
        rb.constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        rb.AddForce(new Vector2(50, 0), ForceMode2D.Impulse);
        rb.AddTorque(10, ForceMode2D.Impulse);
        f.Steps(25);
        Assert.Equal(3, rb.position.Y, 3);
        // At the default mass of 1 the impulse gives 50 m/s, about 25 m in these 25 steps, so 10
        // is a loose bound that just proves X was left free.
        Assert.True(rb.position.X > 10);
        Assert.Equal(0, rb.rotation, 3);
        rb.constraints = RigidbodyConstraints2D.None;
        // Lifting the freeze must work on a live body: 25 steps of gravity drop it 9.81 × 0.0004 ×
        // 325 ≈ 1.28, from 3 to about 1.72.
        f.Steps(25);
        Assert.True(rb.position.Y < 2);
    }

    [Fact]
    public void Impulses_divide_by_mass_and_auto_mass_follows_area_and_density()
    {
        using var f = new PhysicsFixture();
        var (go, rb) = f.Box(new Vector2(0, 10), new Vector2(2, 3));
        rb.gravityScale = 0;
        Assert.Equal(1, rb.mass);                      // set mass by default
        rb.mass = 4;
        rb.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
        Assert.Equal(2, rb.velocity.X, 3);
        rb.useAutoMass = true;
        Assert.Equal(6, rb.mass, 3);                   // 2 × 3 × density 1
        // Changing the collider's density must reach the body's mass without another call: 2 × 3 ×
        // 5 = 30.
        go.GetComponent<BoxCollider2D>()!.density = 5;
        Assert.Equal(30, rb.mass, 2);
        // Cleared so that the speed read below comes from the second impulse alone, 30 / 30 = 1.
        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(30, 0), ForceMode2D.Impulse);
        Assert.Equal(1, rb.velocity.X, 3);
        rb.bodyType = RigidbodyType2D.Kinematic;       // kinematic bodies still report their mass
        Assert.Equal(30, rb.mass, 2);
    }

    [Fact]
    public void A_concave_polygon_is_solid_everywhere_but_its_notch()
    {
        using var f = new PhysicsFixture();
        var go = new GameObject("Terrain") { layer = GameLayers.Terrain };
        var poly = go.AddComponent<PolygonCollider2D>();
        // A slab 10 wide with a 2 wide, 2 deep notch in the top middle.
        var outline = new[] { new Vector2(-5, -2), new Vector2(5, -2), new Vector2(5, 2), new Vector2(1, 2), new Vector2(1, 0),
            new Vector2(-1, 0), new Vector2(-1, 2), new Vector2(-5, 2) };
        poly.SetPath(0, outline);
        Assert.Equal(outline, poly.GetPath(0));
        Assert.Equal(1, poly.pathCount);
        // Asked without a step in between, so the outline must be solid as soon as SetPath
        // returns.
        Assert.Same(poly, f.World.OverlapPoint(new Vector2(-3, 1)));
        Assert.Same(poly, f.World.OverlapPoint(new Vector2(0, -1)));
        Assert.Null(f.World.OverlapPoint(new Vector2(0, 1)));     // inside the notch
        // The ray falls through the notch to its floor at y = 0; a shape closed over to its convex
        // hull would be hit at y = 2.
        var hit = Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10);
        Assert.Equal(0, hit.point.Y, 3);

        // A second path adds a separate solid; mass follows the total area.
        poly.SetPath(1, new[] { new Vector2(10, 0), new Vector2(12, 0), new Vector2(11, 2) });
        Assert.Equal(2, poly.pathCount);
        Assert.Same(poly, f.World.OverlapPoint(new Vector2(11, 0.5f)));
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.useAutoMass = true;
        // The slab is 10 × 4 = 40, the notch takes away 2 × 2 = 4 and the triangle adds ½ × 2 × 2
        // = 2, which makes 38 at density 1.
        Assert.Equal(40 - 4 + 2, rb.mass, 2);
        Assert.Equal(38, poly.GetArea(), 3);
    }

    [Fact]
    public void A_collider_added_before_its_body_moves_onto_it()
    {
        using var f = new PhysicsFixture();
        var go = new GameObject("Piece");
        go.transform.position = new Vector3(0, 5, 0);
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.Null(poly.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, poly.attachedRigidbody);
        f.Steps(10);
        Assert.True(go.transform.position.Y < 5);
        GameObject.Destroy(rb);
        // The test lets two steps pass after Destroy before it expects the collider to have let go
        // of the body.
        f.Steps(2);
        Assert.Null(poly.attachedRigidbody);
        Assert.Same(poly, f.World.OverlapPoint(go.transform.position2));   // back on a static body
    }

    [Fact]
    public void A_sleeping_body_is_not_written_and_wakes_on_a_push()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (go, rb) = f.Box(new Vector2(0, 0.5f));
        // Four seconds, time enough for the box to settle and fall asleep.
        f.Steps(200);
        Assert.True(rb.IsSleeping());
        go.transform.localScale = new Vector2(1, 1);  // no move: stays asleep
        rb.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        Assert.True(rb.IsAwake());
        f.Steps(5);
        // At mass 1 the impulse gives 10 m/s, so five steps lift the box by roughly 0.9 from its
        // rest at about 0.5.
        Assert.True(go.transform.position.Y > 0.6f);
    }

    [Fact]
    public void Unloading_the_scene_drops_its_world()
    {
        using var f = new PhysicsFixture();
        f.Host.Scenes.Register(1, "Game", s => { });
        var first = f.World;
        f.Box(Vector2.Zero);
        f.Host.Scenes.LoadScene(1);
        var second = PhysicsWorld2D.Active;
        Assert.NotSame(first, second);
        Assert.Equal(0, first.bodyCount);
        f.Steps(3);
        // Taken after three steps and compared after three more, so the old world must have
        // stopped while the new one goes on counting.
        int before = first.stepCount;
        f.Steps(3);
        Assert.Equal(before, first.stepCount);
        Assert.True(second.stepCount >= 3);
    }
}
