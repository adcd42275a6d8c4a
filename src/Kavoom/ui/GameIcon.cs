using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.UI;

/// <summary>
/// The game's icon, painted by code: a rocket streaking up to a blast over a green hill, on a night-blue rounded
/// square. The window shows it and the packages ship it as a PNG.
/// </summary>
public static class GameIcon
{
    /// <summary>The icon as a square texture of <paramref name="size"/> pixels.</summary>
    public static Texture Texture(int size = 256)
        => Kavoom.Platform.Render.Texture.FromGenerator(size, size, "game-icon", (w, h) => Paint(w), repeat: false);

    /// <summary>The icon's pixels, rows from the top.</summary>
    public static Color[] Paint(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "The icon needs at least 16 pixels.");
        // Shape space: x and y from -1 to 1, y up.
        var tile = (SdfShape)(p => Sdf.Box(p, Vector2.Zero, new Vector2(0.94f), 0.34f));
        SdfShape Inside(SdfShape s) => p => MathF.Max(s(p), tile(p));

        var blastAt = new Vector2(0.3f, 0.32f);
        var outer = Star(blastAt, 9, 0.62f, 0.38f, 0.2f);
        var inner = Star(blastAt, 9, 0.42f, 0.25f, 0.45f);
        // The rocket flies from the lower left up to the blast.
        var dir = Vector2.Normalize(new Vector2(1f, 0.78f));
        var side = new Vector2(-dir.Y, dir.X);
        var nose = new Vector2(0.02f, 0.08f);
        var tail = nose - dir * 0.62f;
        var body = (SdfShape)(p => Sdf.Segment(p, tail, nose - dir * 0.08f, 0.105f));
        var tip = new[] { nose + dir * 0.12f, nose - dir * 0.08f + side * 0.105f, nose - dir * 0.08f - side * 0.105f };
        var fins = new[] { tail + side * 0.23f - dir * 0.06f, tail + dir * 0.18f, tail - side * 0.23f - dir * 0.06f, tail - dir * 0.02f };
        var flame = new[] { tail - dir * 0.04f + side * 0.09f, tail - dir * 0.36f, tail - dir * 0.04f - side * 0.09f };
        var window = tail + dir * 0.38f;

        var layers = new List<(SdfShape, Color)>
        {
            (tile, Color.FromHex("#1C2A4A")),
            // A lighter sky towards the top, as a big soft disc.
            (Inside(p => Sdf.Circle(p, new Vector2(0.1f, 1.5f), 1.55f)), Color.FromHex("#2E4A7A")),
            (Inside(Poly(outer)), Color.FromHex("#FF7A1A")),
            (Inside(Poly(inner)), Color.FromHex("#FFD23C")),
            (Inside(p => Sdf.Circle(p, blastAt, 0.12f)), Color.FromHex("#FFF6D0")),
            // The hill, with a crater bitten out of its crest.
            (Inside(p => Sdf.Subtract(Sdf.Circle(p, new Vector2(-0.25f, -2.05f), 1.55f), Sdf.Circle(p, new Vector2(0.55f, -0.5f), 0.26f))), Color.FromHex("#3FA34D")),
            (Inside(p => Sdf.Subtract(Sdf.Circle(p, new Vector2(-0.25f, -2.2f), 1.5f), Sdf.Circle(p, new Vector2(0.55f, -0.5f), 0.34f))), Color.FromHex("#7A4E2D")),
            (Poly(flame), Color.FromHex("#FFB02E")),
            (Poly(fins), Color.FromHex("#C8302C")),
            (body, Color.FromHex("#ECEFF4")),
            (Poly(tip), Color.FromHex("#E0413B")),
            (p => Sdf.Circle(p, window, 0.05f), Color.FromHex("#3B78C4")),
        };
        return Sdf.Paint(layers, size, size, 1f);
    }

    private static SdfShape Poly(Vector2[] corners) => p => Sdf.Polygon(p, corners);

    /// <summary>A star of <paramref name="points"/> spikes, alternating between the two radii.</summary>
    private static Vector2[] Star(Vector2 c, int points, float outer, float inner, float turn)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
