using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>
/// Pins a point of this body (<see cref="anchor"/>, in its object's local space) to a point of the connected
/// body (<see cref="connectedAnchor"/>, in that object's space, or in the world without a connected body) and
/// lets it turn about it, optionally within <see cref="limits"/> and driven by a <see cref="motor"/>.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private Vector2 _anchor, _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _useLimits, _useMotor;
    private JointAngleLimits2D _limits;
    private JointMotor2D _motor = new(0, 10000);

    public Vector2 anchor { get => _anchor; set { _anchor = value; Recreate(); } }
    public Vector2 connectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConfigure = false; Recreate(); } }

    /// <summary>When on, the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor { get => _autoConfigure; set { _autoConfigure = value; Recreate(); } }

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; if (joint is RevoluteJoint r) r.LimitEnabled = value; }
    }

    public JointAngleLimits2D limits
    {
        get => _limits;
        set { _limits = value; if (joint is RevoluteJoint r) r.SetLimits(value.min * PhysicsConvert.Deg2Rad, value.max * PhysicsConvert.Deg2Rad); }
    }

    public bool useMotor
    {
        get => _useMotor;
        set { _useMotor = value; if (joint is RevoluteJoint r) r.MotorEnabled = value; }
    }

    public JointMotor2D motor
    {
        get => _motor;
        set { _motor = value; if (joint is RevoluteJoint r) { r.MotorSpeed = value.motorSpeed * PhysicsConvert.Deg2Rad; r.MaxMotorTorque = value.maxMotorTorque; } }
    }

    /// <summary>This body's turn relative to the connected body since the joint was made, in degrees.</summary>
    public float jointAngle => joint is RevoluteJoint r ? r.JointAngle * PhysicsConvert.Rad2Deg : 0f;
    public float jointSpeed => joint is RevoluteJoint r ? r.JointSpeed * PhysicsConvert.Rad2Deg : 0f;

    protected override Joint CreateJoint(Body other, Body self, Rigidbody2D? connected)
    {
        var worldAnchor = transform.TransformPoint(_anchor);
        if (_autoConfigure) _connectedAnchor = WorldToLocal(connected, worldAnchor);
        var localA = LocalToBody(connected, other, _connectedAnchor);
        var localB = self.GetLocalPoint(worldAnchor.ToAether());
        var j = new RevoluteJoint(other, self, localA, localB, false)
        {
            ReferenceAngle = self.Rotation - other.Rotation,
            LimitEnabled = _useLimits,
            MotorEnabled = _useMotor,
            MotorSpeed = _motor.motorSpeed * PhysicsConvert.Deg2Rad,
            MaxMotorTorque = _motor.maxMotorTorque,
        };
        j.SetLimits(_limits.min * PhysicsConvert.Deg2Rad, _limits.max * PhysicsConvert.Deg2Rad);
        return j;
    }
}
