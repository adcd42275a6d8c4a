using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Game.Flow;

namespace Kavoom.Economy.Skins;

/// <summary>
/// The reward bar: every won level counts one toward <see cref="rewardLimit"/>; a full bar unlocks the next skin
/// part of the unlock order for the shop and offers it, to be obtained by one, two or three rewarded videos by its
/// outfit's rarity. The counter and the walk's position are stored in their own files (<see cref="PersistentState"/>);
/// parts, videos watched and the worn look in the inventory record. Once every part is owned wins no longer count.
/// One controller serves a game (<see cref="instance"/>); a test may make its own.
/// </summary>
public sealed class ProgressionController : IRewardProgression
{
    public int rewardLimit = 10;
    /// <summary>Makes the first reward come early: the bar starts at <c>rewardLimit − rewardStartOffset − 1</c>.</summary>
    public int rewardStartOffset = 2;
    public int adsNeededCommon = 1;
    public int adsNeededRare = 2;
    public int adsNeededEpic = 3;

    public int rewardProgression;
    public int previousProgression;
    public int nextCharacterIdx;
    public int nextIdIdx;
    public string currentOfferId = "";
    public int currentOfferAdsNeeded;
    public string currentOfferIcon = "";

    public readonly SkinsConfig skins;
    public readonly SkinUnlockOrder skinUnlockOrder;
    public IEventManager? EventMgr;
    public ISkinAnalytics? analytics;

    public ProgressionController(SkinsConfig skins, SkinUnlockOrder order, IEventManager? bus = null, ISkinAnalytics? analytics = null)
    {
        this.skins = skins;
        skinUnlockOrder = order;
        EventMgr = bus;
        this.analytics = analytics;
    }

    /// <summary>The game's controller, once start-up has made it.</summary>
    public static ProgressionController? instance => GameHost.Current?.Global<Holder>().controller;

    /// <summary>Where the game keeps its controller.</summary>
    public sealed class Holder { public ProgressionController? controller; }

    /// <summary>Once per start: becomes the game's controller, applies the start offset on the first start only, and
    /// loads the counter and the walk position.</summary>
    public void Init()
    {
        if (GameHost.Current is { } host) host.Global<Holder>().controller = this;
        if (!PersistentState.RewardOffsetSet && rewardStartOffset != 0)
        {
            PersistentState.RewardOffsetSet = true;
            PersistentState.RewardProgression = rewardLimit - rewardStartOffset - 1;
        }
        if (PersistentState.UnlockCharacterIndex == 0) PersistentState.UnlockCharacterIndex = 1;
        rewardProgression = previousProgression = PersistentState.RewardProgression;
        nextCharacterIdx = PersistentState.UnlockCharacterIndex;
        nextIdIdx = PersistentState.UnlockIdIndex;
    }

    private static (Inventory? inv, Action<Inventory>? save) Fresh() => UtilityExtensions.UseFromSave<Inventory>();

    public bool IsOfferListExhausted()
    {
        var inv = Fresh().inv;
        bool exhausted = inv != null && SkinRecord.AllOwned(skins, inv);
        PersistentState.UnlockedAll = exhausted;
        return exhausted;
    }

    public void IncreaseRewardProgression()
    {
        if (IsOfferListExhausted()) return;
        previousProgression = rewardProgression;
        rewardProgression++;
        PersistentState.RewardProgression = rewardProgression;
    }

    public float GetRewardProgression() => rewardLimit <= 0 ? 1f : (float)rewardProgression / rewardLimit;
    public float GetPreviousProgress() => rewardLimit <= 0 ? 1f : (float)previousProgression / rewardLimit;
    public bool IsRewardPending() => rewardProgression >= rewardLimit;

    public void ResetRewardProgression()
    {
        rewardProgression = previousProgression = 0;
        PersistentState.RewardProgression = 0;
    }

    /// <summary>
    /// Offers the next part of the walk: unlocks it for the shop, sets the "new" marker of its tab and moves the
    /// walk past it. Empty (nothing offered) when no part of the order is left to offer.
    /// </summary>
    public string FindNextReward()
    {
        currentOfferId = NextOffer();
        if (currentOfferId.Length == 0)
        {
            currentOfferAdsNeeded = 0;
            currentOfferIcon = "";
            return "";
        }
        currentOfferAdsNeeded = NextOfferAdsNeeded();
        currentOfferIcon = "CharacterSkins/" + currentOfferId + "_icon";
        UnlockSkin(currentOfferId);

        var (inv, save) = Fresh();
        if (inv != null)
        {
            inv.shopNotifications[SkinRecord.TabKey(OutfitAt(nextCharacterIdx).rarity)] = true;
            save!(inv);
        }

        nextIdIdx++;
        if (nextIdIdx > 2) { nextIdIdx = 0; nextCharacterIdx = Wrap(nextCharacterIdx + 1); }
        PersistentState.UnlockCharacterIndex = nextCharacterIdx;
        PersistentState.UnlockIdIndex = nextIdIdx;
        return currentOfferId;
    }

