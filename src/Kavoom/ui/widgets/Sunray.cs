using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>A soft burst of light rays drawn by code (white, tinted by the image that shows it).</summary>
public static class Sunray
{
    public const int Size = 256;
    public const int Rays = 12;

    private sealed class Cache { public Sprite? sprite; }

    public static Sprite Sprite(GameHost host)
    {
        var cache = host.Global<Cache>();
        return cache.sprite ??= Platform.Render.Sprite.Create(Texture.FromGenerator(Size, Size, "sunray", (w, h) => Paint(w, h), repeat: false));
    }

    private static Color[] Paint(int w, int h)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var p = new Vector2((x + 0.5f) / w * 2 - 1, (y + 0.5f) / h * 2 - 1);
            float r = p.Length();
            if (r >= 1) { px[y * w + x] = Color.Clear; continue; }
            float angle = MathF.Atan2(p.Y, p.X);
            // Rays: a smooth stripe pattern around the centre, fading out toward the rim; a bright core.
            float stripe = 0.5f + 0.5f * MathF.Cos(angle * Rays);
            float ray = MathF.Pow(stripe, 3) * (1 - r) * 0.8f;
            float core = MathF.Max(0, 1 - r * 2.2f) * 0.9f;
            float a = Math.Clamp(ray + core, 0, 1);
            px[y * w + x] = Color.White.WithAlpha(a);
        }
        return px;
    }
}
