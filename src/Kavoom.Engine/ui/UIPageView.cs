using Kavoom.Platform.Tweening;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI.Gestures;

namespace Kavoom.Platform.UI;

/// <summary>
/// A horizontal pager over the active children of a <see cref="scrollRect"/>'s content: page p sits at the normalised
/// position p / (count − 1). Dragging goes through the shared pan recogniser (a pan that starts on the view): the
/// content follows the finger, and on release the pager moves on one page when the drag went more than a tenth of a
/// page, else settles back. Moves tween in real time and raise <see cref="OnPageChanged"/> when they land.
/// Optional page dots: one made by <see cref="pageIndicatorObject"/> per page under <see cref="pageIndicatorHolder"/>,
/// the current one lit.
/// </summary>
public sealed class UIPageView : Component
{
    public const float PageSpeed = 0.1f;

    public ScrollArea scrollRect = null!;
    /// <summary>The dot template: makes one page dot under the given holder.</summary>
    public Func<RectTransform, RectTransform>? pageIndicatorObject;
    public RectTransform? pageIndicatorHolder;
    public Color indicatorOn = Color.White, indicatorOff = Color.White.WithAlpha(0.35f);
    /// <summary>Raised with the page once a move has landed.</summary>
    public UIEvent<int> OnPageChanged { get; } = new();
    public int CurrentPage { get; private set; }
    public int lastPage { get; private set; }
    public bool animating { get; private set; }
    public float dragStartPosition { get; private set; }

    private readonly List<RectTransform> _indicators = new();
    private PanRecognizer? _pan;
    private Tweener<float>? _tween;
    private float _pendingSpeed = -1;
    private bool _dragging;

