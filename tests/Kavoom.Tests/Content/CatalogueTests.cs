/*
 * Checks the lookups and rules of the shipped catalogue, together with sprite remapping and
 * terrain outlines. The shipped content is loaded into one static field that the tests share, so
 * they must leave it unchanged, and an edit to the content files can make them fail. The remap and
 * outline tests mostly build their own small data, which keeps their expected values independent
 * of those files.
 */
using Kavoom.Data;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Tests.Content;

public class CatalogueTests
{
    private static readonly GameContent Shipped = GameContent.Load(ContentPaths.Find());

    [Fact]
    public void Weapon_lookups_find_by_exact_id_and_answer_empty_for_unknown_ids()
    {
        var w = Shipped.Weapons;
        Assert.Equal("kavoom", w.GetWeaponById("kavoom").id);
        Assert.True(w.GetPriceById("laser") > 0);
        // An unknown id yields an empty weapon and no exception. The starting weapon costs 0 too,
        // so a price of 0 does not prove that an id is unknown; the empty id does.
        Assert.Equal(0, w.GetPriceById("nope"));
        Assert.Equal("", w.GetNameById("nope"));
        // Differs from the real id only in its capital letter, which shows that case counts.
        Assert.Equal("", w.GetWeaponById("Kavoom").id);
        Assert.Equal("kavoom_icon", w.GetWeaponById("kavoom").IconPath);
    }

    [Fact]
    public void Every_projectile_kind_has_a_weapon_and_only_the_starting_weapon_is_free()
    {
        var w = Shipped.Weapons.weapons;
        // Distinct lets several weapons share a projectile kind, while a kind without a weapon
        // still breaks the equality.
        Assert.Equal(Enum.GetValues<ProjectileKind>().Order(), w.Select(x => x.tuning.projectile).Distinct().Order());
        Assert.Equal(new[] { "kavoom" }, w.Where(x => x.price == 0).Select(x => x.id));
        // The rocket's farthest lob (about v² / g) stays within the width of the portrait view.
        Assert.InRange(Shipped.Weapons.GetWeaponById("kavoom").tuning.launchSpeed, 9f, 11.5f);
    }

    [Fact]
    public void Skin_lookups_search_head_then_body_then_legs()
    {
        var s = Shipped.Skins;
        Assert.Equal(Slot.Top, s.GetSkinById("humanoid_hat").slot);
        Assert.Equal(Slot.Legs, s.GetSkinById("robot_legs").slot);
        var unknown = s.GetSkinById("nope");
        // The empty skin reports Slot.Top like a real hat, so callers have to tell it by its id.
        Assert.Equal(("", Slot.Top), (unknown.id, unknown.slot));
        Assert.Equal("", s.GetCharacterById("nope").id);
        Assert.Equal(new[] { "humanoid_hat", "humanoid_body", "humanoid_legs" }, s.GetCharacterById("humanoid").skinIds);
        Assert.Equal("CharacterSkins/ninja_hat_icon", s.GetSkinById("ninja_hat").IconPath);
    }

    [Fact]
    public void Skins_by_category_are_copies()
    {
        var s = Shipped.Skins;
        var heads = s.GetSkinsByCategory(0);
        // Overwrites an entry in the returned list. If that list were the catalogue's own, the hat
        // would be gone for the other tests as well.
        heads[0] = SkinsConfig.Skin.Empty;
        Assert.Equal("humanoid_hat", s.skinsHead[0].id);
        Assert.Equal(s.skinsLegs, s.GetSkinsByCategory(2));
        // An index outside the categories gives an empty list and does not throw.
        Assert.Empty(s.GetSkinsByCategory(7));
    }

    [Fact]
    public void The_unlock_order_names_outfits_and_starts_with_the_starting_outfit()
    {
        Assert.Equal("humanoid", Shipped.UnlockOrder.order[0]);
        // A lookup that fails returns an empty id, so a filled one proves that the outfit exists.
        Assert.All(Shipped.UnlockOrder.order, id => Assert.NotEqual("", Shipped.Skins.GetCharacterById(id).id));
    }

    [Fact]
    public void Sprite_remaps_replace_by_episode_and_leave_unknown_sprites_alone()
    {
        var view = new SpriteRemapDictionary(new[]
        {
            new SpriteRemap("rock", new[] { new SpriteRemap.Pair("a", "rock_a"), new SpriteRemap.Pair("b", "rock_b") }),
            new SpriteRemap("tree", new[] { new SpriteRemap.Pair("a", "tree_a") }),
        }, "b");
        Assert.Equal("rock_b", view.GetRemap("rock_a"));
        Assert.Equal("rock_b", view.GetRemap("rock_b"));
        Assert.Equal("tree_a", view.GetRemap("tree_a")); // its group has no sprite for episode b
        Assert.Equal("cloud", view.GetRemap("cloud"));   // in no group
        // A resolved name is kept under the sprite name that was asked for.
        Assert.Equal("rock_b", view.cache["rock_a"]);
        Assert.Empty(Shipped.Catalogue.GetSpriteRemap("meadow").cache);
    }

    [Fact]
    public void A_smooth_outline_passes_through_its_points_and_a_sharp_one_is_the_polygon_itself()
    {
        var pts = new List<System.Numerics.Vector2> { new(0, 0), new(4, 0), new(4, 3), new(0, 3) };
        // With all four corners marked sharp there is nothing to round, so the points come back
        // unchanged.
        Assert.Equal(pts, new TerrainOutline(pts, new HashSet<int> { 0, 1, 2, 3 }).Sample());
        var smooth = new TerrainOutline(pts, new HashSet<int>()).Sample(8);
        // Eight samples for each of the four edges make 32, and point i lands at index i * 8, so
        // point 2 is sample 16.
        Assert.Equal(32, smooth.Count);
        for (int i = 0; i < 4; i++) Assert.Equal(pts[i], smooth[i * 8]);
        Assert.False(SplineOutline.SelfIntersects(smooth));
    }
}
