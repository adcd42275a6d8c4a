using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Terrain;

/// <summary>
/// What happens around a cut of a terrain object: before it, everything attached to the object is let go so it
/// survives in the scene root; after it, pieces much lighter than the heaviest one fall, and the split is announced.
/// Lives on in the pieces.
/// </summary>
public sealed class SlicerTerrainEvents : Component, ISliceCarried
{
    /// <summary>A piece lighter than the heaviest one by more than this comes loose and falls.</summary>
    public const float LooseMassDifference = 50f;

    public Slicer2D? slicer;
    public IEventManager? eventManager;

    protected override void Awake()
    {
        slicer = GetComponent<Slicer2D>();
        if (slicer != null)
        {
            slicer.AddBeforeSliceHandler(BeforeSlice);
            slicer.AddAfterSliceHandler(AfterSlice);
        }
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) eventManager = bus;
    }

    protected override void OnDestroy()
    {
        if (slicer == null || slicer.destroyed) return;
        slicer.RemoveBeforeSliceHandler(BeforeSlice);
        slicer.RemoveAfterSliceHandler(AfterSlice);
    }

    public void CarryTo(GameObject piece)
    {
        if (piece.GetComponent<SlicerTerrainEvents>() == null) piece.AddComponent<SlicerTerrainEvents>();
    }

    private bool BeforeSlice(Slicer2D cut)
    {
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).SetParent(null);
        return true;
    }

    private void AfterSlice(Slice slice)
    {
        var colliders = new List<PolygonCollider2D>();
        var bodies = new List<Rigidbody2D>();
        foreach (var piece in slice.pieces)
        {
            if (piece.GetComponent<PolygonCollider2D>() is { } c) colliders.Add(c);
            if (piece.GetComponent<Rigidbody2D>() is { } b) bodies.Add(b);
        }
        if (bodies.Count > 1) DropLightPieces(bodies);
        eventManager?.Send(new OnTerrainSplit(colliders));
    }

    /// <summary>Every piece whose mass is more than <see cref="LooseMassDifference"/> below the heaviest becomes dynamic.</summary>
    public static void DropLightPieces(IReadOnlyList<Rigidbody2D> bodies)
    {
        foreach (var b in bodies) b.useAutoMass = true;
        float heaviest = 0;
        foreach (var b in bodies) heaviest = MathF.Max(heaviest, b.mass);
        foreach (var b in bodies)
            if (b.mass < heaviest - LooseMassDifference) b.bodyType = RigidbodyType2D.Dynamic;
    }
}
