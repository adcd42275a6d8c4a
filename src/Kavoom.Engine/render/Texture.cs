using Kavoom.Platform.Slicing;

namespace Kavoom.Platform.Render;

public enum TextureFilterMode { Point, Bilinear }

/// <summary>
/// A picture made by code: a grid of pixels, addressed from the bottom left (x right, y up). Pixels made by a
/// generator are only computed when first needed, so a game without a window never pays for them. The desktop
/// renderer uploads the pixels on first use and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private Color[]? _pixels; // rows from the top, as images are stored
    private Func<int, int, Color[]>? _generator;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        this.width = width; this.height = height; this.name = name;
    }

    /// <summary>A texture whose pixels come from <paramref name="generator"/>(width, height) on first use,
    /// rows from the top (index = row × width + x, row 0 the top).</summary>
    public static Texture FromGenerator(int width, int height, string name, Func<int, int, Color[]> generator, bool repeat = true)
        => new(width, height, name) { _generator = generator, repeat = repeat };

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public TextureFilterMode filterMode { get; set; } = TextureFilterMode.Bilinear;
    /// <summary>Repeats outside 0..1 (else the edge pixels stretch).</summary>
    public bool repeat { get; set; } = true;
    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int version { get; private set; }
    public bool pixelsMade => _pixels != null;

    /// <summary>The pixels, rows from the top (row 0 = the top row).</summary>
    internal Color[] TopDownPixels
    {
        get
        {
            if (_pixels == null)
            {
                var made = _generator?.Invoke(width, height) ?? new Color[width * height];
                if (made.Length != width * height) throw new InvalidOperationException($"Texture '{name}' generator made {made.Length} pixels, expected {width * height}.");
                _pixels = made;
                _generator = null;
            }
            return _pixels;
        }
    }

    /// <summary>The pixel at (x, y), y from the bottom.</summary>
    public Color GetPixel(int x, int y) => TopDownPixels[Index(x, y)];

    /// <summary>Sets the pixel at (x, y), y from the bottom. Call <see cref="Apply"/> to show the change.</summary>
    public void SetPixel(int x, int y, Color c) => TopDownPixels[Index(x, y)] = c;

    /// <summary>Sets every pixel from a bottom-up array (index = y × width + x, y from the bottom).</summary>
    public void SetPixels(ReadOnlySpan<Color> bottomUp)
    {
        if (bottomUp.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {bottomUp.Length}.", nameof(bottomUp));
        var px = TopDownPixels;
        for (int y = 0; y < height; y++) bottomUp.Slice(y * width, width).CopyTo(px.AsSpan((height - 1 - y) * width, width));
    }

    public void Fill(Color c) => Array.Fill(TopDownPixels, c);

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width}×{height} texture.");
        return (height - 1 - y) * width + x;
    }

    /// <summary>Renderer bookkeeping (the uploaded copy).</summary>
    internal object? gpu;

    public override string ToString() => $"Texture '{name}' {width}×{height}";
}
