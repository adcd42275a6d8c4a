using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Kavoom.UI.Widgets;

/// <summary>A row of labels shown at one size: the largest every one of them fits at (with large text a short label
/// would otherwise grow while a long one beside it stays, and the row looks uneven).</summary>
public sealed class SameTextSize : Component
{
    private readonly List<Text> _labels = new();
    private readonly List<float> _sizes = new();

    public static SameTextSize Of(GameObject holder, IEnumerable<Text> labels)
    {
        var same = holder.AddComponent<SameTextSize>();
        foreach (var t in labels)
        {
            same._labels.Add(t);
            same._sizes.Add(t.fontSize);
        }
        return same;
    }

    protected internal override void LateUpdate()
    {
        if (_labels.Count == 0) return;
        // From the labels' own sizes each frame, so a change of the text scale is followed.
        for (int i = 0; i < _labels.Count; i++) _labels[i].fontSize = _sizes[i];
        float smallest = float.MaxValue;
        foreach (var t in _labels) if (t.gameObject.activeInHierarchy) smallest = MathF.Min(smallest, t.shownFontSize);
        if (smallest == float.MaxValue) return;
        float scale = DisplayPreferences.Of(host).textScale;
        foreach (var t in _labels) t.fontSize = MathF.Min(t.fontSize, smallest / MathF.Max(scale, 0.01f));
    }
}
