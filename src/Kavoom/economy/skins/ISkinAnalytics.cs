namespace Kavoom.Economy.Skins;

/// <summary>Where the skin unlocks and grants are reported; nothing is reported while none is plugged in.</summary>
public interface ISkinAnalytics
{
    /// <summary>A custom game event ("vanity_unlock", "vanity_get_shop", "vanity_get_progression",
    /// "vanity_all_unlocked"), with the part id as "item" when there is one.</summary>
    void Send(string eventName, string? item = null);
}
