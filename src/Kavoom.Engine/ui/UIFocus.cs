using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

/// <summary>Where a key moves the focus: on or back in reading order (Tab, Shift+Tab), or to the nearest button
/// in a direction (the arrows, the d-pad).</summary>
public enum FocusMove { Next, Previous, Up, Down, Left, Right }

/// <summary>
/// The keyboard and gamepad focus of a canvas: one of the buttons under the roots of its <see cref="scope"/> (the
/// open screen, say), moved by <see cref="Move"/> and pressed by <see cref="PressFocused"/>. Candidates are the
/// shown, interactable buttons that take presses, in reading order (rows from the top, each from the left); a focused
/// button inside a scroll area is scrolled into view. While <see cref="shown"/>, a ring is drawn round the focused
/// button, and while <see cref="showGlyphs"/> each button of <see cref="glyphs"/> wears its label (a gamepad's
/// button name) in a badge. Lives on an element over everything else on the canvas and takes no presses.
/// </summary>
public sealed class UIFocus : Graphic
{
    /// <summary>A button this large (a share of the canvas) is the screen itself: it is focused but wears no ring.</summary>
    public const float WholeScreenShare = 0.5f;
    public const float RingGap = 12f, RingWidth = 9f;
    // White with a dark edge: it reads on the sky, on the ground and on the panels, and is told apart from the
    // yellow frames the shop puts round what is worn.
    public static readonly Color RingColor = new(255, 255, 255);
    public static readonly Color RingEdge = new(16, 22, 52, 230);

    private readonly List<RectTransform> _scope = new();
    private readonly List<Vector2> _outline = new();

    public UIFocus() { raycastTarget = false; }

    /// <summary>The canvas's focus, made on first use as its last (topmost) element.</summary>
    public static UIFocus Of(UICanvas canvas)
    {
        var root = canvas.rectTransform;
        foreach (var child in root.children)
            if (child.gameObject.GetComponent<UIFocus>() is { destroyed: false } f) return f;
        var rt = UIFactory.Stretched(root, "Focus");
        rt.blocksRaycasts = false;
        return rt.gameObject.AddComponent<UIFocus>();
    }

    /// <summary>The button with the focus (null when none is).</summary>
    public Button? focused { get; private set; }
    /// <summary>Draw the ring round the focused button.</summary>
    public bool shown { get; set; }
    /// <summary>Draw the labels of <see cref="glyphs"/>.</summary>
    public bool showGlyphs { get; set; }
    /// <summary>Buttons and the labels they wear while <see cref="showGlyphs"/> ("A", "B", "LB"...).</summary>
    public readonly Dictionary<Button, string> glyphs = new();

    /// <summary>The elements whose buttons may take the focus; the focus is dropped when it leaves them.</summary>
    public IReadOnlyList<RectTransform> scope => _scope;

    /// <summary>Sets the elements whose buttons may take the focus (null entries are skipped).</summary>
    public void SetScope(params RectTransform?[] roots)
    {
        _scope.Clear();
        foreach (var r in roots) if (r != null && !r.destroyed) _scope.Add(r);
        if (focused != null && !IsCandidate(focused)) focused = null;
    }

    /// <summary>The buttons that can take the focus now, in reading order.</summary>
    public List<Button> Candidates()
    {
        var list = new List<Button>();
        foreach (var root in _scope)
        {
            if (root.destroyed || !root.gameObject.activeInHierarchy) continue;
            foreach (var b in root.gameObject.GetComponentsInChildren<Button>())
                if (!list.Contains(b) && IsCandidate(b)) list.Add(b);
        }
        return ReadingOrder(list);
    }

    /// <summary>Sorts buttons into reading order: rows from the top (buttons whose centres lie within half a button's
    /// height of the row's first are one row), each row from the left.</summary>
    public static List<Button> ReadingOrder(IEnumerable<Button> buttons)
    {
        var byTop = buttons.Select(b => (b, r: b.rectTransform.canvasRect)).OrderByDescending(x => x.r.center.Y).ToList();
        var result = new List<Button>(byTop.Count);
        for (int i = 0; i < byTop.Count;)
        {
            var first = byTop[i].r;
            int j = i + 1;
            while (j < byTop.Count && first.center.Y - byTop[j].r.center.Y < MathF.Min(first.height, byTop[j].r.height) / 2) j++;
            result.AddRange(byTop.Skip(i).Take(j - i).OrderBy(x => x.r.center.X).Select(x => x.b));
            i = j;
        }
        return result;
    }

    /// <summary>A shown, interactable button under the scope that takes presses (no closing screen, no faded-out element).</summary>
    public bool IsCandidate(Button b)
    {
        if (b.destroyed || !b.isActiveAndEnabled || !b.interactable) return false;
        var rt = b.rectTransform;
        var r = rt.rect;
        if (r.width <= 1 || r.height <= 1 || rt.effectiveAlpha < 0.05f) return false;
        bool inScope = false;
        for (var p = rt; p != null; p = p.parentRect)
        {
            if (!p.blocksRaycasts || !p.gameObject.activeSelf) return false;
            if (p.transform.localScale.X <= 0.01f || p.transform.localScale.Y <= 0.01f) return false;
            if (_scope.Contains(p)) inScope = true;
        }
        return inScope;
    }

