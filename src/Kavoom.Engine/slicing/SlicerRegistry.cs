using Kavoom.Platform.Geometry;

namespace Kavoom.Platform.Slicing;

/// <summary>The enabled slicers of one game, in the order they were enabled (the order a layer cut asks them).</summary>
internal sealed class SlicerRegistry
{
    private readonly List<Slicer2D> _slicers = new();
    private Slicer2D[] _snapshot = Array.Empty<Slicer2D>();
    private bool _dirty;

    public static SlicerRegistry For(GameHost host) => host.Global<SlicerRegistry>();

    public void Add(Slicer2D s) { if (!_slicers.Contains(s)) { _slicers.Add(s); _dirty = true; } }
    public void Remove(Slicer2D s) { if (_slicers.Remove(s)) _dirty = true; }

    public Slicer2D[] Snapshot()
    {
        if (_dirty) { _snapshot = _slicers.ToArray(); _dirty = false; }
        return _snapshot;
    }
}
