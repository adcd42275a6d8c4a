/*
 * Turns a projectile kind into a weapon picture, built from signed-distance shapes rather than
 * image files. The Sprite overloads end in the one that takes a kind, which looks in a per-game
 * cache and calls Make on a miss. Make has the texture generator run Parts, which picks the
 * builder for the kind, and Paint, which puts a common outline under the parts and rasterises
 * them. The builders return parts from back to front, so moving an entry in a list changes what
 * hides what. Coordinates run from about -1 to 1 across and -0.5 to 0.5 upward, with the muzzle at
 * positive x.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using static Kavoom.Platform.Render.Sdf;
using Shape = Kavoom.Platform.Render.SdfShape;
using Kavoom.Combat.Bombs;
using Kavoom.Platform.Render;
using Kavoom.Weapons;

namespace Kavoom.UI;

/// <summary>
/// Side views of the weapons, drawn by code into textures twice as wide as tall (smooth edges, a dark outline,
/// transparent around), the muzzle to the right, in the colours of the guns the hero carries: the rocket launcher,
/// the twin-barrelled shotgun, the burst rifle with its curved magazine, the cluster launcher with three rockets in
/// its mouth, the drum-fed grenade launcher, the glowing laser, the goo launcher with its green ball, the drill-nosed bunker
/// buster, the fire-bomb thrower with its tank and the launcher with a banana in its mouth. A weapon's icon follows its projectile kind, so
/// an authored weapon of a known kind gets the right picture. Pixels are made on first use; sprites are kept per game.
/// </summary>
public static class WeaponIcons
{
    /// <summary>
    /// Keyed by kind and height together, since a sprite painted at one size is not reused for
    /// another. Nothing here removes entries, so a new height adds a texture that stays as long as
    /// the cache does.
    /// </summary>
    private sealed class Cache { public readonly Dictionary<(ProjectileKind, int), Sprite> sprites = new(); }

    private static readonly Color Outline = new(28, 28, 40);
    private static readonly Color Metal = new(66, 70, 82);
    private static readonly Color MetalLight = new(120, 126, 142);
    /// <summary>
    /// In shape units, not pixels: the picture is 1 unit tall, so at height 128 this is about 4.5
    /// pixels, and it scales with the icon.
    /// </summary>
    private const float OutlineWidth = 0.035f;

    /// <summary>The icon of a catalogue weapon.</summary>
    public static Sprite Sprite(GameHost host, WeaponsConfig.Weapon weapon, int height = 128) => Sprite(host, weapon.tuning.projectile, height);

    /// <summary>The icon of a weapon id in the catalogue (an unknown id shows the rocket launcher).</summary>
    public static Sprite Sprite(GameHost host, WeaponsConfig config, string id, int height = 128) => Sprite(host, config.GetWeaponById(id), height);

    /// <summary>
    /// Callers asking for the same kind and height in one game get the same sprite object, so a
    /// change made to it shows wherever that icon is used.
    /// </summary>
    public static Sprite Sprite(GameHost host, ProjectileKind kind, int height = 128)
    {
        var cache = host.Global<Cache>().sprites;
        // The sprite is stored after Make succeeds, so a bad height throws and leaves no entry
        // behind. The type is spelled out as Platform.Render.Sprite because plain Sprite in an
        // expression here means this class's own methods.
        if (!cache.TryGetValue((kind, height), out var s)) cache[(kind, height)] = s = Platform.Render.Sprite.Create(Make(kind, height));
        return s;
    }

    /// <summary>A new texture of the icon, 2 × <paramref name="height"/> by <paramref name="height"/> pixels.</summary>
    public static Texture Make(ProjectileKind kind, int height = 128)
    {
        // Checked here rather than in the Sprite overloads, so direct callers and cache misses
        // both meet it before a zero or negative size reaches the generator.
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), "An icon needs a positive size.");
        // The name carries the kind but not the height: Shotgun gives "weapon_shotgun" at any
        // size. Lowercasing is invariant so that the name does not depend on the player's
        // language.
        return Texture.FromGenerator(height * 2, height, "weapon_" + kind.ToString().ToLowerInvariant(), (w, h) => Paint(Parts(kind), w, h), repeat: false);
    }

    // --- painting ---


    /// <summary>A filled shape; outlined parts share one dark outline drawn under everything.</summary>
    private readonly record struct Part(Shape shape, Color color, bool outlined = true);

    /// <summary>
    /// Takes the parts from back to front and returns the pixels; the size comes from the
    /// generator, while the shapes stay in their own units.
    /// </summary>
    private static Color[] Paint(List<Part> parts, int width, int height)
    {
        // Made into an array once because the outline function walks it for every point it is
        // asked about; a lazy query would filter the parts again each time.
        var outlined = parts.Where(p => p.outlined).Select(p => p.shape).ToArray();
        // The smallest distance to any outlined shape is the distance to their union, and
        // subtracting the width grows that union by 0.035. Where parts touch or overlap they
        // therefore get one common rim, not a line around each. With no outlined part the distance
        // stays huge and nothing is drawn.
        var layers = new List<(Shape, Color)>
        {
            (p => { float d = float.MaxValue; foreach (var s in outlined) d = MathF.Min(d, s(p)); return d - OutlineWidth; }, Outline),
        };
        // Added after the outline and in list order, so the fills cover the inside of the dark
        // shape and leave just its rim and narrow gaps showing.
        layers.AddRange(parts.Select(p => (p.shape, p.color)));

        // A top of 0.5 goes with the 2:1 texture: half the height is 0.5 units, so half the width
        // is 1 and circles stay round.
        return Sdf.Paint(layers, width, height, top: 0.5f);
    }

    /// <summary>
    /// A kind without its own arm falls through to the rocket launcher, so a newly added kind shows
    /// that picture, with no error, until it gets an arm here.
    /// </summary>
    private static List<Part> Parts(ProjectileKind kind) => kind switch
    {
        ProjectileKind.Shotgun => Shotgun(),
        ProjectileKind.Burst => BurstRifle(),
        ProjectileKind.Frag => ClusterLauncher(),
        ProjectileKind.Grenade => GrenadeLauncher(),
        ProjectileKind.Laser => Laser(),
        ProjectileKind.Sticky => StickyLauncher(),
        ProjectileKind.Bunker => BunkerLauncher(),
        ProjectileKind.Napalm => NapalmThrower(),
        ProjectileKind.Banana => BananaLauncher(),
        _ => RocketLauncher(),
    };

    private static List<Part> RocketLauncher()
    {
        var olive = new Color(104, 132, 70);
        var red = new Color(222, 54, 60);
        // Kept outside the lambda so that the array is made once instead of at every sampled
        // point. Its base at x 0.64 lies within the red collar, which spans 0.57 to 0.67, so no
        // gap opens between them.
        var cone = new[] { V(0.64f, -0.08f), V(0.97f, 0.05f), V(0.64f, 0.18f) };
        return new()
        {
            new(p => Box(p, V(0.0f, -0.2f), V(0.06f, 0.13f), 0.03f), Metal),
            new(p => Box(p, V(-0.36f, -0.17f), V(0.05f, 0.1f), 0.03f), Metal),
            new(p => Box(p, V(-0.16f, 0.27f), V(0.1f, 0.05f), 0.02f), Metal),
            new(p => Polygon(p, cone), red),
            new(p => Box(p, V(0.62f, 0.05f), V(0.05f, 0.13f), 0.02f), red),
            new(p => Box(p, V(-0.13f, 0.05f), V(0.68f, 0.15f), 0.06f), olive),
            new(p => Box(p, V(-0.13f, 0.13f), V(0.6f, 0.025f), 0.02f), olive.Scaled(1.25f), false),
            new(p => Box(p, V(-0.85f, 0.05f), V(0.08f, 0.2f), 0.04f), Metal),
            new(p => Box(p, V(0.53f, 0.05f), V(0.06f, 0.18f), 0.03f), Metal),
            new(p => Box(p, V(0.18f, 0.05f), V(0.07f, 0.15f), 0.0f), new Color(236, 204, 64), false),
        };
    }

    /// <summary>
    /// The barrels start at x -0.2, under the receiver that is drawn later and reaches -0.13, which
    /// hides their rounded rear ends. They lie at y 0.15 and 0.01 with radius 0.05, leaving a gap
    /// of 0.04; the outline grows 0.035 from both sides and fills it. Moving them further apart
    /// than 0.07 would let the background through.
    /// </summary>
    private static List<Part> Shotgun()
    {
        var wood = new Color(164, 102, 54);
        // The front edge at x -0.44 reaches under the receiver, whose back is at -0.47, so stock
        // and receiver join without a seam.
        var stock = new[] { V(-0.97f, -0.27f), V(-0.44f, -0.04f), V(-0.44f, 0.12f), V(-0.97f, 0.07f) };
        return new()
        {
            new(p => Polygon(p, stock), wood),
            new(p => Polygon(p, new[] { V(-0.97f, -0.1f), V(-0.6f, 0.03f), V(-0.6f, 0.07f), V(-0.97f, -0.04f) }), wood.Scaled(1.2f), false),
            // Trigger guard: the lower half of a ring under the receiver, and the trigger in it.
            new(p => MathF.Max(Ring(p, V(-0.3f, -0.08f), 0.09f, 0.022f), p.Y + 0.08f), Metal),
            new(p => Segment(p, V(-0.3f, -0.05f), V(-0.33f, -0.13f), 0.02f), Metal),
            // Two barrels side by side, the outline showing between them.
            new(p => Segment(p, V(-0.2f, 0.15f), V(0.93f, 0.15f), 0.05f), Metal),
            new(p => Segment(p, V(-0.2f, 0.01f), V(0.93f, 0.01f), 0.05f), Metal),
            new(p => Segment(p, V(-0.1f, 0.17f), V(0.88f, 0.17f), 0.012f), MetalLight, false),
            new(p => Segment(p, V(-0.1f, 0.03f), V(0.88f, 0.03f), 0.012f), MetalLight, false),
            new(p => Box(p, V(-0.3f, 0.06f), V(0.17f, 0.13f), 0.03f), Metal),
            new(p => Box(p, V(0.36f, -0.07f), V(0.21f, 0.075f), 0.05f), wood),
            new(p => Box(p, V(0.36f, -0.07f), V(0.21f, 0.012f), 0.0f), wood.Scaled(0.8f), false),
        };
    }

    private static List<Part> BurstRifle()
    {
        var body = new Color(70, 74, 92);
        var accent = new Color(255, 146, 38);
        // Four straight edges; the lower end is shifted 0.08 toward the muzzle to give the forward
        // sweep. The top at y -0.04 lies above the body's lower edge at -0.06, so the body, drawn
        // later, covers the joint.
        var magazine = new[] { V(-0.2f, -0.04f), V(-0.04f, -0.04f), V(0.04f, -0.4f), V(-0.12f, -0.44f) };
        // Leans back toward the stock, and its top is tucked under the body in the same way as the
        // magazine's.
        var grip = new[] { V(-0.5f, -0.04f), V(-0.36f, -0.04f), V(-0.42f, -0.33f), V(-0.55f, -0.33f) };
        return new()
        {
            new(p => Polygon(p, magazine), Metal),
            new(p => Polygon(p, grip), Metal),
            new(p => Box(p, V(-0.8f, 0.02f), V(0.17f, 0.11f), 0.05f), Metal),
            new(p => Segment(p, V(0.1f, 0.1f), V(0.84f, 0.1f), 0.04f), Metal),
            new(p => Box(p, V(0.86f, 0.1f), V(0.07f, 0.065f), 0.02f), Metal),
            new(p => Box(p, V(-0.26f, 0.27f), V(0.15f, 0.055f), 0.03f), Metal),
            new(p => Box(p, V(-0.25f, 0.07f), V(0.38f, 0.13f), 0.04f), body),
            new(p => Box(p, V(0.3f, 0.07f), V(0.2f, 0.085f), 0.04f), MetalLight),
            // Three rounds on the side: the burst.
            new(p => Circle(p, V(-0.46f, 0.07f), 0.045f), accent, false),
            new(p => Circle(p, V(-0.32f, 0.07f), 0.045f), accent, false),
            new(p => Circle(p, V(-0.18f, 0.07f), 0.045f), accent, false),
        };
    }

    private static List<Part> ClusterLauncher()
    {
        var red = new Color(186, 64, 52);
        var white = new Color(238, 240, 248);
        var tip = new Color(255, 206, 58);
        // Starts with the rearmost parts and grows by Add, because the rockets must go in before
        // the body and the mouth ring that hide their back ends.
        var parts = new List<Part>
        {
            new(p => Box(p, V(-0.02f, -0.22f), V(0.06f, 0.12f), 0.03f), Metal),
            new(p => Box(p, V(-0.2f, 0.31f), V(0.1f, 0.05f), 0.02f), Metal),
        };
        // Three small rockets sticking out of the mouth, the middle one furthest.
        foreach (var (y, reach) in new[] { (0.17f, 0.78f), (-0.07f, 0.78f), (0.05f, 0.92f) })
        {
            // The shapes are evaluated later, when pixels are painted, so the lambdas must capture
            // values belonging to this rocket. A variable shared by the passes would put all three
            // at the last position.
            float yy = y, r = reach;
            parts.Add(new(p => Segment(p, V(0.4f, yy), V(r - 0.1f, yy), 0.055f), white));
            // The tip starts 0.12 behind the point while the shaft runs to 0.1 behind it, so the
            // two overlap; drawn second, the tip covers the joint.
            parts.Add(new(p => Polygon(p, new[] { V(r - 0.12f, yy - 0.055f), V(r, yy), V(r - 0.12f, yy + 0.055f) }), tip));
        }
        // From here on the parts lie over the rockets: the shafts begin at x 0.4, behind the
        // body's edge at 0.42 and the mouth ring from 0.38 to 0.5.
        parts.Add(new(p => Box(p, V(-0.2f, 0.05f), V(0.62f, 0.2f), 0.07f), red));
        parts.Add(new(p => Box(p, V(-0.2f, 0.16f), V(0.55f, 0.03f), 0.02f), red.Scaled(1.25f), false));
        parts.Add(new(p => Box(p, V(-0.84f, 0.05f), V(0.08f, 0.23f), 0.04f), Metal));
        parts.Add(new(p => Box(p, V(0.44f, 0.05f), V(0.06f, 0.23f), 0.03f), Metal));
        parts.Add(new(p => Box(p, V(-0.2f, 0.05f), V(0.05f, 0.2f), 0.0f), new Color(236, 204, 64), false));
        return parts;
    }

    private static List<Part> GrenadeLauncher()
    {
        var green = new Color(92, 120, 66);
        var grip = new[] { V(-0.48f, -0.04f), V(-0.34f, -0.04f), V(-0.4f, -0.34f), V(-0.53f, -0.34f) };
        // The drum comes after the receiver and the barrel and overlaps both, from x -0.37 to
        // 0.27, which joins them into one gun. Its hub follows so that it stays visible.
        var parts = new List<Part>
        {
            new(p => Polygon(p, grip), Metal),
            new(p => Box(p, V(-0.8f, 0.02f), V(0.17f, 0.11f), 0.05f), Metal),
            new(p => Box(p, V(0.5f, 0.09f), V(0.4f, 0.13f), 0.05f), green),
            new(p => Box(p, V(0.5f, 0.17f), V(0.34f, 0.025f), 0.02f), green.Scaled(1.25f), false),
            new(p => Box(p, V(0.9f, 0.09f), V(0.05f, 0.16f), 0.03f), Metal),
            new(p => Box(p, V(-0.42f, 0.06f), V(0.2f, 0.12f), 0.04f), green),
            new(p => Circle(p, V(-0.05f, 0.02f), 0.32f), green.Scaled(0.8f)),
            new(p => Circle(p, V(-0.05f, 0.02f), 0.08f), Metal, false),
        };
        // The drum's six chambers.
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees starting at 30, so the chambers sit at 30, 90, 150, 210, 270 and
            // 330 degrees, with one straight up and one straight down.
            float a = i * MathF.PI / 3 + MathF.PI / 6;
            // At 0.2 from the centre with radius 0.065, a chamber spans 0.135 to 0.265, clear of
            // the hub at 0.08 and inside the drum's edge at 0.32. The lambda captures this
            // per-pass point; capturing i would read the loop's final value when painted.
            var c = V(-0.05f, 0.02f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.2f;
            parts.Add(new(p => Circle(p, c, 0.065f), new Color(40, 50, 34), false));
        }
        return parts;
    }

    /// <summary>
    /// The halo and beam come first and without outline: the outline layer is a filled shape, so it
    /// would darken the see-through halo and rim the light. The lens comes last to cover the
    /// barrel's end and the start of the beam.
    /// </summary>
    private static List<Part> Laser()
    {
        var blue = new Color(70, 170, 224);
        var glow = new Color(190, 250, 255);
        var fin = new[] { V(-0.62f, 0.18f), V(-0.36f, 0.18f), V(-0.7f, 0.42f) };
        var grip = new[] { V(-0.5f, -0.06f), V(-0.28f, -0.06f), V(-0.34f, -0.38f), V(-0.54f, -0.38f) };
        return new()
        {
            new(p => Circle(p, V(0.62f, 0.06f), 0.2f), glow.WithAlpha(0.35f), false),
            new(p => Segment(p, V(0.62f, 0.06f), V(0.98f, 0.06f), 0.03f), glow, false),
            new(p => Polygon(p, fin), blue.Scaled(0.8f)),
            new(p => Polygon(p, grip), blue.Scaled(0.75f)),
            new(p => Box(p, V(0.26f, 0.06f), V(0.22f, 0.085f), 0.04f), MetalLight),
            new(p => Box(p, V(0.14f, 0.06f), V(0.025f, 0.13f), 0.02f), Metal),
            new(p => Box(p, V(0.27f, 0.06f), V(0.025f, 0.13f), 0.02f), Metal),
            new(p => Box(p, V(0.4f, 0.06f), V(0.025f, 0.13f), 0.02f), Metal),
            new(p => Box(p, V(-0.36f, 0.06f), V(0.4f, 0.17f), 0.15f), blue),
            new(p => Box(p, V(-0.4f, 0.1f), V(0.22f, 0.05f), 0.05f), glow, false),
            new(p => Circle(p, V(0.57f, 0.06f), 0.09f), glow),
        };
    }

    /// <summary>
    /// The ball follows the mouth ring, so it bulges in front of it. The drip overlaps the ball,
    /// and since the outline lies beneath both fills, no dark line separates them.
    /// </summary>
    private static List<Part> StickyLauncher()
    {
        var green = new Color(86, 170, 64);
        var goo = new Color(130, 226, 90);
        var grip = new[] { V(-0.42f, -0.04f), V(-0.28f, -0.04f), V(-0.34f, -0.34f), V(-0.47f, -0.34f) };
        return new()
        {
            new(p => Polygon(p, grip), Metal),
            new(p => Box(p, V(-0.78f, 0.04f), V(0.16f, 0.12f), 0.05f), Metal),
            new(p => Box(p, V(-0.12f, 0.06f), V(0.5f, 0.18f), 0.08f), green),
            new(p => Box(p, V(-0.12f, 0.17f), V(0.42f, 0.03f), 0.02f), green.Scaled(1.25f), false),
            new(p => Box(p, V(0.42f, 0.06f), V(0.06f, 0.21f), 0.03f), Metal),
            // The gooey ball in the mouth, dripping.
            new(p => Circle(p, V(0.7f, 0.06f), 0.24f), goo),
            new(p => Circle(p, V(0.66f, -0.22f), 0.07f), goo),
            new(p => Circle(p, V(0.62f, 0.14f), 0.07f), new Color(220, 255, 200), false),
        };
    }

    /// <summary>
    /// The bit's base meets the front of the mouth ring at x 0.47, and the grooves are added last
    /// so that they lie on top of the bit.
    /// </summary>
    private static List<Part> BunkerLauncher()
    {
        var steel = new Color(96, 100, 112);
        var bit = new Color(200, 200, 210);
        var grip = new[] { V(-0.36f, -0.06f), V(-0.22f, -0.06f), V(-0.28f, -0.36f), V(-0.41f, -0.36f) };
        var parts = new List<Part>
        {
            new(p => Polygon(p, grip), Metal),
            new(p => Box(p, V(-0.22f, 0.06f), V(0.62f, 0.2f), 0.05f), steel),
            new(p => Box(p, V(-0.22f, 0.18f), V(0.55f, 0.03f), 0.02f), steel.Scaled(1.3f), false),
            new(p => Box(p, V(-0.5f, 0.06f), V(0.06f, 0.2f), 0.0f), new Color(236, 196, 50), false),
            new(p => Box(p, V(0.42f, 0.06f), V(0.05f, 0.23f), 0.03f), Metal),
            new(p => Polygon(p, new[] { V(0.47f, -0.12f), V(0.97f, 0.06f), V(0.47f, 0.24f) }), bit),
        };
        for (int i = 0; i < 3; i++)
        {
            // Grooves start at x 0.56, 0.68 and 0.80 with half heights 0.15, 0.108 and 0.066,
            // shrinking along with the cone. Leaning 0.05 forward at the top makes them read as a
            // thread.
            float x = 0.56f + i * 0.12f, h = 0.15f * (1 - i * 0.28f);
            parts.Add(new(p => Segment(p, V(x, 0.06f - h), V(x + 0.05f, 0.06f + h), 0.015f), Metal, false));
        }
        return parts;
    }

    /// <summary>
    /// The tank's corner radius of 0.2 nearly equals its half height of 0.22, which gives it round
    /// ends. The flame is outlined yet partly see-through, so the dark layer beneath tones it down,
    /// while the opaque core on top stays bright.
    /// </summary>
    private static List<Part> NapalmThrower()
    {
        var red = new Color(200, 70, 30);
        var fire = new Color(255, 170, 40);
        var grip = new[] { V(-0.3f, -0.04f), V(-0.16f, -0.04f), V(-0.22f, -0.34f), V(-0.35f, -0.34f) };
        return new()
        {
            new(p => Polygon(p, grip), Metal),
            new(p => Box(p, V(-0.62f, 0.0f), V(0.3f, 0.22f), 0.2f), red),
            new(p => Box(p, V(-0.62f, 0.12f), V(0.24f, 0.04f), 0.04f), red.Scaled(1.3f), false),
            new(p => Segment(p, V(-0.3f, 0.08f), V(0.62f, 0.08f), 0.06f), Metal),
            new(p => Box(p, V(0.2f, 0.08f), V(0.22f, 0.1f), 0.04f), MetalLight),
            new(p => Circle(p, V(0.8f, 0.08f), 0.16f), fire.WithAlpha(0.8f)),
            new(p => Circle(p, V(0.76f, 0.08f), 0.08f), new Color(255, 240, 150), false),
        };
    }

    /// <summary>
    /// Taking the larger of two distances intersects the shapes, so the ring is kept where x is at
    /// least 0.56. The dark tips sit on that cut at y 0.31 and -0.19, the ring's centre height of
    /// 0.06 plus and minus its radius of 0.25; move or resize the ring and they must follow.
    /// </summary>
    private static List<Part> BananaLauncher()
    {
        var purple = new Color(120, 70, 150);
        var peel = new Color(250, 214, 50);
        var grip = new[] { V(-0.4f, -0.04f), V(-0.26f, -0.04f), V(-0.32f, -0.34f), V(-0.45f, -0.34f) };
        return new()
        {
            new(p => Polygon(p, grip), Metal),
            // The banana in the mouth: the right half of a thick ring, a crescent with dark tips.
            new(p => MathF.Max(Ring(p, V(0.56f, 0.06f), 0.25f, 0.09f), 0.56f - p.X), peel),
            new(p => Circle(p, V(0.56f, 0.31f), 0.05f), new Color(90, 60, 30), false),
            new(p => Circle(p, V(0.56f, -0.19f), 0.05f), new Color(90, 60, 30), false),
            new(p => Box(p, V(-0.12f, 0.06f), V(0.55f, 0.17f), 0.08f), purple),
            new(p => Box(p, V(-0.12f, 0.16f), V(0.48f, 0.03f), 0.02f), purple.Scaled(1.3f), false),
            new(p => Box(p, V(0.45f, 0.06f), V(0.06f, 0.2f), 0.03f), Metal),
            new(p => Box(p, V(-0.78f, 0.04f), V(0.1f, 0.18f), 0.04f), Metal),
        };
    }

    /// <summary>
    /// Shorthand for both positions and box half sizes, so a box at x -0.13 with half width 0.68
    /// spans -0.81 to 0.55.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);
}
