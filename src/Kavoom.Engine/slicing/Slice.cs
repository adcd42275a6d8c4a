using Kavoom.Platform.Geometry;
using Kavoom.Platform.Physics;

namespace Kavoom.Platform.Slicing;

/// <summary>What one cut did to one object: the object that was cut and the objects that took its place
/// (none when the cut took all of it).</summary>
public sealed class Slice
{
    internal Slice(GameObject source, Slicer2D slicer, List<GameObject> pieces, float removedArea)
    {
        this.source = source; this.slicer = slicer; this.pieces = pieces; this.removedArea = removedArea;
    }

    /// <summary>The cut object (deactivated, and destroyed at the end of the frame with the destroy option).</summary>
    public GameObject source { get; }
    /// <summary>The slicer of the cut object.</summary>
    public Slicer2D slicer { get; }
    /// <summary>One object per remaining connected part.</summary>
    public IReadOnlyList<GameObject> pieces { get; }
    /// <summary>Area taken away, in the source's local units.</summary>
    public float removedArea { get; }

    /// <summary>The polygon collider of every piece.</summary>
    public List<PolygonCollider2D> colliders
    {
        get
        {
            var list = new List<PolygonCollider2D>(pieces.Count);
            foreach (var p in pieces) if (p.GetComponent<PolygonCollider2D>() is { } c) list.Add(c);
            return list;
        }
    }

    public override string ToString() => $"Slice of '{source.name}' into {pieces.Count}";
}
