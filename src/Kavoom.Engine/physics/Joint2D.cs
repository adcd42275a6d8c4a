using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>
/// A constraint between the body on this object and <see cref="connectedBody"/> (or a fixed point in the world
/// when that is null). Disabling the component takes the constraint out of the world; enabling it puts it
/// back as configured from the bodies' current poses. With a finite <see cref="breakForce"/> or
/// <see cref="breakTorque"/> the joint breaks when its reaction exceeds it: the object's
/// <see cref="IJointBreak2D"/> components are told and the joint component is destroyed.
/// </summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private Rigidbody2D? _self, _other;
    private float _lastInvDt = 50f;

    internal Joint? joint;
    internal PhysicsWorld2D? world;

    /// <summary>The body this joint is on (the one on its own object).</summary>
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody == value) return; _connectedBody = value; Recreate(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (joint != null) joint.CollideConnected = value; }
    }

    public float breakForce
    {
        get => _breakForce;
        set { _breakForce = value; world?.SetBreakable(this, joint != null && IsBreakable); }
    }

    public float breakTorque
    {
        get => _breakTorque;
        set { _breakTorque = value; world?.SetBreakable(this, joint != null && IsBreakable); }
    }

    private bool IsBreakable => !float.IsPositiveInfinity(_breakForce) || !float.IsPositiveInfinity(_breakTorque);

    /// <summary>True while the constraint is in the world.</summary>
    public bool isActive => joint != null;

    /// <summary>The force the joint applied in the last step.</summary>
    public Vector2 reactionForce => joint != null ? joint.GetReactionForce(_lastInvDt).ToNumerics() : Vector2.Zero;
    public float reactionTorque => joint?.GetReactionTorque(_lastInvDt) ?? 0f;

    /// <summary>Builds the library joint between the connected body (or the world's ground) and this body.</summary>
    protected abstract Joint CreateJoint(Body other, Body self, Rigidbody2D? connected);

    /// <summary>Rebuilds the constraint after a setting that the library cannot change in place.</summary>
    protected void Recreate()
    {
        if (joint == null && world == null) return;
        DestroyJoint();
        if (isActiveAndEnabled) Queue();
    }

    protected override void OnEnable() => Queue();
    protected override void OnDisable() => DestroyJoint();
    protected override void OnDestroy() => DestroyJoint();

    private void Queue()
    {
        world ??= PhysicsWorld2D.For(gameObject.scene);
        if (!TryCreate()) world.QueueJoint(this);
    }

    internal bool TryCreate()
    {
        if (joint != null) return true;
        if (!isActiveAndEnabled || world == null || world.disposed) return false;
        var self = GetComponent<Rigidbody2D>();
        if (self?.body == null) return false;
        Body other;
        if (_connectedBody != null)
        {
            if (_connectedBody.destroyed || _connectedBody.body == null) return false;
            other = _connectedBody.body;
        }
        else other = world.Ground;
        joint = CreateJoint(other, self.body, _connectedBody);
        joint.CollideConnected = _enableCollision;
        joint.Tag = this;
        world.aether.Add(joint);
        _self = self; _other = _connectedBody;
        self.joints.Add(this);
        _other?.joints.Add(this);
        world.UnqueueJoint(this);
        world.SetBreakable(this, IsBreakable);
        return true;
    }

    internal void DestroyJoint()
    {
        world?.UnqueueJoint(this);
        if (joint == null) return;
        var j = joint;
        joint = null;
        _self?.joints.Remove(this);
        _other?.joints.Remove(this);
        _self = _other = null;
        world?.SetBreakable(this, false);
        if (world != null && !world.disposed && j.World == world.aether) world.aether.Remove(j);
    }

    /// <summary>One of its bodies left the world (the library dropped the constraint with it).</summary>
    internal void OnBodyLost()
    {
        DestroyJoint();
        if (isActiveAndEnabled && world != null) world.QueueJoint(this);
    }

    internal void CheckBreak(float invDt)
    {
        _lastInvDt = invDt;
        if (joint == null) return;
        float force = joint.GetReactionForce(invDt).Length();
        float torque = Math.Abs(joint.GetReactionTorque(invDt));
        if (force <= _breakForce && torque <= _breakTorque) return;
        DestroyJoint();
        foreach (var c in gameObject.components.ToArray())
            if (c is IJointBreak2D listener && !c.destroyed) host.Invoke(c, () => listener.OnJointBreak2D(this));
        host.Destroy(this);
    }

    /// <summary>A point given in the local space of a body's object (the world for no body), in that body's frame.</summary>
    protected static nkast.Aether.Physics2D.Common.Vector2 LocalToBody(Rigidbody2D? rb, Body body, Vector2 local)
    {
        var world = rb != null ? rb.transform.TransformPoint(local) : local;
        return body.GetLocalPoint(world.ToAether());
    }

    /// <summary>A world point in the local space of a body's object (the world for no body).</summary>
    protected static Vector2 WorldToLocal(Rigidbody2D? rb, Vector2 world)
        => rb != null ? rb.transform.InverseTransformPoint(world) : world;
}
