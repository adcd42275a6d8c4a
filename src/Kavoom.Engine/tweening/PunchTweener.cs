namespace Kavoom.Platform.Tweening;

/// <summary>Builds punches: a value shaken away from where it was toward a punch vector and back, ending where it started.</summary>
public static class Punch
{
    /// <summary>
    /// A punch of <paramref name="punch"/> over <paramref name="duration"/>: <paramref name="vibrato"/> swings of falling
    /// size, the first toward the punch; <paramref name="elasticity"/> (0..1) sets how far the swings back go past the
    /// start. The value returns exactly to its start. Linear by default (the swing curve is the punch's own).
    /// </summary>
    public static Tweener<System.Numerics.Vector2> Vector2(GameHost host, Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = new Tweener<System.Numerics.Vector2>(host, getter, setter, punch, duration,
            (start, p, f) => start + p * Easing.Punch(f, vibrato, elasticity));
        return t.SetEase(Ease.Linear);
    }

    public static Tweener<float> Float(GameHost host, Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = new Tweener<float>(host, getter, setter, punch, duration, (start, p, f) => start + p * Easing.Punch(f, vibrato, elasticity));
        return t.SetEase(Ease.Linear);
    }
}
