namespace Kavoom.Data;

/// <summary>Waits of the level flow, in seconds.</summary>
public sealed record TimeConfig
{
    public float postDeathWaitTime { get; init; } = 3f;
    public float postOutOfAmmoWaitTime { get; init; } = 3.5f;
    public float postZoomTime { get; init; } = 1.5f;
    public float postWinWaitTime { get; init; } = 3f;
}
