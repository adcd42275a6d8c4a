/*
 * Drives the user interface with a scripted pointer and checks which element takes a press, when a
 * click fires, and how scroll areas and sliders follow a drag or the wheel. Tests build elements
 * on a UIFixture canvas, move the pointer in canvas units and run a host frame after each change,
 * because input takes effect only when the host steps. At the fixture's default size the canvas is
 * 1080 × 1920 units with the origin at the bottom left, and factory-made elements sit at its
 * centre, (540, 960), unless they are re-anchored.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.UI;

public class UIInputTests
{
    /// <summary>Stands for game code that aims on presses the user interface did not take.</summary>
    private sealed class AimReader : Component
    {
        public readonly List<bool> PressesSeen = new();
        protected internal override void Update()
        {
            // Update runs inside the host's step, so a true entry proves the canvas had claimed
            // the press before game code looked at it.
            if (host.Pointer.pressedThisFrame) PressesSeen.Add(host.Pointer.capturedByUI);
        }
    }

    [Fact]
    public void A_press_on_a_button_is_captured_before_game_code_reads_it_and_a_press_on_empty_canvas_is_not()
    {
        using var f = new UIFixture();
        var aim = new GameObject("aim").AddComponent<AimReader>();
        f.Button("play", new Vector2(100, 100), new Vector2(200, 100));
        f.Host.Step();

        f.Press(new Vector2(150, 140));
        Assert.True(f.Host.Pointer.capturedByUI);
        f.Release();

        // The button spans x 100 to 300 and y 100 to 200, so this point is over bare canvas.
        f.Press(new Vector2(700, 1500));
        Assert.False(f.Host.Pointer.capturedByUI);
        f.Release();

        // Two entries for two presses: the frames that only release the pointer add none.
        Assert.Equal(new[] { true, false }, aim.PressesSeen);
    }

    [Fact]
    public void Click_fires_on_release_over_the_same_button_only()
    {
        using var f = new UIFixture();
        var a = f.Button("a", new Vector2(100, 100), new Vector2(200, 100));
        var b = f.Button("b", new Vector2(500, 100), new Vector2(200, 100));
        var clicks = new List<string>();
        a.onClick.AddListener(() => clicks.Add("a"));
        b.onClick.AddListener(() => clicks.Add("b"));
        // The canvas event writes to the same list as the buttons, so the later comparisons also
        // fix the order: the button's own listener first, then the canvas.
        f.Canvas.buttonClicked += btn => clicks.Add("canvas:" + btn.id);
        int downs = 0;
        a.onPointerDown.AddListener(() => downs++);

        f.Press(new Vector2(200, 150));
        Assert.True(a.isPressed);
        Assert.Equal(1, downs);
        Assert.Empty(clicks); // not on press
        f.Release();
        Assert.Equal(new[] { "a", "canvas:a" }, clicks);

        clicks.Clear();
        f.Press(new Vector2(200, 150));
        // The press still belongs to the first button, so the second neither shows as pressed nor
        // clicks when the pointer is released over it.
        f.Move(new Vector2(600, 150)); // slid onto the other button
        Assert.False(a.isPressed);
        Assert.False(b.isPressed);
        f.Release();
        Assert.Empty(clicks);

        f.Press(new Vector2(200, 150));
        f.Move(new Vector2(900, 900)); // off and back on again still clicks
        f.Move(new Vector2(210, 160));
        Assert.True(a.isPressed);
        f.Release();
        Assert.Equal(new[] { "a", "canvas:a" }, clicks);
    }

    [Fact]
    public void A_disabled_button_takes_the_press_but_does_not_click_and_shows_its_disabled_tint()
    {
        using var f = new UIFixture();
        var b = f.Button("buy", new Vector2(100, 100), new Vector2(200, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // The tint is read with no frame in between, so setting interactable has to recolour the
        // image at once.
        b.interactable = false;
        var img = b.GetComponent<Image>()!;
        Assert.Equal(ColorBlock.Default.disabledColor, img.tint);

        f.Press(new Vector2(150, 150));
        // Capturing the press even when disabled keeps a tap on a greyed-out button from reaching
        // the game behind it.
        Assert.True(f.Host.Pointer.capturedByUI);
        Assert.False(b.isPressed);
        f.Release();
        // Direct invocation and pressing by id both report false for a disabled button, and
        // neither reaches the listener.
        Assert.False(b.Click());
        Assert.False(UICanvas.Press(f.Host, "buy"));
        Assert.Equal(0, clicks);

        b.interactable = true;
        Assert.Equal(ColorBlock.Default.normalColor, img.tint);
        f.Host.Touch.Press(f.Px(new Vector2(150, 150)));
        f.Host.Step();
        Assert.Equal(ColorBlock.Default.pressedColor, img.tint);
        f.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_are_pressed_by_id_through_the_pointer_or_invoked_directly()
    {
        using var f = new UIFixture();
        var play = f.Button("play", new Vector2(300, 800), new Vector2(300, 120));
        var hidden = f.Button("hidden", new Vector2(300, 300), new Vector2(300, 120));
        hidden.gameObject.SetActive(false);
        int clicks = 0;
        play.onClick.AddListener(() => clicks++);

        // The click has already been counted when this returns, so the test needs no step of its
        // own; the result tells whether the button was clicked.
        Assert.True(UICanvas.Press(f.Host, "play"));
        Assert.Equal(1, clicks);
        Assert.True(f.Canvas.FindButton("play")!.Click());
        Assert.Equal(2, clicks);
        // The lookup skips a button whose object is inactive, even though it exists under the
        // canvas.
        Assert.Null(f.Canvas.FindButton("hidden"));
        Assert.False(UICanvas.Press(f.Host, "missing"));

        // A button covered by another element cannot be pressed through the pointer, only invoked.
        var cover = UIFactory.Image(f.Root, "cover", Color.Black, new Vector2(2000, 3000));
        Assert.False(UICanvas.Press(f.Host, "play"));
        Assert.Equal(2, clicks);
        // The cover is still active and drawn; only its claim on the pointer is dropped, which
        // lets the press through to the button.
        cover.raycastTarget = false;
        Assert.True(UICanvas.Press(f.Host, "play"));
    }

    [Fact]
    public void Hidden_and_see_through_branches_do_not_take_presses()
    {
        using var f = new UIFixture();
        var panel = UIFactory.Image(f.Root, "panel", Color.White, new Vector2(600, 600));
        var b = UIFactory.Button(panel.rectTransform, "ok", "OK", new Vector2(200, 100), Color.White);
        var centre = new Vector2(540, 960);

        Assert.Same(b.rectTransform, f.Canvas.Raycast(centre));
        // The button reaches from x 440 to 640 and the panel from 240 to 840, so x 740 hits the
        // panel alone.
        Assert.Same(panel.rectTransform, f.Canvas.Raycast(centre + new Vector2(200, 0)));

        // The flag applies to the whole branch: the button inside is no longer hit either, though
        // its own settings are untouched.
        panel.rectTransform.blocksRaycasts = false;
        Assert.Null(f.Canvas.Raycast(centre));

        panel.rectTransform.blocksRaycasts = true;
        panel.gameObject.SetActive(false);
        Assert.Null(f.Canvas.Raycast(centre));
        f.Press(centre);
        Assert.False(f.Host.Pointer.capturedByUI);
    }

    [Fact]
    public void The_topmost_canvas_takes_a_press_first()
    {
        using var f = new UIFixture();
        var below = f.Button("x", new Vector2(100, 100), new Vector2(300, 300));
        var overlay = UICanvas.Create(f.Host, "Overlay", order: 200);
        var top = UIFactory.Button(overlay.rectTransform, "x", "X", new Vector2(300, 300), Color.White);
        // SetAnchor moves the pivot too, so the position is the lower left corner and both buttons
        // cover 100 to 400 on each axis.
        top.rectTransform.SetAnchor(Vector2.Zero).SetPosition(100, 100);
        int low = 0, high = 0;
        below.onClick.AddListener(() => low++);
        top.onClick.AddListener(() => high++);

        UICanvas.Tap(f.Host, f.Px(new Vector2(250, 250)));
        Assert.Equal((0, 1), (low, high));

        // A canvas that is not interactable lets the press fall through to the one below, unlike a
        // disabled button, which keeps it.
        overlay.interactable = false;
        UICanvas.Tap(f.Host, f.Px(new Vector2(250, 250)));
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void A_scroll_area_drags_its_content_and_a_drag_that_starts_on_a_button_does_not_click()
    {
        using var f = new UIFixture();
        var scroll = UIFactory.ScrollArea(f.Root, "pager", new Vector2(1000, 400));
        // Without inertia the content rests where the finger leaves it, so the position can be
        // compared exactly after the release.
        scroll.inertia = false;
        var items = Enumerable.Range(0, 3).Select(i => UIFactory.Button(scroll.content!, "item" + i, "I" + i, new Vector2(1000, 400), Color.White)).ToList();
        int clicks = 0;
        items[0].onClick.AddListener(() => clicks++);
        // A frame passes before the content is measured: three items of 1000 units give 3000, of
        // which the window shows 1000.
        f.Host.Step();
        Assert.Equal(3000, scroll.content!.size.X, 1);
        Assert.Equal(0, scroll.horizontalNormalizedPosition, 3);

        f.Press(new Vector2(800, 960));
        f.Move(new Vector2(790, 960)); // under the threshold: still a tap
        Assert.True(items[0].isPressed);
        // Passing the threshold hands the press from the button to the scroll area, so the release
        // that follows cannot click.
        f.Move(new Vector2(300, 960));
        Assert.False(items[0].isPressed);
        Assert.True(scroll.isDragging);
        f.Release();
        Assert.Equal(0, clicks);
        // Dragged 500 units left, following the finger from where it went down: 500 of the 2000 hidden.
        Assert.Equal(0.25f, scroll.horizontalNormalizedPosition, 3);

        // The content stops at the edges.
        f.Press(new Vector2(300, 960));
        // These 500 units to the right undo the earlier drag; the next 200 would pull the content
        // past its left edge and are held back.
        f.Move(new Vector2(800, 960));
        f.Move(new Vector2(1000, 960));
        f.Release();
        Assert.Equal(0, scroll.horizontalNormalizedPosition, 3);

        // The third page lies outside the window: a press there lands on nothing.
        Assert.Null(f.Canvas.Raycast(new Vector2(540 + 1000, 960)));
        // Scrolling to the end shifts the content by the 2000 hidden units, which brings the third
        // page under the canvas centre.
        scroll.horizontalNormalizedPosition = 1;
        Assert.Same(items[2].rectTransform, f.Canvas.Raycast(new Vector2(540, 960)));
    }

    [Fact]
    public void A_slider_follows_a_press_and_its_fill_stretches_to_the_value()
    {
        using var f = new UIFixture();
        var slider = UIFactory.Slider(f.Root, "volume", new Vector2(612, 60), Color.Gray, Color.White, inset: 6);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        // The fill area spans 600 units centred on the canvas: x from 240 to 840.
        f.Press(new Vector2(240 + 150, 960));
        Assert.Equal(0.25f, slider.value, 3);
        Assert.True(f.Host.Pointer.capturedByUI);
        f.Move(new Vector2(240 + 450, 960));
        Assert.Equal(0.75f, slider.value, 3);
        // The pointer is far beyond the fill area, and the value is held at 1.
        f.Move(new Vector2(2000, 960));
        Assert.Equal(1f, slider.value, 3);
        f.Release();
        // The exact list also shows that releasing the pointer reports no further change.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes.Select(c => MathF.Round(c, 3)));
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);

        // This shuts out the pointer only; setting the value from code still works below.
        slider.interactable = false;
        f.Press(new Vector2(240 + 150, 960));
        f.Release();
        Assert.Equal(1f, slider.value);

        slider.value = 0.5f;
        // Half of the 600-unit fill area.
        Assert.Equal(300, slider.fillRect.size.X, 2);
    }
}

/// <summary>
/// Wheel scrolling is tested by position alone: the pointer is moved over or away from the area
/// without being pressed.
/// </summary>
public class WheelTests
{
    [Theory]
    [InlineData(false, -1f, 0.12f)]  // a horizontal area: the wheel toward the user shows what is to the right
    [InlineData(false, 1f, 0f)]      // already at the left edge: held there
    [InlineData(true, -1f, 0.12f)]   // a vertical area: toward the user shows what is below
    public void The_wheel_scrolls_the_area_under_the_pointer(bool vertical, float notches, float expected)
    {
        using var f = new UIFixture();
        var scroll = UIFactory.ScrollArea(f.Root, "list", new Vector2(1000, 1000), horizontal: !vertical);
        scroll.vertical = vertical;
        scroll.inertia = false;
        for (int i = 0; i < 3; i++) UIFactory.Button(scroll.content!, "item" + i, "I" + i, new Vector2(1000, 1000), Color.White);
        f.Host.Step();
        // The vertical position is 1 at the top and falls on the way down, so it is subtracted
        // from 1 to measure distance from the start in both directions.
        Assert.Equal(0, vertical ? 1 - scroll.verticalNormalizedPosition : scroll.horizontalNormalizedPosition, 3);

        f.Host.Touch.MoveTo(f.Px(new Vector2(540, 960)));
        // The wheel value is twice the test's argument, so -1 means two notches: 2 × 120 / 2000 =
        // 0.12.
        f.Host.Touch.Wheel = notches * 2;
        f.Host.Step();
        // Two notches of 120 units over 2000 hidden units.
        float at = vertical ? 1 - scroll.verticalNormalizedPosition : scroll.horizontalNormalizedPosition;
        Assert.Equal(expected, at, 3);
    }

    [Fact]
    public void The_wheel_away_from_any_scroll_area_moves_nothing()
    {
        using var f = new UIFixture();
        var scroll = UIFactory.ScrollArea(f.Root, "list", new Vector2(400, 400));
        scroll.rectTransform.SetAnchor(Vector2.Zero).SetPosition(new Vector2(200, 200));
        for (int i = 0; i < 3; i++) UIFactory.Button(scroll.content!, "item" + i, "I" + i, new Vector2(400, 400), Color.White);
        f.Host.Step();
        var before = scroll.content!.anchoredPosition;
        // The area covers 200 to 600 on both axes, so this point is well clear of it.
        f.Host.Touch.MoveTo(f.Px(new Vector2(900, 1700)));
        f.Host.Touch.Wheel = -3;
        f.Host.Step();
        Assert.Equal(before, scroll.content.anchoredPosition);
    }
}
