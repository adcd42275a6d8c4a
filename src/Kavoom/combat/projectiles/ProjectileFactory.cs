using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Projectiles;

/// <summary>
/// Finds the projectile template of a weapon of the catalogue (built once per game from the weapon's tuning) and
/// launches shots: the projectile is placed unturned at the point, its heading visual turned along the shot, and its
/// body given an impulse of normalised(direction) × strength. <see cref="RegisterAll"/> hands the templates of
/// every projectile kind to the shooters' registry.
/// </summary>
public static class ProjectileFactory
{
    /// <summary>Makes the shooters' registry of the running game (or the one given) build each kind's real shot.</summary>
    public static void RegisterAll(ProjectileTemplates? registry = null)
    {
        var r = registry ?? ProjectileTemplates.Current;
        foreach (var kind in Enum.GetValues<ProjectileKind>()) r.Register(kind, TemplateFor);
    }

    /// <summary>The weapon's projectile template.</summary>
    public static Template TemplateFor(WeaponsConfig.Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var cache = (GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.")).Global<Cache>().templates;
        if (!cache.TryGetValue(weapon, out var template))
            cache[weapon] = template = WeaponProjectiles.For(weapon.tuning, string.IsNullOrEmpty(weapon.id) ? "Projectile" : weapon.id + "_projectile");
        return template;
    }

    /// <summary>Fires the weapon's projectile from the point along the direction with the weapon's strength.</summary>
    public static Projectile? Launch(WeaponsConfig.Weapon weapon, Vector2 position, Vector2 direction, Scene? scene = null)
        => Launch(TemplateFor(weapon), position, direction, weapon.tuning.strength, scene);

    /// <summary>Fires a projectile of the template from the point along the direction with the impulse strength.</summary>
    public static Projectile? Launch(Template template, Vector2 position, Vector2 direction, float strength, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        scene ??= (GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.")).Scenes.ActiveScene;
        var d = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.UnitX;
        var go = template.Instantiate(scene, new Vector3(position, 0), 0);
        if (go.transform.childCount > 0) go.transform.GetChild(0).rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        go.GetComponent<Rigidbody2D>()?.AddForce(d * strength, ForceMode2D.Impulse);
        return go.GetComponent<Projectile>();
    }

    private sealed class Cache
    {
        public readonly Dictionary<WeaponsConfig.Weapon, Template> templates = new();
    }
}
