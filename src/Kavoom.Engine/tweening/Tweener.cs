using Kavoom.Platform.Render;

namespace Kavoom.Platform.Tweening;

/// <summary>
/// A tween of one value: reads the start value through its getter when its delay is over (or takes the value given to
/// <see cref="From"/>), then writes start → end through its setter, eased, every frame.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private bool _hasFrom;

    internal Tweener(GameHost host, Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(host)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate;
        this.endValue = endValue;
        this.duration = Math.Max(0, duration);
        TweenManager.Of(host).Add(this);
    }

    public T startValue { get; private set; } = default!;
    public T endValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public Tweener<T> From(T value)
    {
        startValue = value;
        _hasFrom = true;
        _setter(value);
        return this;
    }

    /// <summary>Changes the end value; the tween keeps its timing.</summary>
    public Tweener<T> ChangeEndValue(T value) { endValue = value; return this; }

    private protected override void Startup()
    {
        if (!_hasFrom) startValue = _getter();
    }

    private protected override void Render(int fromLoop, double fromLocal, int loop, double local, bool fire)
        => _setter(_interpolate(startValue, endValue, Eased(Progress(loop, local))));
}

/// <summary>Interpolations of the value types the tweens drive. The share may leave 0..1 (back and elastic eases overshoot).</summary>
public static class Interpolate
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;

    public static readonly Func<System.Numerics.Vector2, System.Numerics.Vector2, float, System.Numerics.Vector2> Vector2 = (a, b, t) => a + (b - a) * t;

    public static readonly Func<System.Numerics.Vector3, System.Numerics.Vector3, float, System.Numerics.Vector3> Vector3 = (a, b, t) => a + (b - a) * t;

    /// <summary>Channel by channel, rounded and held to 0..255.</summary>
    public static readonly Func<Color, Color, float, Color> Color = (a, b, t) => new Color(Ch(a.r, b.r, t), Ch(a.g, b.g, t), Ch(a.b, b.b, t), Ch(a.a, b.a, t));

    private static byte Ch(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
