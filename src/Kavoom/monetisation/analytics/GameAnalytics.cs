/*
 * Turns calls from the game's match, weapon and skin code into analytics reports over three
 * routes. Match start and completion go onto the event bus as records, for whichever listeners are
 * connected. Weapon and skin events are matched by name in Send and passed to
 * KavoomAnalyticsHandler, which also hears of each completed match. The class keeps no state
 * between calls.
 */
using Kavoom.Platform.Analytics;
using Kavoom.Weapons;
using Kavoom.Economy.Skins;
using Kavoom.Game.Flow;

namespace Orvane.Framework.Analytics;

/// <summary>The level flow's and the weapon ledger's reports, as analytics events.</summary>
public sealed class GameAnalytics(IEventManager bus, AttributionService attribution) : IMatchAnalytics, IWeaponAnalytics, ISkinAnalytics
{
    public void MatchStart(int level) => bus.Send(new OnAnalyticsMatchStart(ProgressionType.Level, level, "", "", 0, 0));

    public void MatchComplete(int level, string reason)
    {
        bus.Send(new OnAnalyticsMatchComplete(ProgressionType.Level, level, reason, 0));
        KavoomAnalyticsHandler.OnMatchComplete();
    }

    /// <summary>Milestones go straight to the attribution service, not through the bus.</summary>
    public void AttributionEvent(string eventName) => attribution.InAppEvent(eventName, Array.Empty<KeyValuePair<string, string>>());

    public void Send(string eventName, string? item = null)
    {
        // There is no default case: a name not listed here is dropped without a log line or an
        // exception, so a new event needs its own case. A missing item is passed on as empty text.
        switch (eventName)
        {
            case WeaponsLedger.WeaponUnlockEvent: KavoomAnalyticsHandler.OnWeaponUnlock(item ?? ""); break;
            case WeaponsLedger.AllWeaponsUnlockedEvent: KavoomAnalyticsHandler.OnWeaponAllUnlocked(); break;
            case WeaponsLedger.AdToCashShopEvent: KavoomAnalyticsHandler.OnAdToCashShop(); break;
            case WeaponsLedger.AdToCashQuickBuyEvent: KavoomAnalyticsHandler.OnAdToCashQuickBuy(); break;
            case SkinEvents.Unlock: KavoomAnalyticsHandler.OnVanityUnlock(item ?? ""); break;
            case SkinEvents.AllUnlocked: KavoomAnalyticsHandler.OnVanityAllUnlocked(); break;
            case SkinEvents.GetShop: KavoomAnalyticsHandler.OnGetVanityShop(item ?? ""); break;
            case SkinEvents.GetProgression: KavoomAnalyticsHandler.OnGetVanityProgression(item ?? ""); break;
        }
    }
}