    public int PageCount
    {
        get
        {
            var content = scrollRect?.content;
            if (content == null) return 0;
            int n = 0;
            foreach (var c in content.children) if (c.gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>The normalised horizontal position of a page (0 with one page or none).</summary>
    public float PagePosition(int page)
    {
        int count = PageCount;
        return count <= 1 ? 0 : (float)page / (count - 1);
    }

    protected override void Start() => ScrollToPage(0, PageSpeed);

    protected override void OnEnable()
    {
        // The pager moves the content itself: the area follows a drag only while one runs, and never glides.
        if (scrollRect != null) { scrollRect.horizontal = false; scrollRect.vertical = false; scrollRect.inertia = false; scrollRect.snapToChildren = false; }
        _pan = GestureManager.Of(host).dragGR;
        _pan.recognized += OnPan;
    }

    protected override void OnDisable()
    {
        animating = false;
        _tween?.Kill();
        _tween = null;
        _pendingSpeed = -1;
        _dragging = false;
        if (_pan != null) _pan.recognized -= OnPan;
        _pan = null;
    }

    /// <summary>Moves to a page over <paramref name="speed"/> seconds; ignored while a move is running. The move
    /// starts on the next frame (at once when the view is inactive, as nothing would run it).</summary>
    public void ScrollToPage(int page, float speed)
    {
        if (animating) return;
        int count = PageCount;
        page = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        animating = true;
        lastPage = CurrentPage;
        CurrentPage = page;
        RefreshIndicators();
        if (isActiveAndEnabled) _pendingSpeed = speed;
        else Move(speed);
    }

    /// <summary>Moves to the page holding <paramref name="element"/> (a descendant of one of the pages); false when
    /// it is on none.</summary>
    public bool ShowPageOf(RectTransform element)
    {
        var content = scrollRect?.content;
        if (content == null) return false;
        int index = 0;
        foreach (var page in content.children)
        {
            if (!page.gameObject.activeSelf) continue;
            if (element.transform == page.transform || element.transform.IsChildOf(page.transform))
            {
                if (index == CurrentPage) return true;
                // A move under way (the focus stepping on fast) gives way to this one, from where it has got to.
                if (animating && !_dragging)
                {
                    _tween?.Kill();
                    _tween = null;
                    animating = false;
                }
                ScrollToPage(index, PageSpeed);
                return true;
            }
            index++;
        }
        return false;
    }

    public void NextPage()
    {
        int count = PageCount;
        ScrollToPage(count > 0 && CurrentPage >= count - 1 ? 0 : CurrentPage + 1, PageSpeed);
    }

    public void PrevPage()
    {
        ScrollToPage(CurrentPage <= 0 ? Math.Max(0, PageCount - 1) : CurrentPage - 1, PageSpeed);
    }

    protected internal override void Update()
    {
        if (_pendingSpeed < 0) return;
        float speed = _pendingSpeed;
        _pendingSpeed = -1;
        Move(speed);
    }

    private void Move(float speed)
    {
        _tween?.Kill();
        float target = PagePosition(CurrentPage);
        if (speed <= 0 || !isActiveAndEnabled)
        {
            scrollRect.horizontalNormalizedPosition = target;
            Landed();
            return;
        }
        _tween = Tween.To(host, () => scrollRect.horizontalNormalizedPosition, v => scrollRect.horizontalNormalizedPosition = v, target, speed)
            .SetUpdate(true)
            .OnComplete(Landed);
    }

    private void Landed()
    {
        _tween = null;
        animating = false;
        OnPageChanged.Invoke(CurrentPage, host.Log);
    }

    // --- dragging ---

    private void OnPan(GestureRecognizer g)
    {
        if (scrollRect == null) return;
        switch (g.state)
        {
            case GestureState.Began:
                if (!isActiveAndEnabled || !OnView(g.startPosition)) return;
                _dragging = true;
                BeginDrag();
                break;
            case GestureState.Ended when _dragging:
                _dragging = false;
                EndDrag();
                break;
        }
    }

    /// <summary>A drag starts: remember where the content was and let it follow the finger.</summary>
    public void BeginDrag()
    {
        dragStartPosition = scrollRect.horizontalNormalizedPosition;
        scrollRect.horizontal = true;
    }

    /// <summary>A drag ends: hold the content again and settle on a page.</summary>
    public void EndDrag()
    {
        scrollRect.horizontal = false;
        scrollRect.StopMovement();
        int count = PageCount;
        if (count <= 1) { ScrollToPage(0, PageSpeed); return; }
        float position = scrollRect.horizontalNormalizedPosition;
        float a = (float)CurrentPage / (count - 1);
        float b = 1f / (count - 1) / 10f;
        int page = CurrentPage;
        if (position <= dragStartPosition)
        {
            if (CurrentPage > 0 && position <= a - b) page = CurrentPage - 1;
        }
        else if (CurrentPage < count - 1 && position >= a + b) page = CurrentPage + 1;
        ScrollToPage(page, PageSpeed);
    }

    private bool OnView(System.Numerics.Vector2 pixels)
    {
        var rt = scrollRect.rectTransform;
        return rt.GetComponentInParent<UICanvas>() is { } canvas && rt.ContainsCanvasPoint(canvas.ScreenToCanvas(pixels));
    }

    // --- page dots ---

    /// <summary>Makes one dot per page when they are missing (or their number changed) and lights the current one.</summary>
    public void RefreshIndicators()
    {
        if (pageIndicatorObject == null || pageIndicatorHolder == null) return;
        int count = PageCount;
        if (_indicators.Count != count)
        {
            ResetPageIndicators();
            for (int i = 0; i < count; i++)
            {
                var dot = pageIndicatorObject(pageIndicatorHolder);
                dot.gameObject.name = "Page" + i;
                dot.gameObject.SetActive(true);
                _indicators.Add(dot);
            }
        }
        for (int i = 0; i < _indicators.Count; i++)
            if (_indicators[i].GetComponent<Graphic>() is { } g) g.color = i == CurrentPage ? indicatorOn : indicatorOff;
    }

    /// <summary>Destroys the page dots (the next move makes them anew).</summary>
    public void ResetPageIndicators()
    {
        foreach (var d in _indicators) GameObject.Destroy(d.gameObject);
        _indicators.Clear();
    }

    public IReadOnlyList<RectTransform> indicators => _indicators;
}
