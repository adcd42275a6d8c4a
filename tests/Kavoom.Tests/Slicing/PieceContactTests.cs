/*
 * Follows physics contacts and bodies through a cut made with Slicer2D.LayerCut in a SliceFixture
 * world. Contact tests let a ball settle or float, clear its Log, cut the slab, step the host and
 * then compare the recorded events in order. The other tests look at which Rigidbody2D ends up
 * owning the physics body and at the mass and velocity the pieces get. Stepping matters: new
 * contacts show up only once the host has stepped, and a replaced source is destroyed in that step
 * too.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Slicing;

/// <summary>
/// What touching objects see when the object under them is cut: they leave the cut object and meet the piece
/// under them on the next step, the pieces collide as the source did, and triggers behave the same.
/// </summary>
public class PieceContactTests
{
    /// <summary>Contacts and trigger overlaps with the frame they arrived in; lives on in cut pieces.</summary>
    private sealed class Log : Component, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D, ISliceCarried
    {
        /// <summary>
        /// Holds events in order of arrival; tests clear it after settling so that only the effects
        /// of the cut remain.
        /// </summary>
        public readonly List<(string kind, Collider2D other, int frame)> events = new();
        private void Add(string kind, Collider2D other) => events.Add((kind, other, host.Time.frameCount));
        public void OnCollisionEnter2D(Collision2D c) => Add("enter", c.collider);
        public void OnCollisionExit2D(Collision2D c) => Add("exit", c.collider);
        public void OnTriggerEnter2D(Collider2D other) => Add("trigger enter", other);
        public void OnTriggerExit2D(Collider2D other) => Add("trigger exit", other);
        /// <summary>
        /// Gives the piece a new, empty Log, so a piece's events are its own and never include
        /// those of the object it was cut from.
        /// </summary>
        public void CarryTo(GameObject piece) => piece.AddComponent<Log>();
    }

    private static PolygonCollider2D Collider(GameObject go) => go.GetComponent<PolygonCollider2D>()!;

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void A_ball_resting_on_a_cut_slab_leaves_the_source_and_meets_the_piece_on_the_next_step(RigidbodyType2D type)
    {
        using var f = new SliceFixture();
        var slab = f.Slab(w: 10, h: 4, type: type);
        slab.gameObject.AddComponent<Log>();
        // The slab's top is at y = 2 and the ball's radius is 0.2, so it starts 0.1 m above
        // contact and comes to rest near y = 2.2.
        var (ball, ballRb) = f.Ball(new Vector2(3, 2.3f));
        var ballLog = ball.AddComponent<Log>();
        f.Host.RunFrames(100);
        // Either sign of rest will do, since a body may be still without having been put to sleep.
        Assert.True(ballRb.IsSleeping() || ballRb.velocity.Length() < 0.01f);
        float restY = ball.transform.position.Y;
        ballLog.events.Clear();
        // Must be fetched before the cut, as the source is replaced and then destroyed.
        var source = Collider(slab.gameObject);

        // Two cuts, so the second one cuts a piece made by the first.
        var first = Collider(Assert.Single(Slicer2D.LayerCut(new Vector2(-3, 2), Polygon2D.CirclePolygon(1)).pieces));
        // This step lets the ball meet the first piece before that piece is cut in turn; the
        // expected enter and exit for it depend on this.
        f.Host.Step();
        var piece = Assert.Single(Slicer2D.LayerCut(new Vector2(-1, 2), Polygon2D.CirclePolygon(0.5f)).pieces);
        // Read after the cut but before the step, so frame + 1 below means the very next step.
        int frame = f.Host.Time.frameCount;
        f.Host.Step();

        // The order counts: the old collider is left before the new one is met, once per cut. Both
        // craters lie well to the left of the ball at x = 3, so the surface under it does not
        // change.
        Assert.Equal(new[]
        {
            ("exit", (Collider2D)source), ("enter", first), ("exit", first), ("enter", Collider(piece)),
        }, ballLog.events.Select(e => (e.kind, e.other)));
        Assert.Equal(frame + 1, ballLog.events[^1].frame);
        var pieceLog = piece.GetComponent<Log>()!;
        Assert.Equal(new[] { ("enter", (Collider2D)ball.GetComponent<CircleCollider2D>()!) }, pieceLog.events.Select(e => (e.kind, e.other)));

        var ballCollider = ball.GetComponent<CircleCollider2D>()!;
        Assert.True(ballCollider.IsTouching(Collider(piece)));
        Assert.False(ballCollider.IsTouching(source));
        f.Host.RunFrames(50);
        Assert.Equal(restY, ball.transform.position.Y, 2);
        // Still four events after 50 more frames, so the contact does not flicker once the piece
        // is in place.
        Assert.Equal(4, ballLog.events.Count);
    }

    [Fact]
    public void The_piece_with_most_of_the_source_takes_over_its_body_and_the_fixtures_the_cut_left_alone()
    {
        using var f = new SliceFixture();
        f.Slab(w: 10, h: 4);
        Slicer2D.LayerCut(new Vector2(-3, 2), Polygon2D.CirclePolygon(1));
        f.Host.Step();
        // After the step the first source is gone, so the only slicer left is the piece, which
        // serves as the source from here on.
        var source = Assert.Single(f.Slicers()).gameObject;
        var body = source.GetComponent<Rigidbody2D>()!.body!;
        // Copied to a list because the cut moves fixtures off this collider, which is empty
        // afterwards.
        var before = Collider(source).fixtures.ToList();
        var world = PhysicsWorld2D.Active;
        int bodies = world.bodyCount;

        var piece = Assert.Single(Slicer2D.LayerCut(new Vector2(3, 2), Polygon2D.CirclePolygon(0.5f)).pieces);
        var rb = piece.GetComponent<Rigidbody2D>()!;
        var pc = Collider(piece);
        Assert.Same(body, rb.body);
        Assert.Same(rb, body.Tag);
        // Integer division rounds down, so of 7 fixtures at least 3 must be the same objects as
        // before.
        Assert.True(pc.fixtures.Count(before.Contains) >= before.Count / 2);
        // A reused fixture must point to its new owner: Tag leads from a fixture to its collider,
        // as the body's Tag leads to its Rigidbody2D. A stale Tag would name the old source.
        Assert.All(pc.fixtures, fx => { Assert.Same(body, fx.Body); Assert.Same(pc, fx.Tag); });
        Assert.Equal(pc.fixtures.Count, body.FixtureList.Count);
        // The source has to let go of the body and fixtures before it is destroyed in the next
        // step, or its clean-up could take them away from the piece.
        Assert.Null(source.GetComponent<Rigidbody2D>()!.body);
        Assert.Empty(Collider(source).fixtures);
        Assert.Equal(bodies, world.bodyCount);

        f.Host.Step();
        Assert.True(source.destroyed);
        // The body is still in the world after the old owner's destruction.
        Assert.Same(world.aether, body.World);
        Assert.Equal(bodies, world.bodyCount);

        // A split: the larger part keeps the body, the other gets one of its own.
        var strip = Polygon2D.PolygonFromPoints(new[] { new Vector2(3.5f, -5), new Vector2(4, -5), new Vector2(4, 5), new Vector2(3.5f, 5) });
        var parts = Slicer2D.LayerCut(Vector2.Zero, strip).pieces;
        Assert.Equal(2, parts.Count);
        // The strip leaves a part 8.5 m wide, about 32 m² after the two craters, and one 1 m wide
        // with 4 m², so it is clear which one keeps the body.
        var large = parts.MaxBy(p => p.GetComponent<Slicer2D>()!.area)!;
        var small = parts.MinBy(p => p.GetComponent<Slicer2D>()!.area)!;
        Assert.Same(body, large.GetComponent<Rigidbody2D>()!.body);
        Assert.NotSame(body, small.GetComponent<Rigidbody2D>()!.body);
        f.Host.Step();
        // Only the smaller part adds a body; the larger one reuses the existing one.
        Assert.Equal(bodies + 1, world.bodyCount);
    }

    [Fact]
    public void A_source_kept_after_the_cut_keeps_its_own_body()
    {
        using var f = new SliceFixture();
        var slab = f.Slab(w: 10, h: 4);
        var body = slab.GetComponent<Rigidbody2D>()!.body;
        // With destroy: false the source lives on and still needs its body, so the piece cannot
        // take it over and gets one of its own.
        var piece = Assert.Single(Slicer2D.LayerCut(new Vector2(3, 2), Polygon2D.CirclePolygon(0.5f), destroy: false).pieces);
        Assert.NotSame(body, piece.GetComponent<Rigidbody2D>()!.body);
        Assert.Same(body, slab.GetComponent<Rigidbody2D>()!.body);
        f.Host.Step();
        Assert.False(slab.gameObject.destroyed);
        slab.gameObject.SetActive(true);
        // The point lies 0.2 m below the top, inside the crater. Only the uncut outline contains
        // it, which shows that the source kept its full shape.
        Assert.True(Collider(slab.gameObject).OverlapPoint(new Vector2(3, 1.8f)));
    }

    [Fact]
    public void A_split_slab_holds_up_what_rests_on_each_piece()
    {
        using var f = new SliceFixture();
        f.Slab(w: 10, h: 4);
        var (left, _) = f.Ball(new Vector2(-3, 2.3f));
        var (right, _) = f.Ball(new Vector2(3, 2.3f));
        var leftLog = left.AddComponent<Log>();
        var rightLog = right.AddComponent<Log>();
        f.Host.RunFrames(100);
        leftLog.events.Clear(); rightLog.events.Clear();

        var strip = Polygon2D.PolygonFromPoints(new[] { new Vector2(-0.5f, -5), new Vector2(0.5f, -5), new Vector2(0.5f, 5), new Vector2(-0.5f, 5) });
        var pieces = Slicer2D.LayerCut(Vector2.Zero, strip).pieces;
        Assert.Equal(2, pieces.Count);
        // The pieces span x from -5 to -0.5 and from 0.5 to 5, so the sign of the bounds' centre
        // tells them apart whatever their order in the list.
        var leftPiece = pieces.Single(p => p.GetComponent<Slicer2D>()!.worldBounds.center.X < 0);
        var rightPiece = pieces.Single(p => p.GetComponent<Slicer2D>()!.worldBounds.center.X > 0);
        f.Host.RunFrames(50);

        // Only the last event is compared: the ball must end up on the piece on its own side.
        Assert.Equal(Collider(leftPiece), leftLog.events.Last().other);
        Assert.Equal(Collider(rightPiece), rightLog.events.Last().other);
        Assert.InRange(left.transform.position.Y, 2.15f, 2.25f);
        Assert.InRange(right.transform.position.Y, 2.15f, 2.25f);
    }

    [Fact]
    public void A_ball_inside_a_cut_trigger_slab_leaves_the_source_and_enters_the_piece()
    {
        using var f = new SliceFixture();
        var slab = f.Slab(w: 10, h: 4);
        var source = Collider(slab.gameObject);
        source.isTrigger = true;
        var (ball, ballRb) = f.Ball(new Vector2(3, 0));
        // Without gravity the ball floats inside the trigger, so only the cut can cause an exit.
        // The hole around x = -3 is well clear of it.
        ballRb.gravityScale = 0;
        var log = ball.AddComponent<Log>();
        f.Host.RunFrames(5);
        Assert.Equal(new[] { ("trigger enter", (Collider2D)source) }, log.events.Select(e => (e.kind, e.other)));
        log.events.Clear();

        var piece = Assert.Single(Slicer2D.LayerCut(new Vector2(-3, 0), Polygon2D.CirclePolygon(1)).pieces);
        Assert.True(Collider(piece).isTrigger);
        f.Host.RunFrames(3);
        Assert.Equal(new[] { ("trigger exit", (Collider2D)source), ("trigger enter", Collider(piece)) },
            log.events.Select(e => (e.kind, e.other)));
    }

    [Fact]
    public void A_cut_piece_made_dynamic_reports_its_landing_to_its_own_components()
    {
        using var f = new SliceFixture();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -10, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        var slab = f.Slab(w: 10, h: 4);
        slab.gameObject.AddComponent<Log>();
        // The bites are 1.2 m wide and 2 m apart, so they never meet and the slab stays in one
        // piece with a flat underside. The step after each cut removes the old source before the
        // next one.
        for (int i = 0; i < 5; i++) { Slicer2D.LayerCut(new Vector2(-4 + 2 * i, 2), Polygon2D.CirclePolygon(0.6f)); f.Host.Step(); }
        var piece = Assert.Single(f.Slicers()).gameObject;
        var rb = piece.GetComponent<Rigidbody2D>()!;
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.useAutoMass = true;
        // The slab's density is 1, so the automatic mass equals the area: 40 less five half discs
        // of radius 0.6, about 37.2.
        Assert.Equal(piece.GetComponent<Slicer2D>()!.area, rb.mass, 1);
        f.Host.RunFrames(200);

        // This Log has been handed on through five cuts; the landing must reach the copy on the
        // last piece.
        var log = piece.GetComponent<Log>()!;
        Assert.Contains(log.events, e => e.kind == "enter" && e.other == ground.GetComponent<BoxCollider2D>());
        // 4 m tall, resting on the ground top (y = -9.5): its centre sits about 2 m higher.
        Assert.InRange(piece.transform.position.Y, -7.6f, -7.4f);
    }

    [Fact]
    public void A_moving_and_turning_body_hands_each_piece_the_motion_at_the_piece()
    {
        using var f = new SliceFixture();
        var slab = f.Slab(type: RigidbodyType2D.Dynamic);
        var rb = slab.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.velocity = new Vector2(3, 1);
        rb.angularVelocity = 30;
        // One step lets the body move and turn a little, so the values read below are those the
        // simulation holds just before the cut.
        f.Host.Step();
        var sourceRb = rb;
        float degrees = sourceRb.angularVelocity;
        // Angular velocity is in degrees per second, but the formula for the speed at a point
        // needs radians.
        float w = degrees * MathF.PI / 180;
        var v = sourceRb.velocity;
        var centre = sourceRb.worldCenterOfMass;

        var pieces = Slicer2D.LayerCut(slab.transform.TransformPoint(new Vector2(-2, 0)),
            Polygon2D.PolygonFromPoints(new[] { new Vector2(-0.5f, -5), new Vector2(0.5f, -5), new Vector2(0.5f, 5), new Vector2(-0.5f, 5) })).pieces;
        Assert.Equal(2, pieces.Count);
        foreach (var p in pieces)
        {
            var prb = p.GetComponent<Rigidbody2D>()!;
            Assert.Equal(degrees, prb.angularVelocity, 3);
            // The piece's centre moves as the source's point at the piece's centroid did.
            var c = prb.worldCenterOfMass;
            // A point at offset r from the centre moves with v + w × r. At 30 degrees per second w
            // is about 0.52, so a piece centred 3.75 m to the left gets about 1.96 m/s less upward
            // speed, and one 1.75 m to the right about 0.92 more.
            var atCentroid = v + w * new Vector2(-(c.Y - centre.Y), c.X - centre.X);
            Assert.Equal(atCentroid.X, prb.velocity.X, 2);
            Assert.Equal(atCentroid.Y, prb.velocity.Y, 2);
        }
    }
}
