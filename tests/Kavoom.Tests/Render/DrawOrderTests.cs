using System.Numerics;
using Kavoom.Platform;

namespace Kavoom.Tests.Render;

public class DrawOrderTests
{
    private sealed class Probe : WorldDrawable { public override void DrawWorld(IDraw draw) { } }
    private sealed class Panel : ScreenDrawable { public override void DrawScreen(IDraw draw, ScreenInfo screen) { } }

    private static Probe At(string name, float z, int sortingOrder = 0, Transform? parent = null)
    {
        var p = GameObject.Create(name, new Vector3(0, 0, z), parent).AddComponent<Probe>();
        p.sortingOrder = sortingOrder;
        return p;
    }

    [Fact]
    public void Far_is_drawn_first_then_sorting_order_then_scene_order()
    {
        using var host = new HeadlessHost();
        At("near", -1);
        At("far", 5);
        At("plane-b", 0, sortingOrder: 2);
        At("plane-a", 0, sortingOrder: 1);
        At("plane-c", 0, sortingOrder: 2); // same depth and order as plane-b: scene order
        var root = GameObject.Create("root", new Vector3(0, 0, -2));
        At("child", 0, parent: root.transform).transform.localPosition = new Vector3(0, 0, 0.5f); // world z −1.5
        var sky = new GameObject("sky").AddComponent<SkyBackground>();
        var backdrop = GameObject.Create("bg", new Vector3(0, 0, -100)).AddComponent<SpriteRenderer>();
        backdrop.fillCameraView = true;

        var names = WorldDrawable.InDrawOrder(host).Select(d => d.name).ToArray();

        Assert.Equal(new[] { "sky", "bg", "far", "plane-a", "plane-b", "plane-c", "near", "child" }, names);
    }

    [Fact]
    public void Disabled_and_inactive_drawables_are_left_out()
    {
        using var host = new HeadlessHost();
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
        using var host = new HeadlessHost();
        foreach (var (name, order) in new[] { ("hud", 10), ("bg", -5), ("popup", 100), ("hud2", 10) })
            new GameObject(name).AddComponent<Panel>().order = order;
        Assert.Equal(new[] { "bg", "hud", "hud2", "popup" }, ScreenDrawables.InDrawOrder(host).Select(d => d.name));
    }
}
