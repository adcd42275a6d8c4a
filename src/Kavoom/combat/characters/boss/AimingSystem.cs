using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;

namespace Kavoom.Combat.Characters.Boss;

/// <summary>
/// The boss's aim: a direction that raises <see cref="OnDirectionChanged"/> on every set, and aiming at a point
/// through the launch angle that reaches it at the configured shot speed.
/// </summary>
public sealed class AimingSystem : Component
{
    /// <summary>Gravity of the launch-angle solution (the world's vertical gravity).</summary>
    public const float GRAVITY_Y = -9.81f;

    public event Action<Vector2>? OnDirectionChanged;
    public EnemyConfig enemyConfig = new();
    private Vector2 currentDirection;

    public Vector2 CurrentDirection
    {
        get => currentDirection;
        set { currentDirection = value; OnDirectionChanged?.Invoke(value); }
    }

    /// <summary>
    /// Aims at the point. With a solution, the direction is the launch angle's, turned to the side of the point;
    /// a point out of reach leaves the direction as it was.
    /// </summary>
    public void TargetPosition(Vector3 target)
    {
        var from = transform.position;
        if (!CalculateTrajectory(from, target, enemyConfig.shootSpeed, out float angle)) return;
        float side = target.X < from.X ? -1 : 1;
        float elevation = -angle * MathF.PI / 180f;
        CurrentDirection = new Vector2(side * MathF.Cos(elevation), MathF.Sin(elevation));
    }

    /// <summary>
    /// Launch angle toward a target, in degrees, negated (a rising shot is negative); false with −45 when the
    /// target is out of reach at the muzzle velocity.
    /// </summary>
    public static bool CalculateTrajectory(Vector3 start, Vector3 end, float muzzleVelocity, out float angle)
    {
        var delta = end - start;
        float x = new Vector3(delta.X, 0, delta.Z).Length();
        float y = delta.Y;
        float v = muzzleVelocity, g = GRAVITY_Y;
        float v2 = v * v;
        float d = v2 * v2 + g * (2 * y * v2 - g * x * x);
        if (d < 0) { angle = -45; return false; }
        angle = -MathF.Atan2(-g * x, v2 + MathF.Sqrt(d)) * 180f / MathF.PI;
        return true;
    }
}
