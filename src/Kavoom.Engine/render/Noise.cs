namespace Kavoom.Platform.Render;

/// <summary>Smooth value noise that wraps around a period, so textures made from it tile without seams.</summary>
public static class Noise
{
    /// <summary>A repeatable pseudo-random value in [0, 1) for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Value noise in [0, 1) at (x, y) in lattice units, repeating every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int p = Math.Max(1, period);
        int ax = Mod(x0, p), bx = Mod(x0 + 1, p), ay = Mod(y0, p), by = Mod(y0 + 1, p);
        float a = Hash(ax, ay, seed), b = Hash(bx, ay, seed), c = Hash(ax, by, seed), d = Hash(bx, by, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise in [0, 1) at (u, v) in [0, 1) of a tile: octaves of value noise, each twice as fine.</summary>
    public static float Fbm(float u, float v, int baseCells, int octaves, int seed, float persistence = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * cells, v * cells, cells, seed + o * 101) * amp;
            norm += amp; amp *= persistence; cells *= 2;
        }
        return sum / norm;
    }

    private static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }
}
