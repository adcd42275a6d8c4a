/*
 * Checks how the focus moves over a canvas's buttons, and how a gamepad's state turns into key
 * bits. The focus tests mostly start from Screen, which places seven buttons, limits the focus to
 * the root and runs a frame; they then change the focus or the buttons and read which button holds
 * it. The gamepad tests first convert single samples with PadKeys, then follow a scripted pad
 * through a host, where presses and releases appear only after a step.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.UI;

/// <summary>The keyboard and gamepad focus over a canvas's buttons: reading order, moves, what may take it, and
/// scrolling a list to keep it in view.</summary>
public class UIFocusTests
{
    // A screen laid out as:      close (top right)
    //                    a   b   c
    //                    d       e
    //                       wide
    private static (UIFixture ui, UIFocus focus, Dictionary<string, Button> b) Screen()
    {
        // The fixture is handed to the caller, who must dispose it.
        var ui = new UIFixture();
        // Buttons are given here by centre, while the fixture takes a corner, so half the size is
        // subtracted: "a" at (150, 1500) sized (200, 150) is placed at (50, 1425).
        Button At(string id, Vector2 centre, Vector2 size) => ui.Button(id, centre - size / 2, size);
        var b = new Dictionary<string, Button>
        {
            ["close"] = At("close", new Vector2(1000, 1850), new Vector2(100, 100)),
            // Not added in reading order, and "c" a little lower than its row.
            ["e"] = At("e", new Vector2(900, 1200), new Vector2(200, 150)),
            ["a"] = At("a", new Vector2(150, 1500), new Vector2(200, 150)),
            ["c"] = At("c", new Vector2(900, 1470), new Vector2(200, 150)),
            ["b"] = At("b", new Vector2(520, 1500), new Vector2(200, 150)),
            ["d"] = At("d", new Vector2(150, 1200), new Vector2(200, 150)),
            ["wide"] = At("wide", new Vector2(540, 900), new Vector2(800, 160)),
        };
        var focus = UIFocus.Of(ui.Canvas);
        focus.SetScope(ui.Root);
        ui.Host.Step();
        return (ui, focus, b);
    }

    [Fact]
    public void Candidates_come_in_reading_order_and_tab_wraps_round_them()
    {
        var (ui, focus, b) = Screen();
        using var _ = ui;
        // The centre of "c" is 30 lower than those of "a" and "b", little against a height of 150,
        // so it must still count as the end of their row.
        Assert.Equal(new[] { "close", "a", "b", "c", "d", "e", "wide" }, focus.Candidates().Select(x => x.id));
        var seen = new List<string>();
        // With nothing focused the first move takes the first candidate. Eight moves over seven
        // buttons make the last one wrap round.
        for (int i = 0; i < 8; i++) { focus.Move(FocusMove.Next); seen.Add(focus.focused!.id); }
        Assert.Equal(new[] { "close", "a", "b", "c", "d", "e", "wide", "close" }, seen);
        focus.Move(FocusMove.Previous);
        Assert.Equal("wide", focus.focused!.id);
    }

    /// <summary>
    /// Alignment counts as well as distance. Going up from "wide", "d" and "e" are nearer in
    /// height, but "b" is only 20 off to the side and wins.
    /// </summary>
    [Theory]
    [InlineData("a", FocusMove.Right, "b")]
    [InlineData("b", FocusMove.Right, "c")]
    [InlineData("c", FocusMove.Right, "c")] // nothing further right (close is up, not right): the focus stays
    [InlineData("a", FocusMove.Down, "d")]
    [InlineData("b", FocusMove.Down, "wide")] // nothing straight below b but the wide button
    [InlineData("c", FocusMove.Down, "e")]
    [InlineData("e", FocusMove.Left, "d")]
    [InlineData("wide", FocusMove.Up, "b")]
    [InlineData("d", FocusMove.Right, "e")]
    [InlineData("c", FocusMove.Up, "close")]
    [InlineData("a", FocusMove.Left, "a")]
    public void The_arrows_move_to_the_nearest_button_that_way(string from, FocusMove move, string to)
    {
        var (ui, focus, b) = Screen();
        using var _ = ui;
        focus.Focus(b[from]);
        focus.Move(move);
        Assert.Equal(to, focus.focused!.id);
    }

    [Fact]
    public void Hidden_disabled_faded_and_out_of_scope_buttons_never_take_the_focus()
    {
        var (ui, focus, b) = Screen();
        using var _ = ui;
        // Four separate ways to rule a button out, one for each of "a" to "d", so a check that
        // went missing would show up as that button's id in the list.
        b["a"].interactable = false;
        b["b"].gameObject.SetActive(false);
        b["c"].rectTransform.alpha = 0;
        b["d"].rectTransform.blocksRaycasts = false;
        // This button is usable and lies under the root, so only the narrower scope set next can
        // keep it out.
        var outside = UIFactory.Button(ui.Root, "outside", "x", new Vector2(100, 100), Color.White);
        focus.SetScope(b.Values.Select(x => x.rectTransform).ToArray());
        Assert.DoesNotContain(outside, focus.Candidates());
        Assert.Equal(new[] { "close", "e", "wide" }, focus.Candidates().Select(x => x.id));

        focus.Focus(b["e"]);
        // The button is switched off after it took the focus, so pressing has to check again
        // whether it can be pressed.
        b["e"].gameObject.SetActive(false);
        Assert.False(focus.PressFocused());
        Assert.Equal(0, b["e"].clickCount);
        focus.SetScope(ui.Root); // a focus that can no longer be pressed is dropped
        Assert.Null(focus.focused);
    }

    [Fact]
    public void Focusing_a_button_down_a_list_scrolls_it_into_view()
    {
        using var ui = new UIFixture();
        // Eight items of 150 with gaps of 10 come to 1270 in a window 400 high, so the last one
        // starts out of view.
        var scroll = UIFactory.ScrollArea(ui.Root, "List", new Vector2(600, 400), spacing: 10, horizontal: false);
        scroll.rectTransform.SetAnchor(Vector2.Zero).SetPosition(540, 800);
        var items = Enumerable.Range(0, 8).Select(i =>
        {
            var b = UIFactory.Button(scroll.content!, "item" + i, "item " + i, new Vector2(560, 150), Color.White);
            return b;
        }).ToList();
        var focus = UIFocus.Of(ui.Canvas);
        focus.SetScope(ui.Root);
        ui.Host.Step();
        var window = scroll.rectTransform.canvasRect;
        // Makes sure the item starts outside the window; otherwise the scrolling check would prove
        // nothing.
        Assert.False(window.Contains(items[7].rectTransform.center));

        focus.Focus(items[7]);
        // Lays the canvas out again so that the rectangle read next reflects the scroll. No frame
        // is run in between.
        ui.Canvas.Layout();
        var shown = items[7].rectTransform.canvasRect;
        Assert.True(shown.y >= window.y - 0.5f && shown.yMax <= window.yMax + 0.5f, $"item 7 at {shown} outside {window}");

        // Going back to the first item checks scrolling in the other direction.
        focus.Focus(items[0]);
        ui.Canvas.Layout();
        shown = items[0].rectTransform.canvasRect;
        Assert.True(shown.y >= window.y - 0.5f && shown.yMax <= window.yMax + 0.5f, $"item 0 at {shown} outside {window}");
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focused_button_only_when_shown_and_never_round_the_whole_screen()
    {
        var (ui, focus, b) = Screen();
        using var _ = ui;
        var full = UIFactory.Button(ui.Root, "full", "", new Vector2(1080, 1920), Color.White);
        full.rectTransform.Stretch();
        var draw = new UIDrawRecorder();
        var ring = UIFocus.RingColor;
        // Draws the canvas once and counts the triangle calls in the ring's colour, ignoring
        // alpha. Clearing the recorder first keeps earlier draws out of the count.
        int Rings()
        {
            draw.Calls.Clear();
            ui.Canvas.DrawScreen(draw, ui.Host.Screen);
            return draw.Calls.Count(c => c.kind == "triangles" && (c.color.r, c.color.g, c.color.b) == (ring.r, ring.g, ring.b));
        }

        focus.Focus(b["a"]);
        // A button has the focus, but the ring stays hidden until shown is set.
        Assert.Equal(0, Rings());
        focus.shown = true;
        Assert.Equal(1, Rings());
        focus.Focus(full);
        Assert.Equal(0, Rings());
    }
}

/// <summary>The gamepad read as keys.</summary>
public class GamepadKeysTests
{
    /// <summary>
    /// A bumper and the trigger on its side give the same key, so holding both right ones yields
    /// just PadNext. Negative y on the stick means down. A NaN on one axis discards the whole
    /// stick, even with the other fully pushed.
    /// </summary>
    public static TheoryData<PadButtons, float, float, Key[]> Samples => new()
    {
        { PadButtons.A, 0, 0, new[] { Key.PadA } },
        { PadButtons.B | PadButtons.Start, 0, 0, new[] { Key.PadB, Key.PadStart } },
        { PadButtons.LeftBumper, 0, 0, new[] { Key.PadPrevious } },
        { PadButtons.LeftTrigger, 0, 0, new[] { Key.PadPrevious } },
        { PadButtons.RightBumper | PadButtons.RightTrigger, 0, 0, new[] { Key.PadNext } },
        { PadButtons.DpadLeft | PadButtons.DpadUp, 0, 0, new[] { Key.PadUp, Key.PadLeft } },
        { PadButtons.None, 0.8f, -0.9f, new[] { Key.PadDown, Key.PadRight } },
        { PadButtons.None, 0.4f, -0.3f, Array.Empty<Key>() }, // a stick at rest or barely leaning holds nothing
        { PadButtons.None, float.NaN, 1f, Array.Empty<Key>() },
        { PadButtons.X | PadButtons.Y, 0, 0, Array.Empty<Key>() },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Buttons_and_stick_become_the_pad_keys(PadButtons buttons, float x, float y, Key[] keys)
    {
        // The keys are joined into one bit mask, so their order in a sample has no effect.
        ulong expected = keys.Aggregate(0ul, (m, k) => m | KeyStates.Bit(k));
        Assert.Equal(expected, KeyStates.PadKeys(new GamepadSample(true, buttons, new Vector2(x, y))));
        // The same buttons on a pad that is not connected must give no keys.
        Assert.Equal(0ul, KeyStates.PadKeys(new GamepadSample(false, buttons, new Vector2(x, y))));
        // Each expected key must lie inside the mask reserved for the pad.
        Assert.Equal(0ul, expected & ~KeyStates.PadMask);
    }

    [Fact]
    public void Unplugging_lets_go_of_what_was_held_and_the_pad_is_in_use_until_another_key()
    {
        using var host = new HeadlessHost();
        var pad = host.PadScript;
        pad.Hold(PadButtons.A); // not plugged in: nothing
        host.Step();
        Assert.False(host.KeyStates.IsDown(Key.PadA));
        pad.Plug();
        host.Step();
        // The button was held before the pad was plugged in, and it counts as a new press on the
        // first frame the pad is there.
        Assert.True(host.KeyStates.WasPressed(Key.PadA));
        Assert.True(host.KeyStates.padInUse);
        pad.Unplug();
        host.Step();
        // Unplugging must produce a release, or the key would stay down with no pad left to let it
        // go.
        Assert.True(host.KeyStates.WasReleased(Key.PadA));
        Assert.Equal(0ul, host.KeyStates.downMask);
        Assert.True(host.KeyStates.padInUse);
        // Losing the pad does not end its use; a key from the keyboard does.
        host.KeyScript.Hold(Key.Space);
        host.Step();
        Assert.False(host.KeyStates.padInUse);
    }
}
