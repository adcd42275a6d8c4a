namespace Kavoom.Platform.Physics;

// Contact notifications. Any component on a collider's object, or on the object of the body the collider
// belongs to, receives them by implementing these interfaces. They arrive after the physics step in which
// the contact began or ended, also when the component itself is disabled (so a disabled component can
// react and switch itself back on).

/// <summary>Two solid colliders started touching.</summary>
public interface ICollisionEnter2D { void OnCollisionEnter2D(Collision2D collision); }

/// <summary>Two solid colliders stopped touching (also when one of them was disabled or destroyed).</summary>
public interface ICollisionExit2D { void OnCollisionExit2D(Collision2D collision); }

/// <summary>Two solid colliders are still touching after a step (sent every step while they touch).</summary>
public interface ICollisionStay2D { void OnCollisionStay2D(Collision2D collision); }

/// <summary>A collider started overlapping a trigger (sent to both sides, each with the other collider).</summary>
public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }

/// <summary>A collider stopped overlapping a trigger.</summary>
public interface ITriggerExit2D { void OnTriggerExit2D(Collider2D other); }

/// <summary>A joint on this object broke under load.</summary>
public interface IJointBreak2D { void OnJointBreak2D(Joint2D joint); }
