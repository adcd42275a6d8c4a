/*
 * Builds tweens that animate a transform's position, rotation or scale. Each method hands a
 * getter, a setter and an end value to Tween.To or Punch, then makes the transform the target,
 * which is how DOKill finds the tween later. With Tween.To, the getter runs once the delay is
 * over, so the motion starts from the transform's state at that moment, not at the call.
 */
using System.Numerics;

namespace Kavoom.Platform.Tweening;

/// <summary>Tweens of scene objects' transforms (world units; z is kept). Each tween's target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector2> DOMove(this Transform t, Vector2 to, float duration)
        => Tween.To(t.gameObject.host, () => t.position2, v => t.position = new Vector3(v, t.position.Z), to, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position again at each step and replaces X alone, so a DOMoveY can run
    /// alongside.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float to, float duration)
        => Tween.To(t.gameObject.host, () => t.position.X, v => t.position = t.position with { X = v }, to, duration).SetTarget(t);

    /// <summary>
    /// Interpolates from the Y read at the start: from 2 to 10, an eased share of 0.75 writes 8.
    /// </summary>
    public static Tweener<float> DOMoveY(this Transform t, float to, float duration)
        => Tween.To(t.gameObject.host, () => t.position.Y, v => t.position = t.position with { Y = v }, to, duration).SetTarget(t);

    /// <summary>
    /// The getter drops Z, and the setter puts the current local Z back.
    /// </summary>
    public static Tweener<Vector2> DOLocalMove(this Transform t, Vector2 to, float duration)
        => Tween.To(t.gameObject.host, () => new Vector2(t.localPosition.X, t.localPosition.Y),
            v => t.localPosition = new Vector3(v, t.localPosition.Z), to, duration).SetTarget(t);

    /// <summary>
    /// Writes both axes at each step, so it overwrites what a DOScaleX or DOScaleY made earlier
    /// wrote in the same frame.
    /// </summary>
    public static Tweener<Vector2> DOScale(this Transform t, Vector2 to, float duration)
        => Tween.To(t.gameObject.host, () => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// Gives both axes the same end value: a scale of (2, 1) tweened to 1.5 ends at (1.5, 1.5),
    /// losing its proportions.
    /// </summary>
    public static Tweener<Vector2> DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector2(to), duration);

    /// <summary>
    /// The end value is absolute, not a factor: from 2, passing 3 ends at 3.
    /// </summary>
    public static Tweener<float> DOScaleX(this Transform t, float to, float duration)
        => Tween.To(t.gameObject.host, () => t.localScale.X, v => t.localScale = t.localScale with { X = v }, to, duration).SetTarget(t);

    /// <summary>
    /// An overshooting ease can pass the end value for a while: from 1 to 2, a share of 1.1 writes
    /// 2.1.
    /// </summary>
    public static Tweener<float> DOScaleY(this Transform t, float to, float duration)
        => Tween.To(t.gameObject.host, () => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, to, duration).SetTarget(t);

    /// <summary>Turns the world rotation to <paramref name="degrees"/> (counter-clockwise; any number of turns, no wrapping).</summary>
    public static Tweener<float> DORotate(this Transform t, float degrees, float duration)
        => Tween.To(t.gameObject.host, () => t.rotation, v => t.rotation = v, degrees, duration).SetTarget(t);

    /// <summary>
    /// Interpolates the plain number without seeking the shorter way: from 350 to 10 it turns back
    /// through 340 degrees.
    /// </summary>
    public static Tweener<float> DOLocalRotate(this Transform t, float degrees, float duration)
        => Tween.To(t.gameObject.host, () => t.localRotation, v => t.localRotation = v, degrees, duration).SetTarget(t);

    /// <summary>Punches the local scale by <paramref name="punch"/> and back (see <see cref="Punch"/>).</summary>
    public static Tweener<Vector2> DOPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch.Vector2(t.gameObject.host, () => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position by <paramref name="punch"/> and back.</summary>
    public static Tweener<Vector2> DOPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch.Vector2(t.gameObject.host, () => new Vector2(t.localPosition.X, t.localPosition.Y),
            v => t.localPosition = new Vector3(v, t.localPosition.Z), punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Kills the running tweens of this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tween.Kill(t.gameObject.host, t, complete);
}
