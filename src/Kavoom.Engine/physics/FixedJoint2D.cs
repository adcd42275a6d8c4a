using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>Holds this body fixed relative to the connected body (or the world), as they were when the joint
/// was made. A <see cref="frequency"/> above 0 makes the hold springy.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private Vector2 _anchor;
    private float _frequency, _dampingRatio;

    public Vector2 anchor { get => _anchor; set { _anchor = value; Recreate(); } }

    /// <summary>Spring frequency in hertz; 0 is rigid.</summary>
    public float frequency { get => _frequency; set { _frequency = Math.Max(0, value); if (joint is WeldJoint w) w.FrequencyHz = _frequency; } }
    public float dampingRatio { get => _dampingRatio; set { _dampingRatio = value; if (joint is WeldJoint w) w.DampingRatio = value; } }

    protected override Joint CreateJoint(Body other, Body self, Rigidbody2D? connected)
    {
        var worldAnchor = transform.TransformPoint(_anchor).ToAether();
        return new WeldJoint(other, self, other.GetLocalPoint(worldAnchor), self.GetLocalPoint(worldAnchor), false)
        {
            ReferenceAngle = self.Rotation - other.Rotation,
            FrequencyHz = _frequency,
            DampingRatio = _dampingRatio,
        };
    }
}
