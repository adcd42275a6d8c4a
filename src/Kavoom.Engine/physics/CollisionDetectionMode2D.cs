namespace Kavoom.Platform.Physics;

/// <summary>Discrete: swept only in steps where the body moves fast enough to tunnel (see
/// <see cref="Rigidbody2D.sweepAgainstStatic"/>). Continuous: swept in every step, so a fast projectile never
/// tunnels through anything (the library's bullet mode).</summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }
