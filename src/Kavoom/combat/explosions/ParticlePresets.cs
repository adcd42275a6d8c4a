/*
 * Describes each particle look as a fresh settings value, written for a blast of radius 2 and
 * resized by callers through Scaled. ExplosionEffects builds its templates from these presets,
 * while Explosion here creates the objects at once. A change to a preset therefore shows in both.
 */
using System.Numerics;

using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Explosions;

/// <summary>The game's particle looks (fire, smoke, debris, blood, sparks), and an explosion made of several of them.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// Strong drag stops the fast burst early, while the upward pull and shrinking size make it
    /// lick up and fade to clear.
    /// </summary>
    public static ParticleSettings Fire => new()
    {
        burst = 36, duration = 0.1f, lifetimeMin = 0.25f, lifetimeMax = 0.6f, speedMin = 2f, speedMax = 6.5f,
        gravity = new Vector2(0, 3f), drag = 3.5f, sizeStart = 0.45f, sizeEnd = 0.08f, spawnRadius = 0.3f,
        colorStart = new Color(255, 236, 140), colorEnd = new Color(210, 50, 10, 0),
    };

    /// <summary>
    /// Grows as it fades. The last puff ends by about 1.9 s as written, inside the 3 s after which
    /// Explosives.ShowEffect removes the whole effect.
    /// </summary>
    public static ParticleSettings Smoke => new()
    {
        burst = 18, duration = 0.1f, lifetimeMin = 0.9f, lifetimeMax = 1.8f, speedMin = 0.4f, speedMax = 2.2f,
        gravity = new Vector2(0, 1.4f), drag = 1.6f, sizeStart = 0.35f, sizeEnd = 1.0f, spawnRadius = 0.4f,
        colorStart = new Color(80, 76, 72, 200), colorEnd = new Color(150, 146, 140, 0),
    };

    /// <summary>
    /// Thrown upward and pulled back hard: ignoring drag, a piece leaving straight up at 10 peaks
    /// near 2.8 units after 0.56 s, so even the shortest-lived one starts to fall.
    /// </summary>
    public static ParticleSettings Debris(Color color) => new()
    {
        burst = 22, duration = 0.1f, lifetimeMin = 0.8f, lifetimeMax = 1.5f, speedMin = 4f, speedMax = 10f,
        direction = 90, spread = 170, gravity = new Vector2(0, -18f), drag = 0.3f, sizeStart = 0.11f, sizeEnd = 0.08f,
        colorStart = color, colorEnd = color.WithAlpha(0.6f), spinMin = -540, spinMax = 540, shape = ParticleShape.Square,
    };

    public static ParticleSettings Blood => new()
    {
        burst = 26, duration = 0.1f, lifetimeMin = 0.4f, lifetimeMax = 0.9f, speedMin = 2f, speedMax = 6f,
        gravity = new Vector2(0, -14f), drag = 0.8f, sizeStart = 0.1f, sizeEnd = 0.04f,
        colorStart = new Color(170, 10, 16), colorEnd = new Color(110, 0, 8, 60),
    };

    /// <summary>
    /// The quickest and briefest look: 12 units per second for 0.4 s carries a spark less than 5
    /// units.
    /// </summary>
    public static ParticleSettings Sparks => new()
    {
        burst = 20, duration = 0.1f, lifetimeMin = 0.15f, lifetimeMax = 0.4f, speedMin = 6f, speedMax = 12f,
        drag = 2f, gravity = new Vector2(0, -6f), sizeStart = 0.06f, sizeEnd = 0.02f,
        colorStart = new Color(255, 250, 200), colorEnd = new Color(255, 150, 30, 0),
    };

    /// <summary>
    /// An explosion of the given radius at a world point: fire, smoke and flying dirt, each a child system that
    /// goes away when done; the returned root object can also be destroyed early.
    /// </summary>
    public static GameObject Explosion(Vector3 at, float radius, Color? debrisColor = null)
    {
        // Radius 2 gives 1, the presets as written; below 0.4 the floor of 0.2 keeps the parts
        // visible.
        float k = MathF.Max(0.2f, radius / 2f);
        var root = GameObject.Create("Explosion", at);
        Child(root, "Smoke", Smoke.Scaled(k), 0.02f);
        Child(root, "Debris", Debris(debrisColor ?? new Color(120, 82, 52)).Scaled(k), -0.01f);
        Child(root, "Fire", Fire.Scaled(k), -0.02f);
        return root;
    }

    private static void Child(GameObject root, string name, ParticleSettings s, float dz)
    {
        // The offset is added to the root's position, so the root must already stand at the blast
        // point.
        var go = GameObject.Create(name, root.transform.position + new Vector3(0, 0, dz), root.transform);
        ParticleSystem2D.Add(go, s, destroyWhenDone: true);
    }
}
