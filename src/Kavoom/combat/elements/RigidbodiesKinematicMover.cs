using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Platform.Physics;

namespace Kavoom.LevelElements;

/// <summary>
/// Moves a platform (<see cref="reference"/>) and what rides on it (<see cref="rigidBodies"/>) along a track from
/// <see cref="start"/> to <see cref="end"/>. Each frame the platform goes a share (frame time × speed) of the way
/// still left to its target, so it slows as it nears it; with <see cref="pingPong"/> it turns back within
/// <see cref="REACH_DISTANCE"/> of each end, otherwise it creeps towards the end for ever. The bodies are kinematic
/// while carried; <see cref="CancelMovement"/> stops and gives them back their own body types and constraints.
/// The movement starts 0.2 s after the mover does.
/// </summary>
public sealed class RigidbodiesKinematicMover : Component
{
    public const float REACH_DISTANCE = 0.5f;
    public const float START_DELAY = 0.2f;

    public Vector2 start, end;
    public float speed = 1f;
    public bool pingPong = true;
    public readonly List<Rigidbody2D> rigidBodies = new();
    public Rigidbody2D? reference;
    public float directionSign;
    public Vector2 currentTarget, nextTarget;
    public readonly List<RigidbodyConstraints2D> oldConstraints = new();
    public readonly List<RigidbodyType2D> oldRigidbodyTypes = new();
    public float movementSpeed;
    /// <summary>Called once when the mover starts, to add what stands on the platform by then.</summary>
    public Action<RigidbodiesKinematicMover>? findRiders;

    protected override void Start()
    {
        directionSign = 1;
        movementSpeed = 0;
        findRiders?.Invoke(this);
        TakeOver();
        currentTarget = end;
        nextTarget = start;
        UtilityCoroutineBuilder.Duration(this, START_DELAY).AddOnComplete(_ => movementSpeed = speed).Run();
    }

    private IEnumerable<Rigidbody2D?> All()
    {
        yield return reference;
        foreach (var b in rigidBodies) yield return b;
    }

    /// <summary>
    /// Saves the body type and constraints of every body not saved yet (index 0 the platform, then the carried ones in
    /// order) and makes it kinematic without constraints. Builders call it at once so the platform never falls a frame.
    /// </summary>
    public void TakeOver()
    {
        foreach (var b in All().Skip(oldRigidbodyTypes.Count).ToList())
        {
            oldConstraints.Add(b?.constraints ?? RigidbodyConstraints2D.None);
            oldRigidbodyTypes.Add(b?.bodyType ?? RigidbodyType2D.Dynamic);
            if (b == null || b.destroyed) continue;
            b.constraints = RigidbodyConstraints2D.None;
            b.bodyType = RigidbodyType2D.Kinematic;
            b.velocity = Vector2.Zero;
            b.angularVelocity = 0;
        }
    }

    protected internal override void LateUpdate()
    {
        if (reference == null || reference.destroyed) { enabled = false; return; }
        var from = reference.transform.position2;
        float t = Math.Clamp(Time.deltaTime * movementSpeed, 0f, 1f);
        var p = Vector2.Lerp(from, currentTarget, t);
        var delta = p - from;
        Shift(reference, delta);
        foreach (var b in rigidBodies)
        {
            if (b == null || b.destroyed) { enabled = false; return; }
            Shift(b, delta);
        }
        if (pingPong && Vector2.Distance(p, currentTarget) < REACH_DISTANCE)
        {
            (currentTarget, nextTarget) = (nextTarget, currentTarget);
            directionSign = -directionSign;
        }
    }

    // Moving the transform carries the body (and any bodies nested under it, like a character's limbs).
    private static void Shift(Rigidbody2D b, Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var t = b.transform;
        var q = t.position;
        t.position = new Vector3(q.X + delta.X, q.Y + delta.Y, q.Z);
    }

    /// <summary>Stops the platform and gives every body still there its saved body type and constraints.</summary>
    public void CancelMovement()
    {
        enabled = false;
        int i = 0;
        foreach (var b in All())
        {
            if (b != null && !b.destroyed && i < oldRigidbodyTypes.Count)
            {
                b.bodyType = oldRigidbodyTypes[i];
                b.constraints = oldConstraints[i];
            }
            i++;
        }
    }
}
