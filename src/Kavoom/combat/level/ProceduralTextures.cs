using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Level;

/// <summary>
/// The game's textures, painted by code: ground with strata, sky gradients, a wooden crate, a striped barrel and a
/// soft dot. Each is made once per game (cached by name on the running host) and its pixels only when first drawn.
/// </summary>
public static class ProceduralTextures
{
    private sealed class Cache { public readonly Dictionary<string, Texture> byKey = new(); }

    /// <summary>A texture from the running game's cache, made by <paramref name="make"/> on first request.</summary>
    public static Texture Cached(string key, Func<Texture> make)
    {
        var host = GameHost.Current;
        if (host == null) return make();
        var cache = host.Global<Cache>().byKey;
        if (!cache.TryGetValue(key, out var t)) { t = make(); cache[key] = t; }
        return t;
    }

    /// <summary>Earthy ground that tiles both ways: wavy strata of browns, grain and pebbles.</summary>
    /// <summary>The meadow's ground; textures of every seed are named <c>ground_meadow</c>, so an episode's remap replaces them all.</summary>
    public static Texture Ground(int seed = 7) => Cached("ground:" + seed, () => Texture.FromGenerator(256, 256, "ground_meadow", (w, h) => PaintGround(w, h, seed)));

    /// <summary>A vertical gradient, <paramref name="bottom"/> at the bottom row to <paramref name="top"/> at the top.</summary>
    public static Texture Gradient(Color bottom, Color top, int height = 256)
        => Cached($"gradient:{bottom}:{top}:{height}", () => Texture.FromGenerator(1, height, "Gradient", (w, h) =>
        {
            var px = new Color[h];
            for (int row = 0; row < h; row++) px[row] = Color.Lerp(top, bottom, h == 1 ? 0 : row / (float)(h - 1));
            return px;
        }, repeat: false));

    /// <summary>The wooden crate, named <c>crate_wood</c> (an episode's remap may replace it).</summary>
    public static Texture WoodCrate() => Cached("crate", () => Texture.FromGenerator(128, 128, "crate_wood", PaintCrate, repeat: false));

    /// <summary>An upright barrel seen from the side, shaded round, with metal hoops and a hazard band.</summary>
    public static Texture Barrel(Color body) => Cached("barrel:" + body, () => Texture.FromGenerator(64, 96, "Barrel", (w, h) => PaintBarrel(w, h, body), repeat: false));

    public static Texture Barrel() => Barrel(new Color(200, 45, 35));

    /// <summary>A white disc with a soft edge, to be tinted (dots, sparks, puffs).</summary>
    public static Texture Dot() => Cached("dot", () => Texture.FromGenerator(64, 64, "Dot", PaintDot, repeat: false));

    private static readonly Color[] Strata =
    {
        new(150, 104, 66), new(126, 85, 54), new(162, 116, 74), new(110, 74, 48), new(141, 98, 62), new(120, 84, 58),
    };
    private static readonly float[] StrataHeights = { 0.17f, 0.13f, 0.21f, 0.11f, 0.22f, 0.16f };

