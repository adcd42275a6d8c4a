using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>Typefaces a renderer has loaded: they measure text exactly and are released with the renderer.</summary>
public interface ILoadedFonts : IDisposable
{
    /// <summary>True when no font file could be loaded and a built-in face stands in.</summary>
    bool usingFallback { get; }
    string? boldPath { get; }
    string? regularPath { get; }
    Vector2 Measure(string text, float size, FontWeight weight);
}
