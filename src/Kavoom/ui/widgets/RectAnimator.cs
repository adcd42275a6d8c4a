/*
 * Runs a scale tween on rectTransform, kept in runningTween; Enter and Exit both kill the current
 * one first. Each snaps to its starting scale, so a reversal does not continue from a halfway
 * size. The action given to Exit runs when the shrink completes, or at once if Enter cuts it
 * short.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;

namespace Kavoom.UI.Widgets;

/// <summary>Scales an element in (hide scale → show scale) and out again, with a finish action for the way out.</summary>
public sealed class RectAnimator : Component
{
    public RectTransform rectTransform = null!;
    public Ease tweenIn = Ease.OutBack;
    public Ease tweenOut = Ease.InBack;
    public float inDuration = 0.3f;
    public float outDuration = 0.25f;
    public Vector2 showScale = Vector2.One;
    public Vector2 hideScale = Vector2.Zero;

    public Tween? runningTween;
    public Action? onFinished;

    public void Enter()
    {
        CancelRunningTween();
        DoCallback();
        rectTransform.localScale = hideScale;
        runningTween = rectTransform.DOScale(showScale, inDuration).SetEase(tweenIn).OnComplete(() => runningTween = null);
    }

    public void Exit(Action? finished)
    {
        onFinished = finished;
        CancelRunningTween();
        rectTransform.localScale = showScale;
        runningTween = rectTransform.DOScale(hideScale, outDuration).SetEase(tweenOut).OnComplete(() =>
        {
            runningTween = null;
            DoCallback();
        });
    }

    public void CancelRunningTween()
    {
        runningTween?.Kill();
        runningTween = null;
    }

    /// <summary>
    /// Empties the field before invoking, so an action that calls Exit again keeps its new callback
    /// and the old one does not run twice.
    /// </summary>
    public void DoCallback()
    {
        var a = onFinished;
        onFinished = null;
        a?.Invoke();
    }
}
