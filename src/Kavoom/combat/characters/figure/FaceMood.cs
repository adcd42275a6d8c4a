/*
 * Names the expressions that FaceRenderer draws with different eyes, brows or mouths.
 */
namespace Kavoom.Combat.Characters.Figure;

public enum FaceMood { Calm, Scared, Happy, Dead }
