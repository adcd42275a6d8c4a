/*
 * Checks the order in which world and screen drawables are drawn, and how `WorldDrawing.DrawAll`
 * carries that order out. Small drawables attached to objects in a `HeadlessHost` either do
 * nothing, when only the sorted list matters, or write their names to a shared log, when the
 * actual calls matter. `InDrawOrder` supplies the sorted list, and `DrawAll` passes each draw step
 * to a callback that decides how to run it.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Render;

public class DrawOrderTests
{
    /// <summary>
    /// Draws nothing: the tests that use it read only the sorted list.
    /// </summary>
    private sealed class Probe : WorldDrawable { public override void DrawWorld(IDraw draw) { } }
    private sealed class Panel : ScreenDrawable { public override void DrawScreen(IDraw draw, ScreenInfo screen) { } }

    /// <summary>
    /// The name identifies the object in the expected lists, and z is the depth it is sorted by.
    /// </summary>
    private static Probe At(string name, float z, int sortingOrder = 0, Transform? parent = null)
    {
        var p = GameObject.Create(name, new Vector3(0, 0, z), parent).AddComponent<Probe>();
        p.sortingOrder = sortingOrder;
        return p;
    }

    [Fact]
    public void Far_is_drawn_first_then_sorting_order_then_scene_order()
    {
        using var host = new HeadlessHost().AsCurrent();
        At("near", -1);
        At("far", 5);
        At("plane-b", 0, sortingOrder: 2);
        At("plane-a", 0, sortingOrder: 1);
        At("plane-c", 0, sortingOrder: 2); // same depth and order as plane-b: scene order
        // The child's depth counts in world space: -2 + 0.5 = -1.5, which puts it after "near" at
        // -1. Sorted by its local 0.5 it would come before the planes.
        var root = GameObject.Create("root", new Vector3(0, 0, -2));
        At("child", 0, parent: root.transform).transform.localPosition = new Vector3(0, 0, 0.5f); // world z −1.5
        var sky = new GameObject("sky").AddComponent<SkyBackground>();
        // At z -100 this would be the nearest of all and drawn last. Filling the camera view makes
        // it a background instead, right after the sky.
        var backdrop = GameObject.Create("bg", new Vector3(0, 0, -100)).AddComponent<SpriteRenderer>();
        backdrop.fillCameraView = true;

        var names = WorldDrawable.InDrawOrder(host).Select(d => d.name).ToArray();

        Assert.Equal(new[] { "sky", "bg", "far", "plane-a", "plane-b", "plane-c", "near", "child" }, names);
    }

    /// <summary>
    /// Logs its two layers separately, so the log shows whether neighbours were interleaved.
    /// </summary>
    private sealed class Layered : WorldDrawable, ILayeredWorldDrawable
    {
        public List<string>? log;
        public override void DrawWorld(IDraw draw) { DrawBase(draw); DrawOverlay(draw); }
        public void DrawBase(IDraw draw) => log!.Add(name + ".base");
        public void DrawOverlay(IDraw draw) => log!.Add(name + ".overlay");
    }

    /// <summary>
    /// Needs `log` to be set before drawing; left null, it throws a NullReferenceException, which
    /// the failure test uses on purpose.
    /// </summary>
    private sealed class Logged : WorldDrawable
    {
        public List<string>? log;
        public override void DrawWorld(IDraw draw) => log!.Add(name);
    }

    [Fact]
    public void Layered_neighbours_at_one_depth_draw_all_bases_then_all_overlays()
    {
        using var host = new HeadlessHost().AsCurrent();
        var log = new List<string>();
        void L(string n, float z) => GameObject.Create(n, new Vector3(0, 0, z)).AddComponent<Layered>().log = log;
        // Same depth and next to each other, so they form one group: both bases come before either
        // overlay, and no base covers a neighbour's overlay.
        L("a", 0); L("b", 0);
        GameObject.Create("x", new Vector3(0, 0, 0)).AddComponent<Logged>().log = log; // breaks the run
        // "c" shares the depth of "a" and "b" but comes after the plain "x", so it starts a new
        // group. "d" follows "c" directly but at another depth, so it is drawn on its own.
        L("c", 0); L("d", -1);

        // The callback receives the drawable and an action that draws it; here it simply runs the
        // action.
        WorldDrawing.DrawAll(WorldDrawable.InDrawOrder(host), new DrawRecorder(), (d, draw) => draw());

        Assert.Equal(new[] { "a.base", "b.base", "a.overlay", "b.overlay", "x", "c.base", "c.overlay", "d.base", "d.overlay" }, log);
    }

    [Fact]
    public void A_failing_drawable_is_reported_and_the_rest_still_draw()
    {
        using var host = new HeadlessHost().AsCurrent();
        var log = new List<string>();
        GameObject.Create("bad", Vector3.Zero).AddComponent<Logged>(); // no log list: throws
        // Nearer than "bad", so it is drawn later; its entry in the log proves that drawing went
        // on after the failure.
        GameObject.Create("good", new Vector3(0, 0, -1)).AddComponent<Logged>().log = log;
        var failed = new List<string>();
        WorldDrawing.DrawAll(WorldDrawable.InDrawOrder(host), new DrawRecorder(), (d, draw) =>
        {
            // The exception is caught in the callback, around a single drawable, which is what
            // lets the loop reach the next one.
            try { draw(); } catch (NullReferenceException) { failed.Add(d.name); }
        });
        Assert.Equal(new[] { "bad" }, failed);
        Assert.Equal(new[] { "good" }, log);
    }

    [Fact]
    public void Disabled_and_inactive_drawables_are_left_out()
    {
        using var host = new HeadlessHost().AsCurrent();
        // Three ways to be left out: the component is disabled, its object is inactive, or, for
        // "c", only the parent is inactive.
        At("a", 0).enabled = false;
        At("b", 0).gameObject.SetActive(false);
        var parent = GameObject.Create("p", Vector3.Zero);
        At("c", 0, parent: parent.transform);
        parent.SetActive(false);
        At("d", 0);
        Assert.Equal(new[] { "d" }, WorldDrawable.InDrawOrder(host).Select(d => d.name));
    }

    [Fact]
    public void Screen_drawables_go_in_ascending_order_with_ties_in_scene_order()
    {
        using var host = new HeadlessHost().AsCurrent();
        // "popup" is created between the two objects of order 10, so they have to be brought
        // together while keeping their scene order: "hud" before "hud2".
        foreach (var (name, order) in new[] { ("hud", 10), ("bg", -5), ("popup", 100), ("hud2", 10) })
            new GameObject(name).AddComponent<Panel>().order = order;
        Assert.Equal(new[] { "bg", "hud", "hud2", "popup" }, ScreenDrawables.InDrawOrder(host).Select(d => d.name));
    }
}
