using Kavoom.Platform;

namespace Kavoom.UI;

/// <summary>The firing moment of a gun model's animation: tells the weapon-acquired screen to fire its current gun.</summary>
public sealed class FireGunUI : Component
{
    public WeaponAcquiredScreen? screen;

    public void TriggerFire() => screen?.ShootUIGun();
}
