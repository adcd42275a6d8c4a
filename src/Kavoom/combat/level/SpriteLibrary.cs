using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Level;

/// <summary>
/// The sprites content may name (episode backdrops and icons, the sprites of the remap groups: ground fills, top
/// bands, crates), painted by code. A name missing here is a content error of the episode that uses it.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Func<Texture>> Painters = new(StringComparer.Ordinal)
    {
        ["bg_meadow"] = () => Backdrop("bg_meadow", EpisodeArt.MeadowBackdrop),
        ["bg_canyon"] = () => Backdrop("bg_canyon", EpisodeArt.CanyonBackdrop),
        ["bg_snowfield"] = () => Backdrop("bg_snowfield", EpisodeArt.SnowBackdrop),
        ["bg_foundry"] = () => Backdrop("bg_foundry", EpisodeArt.FoundryBackdrop),
        ["bg_jungle"] = () => Backdrop("bg_jungle", EpisodeArt.JungleBackdrop),
        ["bg_volcano"] = () => Backdrop("bg_volcano", EpisodeArt.VolcanoBackdrop),
        ["icon_meadow"] = () => Icon("icon_meadow", new Color(120, 196, 248), new Color(92, 178, 76), hills: true),
        ["icon_canyon"] = () => Icon("icon_canyon", new Color(250, 196, 120), new Color(206, 112, 58), hills: false),
        ["ground_meadow"] = () => ProceduralTextures.Ground(),
        ["ground_canyon"] = () => Ground("ground_canyon", EpisodeArt.CanyonGround),
        ["ground_snowfield"] = () => Ground("ground_snowfield", EpisodeArt.SnowGround),
        ["ground_foundry"] = () => Ground("ground_foundry", EpisodeArt.FoundryGround),
        ["ground_jungle"] = () => Ground("ground_jungle", EpisodeArt.JungleGround),
        ["ground_volcano"] = () => Ground("ground_volcano", EpisodeArt.VolcanoGround),
        ["grass_top"] = () => Band("grass_top", EpisodeArt.GrassBand),
        ["sand_top"] = () => Band("sand_top", EpisodeArt.SandBand),
        ["snow_top"] = () => Band("snow_top", EpisodeArt.SnowBand),
        ["metal_top"] = () => Band("metal_top", EpisodeArt.MetalBand),
        ["moss_top"] = () => Band("moss_top", EpisodeArt.MossBand),
        ["ember_top"] = () => Band("ember_top", EpisodeArt.EmberBand),
        ["crate_wood"] = () => ProceduralTextures.WoodCrate(),
        ["crate_desert"] = () => Crate("crate_desert", EpisodeArt.DesertCrate),
        ["crate_ice"] = () => Crate("crate_ice", EpisodeArt.IceCrate),
        ["crate_steel"] = () => Crate("crate_steel", EpisodeArt.SteelCrate),
        ["crate_bamboo"] = () => Crate("crate_bamboo", EpisodeArt.BambooCrate),
        ["crate_magma"] = () => Crate("crate_magma", EpisodeArt.MagmaCrate),
    };

    /// <summary>The rim drawn round the outlines of each ground fill.</summary>
    private static readonly Dictionary<string, Color> Rims = new(StringComparer.Ordinal)
    {
        ["ground_meadow"] = new Color(74, 48, 30),
        ["ground_canyon"] = new Color(110, 46, 30),
        ["ground_snowfield"] = new Color(92, 128, 176),
        ["ground_foundry"] = new Color(40, 44, 52),
        ["ground_jungle"] = new Color(36, 28, 18),
        ["ground_volcano"] = new Color(24, 16, 20),
    };

    /// <summary>The texture of a sprite of that name (made once per game), or null when there is none.</summary>
    public static Texture? TextureOf(string name) => Painters.TryGetValue(name, out var paint) ? paint() : null;

    /// <summary>The outline colour that goes with a ground fill of that name, or null for a name that is none.</summary>
    public static Color? RimOf(string groundName) => Rims.TryGetValue(groundName, out var c) ? c : null;

    public static bool Has(string name) => Painters.ContainsKey(name);

    /// <summary>The sprite of that name (its texture made once per game), or null when there is none.</summary>
    public static Sprite? Get(string name)
    {
        if (!Painters.TryGetValue(name, out var paint)) return null;
        var sprite = Sprite.Create(paint());
        sprite.name = name;
        return sprite;
    }

    // Sizes: ground fills tile both ways (256 px over the fill's repeat); bands tile along the edge; backdrops
    // are portrait, stretched over the view; crates are square.
    private static Texture Ground(string name, Func<int, int, Color[]> paint)
        => ProceduralTextures.Cached(name, () => Texture.FromGenerator(256, 256, name, paint));

    private static Texture Band(string name, Func<int, int, Color[]> paint)
        => ProceduralTextures.Cached(name, () => Texture.FromGenerator(128, 32, name, paint));

    private static Texture Backdrop(string name, Func<int, int, Color[]> paint)
        => ProceduralTextures.Cached(name, () => Texture.FromGenerator(270, 480, name, paint, repeat: false));

    private static Texture Crate(string name, Func<int, int, Color[]> paint)
        => ProceduralTextures.Cached(name, () => Texture.FromGenerator(128, 128, name, paint, repeat: false));

    /// <summary>A round badge: sky over rolling hills, or over flat-topped mesas.</summary>
    private static Texture Icon(string name, Color sky, Color land, bool hills)
        => ProceduralTextures.Cached(name, () => Texture.FromGenerator(128, 128, name, (w, h) =>
        {
            var px = new Color[w * h];
            var rim = new Color(255, 255, 255);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float u = x / (float)w, v = 1 - y / (float)h; // v up
                    float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                    if (r > 0.5f) { px[y * w + x] = new Color(0, 0, 0, 0); continue; }
                    if (r > 0.44f) { px[y * w + x] = rim; continue; }
                    float ground = hills
                        ? 0.42f + 0.08f * MathF.Sin(u * 9f) + 0.04f * MathF.Sin(u * 21f + 1f)
                        : (MathF.Abs(u - 0.34f) < 0.14f ? 0.62f : MathF.Abs(u - 0.72f) < 0.1f ? 0.52f : 0.34f);
                    var c = v < ground ? Color.Lerp(land, new Color(0, 0, 0), (ground - v) * 0.6f) : Color.Lerp(sky, new Color(255, 255, 255), v * 0.3f);
                    px[y * w + x] = c with { a = 255 };
                }
            return px;
        }, repeat: false));
}
