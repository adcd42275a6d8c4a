namespace Kavoom.Data;

/// <summary>The weapons catalogue, in authored order.</summary>
public sealed class WeaponsConfig
{
    /// <summary>The weapon everybody starts with.</summary>
    public const string StartingWeapon = "kavoom";

    public Weapon[] weapons = Array.Empty<Weapon>();

    /// <summary>A weapon: id, display name, price in coins, and the tuning of its shooter and projectile.</summary>
    public sealed record Weapon
    {
        public static readonly Weapon Empty = new();

        public string id { get; init; } = "";
        public string name { get; init; } = "";
        public int price { get; init; }
        public WeaponTuning tuning { get; init; } = new();

        /// <summary>Resource path of the weapon icon.</summary>
        public string IconPath => id + "_icon";
    }

    /// <summary>The first weapon with that id, or an empty weapon (empty id and name, price 0).</summary>
    public Weapon GetWeaponById(string id)
    {
        foreach (var w in weapons) if (string.Equals(w.id, id, StringComparison.Ordinal)) return w;
        return Weapon.Empty;
    }

    public int GetPriceById(string id) => GetWeaponById(id).price;

    public string GetNameById(string id) => GetWeaponById(id).name;
}
