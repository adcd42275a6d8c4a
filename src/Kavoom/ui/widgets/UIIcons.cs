/*
 * Draws the interface icons from signed distance shapes instead of image files. Sprite looks in
 * the game's cache and on a miss calls Make, whose texture generator runs Paint over the coloured
 * layers that Layers returns for the icon. Shapes are placed around a centre at (0, 0) with y
 * pointing up and reach to just under 1, so the same description serves any pixel size.
 * StarPoints, RocketLayers, Gear and Shackle supply the outlines too involved to write inline.
 */
using System.Numerics;
using static Kavoom.Platform.Render.Sdf;
using Shape = Kavoom.Platform.Render.SdfShape;

using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// Check has no case of its own in Layers and is drawn by the default one, so a new member shows a
/// check mark until it gets a case there.
/// </summary>
public enum UIIcon { Coin, Rocket, Gear, Lock, Check, Video, Star }

/// <summary>
/// Small icons drawn by code into square textures (smooth edges, transparent around): a coin, a rocket (a shot),
/// a gear, a lock, a check mark, a video camera (the mark of a rewarded ad) and a star. Pixels are made on first use; sprites are kept per game.
/// </summary>
public static class UIIcons
{
    private sealed class Cache { public readonly Dictionary<(UIIcon, int), Sprite> sprites = new(); }

    /// <summary>The icon as a sprite of the game (made once per size).</summary>
    public static Sprite Sprite(GameHost host, UIIcon icon, int size = 128)
    {
        var cache = host.Global<Cache>().sprites;
        // The key includes the size, so one icon asked for at 64 and at 128 gives two sprites.
        // Later calls return the same stored sprite, which callers therefore share.
        if (!cache.TryGetValue((icon, size), out var s)) cache[(icon, size)] = s = Platform.Render.Sprite.Create(Make(icon, size));
        return s;
    }

