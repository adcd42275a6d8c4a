namespace Kavoom.Platform.Tweening;

internal enum TweenCallback { Start, Update, StepComplete, Complete, Kill }

/// <summary>The chainable settings of every tween; each returns the tween itself, in its own type.</summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the first loop (not repeated by loops).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }

    /// <summary>Number of loops (-1 = for ever) and what happens at the end of each.</summary>
    public static T SetLoops<T>(this T t, int count, LoopType type = LoopType.Restart) where T : Tween { t.SetLoopsCore(count, type); return t; }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease, null); return t; }

    /// <summary>An easing curve of one's own, mapping progress 0..1 to the share of the change.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween { t.SetEaseCore(t.ease, curve); return t; }

    /// <summary>Runs the tween on real time (<paramref name="unscaled"/> true: through pauses and slow motion) or on game time.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.SetUpdateCore(unscaled); return t; }

    /// <summary>What the tween animates, for killing by target; a destroyed object or component stops it silently.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetCore(target); return t; }

    /// <summary>Speed relative to the tween's clock (2 = twice as fast).</summary>
    public static T SetTimeScale<T>(this T t, float scale) where T : Tween { t.timeScale = Math.Max(0, scale); return t; }

    public static T OnStart<T>(this T t, Action a) where T : Tween { t.AddCallback(TweenCallback.Start, a); return t; }
    /// <summary>Called after every frame in which the tween moved.</summary>
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.AddCallback(TweenCallback.Update, a); return t; }
    /// <summary>Called at the end of every loop, the last one included (before the completion callback).</summary>
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.AddCallback(TweenCallback.StepComplete, a); return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.AddCallback(TweenCallback.Complete, a); return t; }
    /// <summary>Called when the tween is killed: by hand, or after it completed (not when its target was destroyed).</summary>
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.AddCallback(TweenCallback.Kill, a); return t; }
}
