namespace Orvane.Framework;

/// <summary>A time handle whose target value can be changed while it is in force.</summary>
public interface ActiveTimeHandle : TimeHandle
{
    /// <summary>Replaces the target value from the next recalculation on, also during a fade.</summary>
    void SetModifier(float value);
}
