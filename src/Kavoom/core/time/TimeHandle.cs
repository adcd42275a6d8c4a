namespace Orvane.Framework;

/// <summary>One party's effect on the time scale; give it back with <see cref="EaseOut"/>.</summary>
public interface TimeHandle
{
    /// <summary>Fades the effect out over <paramref name="ease"/> real seconds, after which the handle is gone.</summary>
    void EaseOut(float ease);

    /// <summary>The handle's contribution on top of <paramref name="baseValue"/>, at the current point of its fade.</summary>
    float EasedValue(float baseValue);

    /// <summary>True when the handle replaces the combined scale instead of multiplying it.</summary>
    bool isOverride { get; }
}
