namespace Kavoom.Session;

/// <summary>Placeholder for the slicing kit's default layer (every sliceable object, whatever its own layer).</summary>
public sealed class SliceLayerPlaceholder
{
}
