/*
 * Builds each bomb's picture from plain shapes and particle emitters, with every size and offset a
 * multiple of the radius passed in, so proportions hold at any size. The four bomb methods add
 * renderers straight to the visual they are given, so calling one twice on the same visual stacks
 * a second set. Layering comes from sortingOrder: -1 for pieces half hidden behind the body, 1 for
 * details on it. The napalm blast is a template instead, whose builder hangs particle children on
 * the object it receives.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Bombs;

/// <summary>
/// How the sticky, bunker, napalm and banana bombs are drawn on their heading visual (front along +x): the sticky bomb's gooey green ball,
/// the bunker bomb's drill-nosed shell, napalm's fireball with its flame, and the banana. Also the napalm blast,
/// mostly fire.
/// </summary>
public static class BombLooks
{
    private static readonly Color Outline = ProjectileLooks.Outline;

    /// <summary>The green ball; the returned drawing is the one that turns red as the fuse burns.</summary>
    public static ShapeRenderer Sticky(GameObject visual, float radius)
    {
        var ball = ShapeRenderer.AddCircle(visual, radius, new Color(96, 196, 70));
        ball.outlineColor = Outline; ball.outlineWidth = radius * 0.15f;
        // Goo drips and a shine.
        for (int i = 0; i < 3; i++)
        {
            // The angles are 200, 255 and 310 degrees, all on the lower side, while the drips
            // shrink from 0.32 to 0.27 to 0.22 of the radius.
            float a = (200 + i * 55) * MathF.PI / 180f;
            var drip = ShapeRenderer.AddCircle(visual, radius * (0.32f - i * 0.05f), new Color(130, 226, 90));
            drip.offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.95f;
            // Centred at 0.95 of the radius and drawn behind the ball, a drip shows only where it
            // bulges past the rim.
            drip.sortingOrder = -1;
        }
        var shine = ShapeRenderer.AddCircle(visual, radius * 0.28f, new Color(220, 255, 200, 200));
        shine.offset = new Vector2(-0.3f, 0.35f) * radius;
        shine.sortingOrder = 1;
        var fuse = ShapeRenderer.AddBox(visual, new Vector2(radius * 0.4f, radius * 0.5f), new Color(70, 70, 80));
        fuse.offset = new Vector2(radius * 1.05f, 0);
        fuse.outlineColor = Outline; fuse.outlineWidth = radius * 0.08f;
        fuse.sortingOrder = -1;
        return ball;
    }

    public static void Bunker(GameObject visual, float radius)
    {
        float r = radius;
        var shell = ShapeRenderer.AddCapsule(visual, new Vector2(r * 3.2f, r * 1.5f), new Color(84, 92, 104));
        shell.outlineColor = Outline; shell.outlineWidth = r * 0.12f;
        var nose = ShapeRenderer.AddPolygon(visual, new[] { new Vector2(r * 1.1f, -r * 0.7f), new Vector2(r * 2.4f, 0), new Vector2(r * 1.1f, r * 0.7f) },
            new Color(200, 200, 210));
        nose.outlineColor = Outline; nose.outlineWidth = r * 0.1f;
        // The drill's thread.
        for (int i = 0; i < 3; i++)
        {
            // The bars follow the nose's taper: at x = 1.3r, 1.6r and 1.9r their half heights are
            // 0.6r, 0.42r and 0.24r, against about 0.59r, 0.43r and 0.27r for the nose. Change the
            // nose's points and these must change too.
            float x = r * (1.3f + i * 0.3f), h = r * 0.6f * (1 - i * 0.3f);
            var t = ShapeRenderer.AddBox(visual, new Vector2(r * 0.08f, h * 2f), new Color(120, 120, 130));
            t.offset = new Vector2(x, 0);
            t.sortingOrder = 1;
        }
        var band = ShapeRenderer.AddBox(visual, new Vector2(r * 0.35f, r * 1.5f), new Color(236, 196, 50));
        band.offset = new Vector2(-r * 0.2f, 0);
        band.sortingOrder = 1;
        var fin = ShapeRenderer.AddPolygon(visual, new[] { new Vector2(-r * 1.9f, -r), new Vector2(-r * 1.1f, 0), new Vector2(-r * 1.9f, r) },
            new Color(60, 64, 72));
        fin.sortingOrder = -1;
    }

    public static void Napalm(GameObject visual, float radius)
    {
        var glow = ShapeRenderer.AddCircle(visual, radius * 1.6f, new Color(255, 140, 30, 90));
        glow.sortingOrder = -1;
        var ball = ShapeRenderer.AddCircle(visual, radius, new Color(255, 120, 20));
        ball.outlineColor = new Color(150, 40, 10); ball.outlineWidth = radius * 0.15f;
        var core = ShapeRenderer.AddCircle(visual, radius * 0.55f, new Color(255, 236, 130));
        core.sortingOrder = 1;
        var flame = new GameObject("Flame", visual.scene);
        flame.transform.SetParent(visual.transform, false);
        flame.transform.localPosition = new Vector3(0, 0, 0.01f);
        // The overrides apply after scaling, so spawnRadius is a final size, not multiplied again.
        // No burst and a looping rate of 50 give a steady flame.
        ParticleSystem2D.Add(flame, ParticlePresets.Fire.Scaled(radius * 2.2f) with
        {
            loop = true, burst = 0, rate = 50, duration = 1f, lifetimeMin = 0.15f, lifetimeMax = 0.35f, spawnRadius = radius * 0.6f,
        });
    }

    public static void Banana(GameObject visual, float radius)
    {
        float r = radius * 1.5f;
        // A crescent: the outer arc, then the inner arc back.
        var pts = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float a = (200 + 140 * i / 10f) * MathF.PI / 180f;
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.55f) * r);
        }
        // Walking the inner arc backwards keeps the outline from crossing itself. Its height is
        // squashed to 0.55, so at the middle it lies at y = 0 while the outer arc lies at -0.45r.
        for (int i = 10; i >= 0; i--)
        {
            float a = (215 + 110 * i / 10f) * MathF.PI / 180f;
            pts.Add(new Vector2(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.55f + 0.55f) * r);
        }
        var peel = ShapeRenderer.AddPolygon(visual, pts, new Color(250, 214, 50));
        peel.outlineColor = Outline; peel.outlineWidth = radius * 0.12f;
        // Indices 0 and 10 are the two ends of the outer arc, already scaled by r; 10 must match
        // that loop's last step.
        foreach (var end in new[] { pts[0], pts[10] })
        {
            var tip = ShapeRenderer.AddCircle(visual, radius * 0.16f, new Color(90, 60, 30));
            tip.offset = end;
            tip.sortingOrder = 1;
        }
    }

    /// <summary>A napalm burst: a big flash of fire with little smoke and no dirt.</summary>
    public static Template NapalmBlast(float radius) => new(ExplosionEffects.NAME, go =>
    {
        // A radius of 1.5 gives scale 1; below 0.3 the floor of 0.2 keeps the burst visible.
        float k = MathF.Max(0.2f, radius / 1.5f);
        Part(go, "Smoke", ParticlePresets.Smoke.Scaled(k * 0.6f) with { burst = 6 }, 0.02f);
        // The camera stands at negative z, so -0.02 puts the fire in front of the smoke at 0.02.
        Part(go, "Fire", ParticlePresets.Fire.Scaled(k) with { burst = 28, colorStart = new Color(255, 250, 170) }, -0.02f);
    });

    private static void Part(GameObject root, string name, ParticleSettings settings, float dz)
    {
        var part = new GameObject(name, root.scene);
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(0, 0, dz);
        ParticleSystem2D.Add(part, settings, destroyWhenDone: true);
    }
}
