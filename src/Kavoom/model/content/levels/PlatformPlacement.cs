using System.Numerics;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// A steel platform moved along a track from <see cref="start"/> to <see cref="end"/> (its centre), carrying what
/// stands on it. Each frame it covers the share frame time × <see cref="speed"/> of the way left, so it slows near
/// each end; with <see cref="pingPong"/> it turns back there, otherwise it creeps on towards the end. It is held up by
/// <see cref="balloons"/> balloons tied to it: when one of them goes, or a shot strikes the platform, it stops and
/// falls with its load.
/// </summary>
public sealed record PlatformPlacement(Vector2 size, Vector2 start, Vector2 end, float speed = PlatformPlacement.DefaultSpeed,
    bool pingPong = true, int balloons = 0)
{
    public const float DefaultSpeed = 1f;
    public static readonly Vector2 DefaultSize = new(3f, 0.4f);
    public const int MaxBalloons = 4;
}
