/*
 * Steps particle systems with chosen frame lengths and checks how many particles live, when
 * emission ends and when the objects are destroyed. Burst supplies settings with one fixed
 * lifetime, so a whole burst dies together and counts can be exact. Motion is checked through a
 * DrawRecorder, whose circle centres stand for particle positions.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Render;

public class ParticleTests
{
    /// <summary>
    /// Equal minimum and maximum lifetimes take the randomness out of the time of death; the speeds
    /// still vary between 1 and 2.
    /// </summary>
    private static ParticleSettings Burst(int n, float life) => new()
    {
        burst = n, duration = 0.1f, lifetimeMin = life, lifetimeMax = life, speedMin = 1, speedMax = 2,
    };

    [Fact]
    public void A_burst_lives_for_its_lifetime_then_the_object_goes_away()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02).AsCurrent();
        var go = GameObject.Create("fx", new Vector3(1, 2, 0));
        var ps = ParticleSystem2D.Add(go, Burst(30, 0.5f), destroyWhenDone: true);

        host.Step(); // start
        Assert.Equal(30, ps.particleCount);
        host.RunFrames(23); // 0.46 s of age
        Assert.Equal(30, ps.particleCount);
        // Age is now about 0.52 s, past the lifetime of 0.5 s.
        host.RunFrames(3);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
        Assert.True(go.destroyed);
    }

    [Fact]
    public void Emission_over_time_follows_the_rate_and_stops_after_the_duration_unless_looping()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01).AsCurrent();
        // The 10 s lifetime outlasts the run, so counts show emission alone: 100 a second for 0.5
        // s gives about 50, and the looping one reaches about 100 after 1.01 s.
        var s = new ParticleSettings { rate = 100, duration = 0.5f, lifetimeMin = 10, lifetimeMax = 10 };
        var once = ParticleSystem2D.Add(new GameObject("once"), s);
        var looping = ParticleSystem2D.Add(new GameObject("loop"), s with { loop = true });
        host.RunFrames(101);
        Assert.InRange(once.particleCount, 48, 52);
        Assert.False(once.isPlaying);
        Assert.True(looping.isPlaying);
        Assert.InRange(looping.particleCount, 96, 104);
    }

    [Fact]
    public void The_particle_cap_holds_and_stop_can_clear()
    {
        using var host = new HeadlessHost().AsCurrent();
        var ps = ParticleSystem2D.Add(new GameObject("fx"), Burst(1000, 5) with { maxParticles = 64 });
        host.Step();
        Assert.Equal(64, ps.particleCount);
        // A plain Stop leaves living particles to age, so the system stays alive; with clear they
        // go at once, without another step.
        ps.Stop();
        host.Step();
        Assert.Equal(64, ps.particleCount);
        Assert.True(ps.isAlive);
        ps.Stop(clear: true);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void Same_seed_same_particles_and_gravity_pulls_them_down()
    {
        // Each run has its own host, disposed on return, so the seed is what the two share.
        float[] Run(int seed)
        {
            using var host = new HeadlessHost(seed: seed).AsCurrent();
            // With zero speed only gravity moves them. At 60 frames a second, 30 frames are half a
            // second, and ½ × 20 × 0.5² is a fall of about 2.5.
            var ps = ParticleSystem2D.Add(new GameObject("fx"), Burst(20, 2) with { gravity = new Vector2(0, -20), speedMin = 0, speedMax = 0 });
            host.RunFrames(30);
            var rec = new DrawRecorder();
            ps.DrawWorld(rec);
            return rec.Circles.Select(c => c.center.Y).ToArray();
        }
        var a = Run(5);
        Assert.Equal(a, Run(5));
        Assert.All(a, y => Assert.True(y < -2f, $"particle at y {y} did not fall"));
    }

    [Fact]
    public void The_explosion_preset_cleans_up_after_itself()
    {
        using var host = new HeadlessHost().AsCurrent();
        var root = ParticlePresets.Explosion(new Vector3(0, 0, 0), 2.7f);
        host.Step();
        // Three systems under the root must have emitted by the first step.
        Assert.Equal(3, root.GetComponentsInChildren<ParticleSystem2D>().Count(p => p.particleCount > 0));
        host.RunSeconds(3f);
        Assert.Empty(root.GetComponentsInChildren<ParticleSystem2D>());
    }
}