    /// <summary>Gives the focus to the button (or takes it away with null), scrolling it into view.</summary>
    public void Focus(Button? b)
    {
        focused = b;
        if (b == null) return;
        // A paged list turns to the button's page; a scrolling one moves the least that shows it.
        for (var p = b.rectTransform.parentRect; p != null; p = p.parentRect)
        {
            if (p.gameObject.GetComponent<UIPageView>() is { isActiveAndEnabled: true } pager && pager.ShowPageOf(b.rectTransform)) break;
            if (p.gameObject.GetComponent<ScrollArea>() is { isActiveAndEnabled: true } area
                && (area.gameObject.GetComponent<UIPageView>() is not { isActiveAndEnabled: true } paged || !paged.ShowPageOf(b.rectTransform)))
                area.ScrollIntoView(b.rectTransform);
        }
    }

    /// <summary>Moves the focus; with none, the first candidate takes it. True when the focus changed.</summary>
    public bool Move(FocusMove move)
    {
        var all = Candidates();
        if (all.Count == 0) { focused = null; return false; }
        var from = focused != null && all.Contains(focused) ? focused : null;
        Button? to;
        if (from == null) to = move == FocusMove.Previous ? all[^1] : all[0];
        else if (move is FocusMove.Next or FocusMove.Previous)
        {
            int i = all.IndexOf(from) + (move == FocusMove.Next ? 1 : -1);
            to = all[(i + all.Count) % all.Count];
        }
        else to = Nearest(from, all, move) ?? from;
        if (to == focused) return false;
        Focus(to);
        return true;
    }

    /// <summary>The candidate nearest to <paramref name="from"/> in a direction: mostly along it, little across.</summary>
    private static Button? Nearest(Button from, List<Button> all, FocusMove move)
    {
        var dir = move switch
        {
            FocusMove.Up => new Vector2(0, 1), FocusMove.Down => new Vector2(0, -1),
            FocusMove.Left => new Vector2(-1, 0), _ => new Vector2(1, 0),
        };
        var a = from.rectTransform.canvasRect;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in all)
        {
            if (b == from) continue;
            var r = b.rectTransform.canvasRect;
            var d = r.center - a.center;
            float along = Vector2.Dot(d, dir);
            // It must lie beyond the focused button's edge that way, not merely a little off its centre.
            float edge = dir.X != 0 ? (a.width + r.width) / 4 : (a.height + r.height) / 4;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // ...and more that way than across (a button far up is not "to the right").
            if (along < edge || across > 2 * along) continue;
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Clicks the focused button if it can be pressed; true when it clicked.</summary>
    public bool PressFocused() => focused != null && IsCandidate(focused) && focused.Click();

    protected internal override void Draw(UIPainter p)
    {
        if (!Matrix3x2.Invert(rectTransform.localToCanvas, out var toLocal)) return;
        if (shown && focused != null && IsCandidate(focused))
        {
            var r = focused.rectTransform.canvasRect;
            var canvasArea = rectTransform.canvas?.size is { } s ? s.X * s.Y : 0;
            if (canvasArea <= 0 || r.width * r.height < canvasArea * WholeScreenShare)
            {
                var local = RectTransform.Bounds(new Rect(r.x - RingGap, r.y - RingGap, r.width + 2 * RingGap, r.height + 2 * RingGap), toLocal);
                float radius = MathF.Min(MathF.Min(local.width, local.height) / 2, UITheme.ButtonRadius + RingGap);
                float pulse = 0.8f + 0.2f * MathF.Sin(host.Time.unscaledTime * 6f);
                _outline.Clear();
                Shapes.RoundedRect(local, radius, p.Segments(radius), _outline);
                p.Outline(_outline, RingWidth + 8, Shade(RingEdge, p.alpha * pulse));
                p.Outline(_outline, RingWidth, Shade(RingColor, p.alpha * pulse));
            }
        }
        if (!showGlyphs) return;
        foreach (var (b, label) in glyphs)
        {
            if (!IsCandidate(b)) continue;
            var r = b.rectTransform.canvasRect;
            var at = Vector2.Transform(new Vector2(r.xMax - 6, r.yMax - 6), toLocal);
            DrawGlyph(p, at, label);
        }
    }

    /// <summary>The colour of a pad button's badge.</summary>
    public static Color GlyphColor(string label) => label switch
    {
        "A" => new Color(64, 178, 74),
        "B" => new Color(222, 64, 58),
        "X" => new Color(58, 120, 216),
        "Y" => new Color(236, 178, 30),
        _ => new Color(70, 76, 96),
    };

    private void DrawGlyph(UIPainter p, Vector2 centre, string label)
    {
        const float height = 56f;
        float width = MathF.Max(height, 26f * label.Length + 22f);
        var badge = new Rect(centre.X - width / 2, centre.Y - height / 2, width, height);
        p.FillRect(new Rect(badge.x - 4, badge.y - 4, badge.width + 8, badge.height + 8), height / 2 + 4, Shade(Color.White, p.alpha));
        p.FillRect(badge, height / 2, Shade(GlyphColor(label), p.alpha));
        float size = 36f;
        float textHeight = Fonts.Of(host).Measure(label, size, FontWeight.Bold).Y;
        var top = p.ToScreen(new Vector2(centre.X, centre.Y + textHeight / 2));
        p.draw.Text(label, new Vector2(MathF.Round(top.X), MathF.Round(top.Y)), size * p.verticalScale, Shade(Color.White, p.alpha), TextAlign.Center);
    }
}
