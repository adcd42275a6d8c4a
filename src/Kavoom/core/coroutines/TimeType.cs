namespace Orvane.Framework;

/// <summary>What ends a stage of a delayed-action chain by itself.</summary>
public enum TimeType
{
    /// <summary>A number of seconds on the stage's clock.</summary>
    Duration = 0,
    /// <summary>Never by itself; only an end or cancel condition ends it.</summary>
    Infinite = 1,
    /// <summary>A number of frames.</summary>
    Frames = 2,
}
