using System.Numerics;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.Tweening;

/// <summary>
/// Tweens of user-interface elements and widgets (canvas units). Each tween's target is the element or widget it
/// animates, so <c>DOKill</c> on it stops them, and destroying it stops them silently.
/// </summary>
public static class UITweens
{
    private static GameHost H(Component c) => c.gameObject.host;

    public static Tweener<Vector2> DOScale(this RectTransform rt, Vector2 to, float duration)
        => Tween.To(H(rt), () => rt.localScale, v => rt.localScale = v, to, duration).SetTarget(rt);

    public static Tweener<Vector2> DOScale(this RectTransform rt, float to, float duration) => rt.DOScale(new Vector2(to), duration);

    public static Tweener<float> DOScaleX(this RectTransform rt, float to, float duration)
        => Tween.To(H(rt), () => rt.localScale.X, v => rt.localScale = rt.localScale with { X = v }, to, duration).SetTarget(rt);

    public static Tweener<float> DOScaleY(this RectTransform rt, float to, float duration)
        => Tween.To(H(rt), () => rt.localScale.Y, v => rt.localScale = rt.localScale with { Y = v }, to, duration).SetTarget(rt);

    /// <summary>Punches the scale by <paramref name="punch"/> and back (see <see cref="Punch"/>).</summary>
    public static Tweener<Vector2> DOPunchScale(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch.Vector2(H(rt), () => rt.localScale, v => rt.localScale = v, punch, duration, vibrato, elasticity).SetTarget(rt);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 to, float duration)
        => Tween.To(H(rt), () => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);

    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float to, float duration)
        => Tween.To(H(rt), () => rt.anchoredPosition.X, v => rt.anchoredPosition = rt.anchoredPosition with { X = v }, to, duration).SetTarget(rt);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float to, float duration)
        => Tween.To(H(rt), () => rt.anchoredPosition.Y, v => rt.anchoredPosition = rt.anchoredPosition with { Y = v }, to, duration).SetTarget(rt);

    public static Tweener<Vector2> DOPunchAnchorPos(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch.Vector2(H(rt), () => rt.anchoredPosition, v => rt.anchoredPosition = v, punch, duration, vibrato, elasticity).SetTarget(rt);

    /// <summary>Moves the element's pivot to a canvas-space position (another element's <see cref="RectTransform.position"/>, say).</summary>
    public static Tweener<Vector2> DOMove(this RectTransform rt, Vector2 canvasPosition, float duration)
        => Tween.To(H(rt), () => rt.position, v => rt.position = v, canvasPosition, duration).SetTarget(rt);

    /// <summary>Moves toward another element's pivot, following it if it moves meanwhile (the tween drives the share 0 → 1).</summary>
    public static Tweener<float> DOMove(this RectTransform rt, RectTransform toElement, float duration)
    {
        Vector2 start = default;
        return Tween.To(H(rt), () => { start = rt.position; return 0f; },
            share => rt.position = toElement.destroyed ? rt.position : Vector2.Lerp(start, toElement.position, share), 1f, duration).SetTarget(rt);
    }

    /// <summary>Turns the element to <paramref name="degrees"/> (counter-clockwise; any number of turns).</summary>
    public static Tweener<float> DORotate(this RectTransform rt, float degrees, float duration)
        => Tween.To(H(rt), () => rt.localRotation, v => rt.localRotation = v, degrees, duration).SetTarget(rt);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 to, float duration)
        => Tween.To(H(rt), () => rt.sizeDelta, v => rt.sizeDelta = v, to, duration).SetTarget(rt);

    /// <summary>Fades the element and everything under it.</summary>
    public static Tweener<float> DOFade(this RectTransform rt, float alpha, float duration)
        => Tween.To(H(rt), () => rt.alpha, v => rt.alpha = v, alpha, duration).SetTarget(rt);

    /// <summary>Kills the running tweens of the element and of its transform; returns how many.</summary>
    public static int DOKill(this RectTransform rt, bool complete = false)
        => Tween.Kill(H(rt), rt, complete) + Tween.Kill(H(rt), rt.transform, complete);

    public static Tweener<Color> DOColor(this Graphic g, Color to, float duration)
        => Tween.To(H(g), () => g.color, v => g.color = v, to, duration).SetTarget(g);

    /// <summary>Fades the graphic's own colour alpha.</summary>
    public static Tweener<float> DOFade(this Graphic g, float alpha, float duration)
        => Tween.To(H(g), () => g.color.a / 255f, v => g.color = g.color.WithAlpha(Math.Clamp(v, 0, 1)), alpha, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this Image img, float to, float duration)
        => Tween.To(H(img), () => img.fillAmount, v => img.fillAmount = v, to, duration).SetTarget(img);

    public static Tweener<float> DOValue(this Slider s, float to, float duration)
        => Tween.To(H(s), () => s.value, v => s.value = v, to, duration).SetTarget(s);

    public static Tweener<float> DOHorizontalNormalizedPos(this ScrollArea s, float to, float duration)
        => Tween.To(H(s), () => s.horizontalNormalizedPosition, v => s.horizontalNormalizedPosition = v, to, duration).SetTarget(s);

    public static int DOKill(this Component c, bool complete = false) => Tween.Kill(H(c), c, complete);
}
