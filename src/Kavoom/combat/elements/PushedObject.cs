using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.LevelElements;

/// <summary>
/// Pushes a body with a constant force. With <see cref="pingPong"/> the force turns round every
/// <see cref="secondsPushing"/> seconds, so the body goes to and fro (or up and down). The force is applied once per
/// physics step, so the push is the same at any frame rate (a crate pushed up by its own weight hovers).
/// </summary>
public sealed class PushedObject : Component
{
    public Vector2 force;
    public float secondsPushing = 2f;
    public bool pingPong;
    public Rigidbody2D? rigidBody;
    public float directionSign;
    public float pushStartTime;

    protected override void Start()
    {
        pushStartTime = Time.time;
        directionSign = 1;
        rigidBody ??= GetComponent<Rigidbody2D>();
    }

    protected internal override void FixedUpdate()
    {
        if (rigidBody != null && !rigidBody.destroyed) rigidBody.AddForce(force * directionSign, ForceMode2D.Force);
    }

    protected internal override void Update()
    {
        if (pingPong && Time.time - pushStartTime > secondsPushing)
        {
            directionSign = -directionSign;
            pushStartTime = Time.time;
        }
    }
}
