/*
 * Checks what happens to terrain after a slice: which pieces fall, what OnTerrainSplit reports,
 * and what becomes of attached objects. The constructor registers a bus on the current host and
 * collects the split events. The slicing tests then build slabs, call
 * SlicerTerrainEventSetter.Prepare on the scene, and cut with Slicer2D.LayerCut. Prepare has to
 * come before the cut, since it adds the SlicerTerrainEvents component to the slabs.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Terrain;

public class TerrainEventsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this host is already current when
    /// ServiceLocator.Instance is used there. xUnit makes a new instance for each test, so the bus
    /// and the list start empty.
    /// </summary>
    private readonly HeadlessHost _host = new HeadlessHost(frameSeconds: 1.0 / 50.0).AsCurrent();
    private readonly EventManager _bus = new();
    private readonly List<OnTerrainSplit> _splits = new();

    public TerrainEventsTests()
    {
        ServiceLocator.Instance.RegisterService<IEventManager>(_bus);
        // Tests read the list straight after LayerCut, so the event has to be sent during the cut,
        // not on a later frame.
        _bus.Connect<OnTerrainSplit>(e => _splits.Add(e));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name matters: Prepare makes "Terrain" and "Terrain (left)" static but leaves "Crate" as
    /// it is. A host must be current, because the slab goes into its active scene.
    /// </summary>
    private static GameObject Slab(float x0, float x1, float y0, float y1, string name = "Terrain")
        => TerrainFactory.Create(GameHost.Current!.Scenes.ActiveScene,
            new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) }, name: name);

    /// <summary>
    /// Starts static, so a dynamic body afterwards can only be the work of the call under test.
    /// </summary>
    private static Rigidbody2D BoxBody(float w, float h)
    {
        var go = new GameObject("piece");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
        return rb;
    }

    /// <summary>
    /// The heavy piece weighs 120, so the limit for the light one is 120 − 50 = 70: 69 falls, while
    /// 70 itself stays.
    /// </summary>
    [Theory]
    [InlineData(75f, false)]  // 45 lighter: stays
    [InlineData(69f, true)]   // 51 lighter: falls
    [InlineData(70f, false)]  // exactly 50 lighter: stays
    public void A_piece_falls_only_when_more_than_50_lighter_than_the_heaviest(float lighterMass, bool falls)
    {
        var heavy = BoxBody(10, 12);
        // The width is 10, so a height of mass / 10 makes the area equal the wanted mass: 69 gives
        // 10 × 6.9.
        var light = BoxBody(10, lighterMass / 10);
        SlicerTerrainEvents.DropLightPieces(new[] { heavy, light });
        // The test sets no mass itself; 120 is the box's area, 10 × 12.
        Assert.Equal(120f, heavy.mass, 3);
        Assert.Equal(RigidbodyType2D.Static, heavy.bodyType);
        Assert.Equal(falls ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static, light.bodyType);
    }

    [Fact]
    public void A_cut_that_splits_the_ground_drops_the_small_piece_and_announces_both()
    {
        var slab = Slab(0, 40, 0, 6);
        var smallEnd = Slab(40, 45, 0, 6, "Terrain"); // separate object, untouched
        SlicerTerrainEventSetter.Prepare(_host.Scenes.ActiveScene);
        _host.Step();

        // A tall rectangle cut at x = 32..34 leaves a 32 × 6 and a 6 × 6 piece.
        var rect = Polygon2D.PolygonFromPoints(new[] { new Vector2(-1, -5), new Vector2(1, -5), new Vector2(1, 5), new Vector2(-1, 5) });
        // Centred on y = 3 and 10 tall, the cut spans −2 to 8 and so goes right through the slab's
        // 0 to 6. The pieces weigh 192 and 36, a gap of 156, far over the 50 that makes the
        // lighter one fall.
        var result = Slicer2D.LayerCut(new Vector2(33, 3), rect, true, SliceLayer.Create());

        var slice = Assert.Single(result.slices);
        Assert.Same(slab, slice.source);
        var split = Assert.Single(_splits);
        Assert.Equal(2, split.TerrainColliders.Count);
        // Sorted by mass because the order of the pieces is not relied on: bodies[0] is the 6 × 6
        // end, bodies[1] the 32 × 6 rest.
        var bodies = slice.pieces.Select(p => p.GetComponent<Rigidbody2D>()!).OrderBy(b => b.mass).ToList();
        Assert.Equal(RigidbodyType2D.Dynamic, bodies[0].bodyType);
        Assert.Equal(RigidbodyType2D.Static, bodies[1].bodyType);
        Assert.All(slice.pieces, p => Assert.NotNull(p.GetComponent<SlicerTerrainEvents>()));

        // The loose piece falls away; the big one stays put.
        var fallingStart = bodies[0].position.Y;
        // 50 frames of 1/50 s are one second of falling.
        _host.RunFrames(50);
        // The piece may already have been destroyed on its way down, which counts as having
        // fallen.
        Assert.True(bodies[0].position.Y < fallingStart - 1 || bodies[0].gameObject.destroyed);
        Assert.Equal(0f, bodies[1].transform.position.Y, 3);
        Assert.False(smallEnd.destroyed);
    }

    [Fact]
    public void A_crater_that_splits_nothing_still_announces_one_collider()
    {
        Slab(0, 40, 0, 12);
        SlicerTerrainEventSetter.Prepare(_host.Scenes.ActiveScene);
        // The circle sits on the top edge and bites down to y = 10 of a slab 12 high, so the
        // ground stays in one piece.
        Slicer2D.LayerCut(new Vector2(20, 12), Polygon2D.CirclePolygon(2), true, SliceLayer.Create());
        var split = Assert.Single(_splits);
        Assert.Single(split.TerrainColliders);
    }

    [Fact]
    public void Objects_attached_to_the_ground_survive_a_cut_in_the_scene_root()
    {
        var slab = Slab(0, 20, 0, 6);
        var stuck = new GameObject("stuck bomb");
        stuck.transform.SetParent(slab.transform);
        stuck.transform.position = new Vector3(5, 6, 0);
        SlicerTerrainEventSetter.Prepare(_host.Scenes.ActiveScene);

        // The crater spans x = 13 to 17, well clear of the bomb at x = 5. The bomb is at risk only
        // because the cut destroys the slab it is parented to.
        Slicer2D.LayerCut(new Vector2(15, 6), Polygon2D.CirclePolygon(2), true, SliceLayer.Create());
        _host.Step();

        Assert.True(slab.destroyed);
        Assert.False(stuck.destroyed);
        Assert.Null(stuck.transform.parent);
        // Leaving the parent must not move the bomb in the world.
        Assert.Equal(5f, stuck.transform.position.X, 3);
    }

    [Fact]
    public void Preparing_makes_only_terrain_static_and_turns_on_mass_recalculation()
    {
        var ground = Slab(0, 10, 0, 2, "Terrain (left)");
        var crate = Slab(0, 1, 3, 4, "Crate");
        crate.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Dynamic;
        // Kinematic to begin with, so that the change to static shows; the dynamic crate shows
        // that other objects keep their type.
        ground.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;

        SlicerTerrainEventSetter.Prepare(_host.Scenes.ActiveScene);

        Assert.Equal(RigidbodyType2D.Static, ground.GetComponent<Rigidbody2D>()!.bodyType);
        Assert.Equal(RigidbodyType2D.Dynamic, crate.GetComponent<Rigidbody2D>()!.bodyType);
        // The crate is not terrain, yet it still gets mass recalculation and the events component;
        // only the change of body type depends on being terrain.
        Assert.True(crate.GetComponent<Slicer2D>()!.massRecalculation);
        Assert.NotNull(crate.GetComponent<SlicerTerrainEvents>());
    }
}
