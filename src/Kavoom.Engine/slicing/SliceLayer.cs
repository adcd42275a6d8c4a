using Kavoom.Platform.Geometry;

namespace Kavoom.Platform.Slicing;

/// <summary>
/// Which slicers a layer cut reaches, by their <see cref="Slicer2D.sliceLayer"/> (0 to 31). A new selection,
/// the kit's default, reaches every slicer whatever its layer.
/// </summary>
public sealed class SliceLayer
{
    private uint _mask = uint.MaxValue;

    /// <summary>The default selection: every slicer.</summary>
    public static SliceLayer Create() => new();

    /// <summary>Only the given slicer layers.</summary>
    public static SliceLayer Only(params int[] layers)
    {
        var s = new SliceLayer { _mask = 0 };
        foreach (int l in layers) s.SetLayer(l, true);
        return s;
    }

    public bool everything => _mask == uint.MaxValue;

    public void SetLayer(int layer, bool included)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Slice layers run from 0 to 31.");
        if (included) _mask |= 1u << layer; else _mask &= ~(1u << layer);
    }

    public bool Includes(int layer) => layer is >= 0 and <= 31 && (_mask & (1u << layer)) != 0;

    public override string ToString() => everything ? "SliceLayer(everything)" : $"SliceLayer(0x{_mask:X8})";
}
