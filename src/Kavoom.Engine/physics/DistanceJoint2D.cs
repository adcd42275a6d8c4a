/*
 * Ties a point on this body to a point on the connected body, or in the world, using a rigid rod
 * or a rope from the physics library. Changing an anchor or a mode goes through Recreate, while a
 * new distance is written straight into the live joint. CreateJoint also writes back the connected
 * anchor and distance it worked out, so the properties then read the values in use.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>Keeps the anchor of this body at <see cref="distance"/> from the connected anchor. With
/// <see cref="maxDistanceOnly"/> it is a rope: the points may come closer but not farther apart.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    private Vector2 _anchor, _connectedAnchor;
    private bool _autoConfigureAnchor = true, _autoConfigureDistance = true, _maxDistanceOnly;
    private float _distance = 1f;

    public Vector2 anchor { get => _anchor; set { _anchor = value; Recreate(); } }
    /// <summary>
    /// Automatic anchoring must go off before Recreate, or CreateJoint would overwrite the value
    /// just set.
    /// </summary>
    public Vector2 connectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConfigureAnchor = false; Recreate(); } }
    public bool autoConfigureConnectedAnchor { get => _autoConfigureAnchor; set { _autoConfigureAnchor = value; Recreate(); } }

    /// <summary>When on, the distance is measured from the bodies when the joint is made.</summary>
    public bool autoConfigureDistance { get => _autoConfigureDistance; set { _autoConfigureDistance = value; Recreate(); } }

    public float distance
    {
        get => _distance;
        set
        {
            // Lengths stay at 0.005 or more: setting 0 stores 0.005. Automatic measuring goes off
            // so that a later rebuild keeps this length.
            _distance = Math.Max(0.005f, value);
            _autoConfigureDistance = false;
            if (joint is DistanceJoint d) d.Length = _distance;
            else if (joint is RopeJoint r) r.MaxLength = _distance;
        }
    }

    public bool maxDistanceOnly { get => _maxDistanceOnly; set { if (_maxDistanceOnly == value) return; _maxDistanceOnly = value; Recreate(); } }

    protected override Joint CreateJoint(Body other, Body self, Rigidbody2D? connected)
    {
        var worldAnchor = transform.TransformPoint(_anchor);
        Vector2 worldConnected;
        if (_autoConfigureAnchor)
        {
            // With no connected body both anchors coincide, so automatic measuring gives 0, raised
            // to 0.005.
            worldConnected = connected != null ? connected.position : worldAnchor;
            _connectedAnchor = WorldToLocal(connected, worldConnected);
        }
        else worldConnected = connected != null ? connected.transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        if (_autoConfigureDistance) _distance = Math.Max(0.005f, Vector2.Distance(worldAnchor, worldConnected));
        // Each anchor must be local to the body passed in the same place below; the false argument
        // marks them as local points.
        var localA = other.GetLocalPoint(worldConnected.ToAether());
        var localB = self.GetLocalPoint(worldAnchor.ToAether());
        if (_maxDistanceOnly) return new RopeJoint(other, self, localA, localB, false) { MaxLength = _distance };
        // Frequency 0 makes the rod rigid instead of springy.
        return new DistanceJoint(other, self, localA, localB, false) { Length = _distance, Frequency = 0, DampingRatio = 0 };
    }
}
