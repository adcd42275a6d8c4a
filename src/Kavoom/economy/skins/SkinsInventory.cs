using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Economy.Skins;

/// <summary>What a part is to the player: not yet offered, offered (to be obtained by videos), owned, or worn.</summary>
public enum SkinState { Locked, Available, Owned, Equipped }

/// <summary>
/// The shop's skin rules: the parts grouped by their outfit's rarity into the common, rare and epic tabs, each
/// with the videos one part needs (1, 2, 3); obtaining a part by watching them (never with coins); wearing an owned
/// part in its slot, or trying on one not owned. Every operation reads a fresh copy of the saved record and writes
/// it back before it raises its events, so listeners see the change. Connected to the bus once, when first started.
/// </summary>
public sealed class SkinsInventory
{
    /// <summary>One part in a tab: the part and the videos it needs.</summary>
    public sealed record Entry(SkinsConfig.Skin part, int adsNeeded);

    public readonly SkinsConfig skins;
    public readonly IEventManager bus;
    public ISkinAnalytics? analytics;
    private readonly Random _random;
    private bool _connected;

    /// <summary>The tabs' parts, by outfit in catalogue order and then head, body, legs.</summary>
    public readonly List<Entry> common = new(), rare = new(), epic = new();
    public SkinsConfig.Skin selectedCharacterSkin = SkinsConfig.Skin.Empty;
    public SkinsConfig.Skin previewedCharacterSkin = SkinsConfig.Skin.Empty;

    /// <summary>Raised after the tiles' state may have changed (a grant, an unlock, a wear).</summary>
    public event Action? refreshed;

    public SkinsInventory(SkinsConfig skins, IEventManager bus, ISkinAnalytics? analytics = null, Random? random = null)
    {
        this.skins = skins;
        this.bus = bus;
        this.analytics = analytics;
        _random = random ?? new Random(0);
        foreach (var outfit in skins.characterSkins)
        {
            var list = outfit.rarity switch { ItemRarity.Rare => rare, ItemRarity.Epic => epic, _ => common };
            int needed = SkinRecord.AdsNeeded(outfit.rarity);
            foreach (var id in outfit.skinIds) list.Add(new Entry(skins.GetSkinById(id), needed));
        }
    }

    /// <summary>The tab's list: 1 common, 2 rare, 3 epic.</summary>
    public List<Entry> Tab(int tab) => tab switch { 2 => rare, 3 => epic, _ => common };

    private static (Inventory? inv, Action<Inventory>? save) Fresh() => UtilityExtensions.UseFromSave<Inventory>();

    /// <summary>Each time the shop opens: clears the try-on, connects once, repairs the record and shows the look.</summary>
    public void InitSkinInventory()
    {
        bus.Send(new OnCharacterPreviewChanged(SkinsConfig.Skin.Empty with { slot = Slot.Top }));
        if (!_connected)
        {
            _connected = true;
            bus.Connect<OnCharacterBought>(OnCharacterBought);
            bus.Connect(KavoomEvents.ON_SKIN_UNLOCKED, InitInventorySkinsButtons);
        }
        InitInventory();
    }

    /// <summary>Every owned part is also unlocked; then the worn look is announced.</summary>
    public void InitInventory()
    {
        var (inv, save) = Fresh();
        if (inv == null) return;
        bool changed = false;
        foreach (var id in inv.ownedSkins)
            if (!inv.unlockedSkins.Contains(id)) { inv.unlockedSkins.Add(id); changed = true; }
        if (changed) save!(inv);
        InitInventorySkinsButtons();
        SelectCurrentCharacterSkin(_random.Next(3));
    }

    public void InitInventorySkinsButtons() => refreshed?.Invoke();

    public SkinState StateOf(string id)
    {
        var inv = Fresh().inv;
        if (inv == null || !inv.unlockedSkins.Contains(id) && !inv.ownedSkins.Contains(id)) return SkinState.Locked;
        if (!inv.ownedSkins.Contains(id)) return SkinState.Available;
        return id == inv.currentHead || id == inv.currentBody || id == inv.currentLegs ? SkinState.Equipped : SkinState.Owned;
    }

    public int Watched(string id) => Fresh().inv is { } inv ? SkinRecord.Watched(inv, id) : 0;

    /// <summary>The ad button's text: "Get" for one video, else watched/needed.</summary>
    public string AdText(Entry e) => SkinRecord.AdText(Watched(e.part.id), e.adsNeeded);

    /// <summary>A tile's video has ended: a rewarded one counts; the last one needed grants the part.</summary>
    public void OnTileRewarded(Entry e, bool rewarded)
    {
        if (!rewarded) return;
        var (inv, save) = Fresh();
        if (inv == null) return;
        int count = SkinRecord.Watched(inv, e.part.id) + 1;
        inv.watchedAds[e.part.id] = count;
        save!(inv);
        if (count < e.adsNeeded) { refreshed?.Invoke(); return; }
        bus.Send(new OnCharacterBought(e.part, true));
    }

    private void OnCharacterBought(OnCharacterBought e)
    {
        var part = e.CharacterSkin;
        selectedCharacterSkin = part;
        var (inv, save) = Fresh();
        if (inv == null) return;
        if (!inv.ownedSkins.Contains(part.id)) inv.ownedSkins.Add(part.id);
        if (!inv.unlockedSkins.Contains(part.id)) inv.unlockedSkins.Add(part.id);
        save!(inv);
        analytics?.Send(SkinEvents.GetShop, part.id);
        if (IsAllSkinsUnlocked()) analytics?.Send(SkinEvents.AllUnlocked);
        if (e.Result) OnCharacterSkinClicked(part);
        InitInventorySkinsButtons();
        Log.Info("OnCharacterBought: " + part.id + " (" + (e.Result ? "True" : "False") + ")");
    }

    public bool IsAllSkinsUnlocked() => Fresh().inv is { } inv && SkinRecord.AllOwned(skins, inv);

    /// <summary>A tile tapped: an owned part is worn in its slot; another is only tried on (nothing is stored).</summary>
    public void OnCharacterSkinClicked(SkinsConfig.Skin part)
    {
        var (inv, save) = Fresh();
        if (inv == null) return;
        if (inv.ownedSkins.Contains(part.id))
        {
            SkinRecord.Wear(inv, part);
            save!(inv);
            SelectCurrentCharacterSkin(SkinRecord.SlotNumber(part.slot));
            refreshed?.Invoke();
        }
        else SetPreviewCharacterSkin(part);
    }

    /// <summary>Announces the worn head, body and legs, then previews the worn part of the slot (0, 1, 2; other
    /// values preview nothing).</summary>
    public void SelectCurrentCharacterSkin(int changedPart)
    {
        var inv = Fresh().inv;
        if (inv == null) return;
        var worn = new[] { skins.GetSkinById(inv.currentHead), skins.GetSkinById(inv.currentBody), skins.GetSkinById(inv.currentLegs) };
        foreach (var part in worn) bus.Send(new OnSelectedCharacterChanged(part));
        if (changedPart is >= 0 and <= 2) bus.Send(new OnCharacterPreviewChanged(worn[changedPart]));
    }

    public void SetPreviewCharacterSkin(SkinsConfig.Skin part)
    {
        previewedCharacterSkin = part;
        bus.Send(new OnCharacterPreviewChanged(part));
    }
}