    /// <summary>A new texture of the icon, <paramref name="size"/> pixels square.</summary>
    public static Texture Make(UIIcon icon, int size = 128)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs a positive size.");
        return Texture.FromGenerator(size, size, "icon_" + icon.ToString().ToLowerInvariant(), (w, h) => Paint(icon, w), repeat: false);
    }

    /// <summary>Layers of (distance to a shape's edge, negative inside; colour), painted in order.</summary>

    private static Color[] Paint(UIIcon icon, int size) => Sdf.Paint(Layers(icon), size, size, top: 1f);

    /// <summary>
    /// Order matters, since later layers cover earlier ones. In the coin, the face of radius 0.84
    /// is painted over the disc of 0.94 and sits 0.04 higher, leaving a rim 0.06 thick at the top
    /// and 0.14 at the bottom.
    /// </summary>
    private static List<(Shape, Color)> Layers(UIIcon icon) => icon switch
    {
        UIIcon.Coin => new()
        {
            (p => Circle(p, Vector2.Zero, 0.94f), new Color(206, 138, 18)),
            (p => Circle(p, new Vector2(0, 0.04f), 0.84f), new Color(255, 204, 52)),
            (p => Ring(p, new Vector2(0, 0.04f), 0.62f, 0.045f), new Color(228, 160, 28)),
            (p => Box(p, new Vector2(0, 0.04f), new Vector2(0.11f, 0.36f), 0.1f), new Color(228, 160, 28)),
            (p => Segment(p, new Vector2(-0.52f, 0.3f), new Vector2(-0.3f, 0.55f), 0.07f), new Color(255, 246, 200, 210)),
        },
        UIIcon.Rocket => RocketLayers(),
        UIIcon.Star => new()
        {
            (p => Polygon(p, StarPoints(0.96f)) - 0.02f, new Color(214, 146, 18)),
            (p => Polygon(p, StarPoints(0.78f)) - 0.02f, Color.White),
        },
        UIIcon.Gear => new()
        {
            (p => Subtract(Gear(p), Circle(p, Vector2.Zero, 0.3f)), new Color(126, 136, 160)),
            (p => Subtract(Ring(p, Vector2.Zero, 0.52f, 0.05f), Circle(p, Vector2.Zero, 0.3f)), new Color(98, 108, 132)),
        },
        UIIcon.Lock => new()
        {
            (p => Shackle(p), new Color(150, 160, 178)),
            (p => Box(p, new Vector2(0, -0.32f), new Vector2(0.66f, 0.54f), 0.16f), new Color(255, 190, 44)),
            (p => Box(p, new Vector2(0, -0.12f), new Vector2(0.56f, 0.08f), 0.08f), new Color(255, 214, 110)),
            (p => Union(Circle(p, new Vector2(0, -0.26f), 0.13f), Box(p, new Vector2(0, -0.46f), new Vector2(0.055f, 0.18f), 0.05f)), new Color(110, 70, 16)),
        },
        UIIcon.Video => new()
        {
            (p => Box(p, new Vector2(-0.2f, 0), new Vector2(0.62f, 0.46f), 0.16f), Color.White),
            (p => Polygon(p, VideoLens), Color.White),
            (p => Polygon(p, VideoPlay), new Color(64, 140, 250)),
        },
        _ => new()
        {
            (p => Circle(p, Vector2.Zero, 0.94f), new Color(72, 196, 92)),
            (p => Union(Segment(p, new Vector2(-0.46f, 0.02f), new Vector2(-0.13f, -0.32f), 0.12f),
                        Segment(p, new Vector2(-0.13f, -0.32f), new Vector2(0.5f, 0.34f), 0.12f)), Color.White),
        },
    };

    /// <summary>A five-pointed star, one point up, of outer radius r.</summary>
    private static Vector2[] StarPoints(float r)
    {
        // Ten corners, 36 degrees apart, alternate between the outer radius and 45% of it,
        // starting straight up. The whole star is lowered by 0.04, so for r = 0.96 the first
        // corner is (0, 0.92).
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float d = i % 2 == 0 ? r : r * 0.45f;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d + new Vector2(0, -0.04f);
        }
        return v;
    }

    /// <summary>
    /// Widens to the right, from 0.28 tall at x = 0.38 to 0.88 tall at x = 0.94.
    /// </summary>
    private static readonly Vector2[] VideoLens = { new(0.38f, -0.14f), new(0.94f, -0.44f), new(0.94f, 0.44f), new(0.38f, 0.14f) };
    /// <summary>
    /// A triangle pointing right; its layer comes last, so it shows on the white camera body.
    /// </summary>
    private static readonly Vector2[] VideoPlay = { new(-0.38f, -0.24f), new(0.04f, 0), new(-0.38f, 0.24f) };

    private static List<(Shape, Color)> RocketLayers()
    {
        // Drawn along its own axis u (pointing up-right), v across it.
        var u = Vector2.Normalize(new Vector2(1, 1)); var v = new Vector2(-u.Y, u.X);
        // Turns rocket coordinates into icon ones: a runs along the axis, b across it. P(0.9, 0),
        // the tip of the nose, lands near (0.64, 0.64).
        Vector2 P(float a, float b) => u * a + v * b;
        // The outlines are built once here and captured by the shape functions, so they are not
        // rebuilt for each point tested.
        var flameOuter = new[] { P(-0.52f, -0.17f), P(-0.98f, 0), P(-0.52f, 0.17f) };
        var flameInner = new[] { P(-0.52f, -0.09f), P(-0.8f, 0), P(-0.52f, 0.09f) };
        var nose = new[] { P(0.38f, -0.215f), P(0.9f, 0), P(0.38f, 0.215f) };
        var finA = new[] { P(-0.52f, 0.2f), P(-0.14f, 0.2f), P(-0.56f, 0.48f) };
        var finB = new[] { P(-0.52f, -0.2f), P(-0.14f, -0.2f), P(-0.56f, -0.48f) };
        // Flames and fins come before the body so that it covers their inner edges; the nose and
        // the window go on top of it.
        return new()
        {
            (p => Polygon(p, flameOuter), new Color(255, 132, 30)),
            (p => Polygon(p, flameInner), new Color(255, 226, 90)),
            (p => Polygon(p, finA), new Color(222, 54, 60)),
            (p => Polygon(p, finB), new Color(222, 54, 60)),
            (p => Segment(p, P(-0.48f, 0), P(0.36f, 0), 0.21f), new Color(238, 240, 248)),
            (p => Polygon(p, nose), new Color(222, 54, 60)),
            (p => Circle(p, P(0.1f, 0), 0.1f), new Color(64, 140, 250)),
            (p => Ring(p, P(0.1f, 0), 0.1f, 0.03f), new Color(150, 158, 180)),
        };
    }


    /// <summary>
    /// Distance to a disc joined with eight teeth, 45 degrees apart. Distances are negative inside,
    /// so taking the minimum merges the shapes. The centre hole is not cut here but in the gear's
    /// layers.
    /// </summary>
    private static float Gear(Vector2 p)
    {
        float d = Circle(p, Vector2.Zero, 0.7f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The tooth in its own frame: along dir, across it.
            var local = new Vector2(Vector2.Dot(p, dir), Vector2.Dot(p, new Vector2(-dir.Y, dir.X)));
            // In the tooth's frame every tooth is the same box centred at (0.76, 0). For i = 2,
            // dir points up, so the point (0, 0.76) becomes (0.76, 0), the middle of the top
            // tooth.
            d = MathF.Min(d, Box(local, new Vector2(0.76f, 0), new Vector2(0.2f, 0.14f), 0.06f));
        }
        return d;
    }

    private static float Shackle(Vector2 p)
    {
        var c = new Vector2(0, 0.28f);
        // The height above c serves as a half-plane that is negative below it, so subtracting it
        // removes the lower half of the ring and leaves an arch.
        float arc = Subtract(Ring(p, c, 0.4f, 0.1f), p.Y - c.Y);
        // The legs stand at x = -0.4 and 0.4, the ring's radius, and start at the height of its
        // centre, so they continue the arch without a gap. Their lower ends are covered by the
        // lock body, painted afterwards.
        return Union(arc, Union(Segment(p, new Vector2(-0.4f, 0.28f), new Vector2(-0.4f, -0.1f), 0.1f),
                                Segment(p, new Vector2(0.4f, 0.28f), new Vector2(0.4f, -0.1f), 0.1f)));
    }
}
