using System.Numerics;

namespace Kavoom.Platform.UI;

public enum ListDirection { Vertical, Horizontal }

/// <summary>
/// Places children one after another, top to bottom or left to right, <see cref="spacing"/> apart, each at its own
/// size unless <see cref="stretchAcross"/> makes it as wide (or tall) as the padded element. With fit-content the
/// element's length along the list follows its children.
/// </summary>
public sealed class ListLayout : LayoutGroup
{
    public ListDirection direction { get; set; } = ListDirection.Vertical;
    public float spacing { get; set; }
    public bool stretchAcross { get; set; }

    public override void Arrange()
    {
        var kids = LaidOutChildren();
        bool vertical = direction == ListDirection.Vertical;
        var inner = InnerSize;
        var sizes = kids.ConvertAll(k =>
        {
            var s = k.size;
            if (stretchAcross) s = vertical ? s with { X = inner.X } : s with { Y = inner.Y };
            return s;
        });
        float length = 0, across = 0;
        foreach (var s in sizes) { length += vertical ? s.Y : s.X; across = MathF.Max(across, vertical ? s.X : s.Y); }
        if (kids.Count > 1) length += spacing * (kids.Count - 1);

        if (fitContent)
        {
            var rt = rectTransform;
            var s = rt.size;
            if (vertical) rt.SetSize(s.X, length + padding.top + padding.bottom);
            else rt.SetSize(length + padding.left + padding.right, s.Y);
            inner = InnerSize;
        }

        var block = vertical ? new Vector2(across, length) : new Vector2(length, across);
        var start = new Vector2(padding.left, padding.top) + AlignOffset(inner, block);
        float at = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            // Across the list each child is aligned inside the block's width (or height) too.
            var cross = AlignOffset(vertical ? new Vector2(across, s.Y) : new Vector2(s.X, across), s);
            var topLeft = vertical ? new Vector2(start.X + cross.X, start.Y + at) : new Vector2(start.X + at, start.Y + cross.Y);
            Place(kids[i], topLeft, s);
            at += (vertical ? s.Y : s.X) + spacing;
        }
    }
}
