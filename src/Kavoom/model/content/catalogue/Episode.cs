using Kavoom.Platform;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Content.Catalogue;

/// <summary>
/// One episode of the catalogue: its level names in play order and the bundle that holds their templates, with
/// the look of its levels. <see cref="levelPrefabs"/> is empty until the bundle has been loaded, then aligned with
/// <see cref="assetNames"/>.
/// </summary>
public sealed class Episode
{
    public string id = "";
    public List<LevelTemplate> levelPrefabs = new();
    public string bundleName = "";
    public List<string> assetNames = new();
    /// <summary>Name of the episode's icon art; null when it has none (it may be rendered, see <see cref="generateIcon"/>).</summary>
    public string? icon;
    /// <summary>The icon rendered from the first level played, once the camera has made it.</summary>
    public object? generatedIcon;
    public bool firstCycle;
    /// <summary>Name of a background that replaces the camera's default; null for none.</summary>
    public string? bgOverride;
    public bool useGradientSky;
    /// <summary>The sky gradient: index 0 at the top, index 1 at the bottom.</summary>
    public Color[] gradientSkyColor = Array.Empty<Color>();
    public bool useTintOnTexture;
    public Color tintTextureColor = Color.White;
    /// <summary>The colour of the band along the ground's upward edges (grass, sand, snow); null keeps the grass.</summary>
    public Color? groundTopColor;
    public bool generateIcon;

    /// <summary>Whether the bundle's templates are in <see cref="levelPrefabs"/>.</summary>
    public bool IsLoaded => assetNames.Count > 0 && levelPrefabs.Count == assetNames.Count;

    public override string ToString() => id;
}
