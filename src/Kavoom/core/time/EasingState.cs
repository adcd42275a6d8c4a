namespace Orvane.Framework;

/// <summary>Where a time handle is in its fade.</summary>
public enum EasingState
{
    In = 0,
    Out = 1,
    /// <summary>Steady at full effect.</summary>
    None = 2,
    Completed = 3,
}
