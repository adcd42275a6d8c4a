using System.Numerics;

namespace Kavoom.Platform.Render;

public enum ParticleShape { Circle, Square }

/// <summary>
/// How a particle system emits and moves its particles. Ranges are (min, max) picked uniformly per particle;
/// sizes are radii in world units; angles in degrees (0 = right, 90 = up).
/// </summary>
public sealed record ParticleSettings
{
    /// <summary>Seconds of emission at <see cref="rate"/> after each start (bursts come at the start).</summary>
    public float duration { get; init; } = 1f;
    public bool loop { get; init; }
    /// <summary>Particles emitted at once when the system starts (and at each loop).</summary>
    public int burst { get; init; }
    /// <summary>Particles per second during <see cref="duration"/>.</summary>
    public float rate { get; init; }
    public int maxParticles { get; init; } = 500;

    public float lifetimeMin { get; init; } = 0.5f;
    public float lifetimeMax { get; init; } = 1f;
    public float speedMin { get; init; } = 1f;
    public float speedMax { get; init; } = 3f;
    /// <summary>Centre of the emission cone.</summary>
    public float direction { get; init; } = 90f;
    /// <summary>Full width of the emission cone (360 = all round).</summary>
    public float spread { get; init; } = 360f;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float spawnRadius { get; init; }

    /// <summary>Acceleration in world units per second² (negative y falls).</summary>
    public Vector2 gravity { get; init; }
    /// <summary>Fraction of speed lost per second (exponential).</summary>
    public float drag { get; init; }

    public float sizeStart { get; init; } = 0.2f;
    public float sizeEnd { get; init; } = 0.05f;
    /// <summary>Each particle's size is multiplied by a factor in [1 − jitter, 1 + jitter].</summary>
    public float sizeJitter { get; init; } = 0.25f;
    public Color colorStart { get; init; } = Color.White;
    public Color colorEnd { get; init; } = Color.White.WithAlpha(0);
    public float spinMin { get; init; }
    public float spinMax { get; init; }
    public ParticleShape shape { get; init; } = ParticleShape.Circle;

    /// <summary>The same settings for an effect <paramref name="factor"/> times as large (speeds, sizes, radius).</summary>
    public ParticleSettings Scaled(float factor) => this with
    {
        speedMin = speedMin * factor, speedMax = speedMax * factor, spawnRadius = spawnRadius * factor,
        sizeStart = sizeStart * factor, sizeEnd = sizeEnd * factor, gravity = gravity * factor,
    };
}
