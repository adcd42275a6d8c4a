namespace Orvane.Framework;

/// <summary>Which engine callback a connected action follows.</summary>
public enum EventType
{
    /// <summary>Every frame.</summary>
    Update = 0,
    /// <summary>Every physics step.</summary>
    FixedUpdate = 1,
    /// <summary>Every frame, after all regular per-frame work.</summary>
    LateUpdate = 2,
}
