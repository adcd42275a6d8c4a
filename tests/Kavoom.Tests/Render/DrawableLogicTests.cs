/*
 * Checks dotted lines, textured polygon pieces, box and circle shapes, triangulation and floating
 * text by the points, radii, uvs and colours they produce. Most tests make a headless host current
 * first, build a game object on it, call DrawWorld with a DrawRecorder and compare the recorded
 * output with numbers worked out by hand. The polygon tests share SquareCcw, Fill and the Piece
 * helper, which triangulates an outline and hands it to a renderer. Triangulation is pure geometry
 * and runs without a host.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Render;

public class DrawableLogicTests
{
    /// <summary>
    /// The path is 4 long with dots 1 apart, so phase 0 gives five dots, both ends included. Phase
    /// 0.25 gives four, as a fifth at 4.25 would lie past the end. A negative phase wraps upward:
    /// -0.25 becomes 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0f, 1f, 2f, 3f, 4f })]
    [InlineData(0.25f, new[] { 0.25f, 1.25f, 2.25f, 3.25f })]
    [InlineData(7.5f, new[] { 0.5f, 1.5f, 2.5f, 3.5f })] // the phase wraps at the spacing
    [InlineData(-0.25f, new[] { 0.75f, 1.75f, 2.75f, 3.75f })]
    public void Dots_fall_every_spacing_along_the_path_from_the_phase(float phase, float[] expectedX)
    {
        using var host = new HeadlessHost().AsCurrent();
        var line = new GameObject("dots").AddComponent<DottedLine>();
        // The repeated point at 1.5 must neither add a dot nor divide by its zero length, and the
        // spacing must carry on across the joints.
        line.SetPoints(new[] { new Vector2(0, 0), new Vector2(1.5f, 0), new Vector2(1.5f, 0), new Vector2(4, 0) }); // a zero-length segment in the middle
        line.spacing = 1; line.phase = phase;
        var dots = line.Dots();
        Assert.Equal(expectedX, dots.Select(d => MathF.Round(d.position.X, 4)).ToArray());
        Assert.All(dots, d => Assert.InRange(d.t, 0f, 1f));
    }

    [Fact]
    public void Dots_shrink_and_fade_toward_the_end_and_respect_the_cap()
    {
        using var host = new HeadlessHost().AsCurrent();
        var line = new GameObject("dots").AddComponent<DottedLine>();
        line.SetPoints(new[] { new Vector2(0, 0), new Vector2(0, 10) });
        line.spacing = 1; line.dotRadius = 0.2f; line.endScale = 0.5f; line.endAlpha = 0; line.color = Color.White;
        var rec = new DrawRecorder();
        line.DrawWorld(rec);
        // Dots at 0, 1, ... 10 make eleven positions, but endAlpha 0 leaves nothing to draw at the
        // last, so ten circles are recorded.
        Assert.Equal(10, rec.Circles.Count); // the dot at t = 1 is fully faded
        Assert.Equal(0.2f, rec.Circles[0].radius, 4);
        Assert.True(rec.Circles[^1].radius < rec.Circles[0].radius);
        Assert.True(rec.Circles[^1].color.a < rec.Circles[0].color.a);

        line.maxDots = 3;
        Assert.Equal(3, line.Dots().Count);
        // One point is left, which makes no segment, so there is nowhere to put a dot.
        line.points.RemoveAt(1);
        Assert.Empty(line.Dots());
    }

    /// <summary>
    /// Counter-clockwise with Y up, 2 on a side, its corner and not its centre at the local origin;
    /// the expected ranges below depend on that.
    /// </summary>
    private static readonly Vector2[] SquareCcw = { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };

    private static readonly Texture Fill = Texture.FromGenerator(2, 2, "fill", (w, h) => new Color[w * h]);

    /// <summary>
    /// Builds a renderer on a new object at the given position and rotation in degrees. The
    /// triangles go in as a flat list, three points each, beside the outline they came from; uv
    /// maps local points to material space.
    /// </summary>
    private static TexturedPolygonRenderer Piece(Vector3 at, float rotation, Vector2[] outline, Matrix3x2 uv)
    {
        var go = GameObject.Create("piece", at);
        go.transform.rotation = rotation;
        var r = go.AddComponent<TexturedPolygonRenderer>();
        r.texture = Fill;
        var tris = new List<Vector2>();
        Triangulator.AppendTriangles(outline, tris);
        r.SetGeometry(tris, new[] { outline }, uv);
        return r;
    }

    [Fact]
    public void A_piece_cut_into_a_new_frame_keeps_the_texture_where_it_was()
    {
        using var host = new HeadlessHost().AsCurrent();
        var original = Piece(new Vector3(3, 1, 0), 30, SquareCcw, Matrix3x2.CreateTranslation(5, -2));
        var newFrame = GameObject.Create("new", new Vector3(-4, 7, 0));
        newFrame.transform.rotation = -75;
        newFrame.transform.localScale = new Vector2(-1, 1); // even a mirrored frame
        // The new mapping has to undo the new frame, apply the old one and then the old uv
        // mapping, so that a world point gets the same uv through either object.
        var uv = TexturedPolygonRenderer.RebaseUv(original.uvFromLocal, original.transform, newFrame.transform);
        var piece = newFrame.AddComponent<TexturedPolygonRenderer>();
        piece.uvFromLocal = uv;

        // The first point is the original's own origin, and the others lie away from it, so an
        // error in rotation or mirroring shows as well as one in translation.
        foreach (var world in new[] { new Vector2(3, 1), new Vector2(4.2f, 2.5f), new Vector2(2, 3) })
        {
            var before = original.UvOf(original.transform.InverseTransformPoint(world));
            var after = piece.UvOf(newFrame.transform.InverseTransformPoint(world));
            Assert.Equal(before.X, after.X, 4);
            Assert.Equal(before.Y, after.Y, 4);
        }

        // Then the piece falls and turns: its texture goes with it.
        var local = new Vector2(0.5f, 0.5f);
        // A uv belongs to a local point, so moving the transform afterwards must not change it.
        var uvAtRest = piece.UvOf(local);
        newFrame.transform.rotation = 100; newFrame.transform.position = new Vector3(0, -5, 0);
        Assert.Equal(uvAtRest, piece.UvOf(local));
    }

    /// <summary>
    /// An edge counts as top when its outward normal points up after the uv mapping. For the square
    /// that is the edge at local y = 2; with Y scaled by -1 the edge at y = 0, whose normal points
    /// down, faces up instead.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, false)]   // wound clockwise: flipped to find the outside
    [InlineData(false, 90f, false)] // turning the piece does not move the grass: it is judged in material space
    [InlineData(false, 0f, true)]   // material space upside down: the grass is on the other edge
    public void The_top_band_runs_along_edges_facing_up_in_material_space(bool clockwise, float rotation, bool materialUpsideDown)
    {
        using var host = new HeadlessHost().AsCurrent();
        var outline = clockwise ? SquareCcw.Reverse().ToArray() : SquareCcw;
        var uv = materialUpsideDown ? Matrix3x2.CreateScale(1, -1) : Matrix3x2.Identity;
        var piece = Piece(Vector3.Zero, rotation, outline, uv);
        piece.topEdgeWidth = 0.2f; piece.topEdgeColor = new Color(0, 255, 0); piece.edgeWidth = 0;
        var rec = new DrawRecorder();
        piece.DrawWorld(rec);

        // Drawing is in world space, so the points are taken back to local space, where one
        // expected Y serves for the turned piece too.
        var grass = rec.TrianglesOf(new Color(0, 255, 0)).Select(p => piece.transform.InverseTransformPoint(p)).ToList();
        Assert.NotEmpty(grass);
        float expectedY = materialUpsideDown ? 0 : 2;
        // The band is 0.2 wide and centred on the edge, so it reaches 0.1 to either side; 0.01 is
        // left for rounding.
        Assert.All(grass, p => Assert.InRange(p.Y, expectedY - 0.11f, expectedY + 0.11f));
        Assert.Single(rec.TexturedRuns);
        // Four corners make two triangles, hence six points.
        Assert.Equal(6, rec.TexturedRuns[0].points.Length);
    }

    [Fact]
    public void A_piece_outside_the_view_is_skipped()
    {
        using var host = new HeadlessHost().AsCurrent();
        // The square covers x from 30 to 32, while the view ends at x = 10.
        var piece = Piece(new Vector3(30, 0, 0), 0, SquareCcw, Matrix3x2.Identity);
        var rec = new DrawRecorder { VisibleArea = new Rect(-10, -10, 20, 20) };
        piece.DrawWorld(rec);
        Assert.Empty(rec.TexturedRuns);
        Assert.Empty(rec.TriangleRuns);
        // It now covers x from 9.5 to 11.5, so culling must go by the piece's extent and not drop
        // it for reaching outside. The same recorder serves, as its lists are still empty.
        piece.transform.position = new Vector3(9.5f, 0, 0); // partly in view
        piece.DrawWorld(rec);
        Assert.Single(rec.TexturedRuns);
    }

    [Fact]
    public void Geometry_changed_in_place_is_picked_up_after_mark_dirty()
    {
        using var host = new HeadlessHost().AsCurrent();
        var piece = Piece(Vector3.Zero, 0, SquareCcw, Matrix3x2.Identity);
        piece.textureWorldSize = 2;
        var rec = new DrawRecorder();
        piece.DrawWorld(rec);
        // The uv is the local point divided by textureWorldSize with Y negated: (2, 2) / 2 gives
        // (1, -1). First throws if no vertex has that uv.
        Assert.Equal(new Vector2(1, -1), rec.TexturedRuns[0].uvs.First(u => u.X == 1 && u.Y == -1)); // (2, 2) → one repeat
        // Writing into the list does not go through SetGeometry, so MarkDirty has to announce it.
        // The moved corner (4, 0) then gives uv (2, 0).
        piece.triangles[0] = new Vector2(4, 0);
        piece.MarkDirty();
        rec = new DrawRecorder();
        piece.DrawWorld(rec);
        Assert.Contains(new Vector2(2, 0), rec.TexturedRuns[0].uvs);
    }

    [Fact]
    public void Shapes_follow_their_transform()
    {
        using var host = new HeadlessHost().AsCurrent();
        var go = GameObject.Create("box", new Vector3(10, 0, 0));
        go.transform.rotation = 90;
        // A 4 by 2 box turned by 90 degrees about (10, 0) spans x from 9 to 11 and y from -2 to 2.
        var box = ShapeRenderer.AddBox(go, new Vector2(4, 2), Color.Red);
        var rec = new DrawRecorder();
        box.DrawWorld(rec);
        var pts = rec.TrianglesOf(Color.Red).ToList();
        Assert.Equal(6, pts.Count);
        Assert.Equal(-2f, pts.Min(p => p.Y), 4); // the long side now stands upright
        Assert.Equal(2f, pts.Max(p => p.Y), 4);
        Assert.Equal(9f, pts.Min(p => p.X), 4);

        var circle = ShapeRenderer.AddCircle(GameObject.Create("c", new Vector3(1, 1, 0)), 0.5f, Color.White);
        // The scale multiplies the radius: 0.5 × 3 = 1.5.
        circle.transform.localScale = new Vector2(3, 3);
        rec = new DrawRecorder();
        circle.DrawWorld(rec);
        Assert.Equal(1.5f, Assert.Single(rec.Circles).radius, 4);
    }

    [Fact]
    public void Triangulation_covers_a_concave_polygon_exactly()
    {
        // Ten corners 36 degrees apart alternate between radius 2 and 0.8, which makes the inner
        // ones concave; Reverse turns the counter-clockwise order round.
        var star = Enumerable.Range(0, 10).Select(i =>
        {
            float a = i * MathF.PI / 5, r = i % 2 == 0 ? 2 : 0.8f;
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }).Reverse().ToArray(); // clockwise
        var tris = new List<Vector2>();
        // A simple polygon of n corners splits into n - 2 triangles, here 10 - 2 = 8.
        Assert.Equal(8, Triangulator.AppendTriangles(star, tris));
        float area = 0;
        // Absolute areas are summed so that triangles of opposite winding can't cancel; an overlap
        // or a gap would move the sum off the star's own area.
        for (int i = 0; i < tris.Count; i += 3) area += MathF.Abs(PathMath.SignedArea(new[] { tris[i], tris[i + 1], tris[i + 2] }));
        Assert.Equal(MathF.Abs(PathMath.SignedArea(star)), area, 3);
    }

    [Fact]
    public void A_money_pop_rises_fades_and_goes_away()
    {
        // With frames of 0.1 s the checks fall at 0.5 s, still opaque, at 0.8 s, partly faded, and
        // at 1.1 s, past the lifetime of 1 s.
        using var host = new HeadlessHost(frameSeconds: 0.1).AsCurrent();
        var pop = WorldText.Pop("+10", new Vector2(0, 0), Color.Yellow, lifetime: 1f);
        host.RunFrames(5);
        Assert.True(pop.transform.position.Y > 0.4f);
        Assert.Equal(1f, pop.alpha);
        host.RunFrames(3);
        Assert.InRange(pop.alpha, 0.1f, 0.9f);
        host.RunFrames(3);
        Assert.True(pop.gameObject.destroyed);
    }
}
