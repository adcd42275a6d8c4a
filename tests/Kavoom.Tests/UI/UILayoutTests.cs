/*
 * Checks where the canvas places elements and what it draws for them. Tests build a small tree on
 * a UIFixture, then compare canvas rectangles worked out by hand, or draw into a UIDrawRecorder
 * and inspect the recorded commands. Canvas coordinates are in units with y growing upward from
 * the bottom left, while recorded drawing is in pixels with y growing downward from the top left.
 * Layout components are run by calling the canvas's Layout before positions are read, since these
 * tests do not step the host.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.UI;

public class UILayoutTests
{
    private static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    /// <summary>
    /// Compares position and size separately, each with the default tolerance of 0.01, because the
    /// rectangles come out of float arithmetic.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Near(expected.x, actual.x); Near(expected.y, actual.y); Near(expected.width, actual.width); Near(expected.height, actual.height);
    }

    /// <summary>
    /// A match of 1 follows the height and 0 the width, against a 1080 × 1920 reference. For a 1080
    /// × 2400 screen, match 1 gives 2400 / 1920 = 1.25 and a canvas 1080 / 1.25 = 864 wide; match 0
    /// gives scale 1 and a canvas 2400 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0.5f, 1080, 1920)]
    [InlineData(1080, 2400, 1f, 1.25f, 864, 1920)]
    [InlineData(1080, 2400, 0f, 1f, 1080, 2400)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    public void Canvas_scales_the_reference_resolution_to_the_screen(int w, int h, float match, float scale, float cw, float ch)
    {
        using var f = new UIFixture(w, h);
        f.Canvas.matchWidthOrHeight = match;
        Near(scale, f.Canvas.scaleFactor, 1e-4f);
        Near(cw, f.Canvas.size.X, 0.05f);
        Near(ch, f.Canvas.size.Y, 0.05f);
    }

    [Theory]
    [InlineData(540, 960, 1080f)]
    [InlineData(1080, 2400, 864f)]
    public void Anchors_and_pivot_place_elements_relative_to_the_canvas_edges(int w, int h, float canvasWidth)
    {
        using var f = new UIFixture(w, h);
        // SetAnchor sets the pivot as well, so the offset is measured from corner to corner: the
        // right edge lies 20 units in and the left edge 220.
        var topRight = RectTransform.Create("tr", f.Root).SetAnchor(1, 1).SetPosition(-20, -30).SetSize(200, 100);
        var centred = RectTransform.Create("c", f.Root).SetSize(300, 60);
        // Stretch takes insets from the edges, not a size: the height is 1920 - 1800 = 120, and
        // the width changes with the canvas.
        var bar = RectTransform.Create("bar", f.Root).Stretch(left: 40, bottom: 0, right: 40, top: 1800);
        // SetAnchors leaves the pivot at the centre, so it is set separately to make the element
        // stand on its bottom edge.
        var bottomMid = RectTransform.Create("bm", f.Root).SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0)).SetPivot(new Vector2(0.5f, 0)).SetSize(100, 50).SetPosition(0, 10);

        Near(new Rect(canvasWidth - 220, 1920 - 130, 200, 100), topRight.canvasRect);
        Near(new Rect(canvasWidth / 2 - 150, 960 - 30, 300, 60), centred.canvasRect);
        Near(new Rect(40, 0, canvasWidth - 80, 120), bar.canvasRect);
        Near(new Rect(canvasWidth / 2 - 50, 10, 100, 50), bottomMid.canvasRect);

        // The same element on the screen: pixels are canvas units times the scale.
        var px = f.Canvas.PointerPositionOf(topRight);
        // The pointer position is that of the element's centre, 100 units left of its right edge
        // and 50 below its top, with y still counted from the bottom.
        Near((canvasWidth - 120) * f.Canvas.scaleFactor, px.X, 0.05f);
        Near((1920 - 80) * f.Canvas.scaleFactor, px.Y, 0.05f);
    }

    [Fact]
    public void Children_follow_their_parents_scale_rotation_and_position()
    {
        using var f = new UIFixture();
        var parent = RectTransform.Create("p", f.Root).SetAnchor(0, 0).SetPosition(100, 100).SetSize(200, 200);
        parent.SetPivot(new Vector2(0, 0));
        var child = RectTransform.Create("c", parent).SetAnchors(Vector2.One, Vector2.One).SetSize(20, 20); // centred on the parent's top-right corner
        Near(300, child.center.X); Near(300, child.center.Y);

        // The corner is (200, 200) from the pivot; doubled to (400, 400) and added to the pivot at
        // (100, 100) it gives 500.
        parent.localScale = new Vector2(2);
        Near(500, child.center.X); Near(500, child.center.Y);

        parent.localScale = Vector2.One;
        // A quarter turn takes the offset (200, 200) to (-200, 200), which puts the corner at
        // (-100, 300).
        parent.localRotation = 90; // counter-clockwise about the parent's pivot (its bottom left)
        Near(-100, child.center.X); Near(300, child.center.Y);

        // Setting a canvas position moves the anchored position to match.
        parent.localRotation = 0;
        // The anchor point is the parent's corner at (300, 300), so the anchored position becomes
        // (150 - 300, 120 - 300).
        child.position = new Vector2(150, 120);
        Near(150, child.position.X); Near(120, child.position.Y);
        Near(-150, child.anchoredPosition.X); Near(-180, child.anchoredPosition.Y);
    }

    [Fact]
    public void Grid_places_active_children_row_by_row_from_the_top_left()
    {
        using var f = new UIFixture();
        var panel = RectTransform.Create("grid", f.Root).SetAnchor(0, 0).SetSize(400, 300);
        var grid = panel.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        // The 5 insets the left side and the 7 the top, which is why the columns start at x 5 and
        // the first row hangs from 300 - 7.
        grid.padding = new Padding(5, 0, 7, 0);
        grid.columns = 3;
        var cells = Enumerable.Range(0, 6).Select(i => RectTransform.Create("cell" + i, panel)).ToList();
        cells[2].gameObject.SetActive(false); // skipped: the others close up

        f.Canvas.Layout();

        // Active order: 0, 1, 3, 4, 5 → positions 0..4; position 4 is row 1, column 1.
        Near(new Rect(5, 300 - 7 - 80, 100, 80), cells[0].canvasRect);
        Near(new Rect(115, 300 - 7 - 80, 100, 80), cells[1].canvasRect);
        Near(new Rect(225, 300 - 7 - 80, 100, 80), cells[3].canvasRect);
        // The second row starts 7 + 80 + 20 = 107 below the panel's top.
        Near(new Rect(5, 300 - 107 - 80, 100, 80), cells[4].canvasRect);
        Near(new Rect(115, 300 - 107 - 80, 100, 80), cells[5].canvasRect);

        // Without a column count, as many columns as fit the padded width: (395 + 10) / 110 → 3.
        grid.columns = 0;
        Assert.Equal(3, grid.ColumnCount(5));
        grid.childAlignment = Alignment.UpperCenter; // the 3-wide block (320) centred in 395
        f.Canvas.Layout();
        // The block leaves 395 - 320 = 75 units free, and half of that goes on its left.
        Near(5 + 37.5f, cells[0].canvasRect.x);
    }

    [Fact]
    public void List_stacks_children_with_spacing_and_fits_its_length()
    {
        using var f = new UIFixture();
        // The pivot lies at the top centre, so fitting the height grows the panel downward from y
        // 1920, and its left edge stays at 240.
        var panel = RectTransform.Create("list", f.Root).SetAnchor(0.5f, 1).SetSize(600, 10);
        var list = panel.gameObject.AddComponent<ListLayout>();
        list.spacing = 12;
        list.padding = new Padding(20);
        list.stretchAcross = true;
        list.fitContent = true;
        var a = RectTransform.Create("a", panel).SetSize(50, 100);
        var b = RectTransform.Create("b", panel).SetSize(50, 60);

        f.Canvas.Layout();

        // Padding, both heights and one gap add up to 212, replacing the initial height of 10.
        Near(20 + 100 + 12 + 60 + 20, panel.size.Y);
        float top = 1920;
        // Stretching across gives each child the panel's 600 less 20 of padding on both sides.
        Near(new Rect(240 + 20, top - 20 - 100, 560, 100), a.canvasRect);
        Near(new Rect(240 + 20, top - 132 - 60, 560, 60), b.canvasRect);

        list.direction = ListDirection.Horizontal;
        list.stretchAcross = false;
        // The vertical pass widened both children to 560, so their sizes are set again before
        // widths count along the list.
        a.SetSize(50, 100); b.SetSize(70, 60);
        f.Canvas.Layout();
        Near(20 + 50 + 12 + 70 + 20, panel.size.X);
        // After the left padding, the second child follows the first one's 50 units and the gap of
        // 12.
        Near(panel.canvasRect.x + 20 + 62, b.canvasRect.x);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_inactive_branches_are_not_drawn()
    {
        using var f = new UIFixture();
        var parent = UIFactory.Image(f.Root, "parent", new Color(255, 0, 0), new Vector2(400, 400));
        var child = UIFactory.Image(parent.rectTransform, "child", new Color(0, 0, 255, 200), new Vector2(100, 100));
        var label = UIFactory.Text(child.rectTransform, "label", "HI", 40, Color.White);
        parent.rectTransform.alpha = 0.5f;
        child.rectTransform.alpha = 0.5f;
        Assert.Equal(0.25f, child.rectTransform.effectiveAlpha, 3);

        var rec = new UIDrawRecorder();
        f.Canvas.DrawScreen(rec, f.Host.Screen);
        // The parent has 255 × 0.5, rounded to 128, and the child 200 × 0.25 = 50. The white label
        // inherits the child's 0.25 and comes to 64.
        Assert.Equal(new[] { (byte)128, (byte)50 }, rec.Calls.Select(c => c.color.a));
        Assert.Equal(64, rec.Texts.Single().color.a);

        // Screen rectangles are in pixels from the top left: the 100-unit child at the centre is 50 px.
        var childRect = rec.Calls[1].rect;
        Near(270 - 25, childRect.x); Near(480 - 25, childRect.y); Near(50, childRect.width);

        parent.gameObject.SetActive(false);
        // A recorder keeps adding to its lists, so a fresh one is needed to show that nothing was
        // drawn this time.
        rec = new UIDrawRecorder();
        f.Canvas.DrawScreen(rec, f.Host.Screen);
        Assert.Empty(rec.Calls);
        Assert.Empty(rec.Texts);
    }

    [Fact]
    public void Siblings_draw_in_sibling_order()
    {
        using var f = new UIFixture();
        // The red value serves as a name tag, letting the draw order be read back from the
        // recorded colours.
        var a = UIFactory.Image(f.Root, "a", new Color(1, 0, 0), new Vector2(10, 10));
        var b = UIFactory.Image(f.Root, "b", new Color(2, 0, 0), new Vector2(10, 10));
        var c = UIFactory.Image(f.Root, "c", new Color(3, 0, 0), new Vector2(10, 10));
        byte[] Order() { var r = new UIDrawRecorder(); f.Canvas.DrawScreen(r, f.Host.Screen); return r.Calls.Select(x => x.color.r).ToArray(); }

        Assert.Equal(new byte[] { 1, 2, 3 }, Order());
        c.transform.SetAsFirstSibling();
        a.transform.SetAsLastSibling();
        Assert.Equal(new byte[] { 3, 2, 1 }, Order());
    }

    [Fact]
    public void Partial_fills_and_rotation_draw_as_triangles_inside_the_element()
    {
        using var f = new UIFixture();
        var img = UIFactory.Image(f.Root, "bar", Color.White, new Vector2(400, 100), cornerRadius: 20);
        img.rectTransform.SetAnchor(0, 0);
        img.fillAmount = 0.25f;
        var rec = new UIDrawRecorder();
        f.Canvas.DrawScreen(rec, f.Host.Screen);
        var call = rec.Calls.Single();
        Assert.Equal("triangles", call.kind);
        // The recorder keeps only the bounding box of the triangles, so this checks the extent of
        // the fill, not its shape.
        Near(0, call.rect.x, 0.01f); Near(50, call.rect.width, 0.01f); Near(50, call.rect.height, 0.01f); // 100 × 100 units at scale 0.5

        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.5f; // the right half
        rec = new UIDrawRecorder();
        f.Canvas.DrawScreen(rec, f.Host.Screen);
        call = rec.Calls.Single();
        // The full bar is 200 pixels wide at scale 0.5, so its right half runs from 100 to 200.
        Near(100, call.rect.x, 0.01f); Near(100, call.rect.width, 0.01f);
    }

    [Fact]
    public void A_text_with_best_fit_shrinks_to_its_rectangle()
    {
        using var f = new UIFixture();
        var t = UIFactory.Text(f.Root, "t", "A LONG LABEL HERE", 100, Color.White, new Vector2(300, 200));
        Assert.Equal(100, t.shownFontSize);
        t.bestFit = true;
        // Measured with the host's own font at the size actually shown; a width close to 300 means
        // the text shrank no further than it had to.
        float w = Fonts.Of(f.Host).Measure(t.text, t.shownFontSize).X;
        Assert.True(t.shownFontSize < 100);
        Near(300, w, 0.5f);
    }
}
