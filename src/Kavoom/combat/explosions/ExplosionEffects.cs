using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// The look of a blast: a flash of fire, a puff of smoke and flying dirt, sized for the blast radius. Each part goes
/// away when its particles are done; the root is removed by the explode-here sequence after 3 s.
/// </summary>
public static class ExplosionEffects
{
    public const string NAME = "Explosion";
    public static readonly Color Dirt = new(120, 82, 52);

    /// <summary>The effect template for a blast of the radius.</summary>
    public static Template For(float radius, Color? debris = null)
    {
        float k = MathF.Max(0.2f, radius / 2f);
        var dirt = debris ?? Dirt;
        return new Template(NAME, go =>
        {
            Part(go, "Smoke", ParticlePresets.Smoke.Scaled(k), 0.02f);
            Part(go, "Debris", ParticlePresets.Debris(dirt).Scaled(k), -0.01f);
            // The bright burst of fire is left out for a player who asked for calmer motion.
            if (!Kavoom.Platform.UI.DisplayPreferences.Of(go.host).reducedMotion) Part(go, "Fire", ParticlePresets.Fire.Scaled(k), -0.02f);
        });
    }

    /// <summary>The small puff of a shotgun pellet.</summary>
    public static Template Puff(float radius) => new(NAME, go =>
    {
        float k = MathF.Max(0.15f, radius / 2f);
        Part(go, "Smoke", ParticlePresets.Smoke.Scaled(k) with { burst = 8 }, 0.02f);
        Part(go, "Sparks", ParticlePresets.Sparks.Scaled(k), -0.02f);
    });

    private static void Part(GameObject root, string name, ParticleSettings settings, float dz)
    {
        var part = new GameObject(name, root.scene);
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(0, 0, dz);
        ParticleSystem2D.Add(part, settings, destroyWhenDone: true);
    }
}
