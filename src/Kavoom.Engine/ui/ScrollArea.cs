using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>
/// A window (this element) onto a larger <see cref="content"/> element (a child) that the player drags to scroll,
/// horizontally by default. The content stays within the window's edges; after a drag it glides on and slows down
/// (<see cref="inertia"/>), or settles on the nearest child of the content when <see cref="snapToChildren"/> is set.
/// With <see cref="clip"/> the content is drawn and pressed only inside the window. A press that moves less than
/// <see cref="dragThreshold"/> stays a tap for the buttons inside; a longer move turns into a drag and no click fires.
/// Gliding and snapping run on real time.
/// </summary>
public sealed class ScrollArea : Component, IDragHandler
{
    private Vector2 _dragStartPointer, _dragStartContent, _lastPointer;
    private double _lastPointerTime;
    private bool _dragging;
    private float? _snapTarget;

    public RectTransform? content { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; }
    public bool clip { get; set; } = true;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public bool snapToChildren { get; set; }
    /// <summary>How quickly a snap settles (the share of the remaining distance covered per second, as an exponential rate).</summary>
    public float snapSpeed { get; set; } = 14f;
    public float dragThreshold { get; set; } = 20f;
    /// <summary>When false, drags do nothing (a pager can hold it still while it animates).</summary>
    public bool scrollEnabled { get; set; } = true;

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }
    public bool isDragging => _dragging;

    /// <summary>Called with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();
    public UIEvent onBeginDrag { get; } = new();
    public UIEvent onEndDrag { get; } = new();

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() { _ = rectTransform; }

    /// <summary>How much wider and taller the content is than the window (0 when it fits).</summary>
    private Vector2 Hidden
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var c = ContentBounds();
            var v = rectTransform.rect;
            return Vector2.Max(Vector2.Zero, new Vector2(c.width - v.width, c.height - v.height));
        }
    }

    /// <summary>The content's rectangle in the window's space.</summary>
    private Rect ContentBounds()
    {
        var c = content!;
        return RectTransform.Bounds(c.rect, c.localMatrix);
    }

    /// <summary>0 = the content's left edge at the window's left, 1 = its right edge at the window's right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            float hidden = Hidden.X;
            if (hidden <= 0) return 0;
            return (rectTransform.rect.x - ContentBounds().x) / hidden;
        }
        set => SetNormalized(0, value);
    }

    /// <summary>0 = the content's bottom edge at the window's bottom, 1 = its top at the window's top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            float hidden = Hidden.Y;
            if (hidden <= 0) return 0;
            return (rectTransform.rect.y - ContentBounds().y) / hidden;
        }
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float n)
    {
        if (content == null) return;
        var hidden = Hidden;
        var v = rectTransform.rect;
        var c = ContentBounds();
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += (v.x - n * hidden.X) - c.x;
        else ap.Y += (v.y - n * hidden.Y) - c.y;
        MoveContent(ap);
    }

    /// <summary>Moves the content to an anchored position, held inside the window's edges.</summary>
    private void MoveContent(Vector2 anchored)
    {
        if (content == null) return;
        var before = content.anchoredPosition;
        content.anchoredPosition = anchored;
        var v = rectTransform.rect;
        var c = ContentBounds();
        var fix = Vector2.Zero;
        // The content's edges may not come inside the window's (a narrower content sits at the start edge).
        if (c.width <= v.width) fix.X = v.x - c.x;
        else if (c.x > v.x) fix.X = v.x - c.x;
        else if (c.xMax < v.xMax) fix.X = v.xMax - c.xMax;
        if (c.height <= v.height) fix.Y = v.yMax - c.yMax;
        else if (c.y > v.y) fix.Y = v.y - c.y;
        else if (c.yMax < v.yMax) fix.Y = v.yMax - c.yMax;
        content.anchoredPosition = anchored + fix;
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition, host.Log);
    }

    /// <summary>Canvas units one notch of the mouse wheel moves the content.</summary>
    public float wheelStep { get; set; } = 120f;

    /// <summary>
    /// Moves the content by mouse-wheel notches (positive = away from the user): a vertical area shows what is above,
    /// a horizontal one what is to the left. A snapping area moves on one child per notch.
    /// </summary>
    public void ScrollBy(float notches)
    {
        if (content == null || notches == 0 || (!horizontal && !vertical)) return;
        StopMovement();
        var ap = content.anchoredPosition;
        var delta = vertical && !horizontal ? new Vector2(0, -notches * wheelStep) : new Vector2(notches * wheelStep, 0);
        MoveContent(ap + delta);
        if (snapToChildren) _snapTarget = SnapTarget();
    }

    /// <summary>Moves the content the least that shows the whole of <paramref name="element"/> (one of its
    /// descendants) inside the window, as far as the content's edges allow.</summary>
    public void ScrollIntoView(RectTransform element)
    {
        if (content == null || !element.transform.IsChildOf(content.transform)) return;
        if (!System.Numerics.Matrix3x2.Invert(rectTransform.localToCanvas, out var toWindow)) return;
        var e = RectTransform.Bounds(element.rect, element.localToCanvas * toWindow);
        var v = rectTransform.rect;
        var shift = Vector2.Zero;
        if (horizontal)
        {
            if (e.width > v.width || e.x < v.x) shift.X = v.x - e.x;
            else if (e.xMax > v.xMax) shift.X = v.xMax - e.xMax;
        }
        if (vertical)
        {
            if (e.height > v.height || e.yMax > v.yMax) shift.Y = v.yMax - e.yMax;
            else if (e.y < v.y) shift.Y = v.y - e.y;
        }
        if (shift == Vector2.Zero) return;
        StopMovement();
        MoveContent(content.anchoredPosition + shift);
    }

    /// <summary>Stops any glide or snap.</summary>
    public void StopMovement() { velocity = Vector2.Zero; _snapTarget = null; }

    protected internal override void Update()
    {
        if (content == null || _dragging) return;
        float dt = host.Time.unscaledDeltaTime;
        if (dt <= 0) return;
        if (_snapTarget is float target)
        {
            float k = 1 - MathF.Exp(-snapSpeed * dt);
            var ap = content.anchoredPosition;
            float cur = horizontal ? ap.X : ap.Y;
            float next = cur + (target - cur) * k;
            if (MathF.Abs(target - next) < 0.5f) { next = target; _snapTarget = null; }
            MoveContent(horizontal ? ap with { X = next } : ap with { Y = next });
            if (content.anchoredPosition == ap) _snapTarget = null; // held at an edge
            return;
        }
        if (velocity == Vector2.Zero) return;
        var mask = new Vector2(horizontal ? 1 : 0, vertical ? 1 : 0);
        var before = content.anchoredPosition;
        MoveContent(before + velocity * mask * dt);
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1f || content.anchoredPosition == before) velocity = Vector2.Zero;
    }

    // --- pointer ---

    float IDragHandler.dragThreshold => dragThreshold;
    bool IDragHandler.canDrag => scrollEnabled && content != null && isActiveAndEnabled;

    void IDragHandler.BeginDrag(Vector2 at)
    {
        _dragging = true;
        _snapTarget = null;
        velocity = Vector2.Zero;
        _dragStartPointer = ToLocal(at);
        _dragStartContent = content!.anchoredPosition;
        _lastPointer = _dragStartPointer;
        _lastPointerTime = host.Time.unscaledTime;
        onBeginDrag.Invoke(host.Log);
    }

    void IDragHandler.Drag(Vector2 at)
    {
        // Neither axis free (a pager holding it): the content stays where it is.
        if (content == null || (!horizontal && !vertical)) return;
        var p = ToLocal(at);
        var mask = new Vector2(horizontal ? 1 : 0, vertical ? 1 : 0);
        MoveContent(_dragStartContent + (p - _dragStartPointer) * mask);
        double now = host.Time.unscaledTime;
        float dt = (float)(now - _lastPointerTime);
        if (dt > 0)
        {
            var v = (p - _lastPointer) * mask / dt;
            velocity = Vector2.Lerp(velocity, v, 0.6f);
            _lastPointer = p; _lastPointerTime = now;
        }
    }

    void IDragHandler.EndDrag(Vector2 at)
    {
        ((IDragHandler)this).Drag(at);
        _dragging = false;
        if (!inertia) velocity = Vector2.Zero;
        if (snapToChildren) { _snapTarget = SnapTarget(); velocity = Vector2.Zero; }
        onEndDrag.Invoke(host.Log);
    }

    /// <summary>The content's anchored position (along the scroll axis) that brings the child nearest the window's centre,
    /// nudged one child on in the direction the drag was flung, to the centre.</summary>
    private float? SnapTarget()
    {
        if (content == null) return null;
        int axis = horizontal ? 0 : 1;
        var v = rectTransform.rect;
        float centre = axis == 0 ? v.center.X : v.center.Y;
        var m = content.localMatrix;
        var centres = new List<float>();
        foreach (var child in content.children)
        {
            if (!child.gameObject.activeSelf) continue;
            var c = Vector2.Transform(Vector2.Transform(child.rect.center, child.localMatrix), m);
            centres.Add(axis == 0 ? c.X : c.Y);
        }
        if (centres.Count == 0) return null;
        int best = 0;
        for (int i = 1; i < centres.Count; i++) if (MathF.Abs(centres[i] - centre) < MathF.Abs(centres[best] - centre)) best = i;
        float speed = axis == 0 ? velocity.X : velocity.Y;
        if (MathF.Abs(speed) > 400f)
        {
            // A fling moves on to the neighbour in its direction (content moving left brings later children in).
            int step = speed < 0 ? 1 : -1;
            var order = Enumerable.Range(0, centres.Count).OrderBy(i => centres[i]).ToList();
            int at = order.IndexOf(best) + step;
            if (at >= 0 && at < order.Count && MathF.Sign(centres[best] - centre) != step) best = order[at];
        }
        var ap = content.anchoredPosition;
        return (axis == 0 ? ap.X : ap.Y) + centre - centres[best];
    }

    private Vector2 ToLocal(Vector2 canvasPoint)
        => Matrix3x2.Invert(rectTransform.localToCanvas, out var inv) ? Vector2.Transform(canvasPoint, inv) : canvasPoint;
}
