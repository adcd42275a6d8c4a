/*
 * Composes the pictures of level elements from simple shapes added to an object the caller
 * supplies. Larger looks stack several shapes by sorting order, and those that need a stretched
 * circle put it on a scaled child so the caller's object keeps its own scale. Nothing here moves
 * or collides; sizes come in as arguments and the details are mostly fractions of them. Some
 * methods return renderers so the caller can go on working with them.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.LevelElements;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Elements;

/// <summary>How the level elements are drawn: ropes, balloons, steel platforms, portal mouths and trampolines.</summary>
public static class ElementLooks
{
    public static readonly Color Outline = new(28, 28, 40);
    public static readonly Color RopeColor = new(170, 128, 70);
    public static readonly Color StringColor = new(235, 235, 235);
    /// <summary>
    /// BalloonColor indexes this by position, so reordering or resizing it recolours existing
    /// balloons.
    /// </summary>
    public static readonly Color[] BalloonColors = { new(230, 60, 70), new(70, 140, 230), new(250, 200, 50), new(120, 200, 90), new(210, 100, 220) };
    public static readonly Color PortalBlue = new(70, 200, 255);
    public static readonly Color PortalOrange = new(255, 150, 40);

    /// <summary>A colour of the palette picked by the place, so a level always looks the same.</summary>
    public static Color BalloonColor(Vector2 at)
    {
        // The place is rounded to thirds of a unit and mixed into one whole number: (1, 2) gives 3
        // * 7 + 6 * 13 = 99, and 99 % 5 picks index 4. The absolute value matters because % keeps
        // the sign in C#, and a negative index would throw.
        int i = (int)MathF.Abs(MathF.Round(at.X * 3f) * 7f + MathF.Round(at.Y * 3f) * 13f);
        return BalloonColors[i % BalloonColors.Length];
    }

    public static ShapeRenderer Rope(GameObject go, float length, float width = 0.1f)
    {
        var r = ShapeRenderer.AddBox(go, new Vector2(width, length), RopeColor, width * 0.4f);
        r.outlineColor = new Color(96, 66, 34); r.outlineWidth = width * 0.25f;
        return r;
    }

    public static void Anchor(GameObject go)
    {
        var plate = ShapeRenderer.AddBox(go, new Vector2(0.5f, 0.16f), new Color(90, 94, 104), 0.04f);
        plate.outlineColor = Outline; plate.outlineWidth = 0.03f;
        // The ring's centre lies below the plate's lower edge at -0.08, so it shows hanging
        // underneath, down to -0.18.
        var ring = ShapeRenderer.AddCircle(go, 0.08f, new Color(150, 154, 164));
        ring.offset = new Vector2(0, -0.1f);
        ring.outlineColor = Outline; ring.outlineWidth = 0.025f;
    }

    public static ShapeRenderer String(GameObject go, float length) => ShapeRenderer.AddBox(go, new Vector2(0.035f, length), StringColor);

    public static void Balloon(GameObject go, float radius, Color color)
    {
        var body = new GameObject("Look", go.scene);
        body.transform.SetParent(go.transform, false);
        // Squeezes the circle into an upright oval, taking the shine along with it.
        body.transform.localScale = new Vector2(0.88f, 1.05f);
        var skin = ShapeRenderer.AddCircle(body, radius, color);
        skin.outlineColor = color.Scaled(0.55f); skin.outlineWidth = radius * 0.08f;
        var shine = ShapeRenderer.AddCircle(body, radius * 0.22f, new Color(255, 255, 255, 170));
        shine.offset = new Vector2(-0.35f, 0.4f) * radius;
        shine.sortingOrder = 1;
        // The knot is on the unscaled object. With a radius of 0.5 its tip is at -0.5 and its base
        // at -0.56, while the stretched skin ends at -0.525, so sorting it behind tucks the tip
        // out of sight.
        var knot = ShapeRenderer.AddPolygon(go, new[] { new Vector2(-0.09f, -radius * 1.12f), new Vector2(0.09f, -radius * 1.12f), new Vector2(0, -radius * 1.0f) },
            color.Scaled(0.7f));
        knot.sortingOrder = -1;
    }

    public static void Platform(GameObject go, Vector2 size)
    {
        var steel = new Color(120, 128, 142);
        var beam = ShapeRenderer.AddBox(go, size, steel, 0.04f);
        beam.outlineColor = Outline; beam.outlineWidth = 0.05f;
        float h = size.Y * 0.18f;
        // Each strip is centred h inside its edge. For a height of 1, h is 0.18 and the strips sit
        // at 0.32 and -0.32, each 0.216 high, leaving a thin margin of beam outside them.
        foreach (float y in new[] { size.Y / 2 - h, -size.Y / 2 + h })
        {
            var flange = ShapeRenderer.AddBox(go, new Vector2(size.X - 0.06f, h * 1.2f), steel.Scaled(1.2f));
            flange.offset = new Vector2(0, y);
            flange.sortingOrder = 1;
        }
        // Rivets along the web.
        int n = Math.Max(2, (int)(size.X / 0.5f));
        // Each rivet stands in the middle of an equal share of the width: 3 units give 6 rivets
        // from -1.25 to 1.25. Narrow platforms still get two.
        for (int i = 0; i < n; i++)
        {
            var rivet = ShapeRenderer.AddCircle(go, Math.Min(0.05f, size.Y * 0.12f), steel.Scaled(0.7f));
            rivet.offset = new Vector2(-size.X / 2 + (i + 0.5f) * size.X / n, 0);
            rivet.sortingOrder = 2;
        }
    }

    /// <summary>A portal mouth; the returned drawings are the ones that flash.</summary>
    public static List<ShapeRenderer> PortalMouth(GameObject go, float radius, Color color)
    {
        var look = new GameObject("Look", go.scene);
        look.transform.SetParent(go.transform, false);
        look.transform.localScale = new Vector2(0.65f, 1f);
        var glow = ShapeRenderer.AddCircle(look, radius * 1.2f, color.WithAlpha(0.3f));
        glow.sortingOrder = -1;
        var rim = ShapeRenderer.AddCircle(look, radius, color);
        rim.outlineColor = color.Scaled(0.5f); rim.outlineWidth = radius * 0.06f;
        // Covers the middle of the rim's disc, so only the band from 0.78 of the radius outwards
        // stays visible.
        var hole = ShapeRenderer.AddCircle(look, radius * 0.78f, new Color(30, 20, 60));
        hole.sortingOrder = 1;
        var swirl = ShapeRenderer.AddCircle(look, radius * 0.45f, color.Scaled(0.6f).WithAlpha(0.8f));
        swirl.sortingOrder = 2;
        var sparkle = new GameObject("Sparkle", go.scene);
        // Parented to the mouth itself rather than the look, so the look's narrowing does not
        // apply to the particles.
        sparkle.transform.SetParent(go.transform, false);
        sparkle.transform.localPosition = new Vector3(0, 0, -0.01f);
        ParticleSystem2D.Add(sparkle, ParticlePresets.Sparks with
        {
            loop = true, burst = 0, rate = 14, duration = 1f, speedMin = 0.2f, speedMax = 0.8f, gravity = Vector2.Zero,
            lifetimeMin = 0.5f, lifetimeMax = 1f, spawnRadius = radius * 0.6f, sizeStart = 0.07f,
            colorStart = new Color(255, 255, 255), colorEnd = color.WithAlpha(0),
        });
        // Glow and hole are left out, so they keep their colours when the caller flashes this
        // list.
        return new List<ShapeRenderer> { rim, swirl };
    }

    public static void Trampoline(GameObject go, Vector2 size)
    {
        var pad = ShapeRenderer.AddBox(go, size, new Color(230, 56, 60), size.Y * 0.45f);
        pad.outlineColor = Outline; pad.outlineWidth = 0.04f;
        var stripe = ShapeRenderer.AddBox(go, new Vector2(size.X * 0.8f, size.Y * 0.22f), new Color(255, 240, 240));
        stripe.sortingOrder = 1;
        // Springs and feet below the pad.
        float legH = 0.45f;
        foreach (float x in new[] { -size.X * 0.35f, size.X * 0.35f })
        {
            var pts = new List<Vector2>();
            // Seven points zigzag down one side; the next loop walks back up shifted by 0.06,
            // which closes a thin ribbon. Going up in the same order as down would make the
            // outline cross itself.
            for (int i = 0; i <= 6; i++) pts.Add(new Vector2(x + (i % 2 == 0 ? -0.1f : 0.1f), -size.Y / 2 - legH * i / 6f));
            for (int i = 6; i >= 0; i--) pts.Add(new Vector2(x + (i % 2 == 0 ? -0.1f : 0.1f) + 0.06f, -size.Y / 2 - legH * i / 6f));
            var spring = ShapeRenderer.AddPolygon(go, pts, new Color(170, 174, 184));
            spring.sortingOrder = -1;
            var foot = ShapeRenderer.AddBox(go, new Vector2(0.32f, 0.1f), new Color(60, 62, 70), 0.03f);
            // The ribbon spans x - 0.1 to x + 0.16, so its middle, and the foot's, is x + 0.03.
            foot.offset = new Vector2(x + 0.03f, -size.Y / 2 - legH);
            foot.sortingOrder = -1;
        }
    }

    /// <summary>The confetti of a popped balloon.</summary>
    public static Template Pop(Color color) => new("Pop", go =>
    {
        ParticleSystem2D.Add(go, ParticlePresets.Sparks with
        {
            burst = 16, speedMin = 2f, speedMax = 5f, gravity = new Vector2(0, -4f), sizeStart = 0.1f, sizeEnd = 0.06f,
            colorStart = color, colorEnd = color.WithAlpha(0), shape = ParticleShape.Square, spinMin = -400, spinMax = 400,
            lifetimeMin = 0.4f, lifetimeMax = 0.8f,
        }, destroyWhenDone: true);
    });
}
