using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Level;

/// <summary>
/// The sprites content may name (episode backgrounds and icons, the sprites of the remap groups), painted by code.
/// A name missing here is a content error of the episode that uses it.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Func<Texture>> Painters = new(StringComparer.Ordinal)
    {
        ["bg_foundry"] = () => ProceduralTextures.Cached("bg_foundry", () => Texture.FromGenerator(1, 512, "bg_foundry", PaintFoundrySky, repeat: false)),
        ["icon_meadow"] = () => Icon("icon_meadow", new Color(120, 196, 248), new Color(92, 178, 76), hills: true),
        ["icon_canyon"] = () => Icon("icon_canyon", new Color(250, 196, 120), new Color(206, 112, 58), hills: false),
        ["grass_top"] = () => Tile("grass_top", new Color(96, 170, 70)),
        ["sand_top"] = () => Tile("sand_top", new Color(222, 186, 120)),
        ["snow_top"] = () => Tile("snow_top", new Color(236, 244, 252)),
        ["metal_top"] = () => Tile("metal_top", new Color(140, 146, 156)),
        ["crate_wood"] = () => Tile("crate_wood", new Color(184, 134, 80)),
        ["crate_ice"] = () => Tile("crate_ice", new Color(180, 222, 246)),
        ["crate_steel"] = () => Tile("crate_steel", new Color(120, 128, 140)),
    };

    public static bool Has(string name) => Painters.ContainsKey(name);

    /// <summary>The sprite of that name (its texture made once per game), or null when there is none.</summary>
    public static Sprite? Get(string name)
    {
        if (!Painters.TryGetValue(name, out var paint)) return null;
        var sprite = Sprite.Create(paint());
        sprite.name = name;
        return sprite;
    }

    /// <summary>A furnace-lit dusk: dark slate at the top to a warm orange glow low down.</summary>
    private static Color[] PaintFoundrySky(int w, int h)
    {
        var top = new Color(38, 42, 56);
        var middle = new Color(92, 74, 70);
        var glow = new Color(214, 122, 60);
        var px = new Color[w * h];
        for (int row = 0; row < h; row++)
        {
            float t = row / (float)(h - 1); // 0 at the top row
            px[row * w] = t < 0.6f ? Color.Lerp(top, middle, t / 0.6f) : Color.Lerp(middle, glow, (t - 0.6f) / 0.4f);
        }
        return px;
    }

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

    /// <summary>A square of one colour with a darker edge and a light grain.</summary>
    private static Texture Tile(string name, Color color)
        => ProceduralTextures.Cached(name, () => Texture.FromGenerator(64, 64, name, (w, h) =>
        {
            var px = new Color[w * h];
            var edge = Color.Lerp(color, new Color(0, 0, 0), 0.3f);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    bool border = x < 4 || y < 4 || x >= w - 4 || y >= h - 4;
                    float grain = (Noise.Hash(x, y, 5) - 0.5f) * 0.12f;
                    px[y * w + x] = (border ? edge : color.Scaled(1 + grain)) with { a = 255 };
                }
            return px;
        }, repeat: false));
}
