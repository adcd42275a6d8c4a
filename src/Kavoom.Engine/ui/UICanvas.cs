using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

/// <summary>
/// The root of a user-interface tree: one screen drawable that lays out, draws and answers the pointer for every
/// element under it. Elements are laid out in canvas units of a portrait reference resolution (1080 × 1920) scaled
/// to the game view: scale = (width / 1080)^(1 − m) × (height / 1920)^m with m = <see cref="matchWidthOrHeight"/>;
/// the default m = 1 follows the height (scale = screen height / 1920), so the canvas is always 1920 units tall and
/// as wide as the screen's aspect makes it (1080 on a 9:16 view). Canvas space has its origin at the bottom left,
/// y up, as the pointer has.
/// Siblings draw in order (later on top), each element's graphics before its children. The pointer is answered
/// right after the host samples it each frame (before any component runs): a press landing on a raycast target —
/// an image, a button, a slider, a scroll area, or a text marked as one — sets <see cref="PointerInput.capturedByUI"/>
/// for that press, and a button clicks when the press is released over it. On the headless host everything runs
/// but nothing is drawn.
/// </summary>
public sealed class UICanvas : ScreenDrawable
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private RectTransform? _rect;
    private UIPainter? _painter;

    // The press this canvas owns.
    private RectTransform? _pressTarget;
    private Button? _pressButton;
    private IDragHandler? _drag;
    private bool _dragging;
    private Vector2 _pressStart;

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;
    /// <summary>0 = scale by width, 1 = scale by height, in between a blend (in log space).</summary>
    public float matchWidthOrHeight { get; set; } = 1f;
    /// <summary>When false the canvas ignores the pointer (presses go through to canvases below and to the game).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Raised after any button of this canvas clicked (after its own listeners).</summary>
    public event Action<Button>? buttonClicked;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect == null || _rect.destroyed) _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = host.Screen;
            float m = Math.Clamp(matchWidthOrHeight, 0, 1);
            float lw = MathF.Log(s.width / referenceResolution.X), lh = MathF.Log(s.height / referenceResolution.Y);
            return MathF.Exp(lw + (lh - lw) * m);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 size { get { float k = scaleFactor; return new Vector2(host.Screen.width / k, host.Screen.height / k); } }

    /// <summary>The screen's safe area in canvas units.</summary>
    public Rect safeArea
    {
        get
        {
            var a = host.Screen.safeArea; float k = scaleFactor;
            return new Rect(a.x / k, a.y / k, a.width / k, a.height / k);
        }
    }

    /// <summary>Makes a canvas on a new root object of the active scene (or of the set that survives scene loads).</summary>
    public static UICanvas Create(GameHost host, string name = "Canvas", int order = 100, bool persistent = false)
    {
        var go = new GameObject(name, persistent ? host.Scenes.PersistentScene : host.Scenes.ActiveScene);
        var c = go.AddComponent<UICanvas>();
        c.order = order;
        return c;
    }

    protected override void Awake()
    {
        rectTransform.pivot = Vector2.Zero;
        UIInput.Of(host).Register(this);
    }

    protected override void OnDisable() => CancelPress();

    protected override void OnDestroy() => UIInput.Of(host).Unregister(this);

    protected internal override void LateUpdate() => Layout();

    // --- conversions ---

    /// <summary>Canvas units to pointer pixels (from the bottom left of the game view).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;
    public Vector2 ScreenToCanvas(Vector2 pointerPixels) => pointerPixels / scaleFactor;

    /// <summary>Where the pointer must be to press the centre of an element (pointer pixels).</summary>
    public Vector2 PointerPositionOf(RectTransform element) => CanvasToScreen(element.center);

    /// <summary>From canvas space to the screen drawing space (pixels from the top left).</summary>
    private Matrix3x2 CanvasToDrawing()
    {
        float k = scaleFactor;
        return Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(0, host.Screen.height);
    }

    // --- layout ---

    /// <summary>Runs every active layout group (children first, so fitted sizes are known, then parents again).</summary>
    public void Layout()
    {
        LayoutTree(rectTransform, childrenFirst: true);
        LayoutTree(rectTransform, childrenFirst: false);
    }

    // Runs every frame over the whole tree, so it walks the transforms by index and allocates nothing.
    private static void LayoutTree(RectTransform rt, bool childrenFirst)
    {
        if (!rt.gameObject.activeSelf) return;
        if (!childrenFirst) Arrange(rt);
        var children = rt.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.GetComponent<RectTransform>() is { } child) LayoutTree(child, childrenFirst);
        if (childrenFirst) Arrange(rt);
    }

    private static void Arrange(RectTransform rt)
    {
        var components = rt.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { enabled: true, destroyed: false } lg) lg.Arrange();
    }

    // --- drawing ---

    public override void DrawScreen(IDraw draw, ScreenInfo screen)
    {
        Layout();
        if (_painter == null || _painter.draw != draw) _painter = new UIPainter(draw, host);
        DrawTree(rectTransform, Matrix3x2.Identity, 1f, CanvasToDrawing(), _painter);
    }

    private void DrawTree(RectTransform rt, Matrix3x2 parentToCanvas, float parentAlpha, Matrix3x2 toDrawing, UIPainter p)
    {
        if (!rt.gameObject.activeSelf) return;
        var m = rt.localMatrix * parentToCanvas;
        float alpha = parentAlpha * Math.Clamp(rt.alpha, 0, 1);
        if (alpha <= 0) return;
        foreach (var g in rt.gameObject.GetComponents<Graphic>())
        {
            if (!g.enabled) continue;
            p.toScreen = m * toDrawing;
            p.alpha = alpha;
            host.Invoke(g, () => g.Draw(p));
        }
        var scroll = rt.gameObject.GetComponent<ScrollArea>();
        bool clip = scroll is { enabled: true, clip: true };
        if (clip) p.draw.PushClip(RectTransform.Bounds(rt.rect, m * toDrawing));
        foreach (var c in rt.children.ToArray()) DrawTree(c, m, alpha, toDrawing, p);
        if (clip) p.draw.PopClip();
    }

    // --- hit testing ---

    /// <summary>The topmost raycast target under a canvas point (inside any clipping scroll area), or null.</summary>
    public RectTransform? Raycast(Vector2 canvasPoint)
    {
        if (!isActiveAndEnabled) return null;
        return Hit(rectTransform, Matrix3x2.Identity, null, canvasPoint);
    }

    private static RectTransform? Hit(RectTransform rt, Matrix3x2 parentToCanvas, Rect? clip, Vector2 p)
    {
        if (!rt.gameObject.activeSelf || !rt.blocksRaycasts) return null;
        var m = rt.localMatrix * parentToCanvas;
        var childClip = clip;
        var scroll = rt.gameObject.GetComponent<ScrollArea>();
        if (scroll is { enabled: true, clip: true })
        {
            var b = RectTransform.Bounds(rt.rect, m);
            childClip = clip is Rect outer ? Intersect(outer, b) : b;
        }
        var kids = rt.children.ToList();
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var h = Hit(kids[i], m, childClip, p);
            if (h != null) return h;
        }
        if (clip is Rect c && !c.Contains(p)) return null;
        if (!IsRaycastTarget(rt)) return null;
        if (!Matrix3x2.Invert(m, out var inv)) return null;
        return rt.rect.Contains(Vector2.Transform(p, inv)) ? rt : null;
    }

    private static bool IsRaycastTarget(RectTransform rt)
    {
        foreach (var comp in rt.gameObject.components)
        {
            if (comp.destroyed || !comp.enabled) continue;
            if (comp is Graphic g && g.raycastTarget) return true;
            if (comp is Button || comp is IDragHandler) return true;
        }
        return false;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y), x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The button a press at the canvas point would press (the nearest button at or above the hit element).</summary>
    public Button? ButtonAt(Vector2 canvasPoint) => Nearest<Button>(Raycast(canvasPoint));

    private T? Nearest<T>(RectTransform? from) where T : class
    {
        for (var rt = from; rt != null; rt = rt.parentRect)
        {
            foreach (var comp in rt.gameObject.components)
                if (comp is T t && !comp.destroyed && comp.enabled) return t;
            if (rt == rectTransform) break;
        }
        return null;
    }

    // --- pointer ---

    /// <summary>A press landed at a canvas point; true when it hit this canvas (the press is then the canvas's).</summary>
    internal bool BeginPress(Vector2 at)
    {
        CancelPress();
        if (!interactable) return false;
        var hit = Raycast(at);
        if (hit == null) return false;
        _pressTarget = hit;
        _pressStart = at;
        _pressButton = Nearest<Button>(hit);
        _drag = Nearest<IDragHandler>(hit);
        if (_drag != null && _drag.canDrag && _drag.dragThreshold <= 0 && (_pressButton == null || IsAbove(_pressButton, _drag)))
        {
            _dragging = true;
            _pressButton = null;
            _drag.BeginDrag(at);
        }
        if (_pressButton != null && _pressButton.interactable)
        {
            _pressButton.SetPressed(true);
            _pressButton.onPointerDown.Invoke(host.Log);
        }
        return true;
    }

    /// <summary>True when the button's element is an ancestor of the drag handler's (the handler is nearer the press).</summary>
    private static bool IsAbove(Button b, IDragHandler d)
        => d is Component c && c.transform != b.transform && c.transform.IsChildOf(b.transform);

    internal void MovePress(Vector2 at)
    {
        if (_pressTarget == null) return;
        if (_dragging) { _drag!.Drag(at); return; }
        if (_drag != null && _drag.canDrag && Vector2.Distance(at, _pressStart) > _drag.dragThreshold)
        {
            _dragging = true;
            _pressButton?.SetPressed(false);
            _pressButton = null;
            // From where the press began, so the content stays under the finger.
            _drag.BeginDrag(_pressStart);
            _drag.Drag(at);
            return;
        }
        if (_pressButton != null) _pressButton.SetPressed(_pressButton.interactable && ButtonAt(at) == _pressButton);
    }

    internal void EndPress(Vector2 at)
    {
        if (_pressTarget == null) return;
        var button = _pressButton;
        var drag = _drag;
        bool dragging = _dragging;
        ClearPress();
        if (dragging) { drag!.EndDrag(at); return; }
        if (button == null) return;
        button.SetPressed(false);
        if (ButtonAt(at) == button) button.Click();
    }

    /// <summary>Forgets the current press without clicking (the canvas was disabled, or a new press began).</summary>
    internal void CancelPress()
    {
        _pressButton?.SetPressed(false);
        if (_dragging && _drag is Component { destroyed: false } dc && dc.isActiveAndEnabled) _drag.EndDrag(_pressStart);
        ClearPress();
    }

    private void ClearPress()
    {
        _pressTarget = null; _pressButton = null; _drag = null; _dragging = false;
    }

    internal void RaiseClicked(Button b) => buttonClicked?.Invoke(b);

    // --- finding and pressing buttons (tests, scripts) ---

    /// <summary>The first active button with the id on this canvas, or null.</summary>
    public Button? FindButton(string id)
    {
        foreach (var b in gameObject.GetComponentsInChildren<Button>()) if (b.id == id && b.isActiveAndEnabled) return b;
        return null;
    }

    /// <summary>Every canvas of a game, topmost (highest order) first.</summary>
    public static List<UICanvas> All(GameHost host) => UIInput.Of(host).Ordered();

    /// <summary>The first active button with the id on any canvas of the game (topmost canvas first), or null.</summary>
    public static Button? FindButton(GameHost host, string id)
    {
        foreach (var c in All(host))
        {
            if (!c.isActiveAndEnabled) continue;
            var b = c.FindButton(id);
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>
    /// Presses and releases the pointer at the centre of the button with the id, as a player would: on the headless
    /// host through its scripted pointer (two frames are stepped), elsewhere straight into the canvases. True when the
    /// button clicked (it was found, visible on top there, and interactable).
    /// </summary>
    public static bool Press(GameHost host, string id)
    {
        var b = FindButton(host, id);
        if (b == null) { host.Log.Warning($"[UICanvas] No active button with id \"{id}\""); return false; }
        var canvas = b.rectTransform.canvas!;
        canvas.Layout();
        return Tap(host, canvas.PointerPositionOf(b.rectTransform), () => b.clickCount);
    }

    /// <summary>Presses and releases the pointer at a point (pointer pixels); true when some button clicked.</summary>
    public static bool Tap(GameHost host, Vector2 pointerPixels)
    {
        var input = UIInput.Of(host);
        return Tap(host, pointerPixels, () => input.clicks);
    }

    private static bool Tap(GameHost host, Vector2 at, Func<int> counter)
    {
        int before = counter();
        if (host.Pointer.Source is ScriptedPointer sp && !sp.Down)
        {
            var was = sp.Position;
            sp.Press(at);
            host.Step();
            sp.Release();
            host.Step();
            sp.MoveTo(was);
        }
        else UIInput.Of(host).Simulate(at);
        return counter() > before;
    }
}
