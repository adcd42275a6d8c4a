using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;

namespace Kavoom.LevelElements;

/// <summary>
/// What holds a moving platform up. When one of its balloons or ropes is cut the platform stops and falls with what
/// it carries; when the moving block itself is struck by something on the notifier's layers it stops as well and
/// its ropes are cut. It reacts once: after cancelling it listens to nothing more.
/// </summary>
public sealed class MovementCancel : Component
{
    public RigidbodiesKinematicMover? mover;
    public readonly List<RopeCutter> ropes = new();
    public readonly List<RopeCutter> balloons = new();
    public CollisionNotifier? movingBlock;
    public bool cancelled;

    protected override void Start()
    {
        if (movingBlock != null) movingBlock.CollisionEnter2D += OnBlockHit;
        foreach (var c in Cutters()) c.OnRopeCut += Cancel;
    }

    private IEnumerable<RopeCutter> Cutters() => ropes.Concat(balloons).Where(c => c != null && !c.destroyed);

    private void OnBlockHit(Collision2D collision)
    {
        if (cancelled) return;
        Cancel();
        foreach (var r in ropes.ToArray()) if (r != null && !r.destroyed) r.Cut();
        UtilityCoroutineBuilder.Frames(this, 1).AddOnComplete(_ => FreeSlicer()).Run();
    }

    private void FreeSlicer()
    {
        var slicer = GetComponentInChildren<Slicer2D>();
        if (slicer == null) return;
        if (slicer.GetComponent<Rigidbody2D>() is { } body) body.bodyType = RigidbodyType2D.Dynamic;
        foreach (var j in slicer.GetComponents<Joint2D>()) Destroy(j);
    }

    public void Cancel()
    {
        if (cancelled) return;
        cancelled = true;
        mover?.CancelMovement();
        if (movingBlock != null) movingBlock.CollisionEnter2D -= OnBlockHit;
        foreach (var c in ropes.Concat(balloons)) if (c != null) c.OnRopeCut -= Cancel;
    }

    protected override void OnDestroy()
    {
        if (movingBlock != null) movingBlock.CollisionEnter2D -= OnBlockHit;
        foreach (var c in ropes.Concat(balloons)) if (c != null) c.OnRopeCut -= Cancel;
    }
}
