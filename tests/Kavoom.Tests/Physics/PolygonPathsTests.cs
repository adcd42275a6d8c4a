/*
 * Checks that PolygonCollider2D.SetPaths rebuilds only what changed, and that contacts, bounds and
 * mass still follow. Square builds the paths, and Floor sets up a ball already resting on a floor
 * of three squares, with its log emptied. The tests then change paths, the offset or the
 * collider's place on its body, and compare the fixtures by reference with a list taken before the
 * change.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

/// <summary>Changing some paths of a polygon collider keeps the library fixtures of the others, and what
/// touches the collider sees the change as it would a full rebuild.</summary>
public class PolygonPathsTests
{
    private sealed class CollisionLog : Component, ICollisionEnter2D, ICollisionExit2D
    {
        /// <summary>
        /// One list for both kinds of event, so that the order of an exit and the enter after it
        /// can be checked.
        /// </summary>
        public readonly List<string> events = new();
        public void OnCollisionEnter2D(Collision2D c) => events.Add($"enter {c.collider.name}");
        public void OnCollisionExit2D(Collision2D c) => events.Add($"exit {c.collider.name}");
    }

    /// <summary>
    /// Corners run counterclockwise from the lower left one, which is (x, y).
    /// </summary>
    private static Vector2[] Square(float x, float y, float size = 1)
        => new[] { new Vector2(x, y), new Vector2(x + size, y), new Vector2(x + size, y + size), new Vector2(x, y + size) };

    /// <summary>A static floor of three unit squares side by side (top at y = 1) and a ball resting on the middle one.</summary>
    private static (PolygonCollider2D floor, GameObject ball, CollisionLog log) Floor(PhysicsFixture f)
    {
        var go = new GameObject("Floor");
        var floor = go.AddComponent<PolygonCollider2D>();
        floor.SetPaths(new[] { Square(-1.5f, 0), Square(-0.5f, 0), Square(0.5f, 0) });
        // The ball's bottom starts at 1.05, just above the floor, so it has landed and settled at
        // about y = 1.25 when the steps are over.
        var (ball, _) = f.Ball(new Vector2(0, 1.3f), 0.25f);
        var log = ball.AddComponent<CollisionLog>();
        f.Steps(100);
        Assert.Equal(new[] { "enter Floor" }, log.events);
        // The landing is checked and then removed, so a test sees only the events its own change
        // causes.
        log.events.Clear();
        return (floor, ball, log);
    }

    [Fact]
    public void Unchanged_paths_keep_their_fixtures_and_changed_ones_get_new_ones()
    {
        using var f = new PhysicsFixture();
        var (floor, _, _) = Floor(f);
        // Copied with ToList, because the collider's own list changes with its paths and the old
        // fixtures are needed for comparison.
        var before = floor.fixtures.ToList();
        Assert.Equal(3, before.Count);

        // The first two paths are the same as before, the third shrinks to half its side and the
        // fourth is new: two fixtures kept, one replaced, one added.
        floor.SetPaths(new[] { Square(-1.5f, 0), Square(-0.5f, 0), Square(0.5f, 0, 0.5f), Square(3, 0) });

        Assert.Equal(4, floor.fixtures.Count);
        Assert.Same(before[0], floor.fixtures[0]);
        Assert.Same(before[1], floor.fixtures[1]);
        Assert.DoesNotContain(before[2], floor.fixtures);
        // A replaced fixture must leave the body as well as the collider's list, or things would
        // go on colliding with the old shape.
        Assert.Null(before[2].Body);
        Assert.All(floor.fixtures, fx => { Assert.Same(floor.body, fx.Body); Assert.Same(floor, fx.Tag); });
        Assert.Equal(4, floor.body!.FixtureList.Count);
        // Three unit squares and one of side 0.5: 3 + 0.25.
        Assert.Equal(3.25f, floor.GetArea(), 3);

        // A path given twice keeps its fixtures once and gets new ones the second time.
        var kept = floor.fixtures[0];
        // Two equal paths match a single old fixture. It can stand for only one of them, so the
        // second needs its own; sharing it would leave the body with one fixture instead of two.
        floor.SetPaths(new[] { Square(-1.5f, 0), Square(-1.5f, 0) });
        Assert.Equal(2, floor.fixtures.Count);
        Assert.Same(kept, floor.fixtures[0]);
        Assert.NotSame(kept, floor.fixtures[1]);
        Assert.Equal(2, floor.body.FixtureList.Count);
    }

    [Fact]
    public void What_rests_on_a_kept_path_is_told_of_the_rebuild_and_keeps_resting()
    {
        using var f = new PhysicsFixture();
        var (floor, ball, log) = Floor(f);
        float restY = ball.transform.position.Y;
        // The middle square stays; a neighbour changes.
        floor.SetPaths(new[] { Square(-1.5f, 0, 0.5f), Square(-0.5f, 0), Square(0.5f, 0) });
        // Checked before any step: the contact ends with the change itself, even though the square
        // under the ball was kept, while the exit callback waits for the step.
        Assert.False(ball.GetComponent<CircleCollider2D>()!.IsTouching(floor));
        f.Steps(1);   // the exit is delivered after the next step, with the enter of that step
        Assert.Equal(new[] { "exit Floor", "enter Floor" }, log.events);
        Assert.True(ball.GetComponent<CircleCollider2D>()!.IsTouching(floor));
        f.Steps(50);
        // The ball must settle at its old height, and the unchanged event count shows that the
        // rebuild caused no bouncing on and off the floor.
        Assert.Equal(restY, ball.transform.position.Y, 3);
        Assert.Equal(2, log.events.Count);
    }

    [Fact]
    public void Moving_the_offset_or_the_collider_on_its_body_builds_every_fixture_anew()
    {
        using var f = new PhysicsFixture();
        var root = new GameObject("Root");
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        var poly = child.AddComponent<PolygonCollider2D>();
        poly.SetPaths(new[] { Square(0, 0), Square(2, 0) });
        var first = poly.fixtures.ToList();

        poly.offset = new Vector2(1, 0);
        Assert.DoesNotContain(first[0], poly.fixtures);
        // The squares span x = 0 to 3, centre 1.5, and the offset adds 1. Fixture points are
        // relative to the body, so a new offset makes the old ones useless even though the paths
        // are equal.
        Assert.Equal(new Vector2(2.5f, 0.5f), poly.bounds.center, new Vector2Comparer(1e-4f));

        var second = poly.fixtures.ToList();
        // Moving the child shifts its collider relative to the root's body, so the fixtures must
        // be rebuilt as for an offset, and the centre rises from 0.5 to 3.5.
        child.transform.localPosition = new Vector3(0, 3, 0);
        Assert.DoesNotContain(second[0], poly.fixtures);
        Assert.Equal(3.5f, poly.bounds.center.Y, 3);
        // Same points after the move: kept.
        var third = poly.fixtures.ToList();
        poly.SetPaths(new[] { Square(0, 0), Square(2, 0) });
        // The same fixtures in the same order: the comparison with the old paths must also work
        // after offset and position have changed.
        Assert.Equal(third, poly.fixtures);
    }

    [Fact]
    public void A_dynamic_body_weighs_its_new_paths()
    {
        using var f = new PhysicsFixture();
        var go = new GameObject("Plate");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.useAutoMass = true;
        rb.gravityScale = 0;
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.density = 2;
        poly.SetPaths(new[] { Square(0, 0), Square(1, 0) });
        // Area 2 times density 2. The mass is read without a step, so it must be up to date as
        // soon as the paths are set.
        Assert.Equal(4f, rb.mass, 3);
        poly.SetPaths(new[] { Square(0, 0), Square(1, 0, 2) });
        // The second square now has side 2, so the area is 1 + 4 = 5 and the mass 10.
        Assert.Equal(10f, rb.mass, 3);
        // Centres weighted by area: x = (1 x 0.5 + 4 x 2) / 5 = 1.7 and y = (1 x 0.5 + 4 x 1) / 5
        // = 0.9.
        Assert.Equal(new Vector2(1.7f, 0.9f), rb.worldCenterOfMass, new Vector2Comparer(1e-4f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
