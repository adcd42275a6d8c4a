namespace Kavoom.Data;

/// <summary>Outfit ids in the order the reward progression offers their parts; entry 0 is never offered.</summary>
public sealed class SkinUnlockOrder
{
    public string[] order = Array.Empty<string>();
}
