/*
 * Assembles barrels, mines and enemy grenades from physics bodies, colliders and drawn shapes,
 * then attaches the component that makes each one explode. Barrels and mines go through a Template
 * whose builder fills the new object, and the public method then fetches the component that the
 * builder added last. A grenade is put together directly under the enemy's hand and stays inactive
 * until Grenade.Launch activates it. In all three the blast range also sizes the ExplosionEffects
 * template, so what the player sees matches the reach of the blast.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Enemies.Weapons;
using Kavoom.Platform;
using Kavoom.Weapons;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Projectiles;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// Builds the level's explosives: barrels (loose bodies on the "LevelItem" layer), mines that hang where they are
/// placed and explode on their first contact, and the grenade a grenade-dropping enemy holds.
/// </summary>
public static class ExplosivesFactory
{
    public const string BARREL_NAME = "Barrel";
    public const string MINE_NAME = "Mine";
    public const string GRENADE_NAME = "Grenade";
    /// <summary>
    /// Mass divides an impulse: a throw of 3 gives the 0.3 grenade a speed change of 10 units per
    /// second, but would give this barrel only 1.5.
    /// </summary>
    public const float BARREL_MASS = 2f;
    public const float GRENADE_RADIUS = 0.12f;
    public const float GRENADE_MASS = 0.3f;

    public static readonly Color BarrelRed = new(200, 46, 36);
    /// <summary>The barrel in the colour-blind-safe scheme: yellow with black bands and sign, lighter than anything else.</summary>
    public static readonly Color BarrelSafe = new(240, 214, 40);
    public static readonly Color BarrelSafeBand = new(30, 30, 34);
    public static readonly Color Outline = new(28, 28, 40);

    public static Barrel CreateBarrel(Scene scene, BarrelPlacement placement, LevelObjectsConfig? objects = null, Transform? parent = null)
        => CreateBarrel(scene, placement.position, placement.rotation, objects, parent);

    /// <summary>A barrel standing with its centre on the point, turned by the rotation (degrees).</summary>
    public static Barrel CreateBarrel(Scene scene, Vector2 position, float rotation = 0, LevelObjectsConfig? objects = null, Transform? parent = null)
    {
        var cfg = objects ?? new LevelObjectsConfig();
        var size = cfg.barrelSize;
        var go = new Template(BARREL_NAME, g => BuildBarrel(g, size, cfg.barrelRange)).Instantiate(scene, new Vector3(position, 0), rotation, parent);
        // The lookup can't come back null, because BuildBarrel adds a Barrel to every object this
        // template makes.
        return go.GetComponent<Barrel>()!;
    }

    private static void BuildBarrel(GameObject go, Vector2 size, float range)
    {
        go.layer = GameLayers.LevelItem;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = BARREL_MASS;
        go.AddComponent<BoxCollider2D>().size = size;

        var body = ShapeRenderer.AddBox(go, size, BarrelRed, MathF.Min(size.X, size.Y) * 0.12f);
        // Registers the normal and the colour-blind-safe colour for the shape; the bands and the
        // sign below get the same, so a new shape here needs its own swatch.
        PaletteSwatch.Add(body, BarrelRed, BarrelSafe);
        body.outlineColor = Outline;
        body.outlineWidth = 0.03f;
        // Band centres are fractions of the height: a barrel 1 unit tall gets them at -0.3 and
        // 0.3, each band 0.07 thick.
        foreach (float y in new[] { -0.3f, 0.3f })
        {
            var band = ShapeRenderer.AddBox(go, new Vector2(size.X, size.Y * 0.07f), new Color(140, 28, 22));
            PaletteSwatch.Add(band, band.color, BarrelSafeBand);
            band.offset = new Vector2(0, y * size.Y);
            band.sortingOrder = 1;
        }
        // Both axes scale with the width, so the triangle keeps its proportions on a tall or squat
        // barrel. At width 1 it is 0.36 wide and 0.32 high.
        var sign = ShapeRenderer.AddPolygon(go, new[]
        {
            new Vector2(-0.18f, -0.14f) * size.X, new Vector2(0.18f, -0.14f) * size.X, new Vector2(0, 0.18f) * size.X,
        }, new Color(250, 210, 60));
        PaletteSwatch.Add(sign, sign.color, BarrelSafeBand);
        sign.outlineColor = Outline;
        sign.outlineWidth = 0.02f;
        // Sorted above the bands, which have order 1.
        sign.sortingOrder = 2;

        var barrel = go.AddComponent<Barrel>();
        barrel.range = range;
        barrel._explosion = ExplosionEffects.For(range);
    }

    public static ExplosionComponent CreateExplosive(Scene scene, ExplosivePlacement placement, Transform? parent = null)
        => CreateExplosive(scene, placement.position, placement.radius, placement.range, parent);

    /// <summary>A mine: a kinematic ball that stays where it is put and explodes on its first contact.</summary>
    public static ExplosionComponent CreateExplosive(Scene scene, Vector2 position, float radius = ExplosivePlacement.DefaultRadius,
        float range = ExplosivePlacement.DefaultRange, Transform? parent = null)
    {
        var go = new Template(MINE_NAME, g => BuildMine(g, radius, range)).Instantiate(scene, new Vector3(position, 0), 0, parent);
        return go.GetComponent<ExplosionComponent>()!;
    }

    private static void BuildMine(GameObject go, float radius, float range)
    {
        go.layer = GameLayers.LevelItem;
        // Kinematic, so gravity doesn't pull the mine down from where it was placed.
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().radius = radius;

        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The direction turned a quarter, giving half the width of the spike's base. For i = 0
            // the corners are (0.8, -0.18), (1.15, 0) and (0.8, 0.18) times the radius: the base
            // hides behind the shell and the tip sticks out beyond the collider.
            var side = new Vector2(-dir.Y, dir.X) * radius * 0.18f;
            var spike = ShapeRenderer.AddPolygon(go, new[] { dir * radius * 0.8f - side, dir * radius * 1.15f, dir * radius * 0.8f + side }, new Color(90, 90, 100));
            spike.sortingOrder = -1;
        }
        var shell = ShapeRenderer.AddCircle(go, radius, new Color(56, 58, 66));
        shell.outlineColor = Outline;
        shell.outlineWidth = 0.03f;
        var light = ShapeRenderer.AddCircle(go, radius * 0.22f, new Color(240, 50, 40));
        light.offset = new Vector2(0, radius * 0.35f);
        light.sortingOrder = 1;

        var mine = go.AddComponent<ExplosionComponent>();
        mine.range = range;
        // The template decides about the fire burst when it is instantiated, so the player's
        // motion setting counts at the blast, not when the mine is built.
        mine._explosion = ExplosionEffects.For(range);
    }

    /// <summary>What a grenade-dropping enemy is built with: its grenade, made under the given hand.</summary>
    public static Func<Transform, IGrenadeLaunch?> GrenadeMaker(GrenadeDropConfig? config = null)
    {
        // The config is settled once, but each call of the returned function builds a new grenade.
        // Only the range is used here; fuse and force arrive with the launch.
        var cfg = config ?? new GrenadeDropConfig();
        return hand => CreateEnemyGrenade(hand, cfg.range);
    }

    /// <summary>A grenade held inactive under the hand; it wakes (kinematic) and flies when launched.</summary>
    public static Grenade CreateEnemyGrenade(Transform hand, float range = 2f)
    {
        var go = new GameObject(GRENADE_NAME, hand.gameObject.scene);
        // Switched off before any component is added, so the grenade stays dormant in the hand.
        // Launch activates it first and only then makes the body dynamic, which overrides the
        // kinematic state set in Awake.
        go.SetActive(false);
        go.layer = GameLayers.LevelItem;
        go.transform.SetParent(hand, false);
        go.transform.localPosition = new Vector3(0, 0, -0.02f);

        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = GRENADE_MASS;
        // Launch finds this collider, turns it off and restores it after 0.1 s so the grenade can
        // leave the thrower's hand.
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = GRENADE_RADIUS;
        col.sharedMaterial = WeaponProjectiles.GrenadeBounce;
        var visual = new GameObject("Visual", go.scene);
        visual.transform.SetParent(go.transform, false);
        // Drawn with the collider's radius, so the grenade bounces where its edge appears to be.
        ProjectileLooks.Grenade(visual, GRENADE_RADIUS);

        var grenade = go.AddComponent<Grenade>();
        // Set here, so the component lookups in Awake and Launch are only a fallback.
        grenade.rigidBody = rb;
        grenade.range = range;
        grenade.explosionParticles = ExplosionEffects.For(range);
        return grenade;
    }
}
