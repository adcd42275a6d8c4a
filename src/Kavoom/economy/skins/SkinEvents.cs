/*
 * Names the events that ProgressionController and SkinsInventory pass to ISkinAnalytics.Send.
 */
namespace Kavoom.Economy.Skins;

/// <summary>The names of the skin reports.</summary>
public static class SkinEvents
{
    public const string Unlock = "vanity_unlock";
    /// <summary>
    /// Sent without a part id, once AllOwned counts enough owned, not merely unlocked, parts.
    /// </summary>
    public const string AllUnlocked = "vanity_all_unlocked";
    public const string GetShop = "vanity_get_shop";
    public const string GetProgression = "vanity_get_progression";
}
