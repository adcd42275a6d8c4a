using Kavoom.Platform;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>One part of a figure: its object, body, collider, drawing and the hinge to its parent part.</summary>
public sealed class FigurePart
{
    public FigurePart(BodyPart part, GameObject gameObject, Rigidbody2D body, Collider2D collider, ShapeRenderer shape, float length)
    {
        this.part = part; this.gameObject = gameObject; this.body = body; this.collider = collider; this.shape = shape; this.length = length;
    }

    public BodyPart part { get; }
    public GameObject gameObject { get; }
    public Transform transform => gameObject.transform;
    public Rigidbody2D body { get; }
    public Collider2D collider { get; }
    public ShapeRenderer shape { get; }
    /// <summary>Joint to the far end (limbs), or the part's height (torso, head).</summary>
    public float length { get; }
    /// <summary>Hinge to the parent part; null for the torso.</summary>
    public HingeJoint2D? joint { get; internal set; }
    /// <summary>Range of the hinge for a figure facing right, relative to the straight pose.</summary>
    public JointAngleLimits2D limits { get; internal set; }

    /// <summary>True once the part is physics-driven (the character is a ragdoll).</summary>
    public bool loose => body.bodyType == RigidbodyType2D.Dynamic;
}
