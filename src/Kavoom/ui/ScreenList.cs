using Kavoom.UI.Screens;

namespace Kavoom.UI;

/// <summary>
/// Builds every screen of the game on the controller's canvas and binds its route. Each screen's file has a
/// <c>Create(UIController)</c> factory that lays the screen out under <see cref="UIController.screenRoot"/> and calls
/// <c>ui.Register(route, screen)</c>; add a new screen's factory here, and only here, so start-up and the tests build
/// the same set. The win, death / out-of-ammo, quick-buy and weapon-acquired screens add their lines here too.
/// </summary>
public static class ScreenList
{
    public static void Build(UIController ui)
    {
        MainScreen.Create(ui);
        SettingsScreen.Create(ui);
        LevelSelectScreen.Create(ui);
        ProgressionScreen.Create(ui);
        WinScreen.Create(ui);
        DeathScreen.Create(ui, outOfAmmo: false);
        DeathScreen.Create(ui, outOfAmmo: true);
        WeaponAcquiredScreen.Create(ui);
        WeaponsInventory.Create(ui);
        RatingScreen.Create(ui);
    }
}