    private int Wrap(int idx) => idx >= skinUnlockOrder.order.Length ? 1 : idx;

    private SkinsConfig.CharacterSkin OutfitAt(int idx)
        => idx >= 0 && idx < skinUnlockOrder.order.Length ? FindCharacterSkin(skinUnlockOrder.order[idx]) : SkinsConfig.CharacterSkin.Empty;

    /// <summary>
    /// The walk: the first part not owned from the current position on, outfit by outfit through the order
    /// (wrapping to entry 1; entry 0 is the starting outfit). The position stays on the part found. Bounded to one
    /// full pass: an order that names no part left to own yields empty.
    /// </summary>
    public string NextOffer()
    {
        var inv = Fresh().inv;
        int length = skinUnlockOrder.order.Length;
        if (inv == null || length < 2) return "";
        if (nextCharacterIdx < 1 || nextCharacterIdx >= length) nextCharacterIdx = 1;
        if (nextIdIdx < 0 || nextIdIdx > 2) nextIdIdx = 0;
        for (int visited = 0; visited <= length; visited++)
        {
            var outfit = OutfitAt(nextCharacterIdx);
            if (outfit.id.Length > 0)
            {
                for (; nextIdIdx <= 2; nextIdIdx++)
                {
                    var id = nextIdIdx < outfit.skinIds.Length ? outfit.skinIds[nextIdIdx] : "";
                    if (id.Length > 0 && !inv.ownedSkins.Contains(id)) return id;
                }
            }
            nextIdIdx = 0;
            nextCharacterIdx = Wrap(nextCharacterIdx + 1);
        }
        return "";
    }

    public int NextOfferAdsNeeded()
    {
        var outfit = OutfitAt(nextCharacterIdx);
        if (outfit.id.Length == 0) return 10;
        return outfit.rarity switch
        {
            ItemRarity.Common => adsNeededCommon,
            ItemRarity.Rare => adsNeededRare,
            ItemRarity.Epic => adsNeededEpic,
            _ => 10,
        };
    }

    public int OfferAdsWatched() => Fresh().inv is { } inv ? SkinRecord.Watched(inv, currentOfferId) : 0;
    public int OffersAdsRequired() => currentOfferAdsNeeded;
    public string OfferIcon() => currentOfferIcon;

    /// <summary>Makes a part available in the shop (once), telling the shop and the reports.</summary>
    public void UnlockSkin(string id)
    {
        var (inv, save) = Fresh();
        if (inv == null || inv.unlockedSkins.Contains(id)) return;
        inv.unlockedSkins.Add(id);
        save!(inv);
        Bus?.SendEnum(KavoomEvents.ON_SKIN_UNLOCKED);
        analytics?.Send(SkinEvents.Unlock, id);
    }

    /// <summary>Counts one watched video on the part; true when it is now owned.</summary>
    public bool ProgressSkin(string id, int requiredAds)
    {
        var (inv, save) = Fresh();
        if (inv == null) return false;
        bool owned = SkinRecord.CountVideo(inv, id, requiredAds);
        save!(inv);
        return owned;
    }

    /// <summary>A pop-up video has ended: true when it obtained the offer, which is then worn at once.</summary>
    public bool PopUpRewardCallback(bool result)
    {
        if (!result || currentOfferId.Length == 0) return false;
        if (!ProgressSkin(currentOfferId, currentOfferAdsNeeded)) return false;
        var (inv, save) = Fresh();
        var part = GetSkinById(currentOfferId);
        if (inv != null && part.id.Length > 0)
        {
            SkinRecord.Wear(inv, part);
            save!(inv);
            // The hero of a level still on screen dresses at once.
            Bus?.Send(new OnSelectedCharacterChanged(part));
        }
        Bus?.SendEnum(KavoomEvents.ON_SKIN_UNLOCKED);
        analytics?.Send(SkinEvents.GetProgression, currentOfferId);
        if (inv != null && SkinRecord.AllOwned(skins, inv)) analytics?.Send(SkinEvents.AllUnlocked);
        return true;
    }

    public SkinsConfig.CharacterSkin FindCharacterSkin(string id)
    {
        var outfit = skins.GetCharacterById(id);
        if (outfit.id.Length == 0) Log.Error("Could not find character skin: " + id);
        return outfit;
    }

    public SkinsConfig.Skin GetSkinById(string id)
    {
        var part = skins.GetSkinById(id);
        if (part.id.Length == 0) Log.Error("Could not find skin with id: " + id);
        return part;
    }

    public bool IsOwned(string id) => Fresh().inv?.ownedSkins.Contains(id) ?? false;

    private IEventManager? Bus
    {
        get
        {
            if (EventMgr == null && ServiceLocator.Instance.TryGetService<IEventManager>(out var bus)) EventMgr = bus;
            return EventMgr;
        }
    }
}
