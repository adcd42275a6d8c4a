using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Data;

/// <summary>Game-wide tuning: video-recording camera mode, rating prompt level, default sky and the aiming path.</summary>
public sealed record KavoomGameConfig
{
    public bool videoEditing { get; init; }
    public float dollyOffsetShooter { get; init; }
    public float videoEditingFieldOfView { get; init; } = 51.3f;
    /// <summary>The rating prompt is offered after a win when the saved level equals this.</summary>
    public int ratingLevel { get; init; } = 5;
    /// <summary>Name of the default sky.</summary>
    public string skySprite { get; init; } = "sky_day";
    /// <summary>Dots of the aiming path.</summary>
    public int maxDots { get; init; } = 30;
    public Color crossHairColor { get; init; } = Color.White;
    /// <summary>Name of the cross-hair art.</summary>
    public string crossHairPrefab { get; init; } = "crosshair";
    /// <summary>The weapons catalogue; filled in by <see cref="GameContent"/> when it loads.</summary>
    public WeaponsConfig weaponsConfig { get; init; } = new();
}
