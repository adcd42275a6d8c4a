using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Figure;

/// <summary>
/// Which colours the level is drawn in, for the game on this host: the standard ones, or a set where the hero,
/// the enemies, the barrels and the aim path differ in hue and lightness without relying on red against green.
/// </summary>
public sealed class ColourScheme
{
    public bool colourBlindSafe { get; private set; }

    /// <summary>Raised when the scheme changes; drawn things that take part recolour at once.</summary>
    public event Action? Changed;

    public static ColourScheme Of(GameHost host) => host.Global<ColourScheme>();

    public void Set(bool safe)
    {
        if (colourBlindSafe == safe) return;
        colourBlindSafe = safe;
        Changed?.Invoke();
    }

    public Color Pick(Color standard, Color safe) => colourBlindSafe ? safe : standard;

    public FigureLook Pick(FigureLook look) => colourBlindSafe && look.colourBlindSafe is { } s ? s : look;
}

/// <summary>Keeps one shape in the colour of the current scheme, following changes while it is enabled.</summary>
public sealed class PaletteSwatch : Component
{
    public ShapeRenderer? target;
    public Color standard;
    public Color safe;
    private ColourScheme? _scheme;

    public static PaletteSwatch Add(ShapeRenderer target, Color standard, Color safe)
    {
        var s = target.gameObject.AddComponent<PaletteSwatch>();
        s.target = target;
        s.standard = standard;
        s.safe = safe;
        s.Apply();
        return s;
    }

    protected override void OnEnable()
    {
        _scheme = ColourScheme.Of(host);
        _scheme.Changed += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_scheme != null) _scheme.Changed -= Apply;
    }

    public void Apply()
    {
        if (target != null && !target.destroyed) target.color = ColourScheme.Of(host).Pick(standard, safe);
    }
}
