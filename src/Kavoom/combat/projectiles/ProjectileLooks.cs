/*
 * Draws each kind of shot by adding shapes and particle emitters to the visual object the caller
 * passes in. Projectile turns its first child to the flight angle, so a shape must point along +x
 * to fly nose first. Sorting orders decide which parts overlap, and sizes derive from a scale or
 * radius. Rocket and Fragment share Trail for their smoke and flame.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Render;
using Kavoom.Weapons;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// How the shots are drawn, on their heading visual (nose along +x): a rocket with fins and a fire-and-smoke
/// trail, a pellet, a grenade, a laser bolt, a fragment.
/// </summary>
public static class ProjectileLooks
{
    public static readonly Color Outline = new(28, 28, 40);

    public static void Rocket(GameObject visual, float scale = 1f, Color? hull = null)
    {
        var s = scale;
        var finColor = new Color(60, 60, 70);
        // The fins mirror each other across the x axis; the second lists its corners in another
        // order so that both wind counter-clockwise.
        var fin = ShapeRenderer.AddPolygon(visual, new[] { new Vector2(-0.3f, 0) * s, new Vector2(-0.16f, 0) * s, new Vector2(-0.34f, 0.16f) * s }, finColor);
        var fin2 = ShapeRenderer.AddPolygon(visual, new[] { new Vector2(-0.3f, 0) * s, new Vector2(-0.34f, -0.16f) * s, new Vector2(-0.16f, 0) * s }, finColor);
        var body = ShapeRenderer.AddCapsule(visual, new Vector2(0.6f, 0.16f) * s, hull ?? new Color(110, 120, 92));
        var nose = ShapeRenderer.AddCircle(visual, 0.08f * s, new Color(230, 70, 50));
        // The hull is 0.6 long with end radius 0.08, so its front cap is centred at 0.3 - 0.08 =
        // 0.22 and the nose circle covers it exactly.
        nose.offset = new Vector2(0.22f, 0) * s;
        foreach (var r in new[] { fin, fin2, body, nose }) { r.outlineColor = Outline; r.outlineWidth = 0.022f * s; }
        fin.sortingOrder = fin2.sortingOrder = -1;
        Trail(visual, new Vector2(-0.32f * s, 0), s);
    }

    public static void Pellet(GameObject visual, float radius)
    {
        var r = ShapeRenderer.AddCircle(visual, radius, new Color(70, 70, 78));
        r.outlineColor = new Color(220, 200, 120); r.outlineWidth = radius * 0.25f;
    }

    public static void Grenade(GameObject visual, float radius)
    {
        var shell = ShapeRenderer.AddCircle(visual, radius, new Color(72, 100, 50));
        shell.outlineColor = Outline; shell.outlineWidth = radius * 0.15f;
        var band = ShapeRenderer.AddBox(visual, new Vector2(radius * 0.35f, radius * 1.6f), new Color(50, 70, 36));
        var cap = ShapeRenderer.AddBox(visual, new Vector2(radius * 0.5f, radius * 0.4f), new Color(150, 150, 160));
        // The cap spans 0.6 to 1.1 radii along x; drawn beneath the shell, only its outer end
        // shows past the rim.
        cap.offset = new Vector2(radius * 0.85f, 0);
        cap.outlineColor = Outline; cap.outlineWidth = radius * 0.1f;
        band.sortingOrder = 1; cap.sortingOrder = -1;
    }

    /// <summary>
    /// Only the thickness follows the radius, the lengths being fixed: radius 0.1 gives a
    /// translucent glow of 0.9 by 0.3 around a core of 0.7 by 0.12.
    /// </summary>
    public static void Laser(GameObject visual, float radius)
    {
        ShapeRenderer.AddCapsule(visual, new Vector2(0.9f, radius * 3f), new Color(120, 255, 250, 110));
        var core = ShapeRenderer.AddCapsule(visual, new Vector2(0.7f, radius * 1.2f), new Color(235, 255, 255));
        core.sortingOrder = 1;
    }

    public static void Fragment(GameObject visual, float radius)
    {
        var r = ShapeRenderer.AddCircle(visual, radius, new Color(200, 80, 40));
        r.outlineColor = Outline; r.outlineWidth = radius * 0.2f;
        Trail(visual, Vector2.Zero, 0.5f);
    }

    /// <summary>A fire-and-smoke trail left behind in the world while the shot flies.</summary>
    private static void Trail(GameObject visual, Vector2 at, float scale)
    {
        var trail = new GameObject("Trail", visual.scene);
        trail.transform.SetParent(visual.transform, false);
        trail.transform.localPosition = new Vector3(at, 0.01f);
        ParticleSystem2D.Add(trail, ParticlePresets.Smoke.Scaled(0.35f * scale) with
        {
            loop = true, burst = 0, rate = 35, duration = 1f, lifetimeMin = 0.4f, lifetimeMax = 0.8f, spawnRadius = 0.05f,
        });
        var flame = new GameObject("Flame", visual.scene);
        flame.transform.SetParent(trail.transform, false);
        // Relative to the trail, this cancels its 0.01 depth offset, so the flame sits at the
        // visual's own depth, apart from the smoke.
        flame.transform.localPosition = new Vector3(0, 0, -0.01f);
        // Flame particles live at most 0.18 s against the smoke's 0.4 to 0.8 s, so fire stays near
        // the tail while smoke lingers.
        ParticleSystem2D.Add(flame, ParticlePresets.Fire.Scaled(0.3f * scale) with
        {
            loop = true, burst = 0, rate = 45, duration = 1f, lifetimeMin = 0.08f, lifetimeMax = 0.18f, spawnRadius = 0.02f,
        });
    }
}
