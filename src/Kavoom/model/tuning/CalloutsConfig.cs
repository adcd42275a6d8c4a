namespace Kavoom.Data;

/// <summary>The multi-kill callout texts and how long one stays on screen.</summary>
public sealed record CalloutsConfig
{
    public float showTextForSeconds { get; init; } = 1.5f;
    public string annihilationShotText { get; init; } = "ANNIHILATION!";
    public string doubleKillText { get; init; } = "DOUBLE KILL!";
}
