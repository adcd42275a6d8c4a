using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Data;

/// <summary>The skins catalogue: outfits, each grouping a head, a body and a legs part, and the parts by slot.</summary>
public sealed class SkinsConfig
{
    public const string StartingOutfit = "humanoid";
    public static readonly string[] StartingParts = { "humanoid_hat", "humanoid_body", "humanoid_legs" };

    public CharacterSkin[] characterSkins = Array.Empty<CharacterSkin>();
    public Skin[] skinsHead = Array.Empty<Skin>();
    public Skin[] skinsBody = Array.Empty<Skin>();
    public Skin[] skinsLegs = Array.Empty<Skin>();

    /// <summary>An outfit: its part ids (0 head, 1 body, 2 legs) and the rarity that prices its parts.</summary>
    public sealed record CharacterSkin
    {
        public static readonly CharacterSkin Empty = new();

        public string name { get; init; } = "";
        public string id { get; init; } = "";
        public string[] skinIds { get; init; } = { "", "", "" };
        public int price { get; init; }
        public ItemRarity rarity { get; init; }
    }

    /// <summary>One wearable part. <see cref="color"/> is its main colour when drawn.</summary>
    public sealed record Skin
    {
        public static readonly Skin Empty = new();

        public string name { get; init; } = "";
        public string id { get; init; } = "";
        public Slot slot { get; init; }
        public int price { get; init; }
        public int adsWatched { get; init; }
        public Availability state { get; init; }
        public PurchaseType purchaseType { get; init; }
        public Color color { get; init; } = Color.White;
        /// <summary>The cut it is drawn in.</summary>
        public OutfitStyle style { get; init; }

        /// <summary>Resource path of the part's icon.</summary>
        public string IconPath => "CharacterSkins/" + id + "_icon";
    }

    public CharacterSkin GetCharacterById(string id)
    {
        foreach (var c in characterSkins) if (string.Equals(c.id, id, StringComparison.Ordinal)) return c;
        return CharacterSkin.Empty;
    }

    /// <summary>The part with that id, searched in head, then body, then legs parts; an empty part if none.</summary>
    public Skin GetSkinById(string id)
    {
        foreach (var list in new[] { skinsHead, skinsBody, skinsLegs })
            foreach (var s in list) if (string.Equals(s.id, id, StringComparison.Ordinal)) return s;
        return Skin.Empty;
    }

    /// <summary>A copy of the head (0), body (1) or legs (2) parts; empty for any other category.</summary>
    public Skin[] GetSkinsByCategory(int category) => category switch
    {
        0 => (Skin[])skinsHead.Clone(),
        1 => (Skin[])skinsBody.Clone(),
        2 => (Skin[])skinsLegs.Clone(),
        _ => Array.Empty<Skin>(),
    };
}
