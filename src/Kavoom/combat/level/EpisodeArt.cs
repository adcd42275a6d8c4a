using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Level;

/// <summary>
/// The pixels of each episode's own art: ground fills that tile both ways, top bands that tile along an edge
/// (painted light, tinted by the episode's band colour; the top row is the band's outer side), crates and the
/// backdrops drawn over the sky. Rows are given from the top. Every painter is a pure function of its size.
/// </summary>
public static class EpisodeArt
{
    // --- ground fills (256 x 256, tiling) ---

    /// <summary>Red sandstone: hard-edged layers of rust, salmon and cream with a fine horizontal grain.</summary>
    public static Color[] CanyonGround(int w, int h)
    {
        Color[] layers =
        {
            new(196, 98, 58), new(226, 150, 96), new(178, 80, 50), new(236, 190, 134), new(206, 118, 70),
            new(160, 72, 48), new(222, 164, 110), new(188, 92, 60),
        };
        float[] heights = { 0.16f, 0.08f, 0.14f, 0.05f, 0.2f, 0.1f, 0.07f, 0.2f };
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float t = v + 0.025f * MathF.Sin(u * MathF.Tau) + (Noise.Fbm(u, v, 4, 2, 41) - 0.5f) * 0.03f;
                t -= MathF.Floor(t);
                int band = 0; float start = 0;
                while (band < heights.Length - 1 && t >= start + heights[band]) { start += heights[band]; band++; }
                var c = layers[band];
                float streak = Noise.Fbm(u, v * 0.1f, 32, 2, 43); // long thin streaks along the layers
                float shade = 0.88f + 0.22f * streak + (Noise.Hash(x, y, 44) - 0.5f) * 0.06f;
                if (t - start < 0.006f) shade *= 0.72f; // the dark seam at the top of a layer
                px[y * w + x] = c.Scaled(shade);
            }
        return px;
    }

    /// <summary>Packed snow over blue ice: big frozen blocks with pale blue cracks, drift shading and sparkles.</summary>
    public static Color[] SnowGround(int w, int h)
    {
        var snow = new Color(232, 240, 250);
        var ice = new Color(150, 190, 226);
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                var (d1, d2, cell) = Cells(u, v, 5, 51);
                float drift = Noise.Fbm(u, v, 3, 3, 52);
                var c = Color.Lerp(snow, ice, Math.Clamp(0.15f + drift * 0.55f + (cell - 0.5f) * 0.25f, 0, 1));
                float edge = d2 - d1;
                if (edge < 0.012f) c = Color.Lerp(c, new Color(96, 140, 196), 0.75f);
                else if (edge < 0.022f) c = Color.Lerp(c, Color.White, 0.5f); // the lit lip of a crack
                if (Noise.Hash(x, y, 53) > 0.994f) c = Color.White;
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>Steel floor plates: bevelled panels with rivets, a raised diamond tread and rust stains.</summary>
    public static Color[] FoundryGround(int w, int h)
    {
        var steel = new Color(118, 124, 134);
        var px = new Color[w * h];
        int panel = w / 4;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                int lx = x % panel, ly = y % panel;
                int pi = x / panel, pj = y / panel;
                float shade = 0.92f + 0.1f * Noise.Hash(pi, pj, 61);
                // Tread: short diagonal bars, alternating direction in a checker of small cells.
                int cx = lx / 8, cy = ly / 8, ix = lx % 8, iy = ly % 8;
                bool tread = ((cx + cy) & 1) == 0 ? Math.Abs(ix - iy) <= 1 : Math.Abs(ix + iy - 7) <= 1;
                if (tread && ix > 0 && ix < 7 && iy > 0 && iy < 7) shade *= 1.14f;
                if (lx < 3 || ly < 3) shade *= 1.25f;            // the lit top and left bevel
                if (lx >= panel - 3 || ly >= panel - 3) shade *= 0.6f; // the shaded bottom and right one
                int rx = lx < panel / 2 ? 8 : panel - 9, ry = ly < panel / 2 ? 8 : panel - 9;
                int dx = lx - rx, dy = ly - ry;
                if (dx * dx + dy * dy <= 6) shade *= dx + dy < 0 ? 1.35f : 0.7f; // rivets
                var c = steel.Scaled(shade);
                float rust = Noise.Fbm(u, v, 4, 3, 62);
                if (rust > 0.6f) c = Color.Lerp(c, new Color(150, 86, 50), Math.Clamp((rust - 0.6f) * 3.5f, 0, 0.7f));
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>Dark jungle loam threaded with pale roots, patches of moss and a few buried stones.</summary>
    public static Color[] JungleGround(int w, int h)
    {
        var loam = new Color(76, 54, 36);
        var root = new Color(156, 116, 72);
        var moss = new Color(70, 120, 48);
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float grain = Noise.Fbm(u, v, 8, 3, 71);
                var c = loam.Scaled(0.8f + 0.4f * grain + (Noise.Hash(x, y, 72) - 0.5f) * 0.08f);
                float m = Noise.Fbm(u, v, 3, 3, 73);
                if (m > 0.6f) c = Color.Lerp(c, moss.Scaled(0.8f + 0.4f * grain), Math.Clamp((m - 0.6f) * 6, 0, 0.85f));
                // Roots: thin winding lines where a noise field crosses its middle value.
                float r1 = MathF.Abs(Noise.Fbm(u, v, 3, 3, 74) - 0.5f);
                float r2 = MathF.Abs(Noise.Fbm(u, v, 5, 2, 75) - 0.5f);
                if (r1 < 0.012f) c = Color.Lerp(root, Color.White, 0.15f - r1 * 10);
                else if (r1 < 0.02f) c = c.Scaled(0.7f);
                else if (r2 < 0.007f) c = root.Scaled(0.85f);
                var (d1, _, cell) = Cells(u, v, 9, 76);
                if (cell > 0.8f && d1 < 0.022f) c = Color.Lerp(new Color(120, 112, 100), Color.White, 0.25f * (1 - d1 / 0.022f));
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>Black basalt in cooled cells with lava glowing in the cracks between them.</summary>
    public static Color[] VolcanoGround(int w, int h)
    {
        var rock = new Color(56, 44, 48);
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                var (d1, d2, cell) = Cells(u, v, 6, 81);
                float grain = Noise.Fbm(u, v, 16, 2, 82);
                var c = rock.Scaled(0.75f + 0.35f * cell + 0.3f * grain);
                float edge = d2 - d1;
                if (edge < 0.018f)
                {
                    float heat = 1 - edge / 0.018f;
                    var glow = Color.Lerp(new Color(196, 52, 24), new Color(255, 206, 90), heat * heat);
                    c = Color.Lerp(c, glow, Math.Clamp(heat * 1.4f, 0, 1));
                }
                else if (edge < 0.03f) c = Color.Lerp(c, new Color(120, 40, 30), 0.5f); // the warm rim of a crack
                px[y * w + x] = c;
            }
        return px;
    }

    // --- top bands (128 x 32, tiling along the edge; painted light, tinted by the episode's colour) ---

    /// <summary>Grass: blades of varied height on a shaded sod strip.</summary>
    public static Color[] GrassBand(int w, int h) => Band(w, h, (x, v) =>
    {
        int blade = x / 4;
        float tip = 0.1f + 0.35f * Noise.Hash(blade % (w / 4), 0, 91);
        float across = MathF.Abs((x % 4) - 1.5f) / 2f; // 0 in a blade's middle
        float top = tip + across * 0.3f;
        if (v < top) return Color.Clear;
        float light = v < 0.5f ? 1.15f : 1.05f - (v - 0.5f) * 0.8f;
        return new Color(240, 255, 230).Scaled(light * (0.9f + 0.15f * Noise.Hash(blade, 1, 92)));
    });

    /// <summary>Sand: a soft wavy crest over fine speckled grains.</summary>
    public static Color[] SandBand(int w, int h) => Band(w, h, (x, v) =>
    {
        float u = x / (float)w;
        float crest = 0.25f + 0.12f * MathF.Sin(u * MathF.Tau * 3) + 0.05f * MathF.Sin(u * MathF.Tau * 7 + 1);
        if (v < crest) return Color.Clear;
        float shade = v < crest + 0.12f ? 1.15f : 1f - (v - crest) * 0.35f;
        shade *= 0.92f + 0.16f * Noise.Hash(x, (int)(v * 32), 93);
        return new Color(255, 248, 236).Scaled(shade);
    });

    /// <summary>Snow: rounded drifts with a bright crust and a blue shadow underneath.</summary>
    public static Color[] SnowBand(int w, int h) => Band(w, h, (x, v) =>
    {
        float u = x / (float)w;
        float top = 0.12f + 0.2f * MathF.Abs(MathF.Sin(u * MathF.PI * 4)) * (0.6f + 0.4f * MathF.Sin(u * MathF.Tau));
        if (v < top) return Color.Clear;
        if (v > 0.82f) return new Color(190, 214, 240);
        float shade = v < top + 0.1f ? 1f : 0.97f - (v - top) * 0.08f;
        return new Color(255, 255, 255).Scaled(shade);
    });

    /// <summary>Metal: a rolled steel rail with a lit top, a shaded lip and bolts.</summary>
    public static Color[] MetalBand(int w, int h) => Band(w, h, (x, v) =>
    {
        if (v < 0.2f) return Color.Clear;
        float shade = v < 0.32f ? 1.2f : v < 0.7f ? 0.95f : v < 0.78f ? 0.55f : 0.8f;
        int bx = x % 32 - 16;
        float by = (v - 0.52f) * 32;
        if (bx * bx + by * by <= 7) shade = bx + by < 0 ? 1.3f : 0.6f;
        return new Color(236, 240, 246).Scaled(shade);
    });

    /// <summary>Moss: a lumpy green cushion with leaves and hanging strands below.</summary>
    public static Color[] MossBand(int w, int h) => Band(w, h, (x, v) =>
    {
        float u = x / (float)w;
        float top = 0.18f + 0.14f * Noise.Value(u * 16, 0, 16, 95);
        float bottom = 0.78f + (Noise.Hash(x / 3 % (w / 3), 2, 96) > 0.7f ? 0.2f : 0);
        if (v < top || v > bottom) return Color.Clear;
        float leaf = Noise.Value(u * 32, v * 8, 32, 97);
        float shade = (v < top + 0.12f ? 1.2f : 1f) * (0.75f + 0.4f * leaf);
        return new Color(230, 255, 220).Scaled(shade);
    });

    /// <summary>Embers: a dark cinder crust with glowing coals and sparks on top.</summary>
    public static Color[] EmberBand(int w, int h) => Band(w, h, (x, v) =>
    {
        float u = x / (float)w;
        float top = 0.22f + 0.1f * Noise.Value(u * 24, 1, 24, 98);
        if (v < top) return Noise.Hash(x, (int)(v * 32), 99) > 0.985f ? new Color(255, 240, 200) : Color.Clear;
        float coal = Noise.Value(u * 20, v * 5, 20, 100);
        if (v > 0.55f && coal < 0.45f) return new Color(70, 56, 56);
        float glow = 1.25f - (v - top) * 0.9f;
        return new Color(255, 236, 200).Scaled(glow * (0.85f + 0.3f * coal));
    });

    private static Color[] Band(int w, int h, Func<int, float, Color> at)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++) px[y * w + x] = at(x, v);
        }
        return px;
    }

    // --- crates (128 x 128) ---

    /// <summary>A sun-bleached box of horizontal boards held by dark iron corner plates.</summary>
    public static Color[] DesertCrate(int w, int h)
    {
        var board = new Color(222, 196, 150);
        var iron = new Color(70, 62, 58);
        var px = new Color[w * h];
        int boards = 5, bh = h / boards;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                int b = y / bh;
                float shade = 0.88f + 0.14f * Noise.Hash(b, 0, 111) + 0.16f * Noise.Fbm(u * 0.2f, v, 8, 2, 112 + b);
                if (y % bh < 2) shade *= 0.55f; // gap above a board
                var c = board.Scaled(shade);
                bool corner = (x < 26 || x >= w - 26) && (y < 26 || y >= h - 26);
                bool strap = x < 10 || x >= w - 10;
                if (corner || strap)
                {
                    c = iron.Scaled(0.9f + 0.2f * Noise.Hash(x / 3, y / 3, 113));
                    int nx = x < w / 2 ? 16 : w - 17, ny = y < h / 2 ? 16 : h - 17;
                    if (corner && (x - nx) * (x - nx) + (y - ny) * (y - ny) <= 9) c = new Color(150, 140, 130);
                }
                if (x < 2 || y < 2 || x >= w - 2 || y >= h - 2) c = c.Scaled(0.6f);
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>A block of clear blue ice: bright bevel, frosted rim, diagonal glints and a crack.</summary>
    public static Color[] IceCrate(int w, int h)
    {
        var deep = new Color(110, 176, 226);
        var pale = new Color(206, 236, 252);
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                var c = Color.Lerp(pale, deep, Math.Clamp(v * 0.8f + (Noise.Fbm(u, v, 3, 3, 121) - 0.5f) * 0.5f, 0, 1));
                int edge = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y));
                if (edge < 10) c = Color.Lerp(c, Color.White, (x < 10 || y < 10 ? 0.75f : 0.35f) * (1 - edge / 10f) + 0.15f);
                if (edge < 2) c = new Color(80, 130, 180);
                float glint = (x + y) % 64;
                if (edge >= 10 && (glint is > 20 and < 26 || glint is > 30 and < 33)) c = Color.Lerp(c, Color.White, 0.45f);
                float crack = MathF.Abs(y - (30 + x * 0.6f + 6 * MathF.Sin(x * 0.2f)));
                if (x > 40 && x < 110 && crack < 1.2f) c = Color.Lerp(c, Color.White, 0.8f);
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>A steel box: riveted frame, a pressed X brace and a hazard stripe along the top.</summary>
    public static Color[] SteelCrate(int w, int h)
    {
        var steel = new Color(132, 140, 152);
        var px = new Color[w * h];
        int border = 14;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                bool frame = x < border || y < border || x >= w - border || y >= h - border;
                float shade = frame ? 1.08f : 0.86f;
                float d1 = MathF.Abs(x - y), d2 = MathF.Abs(x - (w - 1 - y));
                if (!frame && (d1 < 7 || d2 < 7)) shade = 1.0f + (MathF.Min(d1, d2) < 2 ? 0.12f : 0);
                if (frame && (x == border || y == border)) shade *= 0.6f;
                if (x < 2 || y < 2) shade *= 1.3f;
                if (x >= w - 2 || y >= h - 2) shade *= 0.5f;
                shade *= 0.93f + 0.1f * Noise.Fbm(u, v, 8, 2, 131);
                var c = steel.Scaled(shade);
                if (y >= border + 6 && y < border + 18 && x >= border + 6 && x < w - border - 6)
                    c = ((x + y) / 8 % 2 == 0) ? new Color(236, 186, 40) : new Color(36, 36, 40);
                foreach (var (rx, ry) in new[] { (7, 7), (w - 8, 7), (7, h - 8), (w - 8, h - 8), (w / 2, 7), (w / 2, h - 8) })
                {
                    int dx = x - rx, dy = y - ry;
                    if (dx * dx + dy * dy <= 9) c = new Color(190, 196, 206).Scaled(dx + dy < 0 ? 1.1f : 0.7f);
                }
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>Bamboo poles side by side, with their nodes, lashed by two bands of vine.</summary>
    public static Color[] BambooCrate(int w, int h)
    {
        var cane = new Color(196, 178, 92);
        var vine = new Color(70, 96, 40);
        var px = new Color[w * h];
        int pole = w / 6;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int p = x / pole, lx = x % pole;
                float round = MathF.Sin(MathF.PI * (lx + 0.5f) / pole);
                float shade = 0.55f + 0.55f * round;
                int node = (y + p * 13) % 42;
                if (node < 3) shade *= 0.7f; else if (node < 5) shade *= 1.15f;
                var c = cane.Scaled(shade * (0.95f + 0.1f * Noise.Hash(p, 0, 141)));
                if (lx == 0) c = new Color(60, 50, 24);
                int band = Math.Min(Math.Abs(y - 28), Math.Abs(y - (h - 29)));
                if (band < 6)
                {
                    bool twist = ((x + y) / 5) % 2 == 0;
                    c = vine.Scaled((twist ? 1.1f : 0.8f) * (band < 4 ? 1f : 0.6f));
                }
                px[y * w + x] = c;
            }
        return px;
    }

    /// <summary>A dark stone block, bevelled, with lava showing through its cracks.</summary>
    public static Color[] MagmaCrate(int w, int h)
    {
        var stone = new Color(64, 52, 56);
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                var (d1, d2, cell) = Cells(u, v, 3, 151);
                var c = stone.Scaled(0.8f + 0.3f * cell + 0.25f * Noise.Fbm(u, v, 16, 2, 152));
                int edge = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y));
                if (edge < 8) c = c.Scaled(x < 8 || y < 8 ? 1.35f : 0.6f);
                float crack = d2 - d1;
                if (edge >= 8 && crack < 0.025f)
                {
                    float heat = 1 - crack / 0.025f;
                    c = Color.Lerp(new Color(210, 60, 20), new Color(255, 214, 100), heat);
                }
                if (edge < 2) c = new Color(24, 18, 20);
                px[y * w + x] = c;
            }
        return px;
    }

    // --- backdrops (transparent sky, silhouettes low down; stretched over the view behind the world) ---

    /// <summary>Rolling green hills in two hazy layers, round trees and a few clouds.</summary>
    public static Color[] MeadowBackdrop(int w, int h) => Backdrop(w, h, (u, v, x, y) =>
    {
        float near = 0.6f + 0.05f * MathF.Sin(u * 9 + 2) + 0.03f * MathF.Sin(u * 23);
        float far = 0.52f + 0.06f * MathF.Sin(u * 6) + 0.025f * MathF.Sin(u * 17 + 1);
        float tree = Trees(u, v, near, 7, 162);
        if (v > near || tree > 0) return new Color(120, 182, 110, 255).Scaled(0.9f + 0.1f * MathF.Sin(u * 40));
        if (v > far) return new Color(150, 196, 150);
        if (v >= 0.4f) return Color.Clear;
        float cloud = Noise.Fbm(u, v * 2.5f, 4, 3, 161); // only where clouds may be: the sky high up
        float fade = Math.Clamp((0.4f - v) / 0.12f, 0, 1); // clouds thin out toward the hills
        if (cloud > 0.6f) return Color.White.WithAlpha(Math.Clamp((cloud - 0.6f) * 6, 0, 0.85f) * fade);
        return Color.Clear;
    });

    /// <summary>Flat-topped mesas and buttes in dusty layers, the far ones paler.</summary>
    public static Color[] CanyonBackdrop(int w, int h) => Backdrop(w, h, (u, v, x, y) =>
    {
        float Mesa(float uu, int seed, float baseTop, float lift)
        {
            int cell = (int)(uu * 5);
            float f = uu * 5 - cell;
            float r = Noise.Hash(cell, 0, seed);
            if (r < 0.35f) return baseTop;
            float width = 0.3f + 0.5f * Noise.Hash(cell, 1, seed);
            float lo = (1 - width) / 2, hi = lo + width;
            if (f < lo - 0.08f || f > hi + 0.08f) return baseTop;
            float top = baseTop - lift * (0.5f + 0.5f * r);
            if (f < lo) return top + (baseTop - top) * (lo - f) / 0.08f; // sloped flanks
            if (f > hi) return top + (baseTop - top) * (f - hi) / 0.08f;
            return top;
        }
        float near = Mesa(u, 171, 0.64f, 0.14f);
        float far = Mesa((u + 0.37f) % 1, 172, 0.56f, 0.12f);
        if (v > near) return new Color(176, 92, 62).Scaled(v - near < 0.01f ? 1.15f : 1f - ((int)(v * 60) % 3 == 0 ? 0.08f : 0));
        if (v > far) return new Color(222, 150, 110);
        return Color.Clear;
    });

    /// <summary>Jagged snowy peaks, blue in the distance, and a row of dark pines.</summary>
    public static Color[] SnowBackdrop(int w, int h) => Backdrop(w, h, (u, v, x, y) =>
    {
        float Peaks(float uu, int n, int seed, float baseline, float height)
        {
            float f = uu * n; int i = (int)f; f -= i;
            float a = Noise.Hash(i % n, 0, seed), b = Noise.Hash((i + 1) % n, 0, seed);
            float tri = 1 - MathF.Abs(f - 0.5f) * 2;
            return baseline - height * (0.4f + 0.6f * (f < 0.5f ? a : b)) * tri;
        }
        float far = Peaks(u, 5, 181, 0.6f, 0.26f) + 0.01f * MathF.Sin(u * 60);
        float near = 0.64f + 0.02f * MathF.Sin(u * 11);
        float pines = Pines(u, v, near, 18, 182);
        if (v > near || pines > 0) return new Color(104, 138, 150);
        if (v > far)
            return v - far < 0.05f + 0.02f * MathF.Sin(u * 37) ? new Color(240, 246, 252) : new Color(128, 152, 186);
        return Color.Clear;
    });

    /// <summary>A foundry skyline: sheds, stacks with smoke, gantries and lit windows, over a hazy far row.</summary>
    public static Color[] FoundryBackdrop(int w, int h) => Backdrop(w, h, (u, v, x, y) =>
    {
        float farTop = 0.56f - 0.08f * Noise.Hash((int)(u * 14), 0, 191);
        int block = (int)(u * 8);
        float bu = u * 8 - block;
        float shed = 0.62f - 0.07f * Noise.Hash(block, 1, 192);
        bool roof = bu < 0.5f ? v > shed - 0.04f * bu * 2 : v > shed - 0.04f * (1 - bu) * 2; // saw-tooth roofs
        bool stack = Noise.Hash(block, 2, 193) > 0.45f && MathF.Abs(bu - 0.7f) < 0.09f && v > shed - 0.2f;
        float smoke = Noise.Fbm(u * 2 + v, v * 3, 4, 3, 194);
        if (roof || stack || v > 0.7f)
        {
            bool window = v > shed + 0.02f && ((int)(u * 80) % 3 == 1) && ((int)(v * 90) % 4 == 1) && Noise.Hash((int)(u * 80), (int)(v * 90), 195) > 0.5f;
            if (window) return new Color(255, 190, 90);
            if (stack && v < shed - 0.2f) return new Color(200, 80, 40); // the red band round a stack's mouth
            return new Color(88, 92, 106);
        }
        if (v > farTop) return new Color(128, 128, 138);
        bool plume = Noise.Hash(block, 2, 193) > 0.45f && v < shed - 0.2f && MathF.Abs(bu - 0.7f - (shed - 0.2f - v) * 0.8f) < 0.04f + (shed - 0.2f - v) * 0.6f;
        if (plume && smoke > 0.42f) return new Color(120, 112, 116).WithAlpha(Math.Clamp((smoke - 0.42f) * 4, 0, 0.8f));
        return Color.Clear;
    });

    /// <summary>Layered jungle canopy: rounded crowns, palms and vines hanging from the top.</summary>
    public static Color[] JungleBackdrop(int w, int h) => Backdrop(w, h, (u, v, x, y) =>
    {
        float far = 0.5f + 0.05f * Noise.Value(u * 12, 0, 12, 201) - 0.04f * MathF.Abs(MathF.Sin(u * MathF.PI * 9));
        float near = 0.58f + 0.04f * Noise.Value(u * 20, 0, 20, 202) - 0.05f * MathF.Abs(MathF.Sin(u * MathF.PI * 14));
        float palms = Palms(u, v, near, 6, 203);
        int vineCol = (int)(u * 40);
        bool vine = Noise.Hash(vineCol, 0, 204) > 0.8f && MathF.Abs(u * 40 - vineCol - 0.5f) < 0.12f
                    && v < 0.03f + 0.08f * Noise.Hash(vineCol, 1, 204);
        if (vine) return new Color(40, 90, 50);
        if (v > near || palms > 0) return new Color(70, 138, 88).Scaled(0.88f + 0.16f * Noise.Value(u * 60, v * 40, 60, 205));
        if (v > far) return new Color(90, 150, 100);
        return Color.Clear;
    });

    /// <summary>A smoking volcano with a glowing crater and lava runs, over dark jagged ridges.</summary>
    public static Color[] VolcanoBackdrop(int w, int h) => Backdrop(w, h, (u, v, x, y) =>
    {
        float du = MathF.Abs(u - 0.62f);
        float cone = du < 0.07f ? 0.3f : 0.3f + (du - 0.07f) * 1.1f;
        float ridge = 0.6f - 0.06f * MathF.Abs(MathF.Sin(u * MathF.PI * 7)) - 0.03f * Noise.Value(u * 30, 0, 30, 211);
        float smoke = Noise.Fbm(u * 1.5f + v * 0.5f, v * 2, 3, 3, 212);
        if (v > ridge) return new Color(104, 62, 78);
        if (v > cone)
        {
            if (v - cone < 0.015f && du < 0.07f) return new Color(255, 170, 70);
            bool lava = MathF.Abs(du - 0.02f - (v - 0.3f) * 0.35f + 0.01f * MathF.Sin(v * 90)) < 0.006f && v < 0.5f;
            return lava ? new Color(240, 100, 40) : new Color(132, 78, 88);
        }
        if (v < 0.3f && MathF.Abs(u - 0.62f + (0.3f - v) * 0.4f) < 0.05f + (0.3f - v) * 0.5f && smoke > 0.4f)
            return new Color(70, 50, 60).WithAlpha(Math.Clamp((smoke - 0.4f) * 3, 0, 0.75f));
        return Color.Clear;
    });

    /// <summary>How far up the view the scenery's painted horizon is moved: the ground of a level, framed round its
    /// characters, covers the view up to a little under its middle.</summary>
    private const float HorizonLift = 0.12f;

    private static Color[] Backdrop(int w, int h, Func<float, float, int, int, Color> at)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h + HorizonLift;
            for (int x = 0; x < w; x++) px[y * w + x] = at((x + 0.5f) / w, v, x, y);
        }
        return px;
    }

    /// <summary>Above a line, round tree crowns on trunks at random spots; greater than 0 where one is.</summary>
    private static float Trees(float u, float v, float ground, int count, int seed)
    {
        float f = u * count; int i = (int)f; f -= i;
        if (Noise.Hash(i, 0, seed) < 0.4f) return 0;
        float cx = 0.3f + 0.4f * Noise.Hash(i, 1, seed), r = 0.018f + 0.02f * Noise.Hash(i, 2, seed);
        float top = ground - 0.03f - r;
        float dx = (f - cx) / count, dy = (v - top) * 0.56f;
        if (dx * dx + dy * dy < r * r) return 1;
        return MathF.Abs(dx) < 0.003f && v > top && v < ground + 0.01f ? 1 : 0;
    }

    /// <summary>Above a line, pine silhouettes (stacked triangles); greater than 0 where one is.</summary>
    private static float Pines(float u, float v, float ground, int count, int seed)
    {
        float f = u * count; int i = (int)f; f -= i;
        if (Noise.Hash(i, 0, seed) < 0.3f) return 0;
        float height = 0.05f + 0.05f * Noise.Hash(i, 1, seed);
        float t = (ground - v) / height; // 0 at the foot, 1 at the tip
        if (t < 0 || t > 1) return 0;
        float half = 0.35f * (1 - t) * (0.8f + 0.2f * MathF.Sin(t * 18));
        return MathF.Abs(f - 0.5f) < half ? 1 : 0;
    }

    /// <summary>Above a line, palm trees (a curved trunk and a crown of fronds); greater than 0 where one is.</summary>
    private static float Palms(float u, float v, float ground, int count, int seed)
    {
        float f = u * count; int i = (int)f; f -= i;
        if (Noise.Hash(i, 0, seed) < 0.35f) return 0;
        float height = 0.12f + 0.06f * Noise.Hash(i, 1, seed);
        float top = ground - height;
        if (v < top - 0.04f || v > ground) return 0;
        float t = (ground - v) / height;
        float trunk = 0.5f + 0.1f * t * t;
        if (t <= 1 && MathF.Abs(f - trunk) < 0.025f) return 1;
        float dx = (f - 0.6f) / count, dy = v - top;
        float ang = MathF.Atan2(dy, dx), d = MathF.Sqrt(dx * dx + dy * dy);
        float frond = MathF.Abs(MathF.Sin(ang * 3.5f));
        return d < 0.05f * frond && dy < 0.02f ? 1 : 0;
    }

    /// <summary>Distances to the nearest and second-nearest point of a tiling cell pattern, and the nearest cell's value.</summary>
    private static (float d1, float d2, float cell) Cells(float u, float v, int n, int seed)
    {
        float fx = u * n, fy = v * n;
        int gx = (int)MathF.Floor(fx), gy = (int)MathF.Floor(fy);
        float d1 = float.MaxValue, d2 = float.MaxValue, cell = 0;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int cx = gx + ox, cy = gy + oy;
                int kx = ((cx % n) + n) % n, ky = ((cy % n) + n) % n;
                float px = cx + Noise.Hash(kx, ky, seed), py = cy + Noise.Hash(kx, ky, seed + 1);
                float d = MathF.Sqrt((px - fx) * (px - fx) + (py - fy) * (py - fy)) / n;
                if (d < d1) { d2 = d1; d1 = d; cell = Noise.Hash(kx, ky, seed + 2); }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, cell);
    }
}
