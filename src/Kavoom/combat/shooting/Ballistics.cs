using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// Flight paths for aiming: the sampled path of a shot, stopped at the ground, and the launch angle that reaches
/// a target at a given muzzle speed.
/// </summary>
public static class Ballistics
{
    /// <summary>The layer a previewed path stops at.</summary>
    public const string TERRAIN_LAYER = "Terrain";

    /// <summary>Vertical gravity of the launch-angle solution.</summary>
    public const float WORLD_GRAVITY_Y = -9.81f;

    /// <summary>
    /// Fills <paramref name="list"/> with the path of a body leaving <paramref name="startPos"/> along
    /// <paramref name="forward"/> at <paramref name="velocity"/>, one point per <paramref name="timeResolution"/>
    /// seconds for up to <paramref name="maxTime"/> seconds, and returns how many points are valid. Each step is the
    /// one the physics world takes (velocity first: gravity, then the linear drag as a factor 1 − drag·step; then the position), so
    /// point k is where the body is after k physics steps. The path ends before the first point whose segment from
    /// the previous one meets the "Terrain" layer; a start inside terrain gives no path. Entries past the returned
    /// count are left from earlier calls.
    /// </summary>
    public static int GetBallisticPath(List<Vector3> list, Vector3 startPos, Vector3 forward, float velocity, Vector3 gravity,
        float timeResolution, float maxTime, float drag = 0f, PhysicsWorld2D? world = null)
    {
        if (maxTime <= 0 || !(timeResolution > 0)) return 0;
        world ??= PhysicsWorld2D.Active;
        const int terrain = 1 << GameLayers.Terrain;
        float h = timeResolution;
        float keep = Math.Clamp(1f - h * MathF.Max(0, drag), 0f, 1f);
        var p = startPos;
        var v = forward * velocity;
        if (world.OverlapPoint(Flat(p), terrain) != null) return 0;

        // One point per step while its time i·h is before maxTime (counted, so rounding never adds a step).
        int count = Math.Max(1, (int)MathF.Ceiling(maxTime / h - 1e-3f));
        for (int i = 0; i < count; i++)
        {
            if (i >= 1 && world.Linecast(Flat(list[i - 1]), Flat(p), terrain).collider != null) return i;
            if (i < list.Count) list[i] = p; else list.Add(p);
            v = (v + gravity * h) * keep;
            p += v * h;
        }
        return count;
    }

    /// <summary>
    /// The launch angle toward <paramref name="end"/> at <paramref name="muzzleVelocity"/>, in degrees and negated
    /// (a rising shot is negative). The horizontal distance ignores y; gravity is the world's vertical gravity.
    /// False, with −45, when the target is out of reach.
    /// </summary>
    public static bool CalculateTrajectory(Vector3 start, Vector3 end, float muzzleVelocity, out float angle)
    {
        var delta = end - start;
        float x = new Vector3(delta.X, 0, delta.Z).Length();
        float y = delta.Y;
        float v2 = muzzleVelocity * muzzleVelocity;
        const float g = WORLD_GRAVITY_Y;
        float d = v2 * v2 + g * (2 * y * v2 - g * x * x);
        if (d < 0)
        {
            angle = -45;
            return false;
        }
        angle = -MathF.Atan2(-g * x, v2 + MathF.Sqrt(d)) * 180f / MathF.PI;
        return true;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
