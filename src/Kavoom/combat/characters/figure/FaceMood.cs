/*
 * FaceRenderer picks eyes, brows and mouth by these values.
 */
namespace Kavoom.Combat;

public enum FaceMood { Calm, Scared, Happy, Dead }
