using System.Text.Json.Serialization;
using Kavoom.Platform.UI;

namespace Kavoom.Data;

/// <summary>
/// Everything the player holds: coins, owned and unlocked items, what is worn and carried, rewarded videos watched
/// per part and the shop tabs' "new" markers. Saved whole under "Inventory" through UseFromSave; every operation
/// takes a fresh copy, changes it and writes it back.
/// </summary>
public sealed class Inventory : IJsonOnDeserialized
{
    /// <summary>The shop tabs' marker keys, in tab order.</summary>
    public static readonly string[] ShopTabKeys = { "weapons", "common", "rare", "epic" };

    public int money;
    public List<string> ownedWeapons;
    public List<string> ownedSkins;
    public List<string> ownedCharacters;
    public List<string>? unlockedCharacters;
    public List<string> unlockedSkins;
    public Dictionary<string, int> watchedAds;
    public Dictionary<string, bool> shopNotifications;
    /// <summary>Carried weapon; null until first set.</summary>
    public string? currentWeapon;
    public string currentCharacter = SkinsConfig.StartingOutfit;
    public string currentHead = SkinsConfig.StartingParts[0];
    public string currentBody = SkinsConfig.StartingParts[1];
    public string currentLegs = SkinsConfig.StartingParts[2];
    /// <summary>The coins of a won level not yet paid, with the level counters that win set; null when none is
    /// owed. Saved in the same write as the rest of the record, so coins and level always move together.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public PendingPayout? pendingPayout;

    /// <summary>The record of a first start: the starting weapon, outfit and parts, no coins, no markers.</summary>
    public Inventory()
    {
        ownedWeapons = new List<string> { WeaponsConfig.StartingWeapon };
        ownedSkins = new List<string>(SkinsConfig.StartingParts);
        ownedCharacters = new List<string> { SkinsConfig.StartingOutfit };
        unlockedSkins = new List<string>(SkinsConfig.StartingParts);
        watchedAds = new Dictionary<string, int>();
        shopNotifications = new Dictionary<string, bool>();
    }

    /// <summary>
    /// Reading a stored record: a collection the stored text lacks gets its default, so a record saved by a build
    /// without it still loads (the shop markers then start as all false). The other fields are set from the text
    /// afterwards where present.
    /// </summary>
    [JsonConstructor]
    public Inventory(List<string>? ownedWeapons, List<string>? ownedSkins, List<string>? ownedCharacters,
        List<string>? unlockedSkins, Dictionary<string, int>? watchedAds, Dictionary<string, bool>? shopNotifications)
    {
        // A record without weapons would leave the player unable to shoot: give back the starting weapon.
        this.ownedWeapons = ownedWeapons ?? new List<string> { WeaponsConfig.StartingWeapon };
        this.ownedSkins = ownedSkins ?? new List<string>(SkinsConfig.StartingParts);
        this.ownedCharacters = ownedCharacters ?? new List<string> { SkinsConfig.StartingOutfit };
        this.unlockedSkins = unlockedSkins ?? new List<string>(SkinsConfig.StartingParts);
        this.watchedAds = watchedAds ?? new Dictionary<string, int>();
        this.shopNotifications = shopNotifications ?? ShopTabKeys.ToDictionary(k => k, _ => false);
    }

    /// <summary>An equipped part stored as null reads as the starting part.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        currentCharacter ??= SkinsConfig.StartingOutfit;
        currentHead ??= SkinsConfig.StartingParts[0];
        currentBody ??= SkinsConfig.StartingParts[1];
        currentLegs ??= SkinsConfig.StartingParts[2];
    }
}
