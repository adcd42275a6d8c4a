using Kavoom.Data;

namespace Kavoom.Enemies.Weapons;

/// <summary>A grenade an enemy holds inactive and lets go when it dies: activated, thrown with the launch force and
/// set to explode after the configured time.</summary>
public interface IGrenadeLaunch
{
    void Launch(GrenadeDropConfig launchConfig);
}
