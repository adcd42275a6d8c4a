namespace Kavoom.Weapons;

/// <summary>Where the weapon purchases and coin rewards are reported; nothing is reported while none is plugged in.</summary>
public interface IWeaponAnalytics
{
    /// <summary>A custom game event ("weapon_unlock", "weapon_all_unlocked", "ad_to_cash_shop", "ad_to_cash_quickbuy"),
    /// with the weapon id as "item" when there is one.</summary>
    void Send(string eventName, string? item = null);
}