    private static Color[] PaintGround(int w, int h, int seed)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                float warp = (Noise.Fbm(u, v, 3, 3, seed) - 0.5f) * 0.12f;
                float t = v + warp;
                t -= MathF.Floor(t);
                int band = 0; float start = 0;
                while (band < StrataHeights.Length - 1 && t >= start + StrataHeights[band]) { start += StrataHeights[band]; band++; }
                float edgeDist = MathF.Min(t - start, start + StrataHeights[band] - t);
                var baseC = Strata[band];
                float grain = Noise.Fbm(u, v, 16, 3, seed + 31);
                float fine = Noise.Hash(x, y, seed + 77);
                float shade = 0.82f + 0.3f * grain + (fine - 0.5f) * 0.08f;
                if (edgeDist < 0.007f) shade *= 0.78f;
                Color c = baseC.Scaled(shade);
                c = Pebble(c, x, y, w, h, seed);
                px[y * w + x] = c;
            }
        }
        return px;
    }

    /// <summary>Small round stones: some cells of a coarse grid hold one at a random spot, wrapping at the edges.</summary>
    private static Color Pebble(Color c, int x, int y, int w, int h, int seed)
    {
        const int Cells = 22;
        float cw = w / (float)Cells, ch = h / (float)Cells;
        int gx = (int)(x / cw), gy = (int)(y / ch);
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int cx = gx + ox, cy = gy + oy;
                int kx = ((cx % Cells) + Cells) % Cells, ky = ((cy % Cells) + Cells) % Cells;
                if (Noise.Hash(kx, ky, seed + 3) > 0.32f) continue;
                float px = (cx + 0.2f + 0.6f * Noise.Hash(kx, ky, seed + 4)) * cw;
                float py = (cy + 0.2f + 0.6f * Noise.Hash(kx, ky, seed + 5)) * ch;
                float r = 1.4f + 2.2f * Noise.Hash(kx, ky, seed + 6);
                float dx = x + 0.5f - px, dy = (y + 0.5f - py) * 1.3f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= r) continue;
                bool light = Noise.Hash(kx, ky, seed + 7) > 0.45f;
                var stone = light ? new Color(172, 150, 124) : new Color(86, 64, 48);
                float lit = 1.1f - 0.35f * (dy / r + 1) / 2; // lighter on top
                return Color.Lerp(c, stone.Scaled(lit), Math.Clamp((r - d) * 1.2f, 0, 0.9f));
            }
        return c;
    }

    private static Color[] PaintCrate(int w, int h)
    {
        var px = new Color[w * h];
        var wood = new Color(184, 134, 80);
        var frame = new Color(138, 94, 52);
        int border = w / 9;
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                bool onFrame = x < border || x >= w - border || y < border || y >= h - border;
                // Diagonal brace from the bottom left to the top right (rows are from the top).
                float d = MathF.Abs((x - border) - (h - border - 1 - y)) / MathF.Sqrt(2);
                bool onBrace = !onFrame && d < border * 0.75f;
                float grain = onFrame && (y < border || y >= h - border)
                    ? Noise.Fbm(u * 0.25f, v, 8, 3, 11)
                    : Noise.Fbm(u, v * 0.25f, 8, 3, 13);
                Color c = onFrame || onBrace ? frame : wood;
                float shade = 0.85f + 0.25f * grain;
                if (!onFrame && !onBrace && (y - border) % ((h - 2 * border) / 4) == 0) shade *= 0.6f; // gaps between planks
                if (onFrame && (x == border || x == w - border - 1 || y == border || y == h - border - 1)) shade *= 0.7f;
                if (onBrace && MathF.Abs(d - border * 0.75f) < 1.2f) shade *= 0.7f;
                c = c.Scaled(shade);
                // Nails in the frame corners.
                int cx = x < w / 2 ? border / 2 : w - border / 2, cy = y < h / 2 ? border / 2 : h - border / 2;
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= 5) c = new Color(90, 90, 96);
                px[y * w + x] = c;
            }
        }
        return px;
    }

    private static Color[] PaintBarrel(int w, int h, Color body)
    {
        var px = new Color[w * h];
        var hoop = new Color(70, 70, 78);
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                float round = MathF.Sin(MathF.PI * u);
                float shade = 0.45f + 0.55f * round;
                float highlight = MathF.Max(0, 1 - MathF.Abs(u - 0.32f) * 9);
                Color c = body;
                if (v > 0.42f && v < 0.58f)
                {
                    bool stripe = ((x + y) / 8) % 2 == 0;
                    c = stripe ? new Color(245, 200, 30) : new Color(30, 30, 30);
                }
                if (MathF.Abs(v - 0.14f) < 0.045f || MathF.Abs(v - 0.86f) < 0.045f) c = hoop;
                if (v < 0.02f || v > 0.98f) c = hoop.Scaled(0.8f);
                c = c.Scaled(shade);
                c = Color.Lerp(c, Color.White, highlight * 0.35f);
                px[y * w + x] = c;
            }
        }
        return px;
    }

    private static Color[] PaintDot(int w, int h)
    {
        var px = new Color[w * h];
        float r = w / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                float a = Math.Clamp((1 - d) * 6, 0, 1);
                px[y * w + x] = new Color(255, 255, 255, (byte)(a * 255));
            }
        return px;
    }
}
