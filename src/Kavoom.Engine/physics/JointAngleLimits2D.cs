namespace Kavoom.Platform.Physics;

/// <summary>Angle range of a hinge in degrees, relative to the angle the bodies had when the joint was made.</summary>
public struct JointAngleLimits2D
{
    public JointAngleLimits2D(float min, float max) { this.min = min; this.max = max; }
    public float min;
    public float max;
}
