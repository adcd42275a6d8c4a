namespace Kavoom.Platform.Physics;

/// <summary>
/// The named physics layers of one game and which pairs of layers collide. Layer 0 is "Default"; a game names
/// its own layers with <see cref="Define"/>, which gives each name the first free number. Layer numbers run
/// from 0 to <see cref="MaxLayers"/> − 1, one collision category of the physics library each.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>The physics library has 31 collision categories, so there are 31 layers.</summary>
    public const int MaxLayers = 31;
    public const int AllMask = int.MaxValue;     // bits 0 to 30

    public const int Default = 0;
    public const string DefaultName = "Default";

    private readonly string?[] _names = new string?[MaxLayers];
    private readonly int[] _collidesWith = new int[MaxLayers];

    public PhysicsLayers()
    {
        _names[Default] = DefaultName;
        Array.Fill(_collidesWith, AllMask);
    }

    /// <summary>The table of a game.</summary>
    public static PhysicsLayers Of(GameHost host) => host.Global<PhysicsLayers>();

    /// <summary>The table of the game running on this thread (a fresh table when none runs).</summary>
    public static PhysicsLayers Current => GameHost.Current?.Global<PhysicsLayers>() ?? new PhysicsLayers();

    /// <summary>Bumped by every change of the collision matrix, so worlds know to refresh their filters.</summary>
    public int matrixVersion { get; private set; }

    /// <summary>The layer with this name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < MaxLayers; i++) if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range one.</summary>
    public string NameOf(int layer) => layer is >= 0 and < MaxLayers ? _names[layer] ?? "" : "";

    /// <summary>Gives a name a layer: the existing one, or the first free number.</summary>
    public int Define(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        int found = IndexOf(name);
        if (found >= 0) return found;
        for (int i = 0; i < MaxLayers; i++)
            if (_names[i] == null) { _names[i] = name; return i; }
        throw new InvalidOperationException($"No free physics layer left for '{name}'.");
    }

    public void IgnoreCollision(int a, int b, bool ignore = true)
    {
        Check(a); Check(b);
        if (ignore) { _collidesWith[a] &= ~(1 << b); _collidesWith[b] &= ~(1 << a); }
        else { _collidesWith[a] |= 1 << b; _collidesWith[b] |= 1 << a; }
        matrixVersion++;
    }

    public bool IsCollisionIgnored(int a, int b)
    {
        Check(a); Check(b);
        return (_collidesWith[a] & (1 << b)) == 0;
    }

    /// <summary>The mask of layers that objects on this layer collide with.</summary>
    public int CollisionMask(int layer) => layer is >= 0 and < MaxLayers ? _collidesWith[layer] : 0;

    private static void Check(int layer)
    {
        if (layer is < 0 or >= MaxLayers)
            throw new ArgumentOutOfRangeException(nameof(layer), $"Physics layers run from 0 to {MaxLayers - 1}.");
    }

    /// <summary>The layer number for a name in the current game's table, or −1.</summary>
    public static int NameToLayer(string name) => Current.IndexOf(name);
    public static string LayerToName(int layer) => Current.NameOf(layer);
}
