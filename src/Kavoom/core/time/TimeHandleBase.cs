namespace Orvane.Framework;

/// <summary>
/// The fading common to every time handle. All fade times are real seconds since start-up,
/// so a handle that stops game time can still fade out.
/// </summary>
public abstract class TimeHandleBase : TimeHandle
{
    private readonly Func<float> _now;
    private readonly Action<TimeHandle> _remove;
    protected readonly float startedTime;
    protected readonly float easeIn;
    protected float removedTime;
    protected float easeOut;

    /// <param name="remove">tells the manager that the handle has finished fading out</param>
    /// <param name="now">real seconds since start-up</param>
    protected TimeHandleBase(bool isOverride, float easeIn, Action<TimeHandle> remove, Func<float> now)
    {
        this.isOverride = isOverride;
        this.easeIn = easeIn;
        _remove = remove;
        _now = now;
        startedTime = now();
        state = easeIn > 0 ? EasingState.In : EasingState.None;
    }

    public bool isOverride { get; }
    public EasingState state { get; private set; }

    /// <summary>The scale this handle aims for at full effect.</summary>
    public abstract float value { get; }

    /// <summary>Starts the fade-out from the full value (the scale may jump if the fade-in had not finished).
    /// A handle already fading out or finished ignores the call.</summary>
    public virtual void EaseOut(float ease)
    {
        if (state is EasingState.Out or EasingState.Completed) return;
        state = EasingState.Out;
        removedTime = _now();
        easeOut = ease;
    }

    public float EasedValue(float baseValue)
    {
        float v = value;
        switch (state)
        {
            case EasingState.None:
                return v;
            case EasingState.In:
            {
                float t = Math.Clamp((_now() - startedTime) / easeIn, 0f, 1f);
                if (t < 1) return baseValue + (v - baseValue) * t;
                state = EasingState.None;
                return v;
            }
            case EasingState.Out:
            {
                float t = easeOut > 0 ? Math.Clamp((_now() - removedTime) / easeOut, 0f, 1f) : 1f;
                if (t < 1) return v + (baseValue - v) * t;
                state = EasingState.Completed;
                _remove(this);
                return baseValue;
            }
            case EasingState.Completed:
                return baseValue; // finished: no further effect
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }
}
