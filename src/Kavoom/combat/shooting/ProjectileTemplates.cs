using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// Where a weapon's shooter gets its projectile template, per game: the maker registered for the weapon's projectile
/// kind, else the weapon's own projectile from <see cref="ProjectileFactory"/>.
/// </summary>
public sealed class ProjectileTemplates
{
    private readonly Dictionary<ProjectileKind, Func<WeaponsConfig.Weapon, Template>> _makers = new();

    /// <summary>The registry of the game running on this thread.</summary>
    public static ProjectileTemplates Current
        => (GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.")).Global<ProjectileTemplates>();

    public void Register(ProjectileKind kind, Func<WeaponsConfig.Weapon, Template> maker)
    {
        ArgumentNullException.ThrowIfNull(maker);
        _makers[kind] = maker;
    }

    public bool IsRegistered(ProjectileKind kind) => _makers.ContainsKey(kind);

    /// <summary>The projectile template for the weapon.</summary>
    public Template For(WeaponsConfig.Weapon weapon)
        => _makers.TryGetValue(weapon.tuning.projectile, out var make) ? make(weapon) : ProjectileFactory.TemplateFor(weapon);
}
