using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>Where a block of content sits inside a larger rectangle.</summary>
public enum Alignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Space kept free inside a rectangle's edges, canvas units.</summary>
public readonly record struct Padding(float left, float right, float top, float bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public static readonly Padding None = new(0);
}

/// <summary>
/// Places the active children of its element (those not marked <see cref="RectTransform.ignoreLayout"/>) in the
/// canvas's layout pass. Children are anchored to the top left of the element; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding padding { get; set; } = Padding.None;
    public Alignment childAlignment { get; set; } = Alignment.UpperLeft;
    /// <summary>When true the element's own size grows or shrinks to its content along the layout's direction.</summary>
    public bool fitContent { get; set; }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() { _ = rectTransform; }

    /// <summary>The children the layout places, in sibling order.</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in rectTransform.children) if (c.gameObject.activeSelf && !c.ignoreLayout) list.Add(c);
        return list;
    }

    /// <summary>Places the children (and resizes the element when it fits its content).</summary>
    public abstract void Arrange();

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (units from the element's top left, y down) with the given size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        var p = child.pivot;
        child.anchoredPosition = new Vector2(topLeft.X + p.X * size.X, -topLeft.Y - (1 - p.Y) * size.Y);
    }

    /// <summary>Offset of a block of the given size inside the padded area, by <see cref="childAlignment"/>.</summary>
    protected Vector2 AlignOffset(Vector2 area, Vector2 block)
    {
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        var free = Vector2.Max(Vector2.Zero, area - block);
        return new Vector2(free.X * col / 2f, free.Y * row / 2f);
    }

    protected Vector2 InnerSize
    {
        get
        {
            var s = rectTransform.size;
            return new Vector2(s.X - padding.left - padding.right, s.Y - padding.top - padding.bottom);
        }
    }
}
