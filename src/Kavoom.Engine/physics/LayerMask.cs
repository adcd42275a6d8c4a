/*
 * Wraps an int whose bits select physics layers, converting implicitly to and from int so it fits
 * wherever a plain mask is expected, and resolves layer names through the current game's table.
 */
namespace Kavoom.Platform.Physics;

/// <summary>A set of physics layers as a bit mask (bit n = layer n).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// A layer outside 0 to 31 is answered false before the shift, because C# uses only the low
    /// five bits of a shift count: 1 &lt;&lt; 32 would test layer 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var table = PhysicsLayers.Current;
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = table.IndexOf(name);
            // IndexOf gives −1 for an unknown name, which must not reach the shift. Names on
            // layers 0 and 3 give 1 | 8 = 9.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => PhysicsLayers.NameToLayer(layerName);
    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask({value})";
}
