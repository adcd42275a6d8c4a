using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>
/// Round dots spaced evenly along a path of world points. <see cref="phase"/> slides the dots along the path;
/// dot size and opacity run from full at the first point to <see cref="endScale"/> and <see cref="endAlpha"/> at the last.
/// </summary>
public sealed class DottedLine : WorldDrawable
{
    private readonly List<(Vector2 position, float t)> _dots = new();

    /// <summary>The path, in world units.</summary>
    public List<Vector2> points { get; } = new();
    public float dotRadius { get; set; } = 0.12f;
    /// <summary>Distance between dots along the path.</summary>
    public float spacing { get; set; } = 0.5f;
    /// <summary>Distance along the path of the first dot (taken modulo the spacing).</summary>
    public float phase { get; set; }
    public Color color { get; set; } = Color.White;
    public float endAlpha { get; set; } = 1f;
    public float endScale { get; set; } = 1f;
    /// <summary>At most this many dots are drawn (0 = no limit).</summary>
    public int maxDots { get; set; }

    public void SetPoints(IEnumerable<Vector2> path) { points.Clear(); points.AddRange(path); }

    /// <summary>Where the dots fall: each position with its fraction 0..1 of the path's length.</summary>
    public IReadOnlyList<(Vector2 position, float t)> Dots()
    {
        _dots.Clear();
        if (points.Count < 2 || !(spacing > 0)) return _dots;
        float total = 0;
        for (int i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (total <= 0) return _dots;
        float next = phase % spacing;
        if (next < 0) next += spacing;
        float walked = 0;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1]; var b = points[i];
            float len = Vector2.Distance(a, b);
            while (next <= walked + len && len > 0)
            {
                if (maxDots > 0 && _dots.Count >= maxDots) return _dots;
                _dots.Add((Vector2.Lerp(a, b, (next - walked) / len), next / total));
                next += spacing;
            }
            walked += len;
        }
        return _dots;
    }

    public override void DrawWorld(IDraw draw)
    {
        if (color.a == 0 || dotRadius <= 0) return;
        foreach (var (p, t) in Dots())
        {
            float r = dotRadius * (1 + (endScale - 1) * t);
            var c = color.WithAlpha(color.a / 255f * (1 + (endAlpha - 1) * t));
            if (r > 0 && c.a > 0) draw.FillCircle(p, r, c);
        }
    }
}
