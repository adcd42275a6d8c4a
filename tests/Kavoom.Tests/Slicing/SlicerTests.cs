/*
 * Exercises Slicer2D.LayerCut from end to end: which objects a cut reaches, what the pieces
 * inherit, and what the handlers and the returned result report. Tests build slabs with
 * SliceFixture, call LayerCut with a world position and a polygon around the origin, and inspect
 * the slices. A cut source is switched off at once but destroyed only in the next host step, so
 * tests that look at the scene afterwards step first. Pieces are complete objects with their own
 * slicer, collider and body, and can be cut again.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Slicing;

public class SlicerTests
{
    /// <summary>
    /// Centred on the origin, because LayerCut moves the polygon to the position it is given. The
    /// default height of 10 reaches well past a slab 4 high, so the strip cuts right through.
    /// </summary>
    private static Polygon2D Strip(float halfWidth = 0.5f, float halfHeight = 5)
        => Polygon2D.PolygonFromPoints(new[] { new Vector2(-halfWidth, -halfHeight), new Vector2(halfWidth, -halfHeight), new Vector2(halfWidth, halfHeight), new Vector2(-halfWidth, halfHeight) });

    [Fact]
    public void A_cut_across_a_slab_replaces_it_by_two_pieces_like_it()
    {
        using var f = new SliceFixture();
        var parent = new GameObject("Level");
        var slab = f.Slab(layer: 3);
        slab.transform.SetParent(parent.transform);
        slab.gameObject.tag = "Ground";
        var source = slab.gameObject;

        var result = Slicer2D.LayerCut(Vector2.Zero, Strip());

        var slice = Assert.Single(result.slices);
        Assert.Same(source, slice.source);
        Assert.Same(slab, slice.slicer);
        Assert.Equal(2, slice.pieces.Count);
        // The source is only inactive at this point; its destruction shows after the step below.
        Assert.False(source.activeSelf);
        foreach (var piece in slice.pieces)
        {
            Assert.Equal("Terrain", piece.name);
            Assert.Equal(3, piece.layer);
            Assert.Equal("Ground", piece.tag);
            Assert.Same(parent.transform, piece.transform.parent);
            Assert.Equal(RigidbodyType2D.Kinematic, piece.GetComponent<Rigidbody2D>()!.bodyType);
            var s = piece.GetComponent<Slicer2D>()!;
            // The strip is 1 m wide, so 4.5 × 4 = 18 is left on each side.
            Assert.Equal(18f, s.area, 3);
            Assert.Equal(18f, ConvexTiling.Area(s.convexPieces), 3);
            // The collider gets one path per convex piece, not one for the outline, so its path
            // count follows the tiling.
            Assert.Equal(s.convexPieces.Count, piece.GetComponent<PolygonCollider2D>()!.pathCount);
        }
        Assert.Equal(2, slice.colliders.Count);
        f.Host.Step();
        Assert.True(source.destroyed);
        Assert.Equal(2, f.Slicers().Count);
    }

    [Fact]
    public void A_crater_inside_a_thick_slab_leaves_a_hole_that_is_empty_while_the_slab_around_still_collides()
    {
        using var f = new SliceFixture();
        f.Slab(w: 10, h: 4);
        var piece = Assert.Single(Slicer2D.LayerCut(Vector2.Zero, Polygon2D.CirclePolygon(1f)).pieces);
        // One part with one hole: the crater of radius 1 stays inside the slab, whose half height
        // is 2.
        Assert.Single(Assert.Single(piece.GetComponent<Slicer2D>()!.parts).holes);

        // A ball inside the hole drops to the hole's floor; one above the slab lands on its top.
        var (inHole, _) = f.Ball(new Vector2(0, 0.7f));
        // The other ball starts with its top at y = 0.9, inside the hole, and settles near -0.8 on
        // the floor at -1. This one lands on the slab's top at y = 2 and rests near 2.2. Colliders
        // that filled the hole or left the slab hollow would fail one of the two ranges.
        var (onTop, _) = f.Ball(new Vector2(3, 3));
        f.Host.RunFrames(150);
        Assert.InRange(inHole.transform.position.Y, -0.9f, -0.7f);
        Assert.InRange(onTop.transform.position.Y, 2.1f, 2.3f);
    }

    [Fact]
    public void A_piece_made_dynamic_falls_and_lands_as_a_solid()
    {
        using var f = new SliceFixture();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -10, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        f.Slab(w: 10, h: 4);
        // The strip takes x from -1.5 to -0.5, leaving pieces 3.5 m and 5.5 m wide, so the smaller
        // one is the left one.
        var pieces = Slicer2D.LayerCut(new Vector2(-1, 0), Strip(0.5f)).pieces;
        var small = pieces.OrderBy(p => p.GetComponent<Slicer2D>()!.area).First();
        // Only this piece is released; the other stays kinematic and hangs where it is.
        small.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Dynamic;
        f.Host.RunFrames(300);
        // 3.5 m wide, 4 m tall: resting on the ground top (y = -9.5) its centre sits 2 m higher.
        Assert.InRange(small.GetComponent<Rigidbody2D>()!.worldCenterOfMass.Y, -7.6f, -7.4f);
    }

    /// <summary>
    /// The bad input may sit in the polygon or in the position: the "NaN centre" row has a good
    /// circle and only its centre is not a number.
    /// </summary>
    public static TheoryData<string, Vector2, Polygon2D> DegenerateCuts => new()
    {
        { "two points", Vector2.Zero, Polygon2D.PolygonFromPoints(new[] { new Vector2(-1, 0), new Vector2(1, 0) }) },
        { "no area", Vector2.Zero, Polygon2D.PolygonFromPoints(new[] { new Vector2(-1, 0), new Vector2(0, 0), new Vector2(1, 0) }) },
        { "NaN point", Vector2.Zero, Polygon2D.PolygonFromPoints(new[] { new Vector2(-1, 0), new Vector2(float.NaN, 1), new Vector2(1, 0) }) },
        { "NaN centre", new Vector2(float.NaN, 0), Polygon2D.CirclePolygon(1) },
        { "zero radius", Vector2.Zero, Polygon2D.CirclePolygon(0) },
    };

    [Theory, MemberData(nameof(DegenerateCuts))]
    public void A_degenerate_cut_changes_nothing_and_warns(string name, Vector2 centre, Polygon2D cut)
    {
        using var f = new SliceFixture();
        var slab = f.Slab();
        bool asked = false;
        // The assignment yields true, so this handler both records that it was asked and would
        // allow the cut. If the object stays whole, it is not because of a refusal.
        slab.AddBeforeSliceHandler(_ => asked = true);

        var result = Slicer2D.LayerCut(centre, cut);

        Assert.False(result.anyCut);
        Assert.False(asked);
        Assert.True(slab.gameObject.activeSelf);
        Assert.Equal(40f, slab.area, 3);
        // The warning is the only trace of a degenerate cut; no exception is thrown and the result
        // is simply empty.
        Assert.True(f.Host.Log.Contains(LogLevel.Warning, Slicer2D.DegenerateCutWarning));
    }

    [Fact]
    public void A_cut_that_misses_asks_no_handler_and_leaves_the_object()
    {
        using var f = new SliceFixture();
        var slab = f.Slab();
        int calls = 0;
        // Would allow a cut, so a count of zero shows that a miss is decided before any handler is
        // asked.
        slab.AddBeforeSliceHandler(_ => { calls++; return true; });
        Assert.False(Slicer2D.LayerCut(new Vector2(0, 4), Polygon2D.CirclePolygon(1.5f)).anyCut); // bounds overlap, shapes don't
        Assert.False(Slicer2D.LayerCut(new Vector2(30, 0), Polygon2D.CirclePolygon(1.5f)).anyCut);
        Assert.Equal(0, calls);
        Assert.True(slab.gameObject.activeSelf);
    }

    [Fact]
    public void Slivers_do_not_become_objects()
    {
        using var f = new SliceFixture();
        f.Slab();
        // Everything but a 2 cm strip along the right edge.
        var cut = Polygon2D.PolygonFromPoints(new[] { new Vector2(-6, -3), new Vector2(4.98f, -3), new Vector2(4.98f, 3), new Vector2(-6, 3) });
        var slice = Assert.Single(Slicer2D.LayerCut(Vector2.Zero, cut).slices);
        // The cut still counts: a slice is reported and the source is switched off, but with no
        // pieces. Callers must be ready for an empty list.
        Assert.Empty(slice.pieces);
        Assert.False(slice.source.activeSelf);
    }

    /// <summary>
    /// With recalculation off, both pieces get the full 7 of the source rather than a share of it.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 36f)]    // 18 m² × 2 kg/m²
    [InlineData(true, 2f, 72f)]    // scaled twice as wide: 36 m²
    [InlineData(false, 1f, 7f)]    // off: the source's mass
    public void Mass_recalculation_gives_each_piece_its_area_times_density(bool recalc, float scaleX, float expected)
    {
        using var f = new SliceFixture();
        var slab = f.Slab(density: 2f, type: RigidbodyType2D.Dynamic);
        slab.massRecalculation = recalc;
        slab.GetComponent<Rigidbody2D>()!.mass = 7f;
        slab.transform.localScale = new Vector2(scaleX, 1);
        // The cut is given in world units, so its width grows with the scale and always removes 1
        // m in local units. Each piece is then 18 m² locally, and at scale 2 that makes 36 m² in
        // the world and a mass of 72.
        var pieces = Slicer2D.LayerCut(Vector2.Zero, Strip(0.5f * scaleX)).pieces;
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(expected, p.GetComponent<Rigidbody2D>()!.mass, 2));
        // Switching to automatic mass must give the same figure, which ties the recalculated mass
        // to the one physics works out from the collider.
        if (recalc)
            Assert.All(pieces, p => { var rb = p.GetComponent<Rigidbody2D>()!; rb.useAutoMass = true; Assert.Equal(expected, rb.mass, 1); });
    }

    [Fact]
    public void A_before_cut_handler_can_refuse_and_the_after_cut_handler_gets_source_and_pieces()
    {
        using var f = new SliceFixture();
        var kept = f.Slab("Kept", at: new Vector2(-10, 0));
        var cut = f.Slab("Cut", at: new Vector2(10, 0));
        // Returning false refuses the cut for this object alone; the other slab is still cut by
        // the same call.
        kept.AddBeforeSliceHandler(s => { Assert.Same(kept, s); return false; });
        cut.AddBeforeSliceHandler(_ => true);
        Slice? seen = null;
        cut.AddAfterSliceHandler(s => seen = s);
        // Throws so that a report for the refused slab would fail the test.
        kept.AddAfterSliceHandler(_ => throw new InvalidOperationException("refused objects are not reported"));

        // Reaches from x = -15 to 15 and so crosses both slabs, at -15 to -5 and 5 to 15,
        // splitting lengthwise whatever is not refused.
        var big = Polygon2D.PolygonFromPoints(new[] { new Vector2(-15, -0.5f), new Vector2(15, -0.5f), new Vector2(15, 0.5f), new Vector2(-15, 0.5f) });
        var result = Slicer2D.LayerCut(Vector2.Zero, big);

        var slice = Assert.Single(result.slices);
        // The handler and the result share one Slice object.
        Assert.Same(seen, slice);
        Assert.Same(cut.gameObject, slice.source);
        Assert.Equal(2, slice.pieces.Count);
        Assert.All(slice.pieces, p => Assert.Equal("Cut", p.name));
        Assert.True(kept.gameObject.activeSelf);
        Assert.Equal(40f, kept.area, 3);
    }

    [Fact]
    public void A_layer_selection_reaches_only_its_layers_and_the_default_reaches_all()
    {
        using var f = new SliceFixture();
        var a = f.Slab("A", at: new Vector2(0, 0));
        var b = f.Slab("B", at: new Vector2(0, 0));
        // Set apart from the GameObject's own layer, which stays 0 for both slabs. They lie on top
        // of each other, so only this value can decide which one is cut.
        b.sliceLayer = 5;
        var onlyFive = SliceLayer.Only(5);
        Assert.False(onlyFive.Includes(0));

        var first = Slicer2D.LayerCut(new Vector2(-3, 0), Polygon2D.CirclePolygon(1), true, onlyFive);
        Assert.Equal("B", Assert.Single(first.slices).source.name);
        Assert.True(a.gameObject.activeSelf);
        // Pieces keep their slicing layer.
        Assert.All(first.pieces, p => Assert.Equal(5, p.GetComponent<Slicer2D>()!.sliceLayer));

        // No step has run since the first cut, so the old B is switched off but not yet destroyed.
        // Exactly one "B" here means that its piece is cut and the inactive source is skipped.
        var second = Slicer2D.LayerCut(new Vector2(3, 0), Polygon2D.CirclePolygon(1), true, SliceLayer.Create());
        Assert.Equal(new[] { "A", "B" }, second.slices.Select(s => s.source.name).OrderBy(n => n));
    }

    [Fact]
    public void The_outline_comes_from_the_collider_and_a_path_inside_another_is_a_hole()
    {
        using var f = new SliceFixture();
        var go = new GameObject("Frame");
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var pc = go.AddComponent<PolygonCollider2D>();
        // Both paths run counter-clockwise, so it is the nesting and not the direction that makes
        // the second one a hole: 16 - 4 = 12.
        pc.SetPaths(new[]
        {
            new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) },
            new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) },
        });
        // Moves the frame to x from 3 to 7. Set before the slicer is added, it must show up in the
        // slicer's bounds, hence the test point at 6.9.
        pc.offset = new Vector2(5, 0);
        var slicer = go.AddComponent<Slicer2D>();
        Assert.Equal(12f, slicer.area, 3);
        Assert.True(slicer.localBounds.Contains(new Vector2(6.9f, 0)));

        // The centre lies on the right edge, so half the circle bites into the frame. It reaches x
        // = 6.5 and the hole begins at 6, so the wall is not broken through and one piece remains.
        var piece = Assert.Single(Slicer2D.LayerCut(new Vector2(7, 0), Polygon2D.CirclePolygon(0.5f)).pieces);
        Assert.Equal(RigidbodyType2D.Static, piece.GetComponent<Rigidbody2D>()!.bodyType);
        Assert.Equal(12f - Polygon2D.CirclePolygon(0.5f).area / 2, piece.GetComponent<Slicer2D>()!.area, 2);
    }

    [Fact]
    public void A_cut_lands_where_it_is_in_the_world_on_a_turned_and_scaled_object()
    {
        using var f = new SliceFixture();
        var slab = f.Slab(w: 4, h: 2, at: new Vector2(10, 5));
        slab.transform.localRotation = 90;
        slab.transform.localScale = new Vector2(2, 1);   // world: 2 wide, 8 tall, centred on (10, 5)
        var crater = Polygon2D.CirclePolygon(0.5f);
        // The crater's centre is 2 m above the slab's, along its turned long axis. With the scale
        // of 2 that is 1 unit in local space, where the round crater becomes an ellipse.
        var piece = Assert.Single(Slicer2D.LayerCut(new Vector2(10, 7), crater).pieces);
        var s = piece.GetComponent<Slicer2D>()!;
        Assert.Equal(8f - crater.area / 2, s.area, 2);   // local area: world area / 2
        var hole = Assert.Single(Assert.Single(s.parts).holes);
        // The hole is stored in local coordinates, so its centre goes back through the piece's
        // transform before it is compared with the world position of the cut.
        var centre = Bounds2D.Of(hole).center;
        Assert.Equal(new Vector2(10, 7).X, piece.transform.TransformPoint(centre).X, 2);
        Assert.Equal(new Vector2(10, 7).Y, piece.transform.TransformPoint(centre).Y, 2);
    }

    private sealed class Marker : Component, ISliceCarried
    {
        /// <summary>
        /// Counts how many cuts lie between this marker and the one first added, which starts at 0.
        /// </summary>
        public int generation;
        public Slicer2D? slicerSeenOnAwake;
        /// <summary>
        /// Records whether the slicer was already there when the component woke up. On a piece this
        /// holds only if the slicer is added before the carried components.
        /// </summary>
        protected override void Awake() => slicerSeenOnAwake = GetComponent<Slicer2D>();
        /// <summary>
        /// Passes a ready-made instance, so the generation is set before the component joins the
        /// piece and wakes up.
        /// </summary>
        public void CarryTo(GameObject piece) => piece.AddComponent(new Marker { generation = generation + 1 });
    }

    /// <summary>
    /// Does not implement ISliceCarried, so it must stay behind with the source.
    /// </summary>
    private sealed class NotCarried : Component { }

    [Fact]
    public void Components_that_ask_to_be_carried_live_on_in_the_pieces_and_others_do_not()
    {
        using var f = new SliceFixture();
        var slab = f.Slab();
        slab.gameObject.AddComponent<Marker>();
        slab.gameObject.AddComponent<NotCarried>();
        var pieces = Slicer2D.LayerCut(Vector2.Zero, Strip()).pieces;
        Assert.All(pieces, p =>
        {
            var m = p.GetComponent<Marker>()!;
            // Exactly 1 means that CarryTo ran once per piece and started from the source's
            // marker.
            Assert.Equal(1, m.generation);
            Assert.Same(p.GetComponent<Slicer2D>(), m.slicerSeenOnAwake);
            Assert.Null(p.GetComponent<NotCarried>());
        });
    }

    [Fact]
    public void Pieces_keep_the_look_and_the_texture_mapping_of_the_source()
    {
        using var f = new SliceFixture();
        var slab = f.Slab();
        var look = slab.gameObject.AddComponent<TexturedPolygonRenderer>();
        look.color = new Color(10, 20, 30);
        look.textureWorldSize = 3;
        // An unusual offset, so that pieces which worked out a mapping of their own instead of
        // copying this one would be noticed.
        look.uvFromLocal = Matrix3x2.CreateTranslation(0.25f, 0.5f);
        var pieces = Slicer2D.LayerCut(Vector2.Zero, Strip()).pieces;
        foreach (var p in pieces)
        {
            var r = p.GetComponent<TexturedPolygonRenderer>()!;
            Assert.Equal(look.color, r.color);
            Assert.Equal(3f, r.textureWorldSize);
            Assert.Equal(look.uvFromLocal, r.uvFromLocal);
            float triArea = 0;
            // The list is flat, with three points to a triangle.
            for (int t = 0; t + 2 < r.triangles.Count; t += 3)
            {
                var a = r.triangles[t]; var b = r.triangles[t + 1]; var c = r.triangles[t + 2];
                // Signed, so a clockwise triangle would pull the total below 18.
                triArea += ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            }
            Assert.Equal(18f, triArea, 3);
            Assert.Single(r.outlines);
        }
    }

    [Fact]
    public void A_sprite_source_gives_pieces_that_sample_the_sprite_where_it_was()
    {
        using var f = new SliceFixture();
        var slab = f.Slab(w: 4, h: 2);
        var sr = slab.gameObject.AddComponent<SpriteRenderer>();
        // 400 × 200 pixels at 100 per unit make 4 × 2 units, exactly the slab's size, so the
        // slab's corners match the sprite's corners.
        sr.sprite = Sprite.Create(new Texture(400, 200, "ground"), 100f);
        var piece = Slicer2D.LayerCut(new Vector2(2, 1), Polygon2D.CirclePolygon(0.5f)).pieces.Single();
        var r = piece.GetComponent<TexturedPolygonRenderer>()!;
        // Bottom-left corner of the sprite is uv (0, 1), top-right (1, 0), as the sprite's quad draws them.
        Assert.Equal(new Vector2(0, 1), r.UvOf(new Vector2(-2, -1)));
        // This corner was cut away, but the mapping still covers it, because it is set by the
        // whole sprite and not by the outline of the piece.
        Assert.Equal(new Vector2(1, 0), r.UvOf(new Vector2(2, 1)));
        Assert.Same(sr.sprite.texture, r.texture);
    }

    [Fact]
    public void A_moving_body_hands_its_motion_to_the_pieces()
    {
        using var f = new SliceFixture();
        var slab = f.Slab(type: RigidbodyType2D.Dynamic);
        var rb = slab.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.velocity = new Vector2(3, 0);
        var pieces = Slicer2D.LayerCut(Vector2.Zero, Strip()).pieces;
        // The source does not spin, so both pieces get the same velocity wherever their centres
        // are. It is read without a step in between, straight from the hand-over.
        Assert.All(pieces, p => Assert.Equal(3f, p.GetComponent<Rigidbody2D>()!.velocity.X, 3));
        Assert.All(pieces, p => Assert.Equal(0f, p.GetComponent<Rigidbody2D>()!.gravityScale));
    }
}
