/*
 * Stores a colour as four bytes and builds it from floats, hex text or other colours. Float
 * channels run from 0 to 1 and pass through ToByte; hex text goes through TryParseHex, which
 * FromHex wraps to throw on failure.
 */
namespace Kavoom.Platform.Render;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static Color FromFloats(float r, float g, float b, float a = 1f)
        => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        return c;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex == null || hex.Length is not (7 or 9) || hex[0] != '#') return false;
        if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Eight digits put alpha in the low byte and shift the rest up: "#FF000080" gives r 255, a
        // 128. Six digits leave alpha at 255.
        color = hex.Length == 7
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { a = ToByte(alpha) };
    /// <summary>
    /// Alpha is kept; a factor above 1 brightens until channels clamp at 255.
    /// </summary>
    public Color Scaled(float f) => new(ToByte(r / 255f * f), ToByte(g / 255f * f), ToByte(b / 255f * f), a);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Differences are ints, so they may be negative; the cast truncates, making 0 to 255 at
        // 0.5 give 127.
        return new Color((byte)(x.r + (y.r - x.r) * t), (byte)(x.g + (y.g - x.g) * t), (byte)(x.b + (y.b - x.b) * t), (byte)(x.a + (y.a - x.a) * t));
    }

    /// <summary>
    /// Clamping before the cast stops wrap-around: 1.2 becomes 306, then 255, not 50.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Yellow = new(253, 249, 0);
    public static readonly Color Gray = new(130, 130, 130);
}
