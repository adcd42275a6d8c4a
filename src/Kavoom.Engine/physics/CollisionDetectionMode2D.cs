namespace Kavoom.Platform;

/// <summary>Discrete: swept against static and kinematic bodies only. Continuous: swept against every body,
/// so a fast projectile never tunnels through anything (the library's bullet mode).</summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }
