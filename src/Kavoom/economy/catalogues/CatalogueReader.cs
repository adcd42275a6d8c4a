/*
 * Turns parsed content nodes into the weapons, skins and unlock-order objects and throws at the
 * first rule broken, so a caller gets a complete catalogue or none. Each public method reads its
 * entries through private per-entry readers, then checks what one entry can't know: unique ids,
 * references between lists and the starting items a new Inventory relies on. Nothing is kept
 * between calls. Skins must be read before the unlock order, whose ids are looked up in them.
 */
using Kavoom.Platform.Render;

namespace Kavoom.Data;

/// <summary>Reads and checks the weapons, skins and unlock-order catalogues of content/catalogues/.</summary>
public static class CatalogueReader
{
    public static WeaponsConfig ReadWeapons(ContentNode n)
    {
        var list = n.Field("weapons");
        var weapons = list.AsList(ReadWeapon);
        n.Done();
        // Ids differ by case, as in GetWeaponById. That lookup returns the first match, so a
        // second weapon with the same id could never be reached.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < weapons.Count; i++)
            if (!ids.Add(weapons[i].id)) throw new ContentException(n.File, $"weapons[{i}].id", $"another weapon has the id '{weapons[i].id}'");
        // A new Inventory owns this weapon; without its entry GetWeaponById would answer with the
        // empty weapon.
        if (!ids.Contains(WeaponsConfig.StartingWeapon)) throw list.Error($"the starting weapon '{WeaponsConfig.StartingWeapon}' is missing");
        return new WeaponsConfig { weapons = weapons.ToArray() };
    }

    private static WeaponsConfig.Weapon ReadWeapon(ContentNode n)
    {
        var w = new WeaponsConfig.Weapon
        {
            id = n.Id("id"),
            name = n.String("name"),
            price = n.Int("price", 0, 0, int.MaxValue),
            tuning = n.TryField("tuning", out var t) ? ReadTuning(t) : new WeaponTuning(),
        };
        n.Done();
        return w;
    }

    private static WeaponTuning ReadTuning(ContentNode n)
    {
        // A default record supplies the fallbacks, so default values are kept in WeaponTuning
        // alone. With only strength 26 given, mass stays 0.75 and launchSpeed is about 34.7. The
        // lower bound on mass keeps that division away from zero.
        var d = new WeaponTuning();
        var t = new WeaponTuning
        {
            projectile = n.Enum("projectile", d.projectile),
            strength = n.Float("strength", d.strength, 0.01f, 1000),
            mass = n.Float("mass", d.mass, 0.001f, 1000),
            gravityScale = n.Float("gravityScale", d.gravityScale, 0, 100),
            radius = n.Float("radius", d.radius, 0.01f, 5),
            range = n.Float("range", d.range, 0.1f, 20),
            duration = n.Float("duration", d.duration, 0, 60),
            fragRange = n.Float("fragRange", d.fragRange, 0.1f, 20),
            fragSpeed = FragSpeed(n, d.fragSpeed),
            noSound = n.Bool("noSound", d.noSound),
            dollyOffset = n.Float("dollyOffset", d.dollyOffset, 0, 100),
        };
        n.Done();
        return t;
    }

    /// <summary>The least and greatest fragment speed: two numbers, 0 &lt; least &lt;= greatest &lt;= 50.</summary>
    private static System.Numerics.Vector2 FragSpeed(ContentNode n, System.Numerics.Vector2 fallback)
    {
        if (!n.TryField("fragSpeed", out var f)) return fallback;
        var v = f.AsVec2();
        // Written as a negated whole so that NaN, which fails every comparison, is refused too. 5
        // and 5 passes; 10 and 5 does not.
        if (!(v.X > 0 && v.X <= v.Y && v.Y <= 50)) throw f.Error("expected the least and the greatest speed, 0 < least <= greatest <= 50");
        return v;
    }

    public static SkinsConfig ReadSkins(ContentNode n)
    {
        var c = new SkinsConfig
        {
            characterSkins = n.List("characterSkins", ReadOutfit, required: true).ToArray(),
            skinsHead = ReadParts(n, "skinsHead", Slot.Top),
            skinsBody = ReadParts(n, "skinsBody", Slot.Body),
            skinsLegs = ReadParts(n, "skinsLegs", Slot.Legs),
        };
        n.Done();

        // One set spans the three lists because GetSkinById searches them in turn: a legs part
        // sharing a head part's id would never be found.
        var partIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, parts) in new[] { ("skinsHead", c.skinsHead), ("skinsBody", c.skinsBody), ("skinsLegs", c.skinsLegs) })
            for (int i = 0; i < parts.Length; i++)
                if (!partIds.Add(parts[i].id)) throw new ContentException(n.File, $"{name}[{i}].id", $"another part has the id '{parts[i].id}'");

        var outfitIds = new HashSet<string>(StringComparer.Ordinal);
        var slots = new[] { c.skinsHead, c.skinsBody, c.skinsLegs };
        var slotNames = new[] { "skinsHead", "skinsBody", "skinsLegs" };
        for (int i = 0; i < c.characterSkins.Length; i++)
        {
            var o = c.characterSkins[i];
            if (!outfitIds.Add(o.id)) throw new ContentException(n.File, $"characterSkins[{i}].id", $"another outfit has the id '{o.id}'");
            // Position decides the list: a head part's id at index 1 is refused, though the part
            // exists. Indexing to 2 relies on ReadOutfit having insisted on three ids.
            for (int s = 0; s < 3; s++)
                if (!slots[s].Any(p => p.id == o.skinIds[s]))
                    throw new ContentException(n.File, $"characterSkins[{i}].skinIds[{s}]", $"no part '{o.skinIds[s]}' in {slotNames[s]}");
        }
        var start = c.GetCharacterById(SkinsConfig.StartingOutfit);
        // A failed lookup gives the Empty outfit, not null, so an empty id means missing.
        if (start.id.Length == 0) throw n.Field("characterSkins").Error($"the starting outfit '{SkinsConfig.StartingOutfit}' is missing");
        // Order counts here. Inventory takes the starting outfit and the starting parts from
        // separate constants, so the catalogue has to agree with both.
        if (!start.skinIds.SequenceEqual(SkinsConfig.StartingParts))
            throw n.Field("characterSkins").Error($"the starting outfit's parts must be {string.Join(", ", SkinsConfig.StartingParts)}");
        return c;
    }

    private static SkinsConfig.CharacterSkin ReadOutfit(ContentNode n)
    {
        var idsNode = n.Field("skinIds");
        var ids = idsNode.AsList(s => s.AsString());
        if (ids.Count != 3) throw idsNode.Error("expected three part ids: head, body, legs");
        var o = new SkinsConfig.CharacterSkin
        {
            name = n.String("name"),
            id = n.Id("id"),
            skinIds = ids.ToArray(),
            price = n.Int("price", 0, 0, int.MaxValue),
            rarity = n.Enum("rarity", ItemRarity.Common),
        };
        n.Done();
        return o;
    }

    private static SkinsConfig.Skin[] ReadParts(ContentNode n, string name, Slot slot)
        => n.List(name, p => ReadPart(p, slot), required: true).ToArray();

    private static SkinsConfig.Skin ReadPart(ContentNode n, Slot expected)
    {
        var s = new SkinsConfig.Skin
        {
            name = n.String("name"),
            id = n.Id("id"),
            slot = n.Enum("slot", expected),
            price = n.Int("price", 0, 0, int.MaxValue),
            adsWatched = n.Int("adsWatched", 0, 0, int.MaxValue),
            state = n.Enum("state", Availability.Locked),
            purchaseType = n.Enum("purchaseType", PurchaseType.Ad),
            color = n.Color("color", Platform.Render.Color.White),
            style = n.Enum("style", OutfitStyle.Plain),
        };
        // The slot may be left out, since the list's own slot is the fallback; one that is written
        // must match the list.
        if (s.slot != expected) throw n.Field("slot").Error($"a part in this list must have the slot \"{expected.ToString().ToLowerInvariant()}\"");
        n.Done();
        return s;
    }

    public static SkinUnlockOrder ReadUnlockOrder(ContentNode n, SkinsConfig skins)
    {
        var list = n.Field("order");
        var order = list.AsList(o =>
        {
            var id = o.AsString();
            if (skins.GetCharacterById(id).id.Length == 0) throw o.Error($"no outfit '{id}' in the skins catalogue");
            return id;
        });
        // With a single outfit, skipping entry 0 would leave nothing to offer.
        if (order.Count < 2) throw list.Error("needs at least two outfits (entry 0 is never offered)");
        n.Done();
        return new SkinUnlockOrder { order = order.ToArray() };
    }
}
