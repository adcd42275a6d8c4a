namespace Kavoom.Platform.Geometry;

/// <summary>
/// When a cut leaves a part too small or too thin to be worth a body: smaller than <see cref="minArea"/>
/// (square world units of the part's own space), or gone under an inward offset of half <see cref="minThickness"/>.
/// </summary>
public readonly record struct SliverRule(float minArea, float minThickness)
{
    public static readonly SliverRule Default = new(0.02f, 0.04f);
    /// <summary>Keeps every part with any area at all.</summary>
    public static readonly SliverRule None = new(0f, 0f);
}
