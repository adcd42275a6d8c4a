using Kavoom.Platform.Geometry;

namespace Kavoom.Platform.Slicing;

/// <summary>The outcome of a layer cut: one slice per object that was cut.</summary>
public sealed class SliceResult
{
    internal SliceResult(List<Slice> slices) { this.slices = slices; }

    public static SliceResult None => new(new List<Slice>());

    public IReadOnlyList<Slice> slices { get; }
    public bool anyCut => slices.Count > 0;

    /// <summary>Every piece of every slice.</summary>
    public List<GameObject> pieces
    {
        get
        {
            var all = new List<GameObject>();
            foreach (var s in slices) all.AddRange(s.pieces);
            return all;
        }
    }
}
