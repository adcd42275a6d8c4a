/*
 * Compares Ballistics.GetBallisticPath, which computes points ahead of time, with bodies stepped
 * by the physics world. The free-body and fired-projectile tests walk both in lockstep, so index k
 * of the path must match the body after k steps. The slab tests check that terrain cuts the path
 * short, and what that does to the shown line and to the release. The last tests cover a zero
 * duration and the launch angle from CalculateTrajectory.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Shooter;

/// <summary>The previewed path is the path the projectile flies, and it stops at the ground.</summary>
public class BallisticsTests
{
    /// <summary>
    /// Largest allowed gap, in world units, between a predicted point and the body at the same
    /// step. It is tested at every step, so an error that builds up along the flight fails as well.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(1f, 0f, 12f, 50f)]
    [InlineData(0.5f, 0f, 17f, 30f)]
    [InlineData(0f, 0f, 10f, -20f)]
    [InlineData(1f, 0.4f, 20f, 70f)]
    [InlineData(2f, 1.5f, 8f, 120f)]
    public void The_path_is_where_a_free_body_is_after_each_physics_step(float gravityScale, float drag, float speed, float angle)
    {
        // The frame lasts one physics step, so one host.Step advances the world exactly once. The
        // stepCount check in the loop guards this, since a skipped or doubled step would shift
        // every comparison.
        using var host = new HeadlessHost(frameSeconds: ShooterRig.Step).AsCurrent();
        var start = new Vector3(-3, 2, 0);
        float a = angle * MathF.PI / 180f;
        var forward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var world = PhysicsWorld2D.Active;
        var path = new List<Vector3>();
        // Two seconds at 0.02 per step give the 100 points expected below, the start included.
        int n = Ballistics.GetBallisticPath(path, start, forward, speed, new Vector3(world.gravity * gravityScale, 0),
            host.Time.fixedDeltaTime, 2f, drag, world);
        Assert.Equal(100, n);

        var go = GameObject.Create("Free", start);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        body.drag = drag;
        // An impulse changes velocity by impulse / mass, so multiplying by the mass makes the
        // launch speed equal to speed whatever the body weighs.
        body.AddForce(new Vector2(forward.X, forward.Y) * speed * body.mass, ForceMode2D.Impulse);
        int steps = world.stepCount;
        // Starts at 1 because path[0] is the launch point, before any step has run.
        for (int k = 1; k < n; k++)
        {
            host.Step();
            Assert.Equal(steps + k, world.stepCount);
            Assert.True(Vector2.Distance(body.position, new Vector2(path[k].X, path[k].Y)) < Tolerance,
                $"step {k}: body at {body.position}, path at {path[k]}");
        }
    }

    [Fact]
    public void The_preview_shown_is_the_flight_of_the_fired_projectile()
    {
        var tuning = new WeaponTuning { strength = 13, mass = 0.75f, gravityScale = 0.8f };
        using var rig = new ShooterRig(tuning: tuning);
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-250, -300));
        int n = rig.shooter.PathLength();
        // Copied before the release, so later writes to the shooter's buffer cannot alter the
        // expected flight.
        var preview = rig.shooter.ballistics.Take(n).ToList();
        // The loop below reads preview[0] to preview[59], so the preview must be longer than that.
        Assert.True(n > 60);

        rig.Release();
        // Stops on the first frame with a projectile, while its body is still at the launch point.
        // Extra frames here would put the body ahead of preview[0].
        Assert.True(rig.host.RunUntil(() => rig.ProjectileCount == 1, 20));
        var body = rig.shooter.lastProjectile!.GetComponent<Rigidbody2D>()!;
        for (int k = 0; k < 60; k++)
        {
            Assert.True(Vector2.Distance(body.position, new Vector2(preview[k].X, preview[k].Y)) < Tolerance,
                $"step {k}: projectile at {body.position}, preview at {preview[k]}");
            rig.host.Step();
        }
    }

    [Theory]
    [InlineData(GameLayers.Terrain, true)]
    [InlineData(PhysicsLayers.Default, false)]
    [InlineData(GameLayers.Enemy, false)]
    [InlineData(GameLayers.LevelItem, false)]
    public void The_path_stops_at_terrain_and_only_at_terrain(int layer, bool stops)
    {
        using var rig = new ShooterRig();
        // Centred at x = 8 and 1 wide, so the near face is at 7.5. At speed 10 a step covers 0.2,
        // which makes the last free point 37 * 0.2 = 7.4 and the count 38, under the limit of 45.
        rig.Slab(new Vector2(8, 0), new Vector2(1, 40), layer);
        var path = new List<Vector3>();
        int n = Ballistics.GetBallisticPath(path, new Vector3(0, 1, 0), Vector3.UnitX, 10, new Vector3(0, -9.81f, 0),
            ShooterRig.Step, 5f);

        if (!stops)
        {
            // Layers other than terrain leave the full 5 / 0.02 = 250 points.
            Assert.Equal(250, n);
            return;
        }
        // The last point is short of the slab's face at x = 7.5, and the next step would have crossed it.
        Assert.InRange(path[n - 1].X, 7.5f - 10 * ShooterRig.Step, 7.5f);
        Assert.True(n < 45);
    }

    [Fact]
    public void The_shown_dots_end_at_the_terrain()
    {
        using var rig = new ShooterRig();
        rig.Slab(new Vector2(6, 0), new Vector2(1, 40));
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -100));

        Assert.True(rig.line.enabled);
        Assert.InRange(rig.line.pCount, 2, 30);
        // The slab's near face is at 6 - 0.5 = 5.5. Only the first pCount entries of the array are
        // in use, so the loop ends there.
        for (int i = 0; i < rig.line.pCount; i++) Assert.True(rig.line.array[i].X < 5.5f);
    }

    [Theory]
    [InlineData(1.85f)]
    [InlineData(2.4f)]
    public void Terrain_at_the_muzzle_shows_no_preview_and_the_release_fires_nothing(float slabX)
    {
        using var rig = new ShooterRig();
        // The slab is 0.6 wide, so the two cases cover x from 1.55 to 2.15 and from 2.1 to 2.7.
        rig.Slab(new Vector2(slabX, 1), new Vector2(0.6f, 6));
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, 0));
        // Fewer than two points make no segment to draw. The same condition must hold back the
        // shot, so the player cannot fire without a preview.
        Assert.True(rig.shooter.PathLength() < 2);
        Assert.False(rig.line.enabled);

        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(3, rig.session.ammo);
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Fact]
    public void No_time_gives_no_path()
    {
        using var host = new HeadlessHost().AsCurrent();
        // Seeded with a point to show that a zero duration returns 0 and leaves the caller's first
        // entry as it was.
        var path = new List<Vector3> { Vector3.One };
        Assert.Equal(0, Ballistics.GetBallisticPath(path, Vector3.Zero, Vector3.UnitX, 5, Vector3.Zero, 0.02f, 0));
        Assert.Equal(Vector3.One, path[0]);
    }

    [Theory]
    [InlineData(10f, 0f, 15f, true)]
    [InlineData(10f, 5f, 15f, true)]
    [InlineData(40f, 0f, 15f, false)]
    public void The_launch_angle_reaches_the_target(float x, float y, float speed, bool reachable)
    {
        // On level ground the reach is speed² / 9.81, about 22.9 at speed 15: a target at 10 is
        // within it and one at 40 is not. Failure returns false and leaves -45 in angle, so
        // callers must check the result first.
        bool ok = Ballistics.CalculateTrajectory(Vector3.Zero, new Vector3(x, y, 0), speed, out float angle);
        Assert.Equal(reachable, ok);
        if (!reachable)
        {
            Assert.Equal(-45, angle);
            return;
        }
        Assert.InRange(angle, -90f, 0f);
        if (y != 0) return;
        // Level with the start the solution is exact: fly it (the angle is negated) and it lands on the target.
        float a = -angle * MathF.PI / 180f;
        // Time to cover x at the horizontal speed; the height at that moment must be the target's.
        // For x = 10 and speed 15, sin(2a) = 98.1 / 225, so the flatter solution is about 12.9
        // degrees.
        float t = x / (speed * MathF.Cos(a));
        float height = speed * MathF.Sin(a) * t - 0.5f * 9.81f * t * t;
        Assert.Equal(y, height, 2);
    }
}
