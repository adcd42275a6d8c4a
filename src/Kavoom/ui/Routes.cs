/*
 * Names screens by constant strings, which UIController matches by exact, case-sensitive equality
 * and uses as switch patterns, so they must stay const.
 */
using Kavoom.Data;

namespace Kavoom.UI;

/// <summary>The route ids screens are opened by.</summary>
public static class Routes
{
    public const string Main = "main";
    public const string Progression = "progression";
    public const string Win = "win";
    public const string Death = "death";
    /// <summary>
    /// DeathScreen.Create builds this screen too, called with outOfAmmo true.
    /// </summary>
    public const string OutOfAmmo = "ooa";
    public const string Inventory = "inventory";
    public const string Weapons = "weapons";
    public const string Settings = "settings";
    public const string WeaponAcquired = "weaponacquired";
    public const string Rating = "rating";
    public const string LevelSelect = "levels";
}
