using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>
/// The game's typefaces: DejaVu Sans Bold and DejaVu Sans, found among the usual system font folders
/// (or the file named by the environment variable KAVOOM_FONT), loaded by the window's renderer once it has one.
/// Text can be measured at any time; until the fonts are loaded (always, on the headless host) the size is estimated.
/// </summary>
public sealed class Fonts
{
    public const string EnvironmentVariable = "KAVOOM_FONT";
    /// <summary>Distance between the tops of two lines, as a multiple of the text size.</summary>
    public const float LineSpacing = 1.15f;
    /// <summary>Pixel size the glyphs are rendered at; text is scaled from it.</summary>
    public const int BaseSize = 96;

    public static readonly IReadOnlyList<string> BoldCandidates = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    public static readonly IReadOnlyList<string> RegularCandidates = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>The fonts of a running game.</summary>
    public static Fonts Of(GameHost host) => host.Global<Fonts>();

    /// <summary>
    /// The font file to use for a weight: the override (the value of KAVOOM_FONT) when it names an existing file,
    /// else the first existing candidate; null when there is none.
    /// </summary>
    public static string? Find(FontWeight weight, string? overridePath, Func<string, bool> exists)
    {
        if (!string.IsNullOrWhiteSpace(overridePath) && exists(overridePath)) return overridePath;
        foreach (var p in weight == FontWeight.Bold ? BoldCandidates : RegularCandidates) if (exists(p)) return p;
        // A bold face is better than none for regular text, and the other way round.
        foreach (var p in weight == FontWeight.Bold ? RegularCandidates : BoldCandidates) if (exists(p)) return p;
        return null;
    }

    public static string? Find(FontWeight weight) => Find(weight, Environment.GetEnvironmentVariable(EnvironmentVariable), File.Exists);

    internal ILoadedFonts? loaded;

    /// <summary>True once real font files are loaded (false on the headless host and on raylib's built-in font).</summary>
    public bool isLoaded => loaded is { usingFallback: false };
    public string? boldPath => loaded?.boldPath;
    public string? regularPath => loaded?.regularPath;

    /// <summary>Width and height of text (several lines when it holds '\n') at the given size.</summary>
    public Vector2 Measure(string text, float size, FontWeight weight = FontWeight.Bold)
    {
        if (loaded != null) return loaded.Measure(text, size, weight);
        return Estimate(text, size, weight);
    }

    /// <summary>The size estimate used without loaded fonts (about the average advance of DejaVu Sans).</summary>
    public static Vector2 Estimate(string text, float size, FontWeight weight = FontWeight.Bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float per = weight == FontWeight.Bold ? 0.64f : 0.58f;
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else current++;
        }
        longest = Math.Max(longest, current);
        return new Vector2(longest * per * size, size + (lines - 1) * size * LineSpacing);
    }

    /// <summary>Loads the fonts with the renderer's loader (which may need an open window); does nothing the second time.</summary>
    public T Load<T>(Func<GameLog, T> load, GameLog log) where T : class, ILoadedFonts
    {
        if (loaded is T same) return same;
        loaded?.Dispose();
        loaded = load(log);
        return (T)loaded;
    }

    public void Unload()
    {
        loaded?.Dispose();
        loaded = null;
    }
}
