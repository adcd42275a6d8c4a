/*
 * Builds the game's custom events for weapons, skins, cash offers and the weapon held at match
 * end. The public methods supply a name and at most one parameter; the private Send adds the
 * level, wraps the map in a record and puts it on the bus. The class keeps no state: the bus, the
 * current game and the save are looked up on each call, so calls made before a game exists still
 * work.
 */
using Kavoom.Platform;
using Kavoom.Data;
using Orvane.Framework.Utils;

namespace Orvane.Framework.Analytics;

/// <summary>
/// The game's own analytics events: each builds its map, ending with the level index of the session being played,
/// and sends one <see cref="OnAnalyticsCustomEvent"/> on the bus. Without a registered bus nothing is sent.
/// </summary>
public static class KavoomAnalyticsHandler
{
    public const string VanityUnlock = "vanity_unlock";
    public const string VanityAllUnlocked = "vanity_all_unlocked";
    public const string WeaponUnlock = "weapon_unlock";
    public const string WeaponAllUnlocked = "weapon_all_unlocked";
    public const string AdToCashShop = "ad_to_cash_shop";
    public const string AdToCashQuickBuy = "ad_to_cash_quickbuy";
    public const string VanityGetShop = "vanity_get_shop";
    public const string VanityGetProgression = "vanity_get_progression";
    public const string LevelWinWeapon = "level_win_weapon";

    public static void OnVanityUnlock(string item)
    {
        var map = Send(VanityUnlock, ("item", item));
        if (map == null) return;
        // The log runs after the sending and labels its lines with the frame number, or 0 without
        // a current host. A null map above means that no bus was registered, so nothing was sent
        // and nothing is logged.
        int frame = GameHost.Current?.Time.frameCount ?? 0;
        Log.Info(frame + "-" + VanityUnlock + ": {");
        foreach (var (k, v) in map) Log.Info(frame + "-" + k + " : " + v);
        Log.Info(frame + "-}");
    }

    public static void OnVanityAllUnlocked() => Send(VanityAllUnlocked);
    public static void OnWeaponUnlock(string item) => Send(WeaponUnlock, ("item", item));
    public static void OnWeaponAllUnlocked() => Send(WeaponAllUnlocked);
    public static void OnAdToCashShop() => Send(AdToCashShop);
    public static void OnAdToCashQuickBuy() => Send(AdToCashQuickBuy);
    public static void OnGetVanityShop(string item) => Send(VanityGetShop, ("item", item));
    public static void OnGetVanityProgression(string item) => Send(VanityGetProgression, ("item", item));

    /// <summary>Every match end, won or lost: the weapon the player has selected.</summary>
    public static void OnMatchComplete()
    {
        // The weapon is read from the saved inventory at the moment of the call. Without an
        // inventory or a current weapon the event still goes out, with an empty text.
        var (inventory, _) = UtilityExtensions.UseFromSave<Inventory>();
        Send(LevelWinWeapon, ("weapon", inventory?.currentWeapon ?? ""));
    }

    private static OrderedDictionary<string, object?>? Send(string name, params (string key, object? value)[] entries)
    {
        if (!ServiceLocator.Instance.TryGetService<IEventManager>(out var bus)) return null;
        var map = new OrderedDictionary<string, object?>();
        // The caller's entries go in before the level because some consumers report just the first
        // parameter. An unlock is thus reported by its item, while an event without entries falls
        // back to its level, which is 0 when no game is current.
        foreach (var (k, v) in entries) map[k] = v;
        map[EventStrings.ATTR_LEVEL] = KavoomGame.current?.Level ?? 0;
        var e = new OnAnalyticsCustomEvent(name, map);
        bus.Send(e);
        // The record copied these entries into its own map, so the returned one lacks the common
        // parameters that the analytics manager adds.
        return map;
    }
}
