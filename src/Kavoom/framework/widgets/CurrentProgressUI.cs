/*
 * Shows level numbers and slides a marker along a line, driven by bus events while enabled. The
 * base class finds the services on first start, subscribes, then calls Refresh; later enables
 * repeat the last two steps. Events and Refresh both end in ShowLevel and ShowProgress, which do
 * the drawing.
 */
using System.Globalization;
using System.Numerics;
using Kavoom.Platform.UI;
using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>The current and the next level as numbers, and a marker that slides along a line with the progress.</summary>
public sealed class CurrentProgressUI : BusWidget
{
    public Text? currentLevel;
    public Text? nextLevel;
    public RectTransform? line;
    public RectTransform? marker;
    private IProgressManager? _progress;
    /// <summary>
    /// Last fraction received, 0 at first; Refresh redraws from it because the keeper exposes no
    /// minimum or maximum to compute one from.
    /// </summary>
    private float _fraction;

    protected override void FindServices() => ServiceLocator.Of(host).TryGetService(out _progress);

    protected override void Connect(IEventManager bus)
    {
        bus.Connect<OnLevelProgress>(OnProgress);
        bus.Connect<OnLevelChanged>(OnLevel);
    }

    protected override void Disconnect(IEventManager bus)
    {
        bus.Disconnect<OnLevelProgress>(OnProgress);
        bus.Disconnect<OnLevelChanged>(OnLevel);
    }

    private void OnProgress(OnLevelProgress e) => ShowProgress(e.ProgressDecimal);
    private void OnLevel(OnLevelChanged e) => ShowLevel(e.NewLevel);

    public override void Refresh()
    {
        if (_progress == null) return;
        ShowLevel(_progress.CurrentLevel);
        ShowProgress(_fraction);
    }

    private void ShowLevel(int level)
    {
        if (currentLevel != null) currentLevel.text = level.ToString(CultureInfo.InvariantCulture);
        if (nextLevel != null) nextLevel.text = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The marker's x: the line's start + clamp(progress, 0, 1) × (line width − marker width).</summary>
    public static float MarkerX(float lineStart, float lineWidth, float markerWidth, float progress)
        => lineStart + Math.Clamp(float.IsFinite(progress) ? progress : 0, 0, 1) * (lineWidth - markerWidth);

    private void ShowProgress(float fraction)
    {
        _fraction = fraction;
        if (line == null || marker == null) return;
        // The line's left edge is its anchored x less width × pivot: x 0, width 400, pivot 0.5
        // gives -200. A 40-wide marker at progress 0.5 then gets -200 + 0.5 × 360 = -20.
        float x = MarkerX(line.anchoredPosition.X - line.sizeDelta.X * line.pivot.X, line.sizeDelta.X, marker.sizeDelta.X, fraction);
        // MarkerX returns a left edge, so the marker's pivot share is added back: -20 + 40 × 0.5 =
        // 0.
        marker.anchoredPosition = new Vector2(x + marker.sizeDelta.X * marker.pivot.X, marker.anchoredPosition.Y);
    }
}
