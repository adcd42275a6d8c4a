namespace Kavoom.Platform.Physics;

/// <summary>Whether a resting body may go to sleep.</summary>
public enum RigidbodySleepMode2D { StartAwake, NeverSleep }
