/*
 * Checks the Physics2D queries (rays, lines, circle casts, overlaps and a collider's own cast)
 * against small scenes whose hits can be worked out by hand. Three tests and the theory share the
 * scene built by Row and use its boxes and trigger as the expected answers; the last two place
 * their own bodies through PhysicsFixture. Queries act on static Physics2D state, so a fixture
 * must exist before game objects are made, and each test holds it in a using until its last query.
 * No test steps the world, so the shapes stay where they were put.
 */
using Kavoom.Combat;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class QueryTests
{
    /// <summary>A row of unit boxes along x at y = 0, on alternating layers Enemy / LevelItem, plus a trigger.</summary>
    private static (PhysicsFixture f, List<BoxCollider2D> boxes, BoxCollider2D trigger) Row(int count = 6)
    {
        // Made first, so that the colliders below have a world to go into. The caller receives the
        // fixture and has to dispose it.
        var f = new PhysicsFixture();
        var boxes = new List<BoxCollider2D>();
        for (int i = 0; i < count; i++)
        {
            // With six boxes, indexes 0, 2 and 4 are Enemy and 1, 3 and 5 are LevelItem, so a mask
            // of one layer finds three.
            var go = new GameObject("Box" + i) { layer = i % 2 == 0 ? GameLayers.Enemy : GameLayers.LevelItem };
            // Box i spans x from 1.5 + 2i to 2.5 + 2i: box 0 begins at 1.5, box 1 at 3.5, and box
            // 5 ends at 12.5.
            go.transform.position = new Vector3(2 + i * 2, 0, 0);
            boxes.Add(go.AddComponent<BoxCollider2D>());
        }
        var t = new GameObject("Sensor") { layer = GameLayers.Enemy };
        t.transform.position = new Vector3(1, 0, 0);
        var trigger = t.AddComponent<BoxCollider2D>();
        // Half a unit wide around x = 1, the sensor spans 0.75 to 1.25. It lies before box 0, so a
        // ray from the origin that counted triggers would hit it first.
        trigger.size = new Vector2(0.5f, 0.5f);
        trigger.isTrigger = true;
        return (f, boxes, trigger);
    }

    [Fact]
    public void Raycast_reports_the_nearest_collider_on_the_mask_with_point_normal_distance_and_fraction()
    {
        var (f, boxes, _) = Row();
        using var _f = f;
        // The mask leaves out box 0 on Enemy, so the ray passes through it and stops at the near
        // face of box 1, x = 4 - 0.5 = 3.5.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20, 1 << GameLayers.LevelItem);
        Assert.Same(boxes[1], hit.collider);
        Assert.Equal(3.5f, hit.point.X, 3);
        Assert.Equal(-1f, hit.normal.X, 3);
        Assert.Equal(3.5f, hit.distance, 3);
        // The fraction is the distance over the length of the cast: 3.5 / 20 = 0.175.
        Assert.Equal(3.5f / 20f, hit.fraction, 3);
        // Row adds colliders without a Rigidbody2D, so the hit has no body to report.
        Assert.Null(hit.rigidbody);

        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));              // stops short of the first box
        Assert.False(Physics2D.Linecast(new Vector2(0, 2), new Vector2(20, 2)));           // passes above the row
        Assert.Same(boxes[0], Physics2D.Linecast(Vector2.Zero, new Vector2(20, 0)).collider); // the trigger is skipped
    }

    [Theory]
    [InlineData(-1, 10, 6)]            // all layers, room for all
    [InlineData(-1, 4, 4)]             // the cap keeps the nearest four
    [InlineData(1 << GameLayers.Enemy, 10, 3)]
    [InlineData(1 << GameLayers.Radar, 10, 0)]
    public void Many_hit_queries_honour_mask_and_cap_nearest_first(int mask, int cap, int expected)
    {
        var (f, boxes, _) = Row();
        using var _f = f;
        // The length of the array is the cap: a query fills at most that many entries and returns
        // how many it filled.
        var results = new RaycastHit2D[cap];
        // The three casts must agree. The circle rides at y = 0.8 with radius 0.4, so its rim
        // reaches down to 0.4, just under the box tops at 0.5, and it meets the same boxes as the
        // ray along y = 0.
        foreach (var count in new[]
                 {
                     Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, results, 30, mask),
                     Physics2D.LinecastNonAlloc(Vector2.Zero, new Vector2(30, 0), results, mask),
                     Physics2D.CircleCastNonAlloc(new Vector2(0, 0.8f), 0.4f, Vector2.UnitX, results, 30, mask),
                 })
        {
            Assert.Equal(expected, count);
            for (int i = 1; i < count; i++) Assert.True(results[i].distance >= results[i - 1].distance);
            for (int i = 0; i < count; i++) Assert.True((mask & (1 << results[i].collider!.gameObject.layer)) != 0);
        }
        var overlaps = new Collider2D[cap];
        // Centred on the middle of the row, the circle covers x from 0.8 to 13.2 and so touches
        // all six boxes. It also reaches the sensor, which would raise the count to seven if
        // triggers were included. Only the count is compared here, not the order.
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(7, 0), 6.2f, overlaps, mask);
        Assert.Equal(expected, n);
    }

    [Fact]
    public void Triggers_are_seen_by_queries_only_when_asked()
    {
        var (f, boxes, trigger) = Row();
        using var _f = f;
        Assert.Same(boxes[0], Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1, 0), 0.1f));
        // The switch is static and applies to the queries that follow, so the same two calls are
        // repeated and now find the sensor.
        Physics2D.queriesHitTriggers = true;
        Assert.Same(trigger, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        Assert.Same(trigger, Physics2D.OverlapCircle(new Vector2(1, 0), 0.1f));
    }

    [Fact]
    public void A_circle_cast_stops_where_the_circle_touches()
    {
        var (f, boxes, _) = Row();
        using var _f = f;
        // The circle's centre is at y = 0.3, within the box face that runs from -0.5 to 0.5, so it
        // meets the flat face and not a corner, and the normal points straight back along x.
        var hit = Physics2D.CircleCast(new Vector2(0, 0.3f), 0.5f, Vector2.UnitX, 20);
        Assert.Same(boxes[0], hit.collider);
        Assert.InRange(hit.distance, 0.95f, 1.02f);          // centre reaches x = 1 when the rim meets x = 1.5
        Assert.InRange(hit.point.X, 1.48f, 1.52f);
        Assert.InRange(hit.centroid.X, 0.95f, 1.02f);
        Assert.True(hit.normal.X < -0.99f);
    }

    [Fact]
    public void A_zero_distance_circle_cast_reports_every_touching_collider_with_points_away_from_the_centre()
    {
        using var f = new PhysicsFixture();
        var centre = new Vector2(0, 0);
        var left = f.Box(new Vector2(-2, 0), type: RigidbodyType2D.Static).rb;
        var right = f.Box(new Vector2(2.2f, 0), type: RigidbodyType2D.Static).rb;
        var inside = f.Ball(new Vector2(0.3f, 0.2f), 0.4f).rb;     // the blast centre is inside this one
        var far = f.Box(new Vector2(5, 0), type: RigidbodyType2D.Static).rb;
        // Far more room than the three expected hits, so the cap can't hide a surplus one.
        var hits = new RaycastHit2D[64];
        int n = Physics2D.CircleCastNonAlloc(centre, 2f, Vector2.UnitY, hits, 0);
        // ToDictionary throws on a repeated key, so a body reported twice fails the test as well.
        var found = hits.Take(n).ToDictionary(h => h.rigidbody!, h => h);
        Assert.Equal(new HashSet<Rigidbody2D> { left, right, inside }, found.Keys.ToHashSet());
        Assert.True(found[left].point.X < -1.4f);
        Assert.True(found[right].point.X > 1.6f);
        // The ball's centre is about 0.36 away, inside its radius of 0.4. The direction to the
        // ball's centre has x = 0.3 / 0.36 = 0.83. A point equal to the blast centre would
        // normalize to NaN and fail the comparison.
        Assert.True(Vector2.Normalize(found[inside].point - centre).X > 0.5f);
        Assert.All(hits.Take(n), h => Assert.Equal(0, h.distance));
        Assert.DoesNotContain(far, found.Keys);
        Assert.Equal(3, Physics2D.OverlapCircleAll(centre, 2f).Length);
    }

    [Fact]
    public void A_collider_cast_leaves_out_its_own_body()
    {
        using var f = new PhysicsFixture();
        var wall = f.Box(new Vector2(4, 0), new Vector2(1, 4), type: RigidbodyType2D.Static).go;
        var (bomb, rb) = f.Ball(Vector2.Zero, 0.3f);
        rb.gravityScale = 0;
        var results = new RaycastHit2D[4];
        // The direction isn't of unit length and climbs slightly: the ball meets the wall's face
        // at x = 3.5 with its centre near (3.2, 0.64), well within the wall's height. The cast
        // starts inside the ball itself, so a count of one shows that its own body was left out.
        int n = bomb.GetComponent<CircleCollider2D>()!.Cast(new Vector2(1, 0.2f), results, 10);
        Assert.Equal(1, n);
        Assert.Same(wall, results[0].collider!.gameObject);
        Assert.True(results[0].normal.X < -0.99f);
    }
}
