using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>
/// Places children in a grid of equal cells, row by row from the top left: <see cref="columns"/> per row (0 = as many
/// as fit the width), <see cref="spacing"/> between cells, the whole block aligned by the child alignment.
/// With fit-content the element's height follows the number of rows.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(200, 200);
    public Vector2 spacing { get; set; }
    public int columns { get; set; }

    /// <summary>Columns used for the current width and child count.</summary>
    public int ColumnCount(int children)
    {
        if (columns > 0) return columns;
        float w = InnerSize.X;
        int fit = cellSize.X + spacing.X > 0 ? (int)MathF.Floor((w + spacing.X) / (cellSize.X + spacing.X) + 1e-4f) : 1;
        return Math.Max(1, Math.Min(fit, Math.Max(1, children)));
    }

    public override void Arrange()
    {
        var kids = LaidOutChildren();
        int cols = ColumnCount(kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, Math.Max(1, kids.Count));
        var block = new Vector2(usedCols * cellSize.X + (usedCols - 1) * spacing.X, Math.Max(0, rows * cellSize.Y + (rows - 1) * spacing.Y));
        if (fitContent)
        {
            var rt = rectTransform;
            var s = rt.size;
            rt.SetSize(s.X, block.Y + padding.top + padding.bottom);
        }
        var offset = new Vector2(padding.left, padding.top) + AlignOffset(InnerSize, block);
        for (int i = 0; i < kids.Count; i++)
        {
            int r = i / cols, c = i % cols;
            Place(kids[i], offset + new Vector2(c * (cellSize.X + spacing.X), r * (cellSize.Y + spacing.Y)), cellSize);
        }
    }
}
