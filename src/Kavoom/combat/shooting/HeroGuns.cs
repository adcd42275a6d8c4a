/*
 * Assembles a weapon's gun model out of flat outlined boxes and circles parented to the figure's
 * weapon mount. Build turns the weapon's projectile kind into a colour, a barrel size and optional
 * parts, Gun creates the object and its shapes, and Shape places and outlines each one.
 * HeroFactory calls Build while creating the hero, then adds the muzzle flash and Shooter to the
 * returned object and decides whether it is shown.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Bombs;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Platform.Render;
using Kavoom.Weapons;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// The gun models of the weapons the hero can buy, built under the figure's weapon mount like the hero's rocket
/// launcher: x along the barrel, the grip below, mirrored with the aim. The starting launcher comes with the figure.
/// </summary>
public static class HeroGuns
{
    private static readonly Color Outline = new(28, 28, 40);
    private static readonly Color Metal = new(58, 62, 56);

    /// <summary>A model for the weapon, by its projectile kind.</summary>
    public static GameObject Build(Transform mount, WeaponsConfig.Weapon weapon, float scale)
    {
        // Player shows and hides the hero's descendants by exact name when a skin changes, so the
        // prefix keeps a weapon id that equals a skin id from matching.
        var name = "Gun_" + weapon.id;
        // Kinds without a case of their own get the launcher model, so a weapon always has an
        // object to carry its Shooter.
        return weapon.tuning.projectile switch
        {
            ProjectileKind.Shotgun => Gun(mount, name, scale, new Color(120, 78, 46), new Vector2(0.85f, 0.1f), twin: true),
            ProjectileKind.Burst => Gun(mount, name, scale, new Color(64, 66, 80), new Vector2(0.9f, 0.16f), magazine: true),
            ProjectileKind.Frag => Gun(mount, name, scale, new Color(170, 60, 50), new Vector2(1.05f, 0.22f)),
            ProjectileKind.Grenade => Gun(mount, name, scale, new Color(80, 104, 60), new Vector2(0.7f, 0.26f), drum: true),
            ProjectileKind.Laser => Gun(mount, name, scale, new Color(70, 170, 220), new Vector2(0.95f, 0.14f), glow: true),
            ProjectileKind.Sticky => Gun(mount, name, scale, new Color(86, 170, 64), new Vector2(0.75f, 0.24f), drum: true),
            ProjectileKind.Bunker => Gun(mount, name, scale, new Color(96, 100, 112), new Vector2(1.1f, 0.26f)),
            ProjectileKind.Napalm => Gun(mount, name, scale, new Color(200, 70, 30), new Vector2(0.9f, 0.18f), magazine: true),
            ProjectileKind.Banana => Gun(mount, name, scale, new Color(236, 196, 50), new Vector2(0.9f, 0.24f)),
            _ => WeaponModels.Launcher(mount, scale, name),
        };
    }

    /// <summary>
    /// Sizes and offsets are fractions of the figure scale s, so a gun keeps its proportions on a
    /// figure of another size.
    /// </summary>
    private static GameObject Gun(Transform mount, string name, float s, Color body, Vector2 size,
        bool twin = false, bool magazine = false, bool drum = false, bool glow = false)
    {
        var go = new GameObject(name, mount.gameObject.scene);
        go.transform.SetParent(mount, false);
        var mirror = go.AddComponent<FacingMirror>();
        mirror.flipY = true;
        // The facing is applied at once, so a gun built for a hero already turned starts out
        // mirrored to match.
        var rig = mount.gameObject.GetComponentInParent<FigureRig>(true);
        if (rig != null) mirror.Apply(rig.facing);

        float len = size.X * s, h = size.Y * s;
        // The offset grows with 0.35 of the length, so longer guns reach forward: at scale 1,
        // length 0.85 gives x = -0.0025 and 1.05 gives 0.0675.
        Shape(ShapeRenderer.AddBox(go, new Vector2(len, h), body, h * 0.3f), new Vector2(len * 0.35f - 0.3f * s, 0.03f * s), s);
        // For the shotgun at scale 1 this is a 0.68 by 0.06 box, 0.07 higher than the main barrel.
        if (twin) Shape(ShapeRenderer.AddBox(go, new Vector2(len * 0.8f, h * 0.6f), Metal, h * 0.2f), new Vector2(len * 0.45f - 0.3f * s, 0.03f * s + h * 0.7f), s);
        if (magazine) Shape(ShapeRenderer.AddBox(go, new Vector2(0.1f, 0.22f) * s, Metal, 0.02f * s), new Vector2(0.12f, -0.12f) * s, s).sortingOrder = -1;
        if (drum) Shape(ShapeRenderer.AddCircle(go, 0.17f * s, Metal), new Vector2(0.05f, -0.02f) * s, s);
        if (glow) Shape(ShapeRenderer.AddBox(go, new Vector2(len * 0.5f, h * 0.3f), new Color(190, 250, 255)), new Vector2(len * 0.4f - 0.3f * s, 0.03f * s), s);
        // Every gun gets this grip; order -1 sorts it behind shapes of a higher order.
        Shape(ShapeRenderer.AddBox(go, new Vector2(0.08f, 0.16f) * s, Metal, 0.02f * s), new Vector2(0.02f, -0.12f) * s, s).sortingOrder = -1;
        return go;
    }

    /// <summary>
    /// Returns the renderer it was given, so a caller can go on to set its sorting order.
    /// </summary>
    private static ShapeRenderer Shape(ShapeRenderer r, Vector2 offset, float s)
    {
        r.offset = offset;
        r.outlineColor = Outline;
        r.outlineWidth = 0.025f * s;
        return r;
    }
}
