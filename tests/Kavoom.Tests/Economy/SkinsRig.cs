/*
 * Builds a headless game around a skins catalogue and gives tests a single log of what the skin
 * code did. The constructor makes the host current, registers the save store, bus and catalogue
 * with the service locator, then connects the bus listeners; Progression() builds a controller on
 * those same objects. Bus events and analytics reports go into one shared list, so a test can
 * check how they are ordered against each other. Saved and Change reach the inventory through the
 * store.
 */
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Kavoom.Economy.Skins;

namespace Kavoom.Tests.Economy;

/// <summary>
/// A game with a save store, a bus and a small skins catalogue: a starting outfit and one outfit of each rarity
/// (common "ninja", rare "pirate", epic "robot"), offered in that order. Skin events and reports are logged in order.
/// </summary>
internal sealed class SkinsRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly SaveSystemJson store;
    public readonly EventManager bus = new();
    public readonly SkinsConfig skins;
    public readonly SkinUnlockOrder order;
    public readonly List<string> log = new();
    public readonly Reports reports;

    public sealed class Reports(List<string> log) : ISkinAnalytics
    {
        /// <summary>
        /// With an item the entry is name(item), so Send("x", "pirate") logs "x(pirate)"; without
        /// one it is the bare name.
        /// </summary>
        public void Send(string eventName, string? item = null) => log.Add(item == null ? eventName : $"{eventName}({item})");
    }

    public static SkinsConfig Catalogue(params (string id, ItemRarity rarity)[] outfits)
    {
        // "humanoid" goes before the given outfits, so the starting outfit is at index 0 even when
        // no outfits are passed.
        var all = new[] { ("humanoid", ItemRarity.Common) }.Concat(outfits).ToArray();
        // A part's id is outfit_part, such as "ninja_hat", and has to match the ids spelled out in
        // skinIds below.
        SkinsConfig.Skin Part(string outfit, string part, Slot slot) => new() { id = outfit + "_" + part, name = outfit + " " + part, slot = slot };
        return new SkinsConfig
        {
            characterSkins = all.Select(o => new SkinsConfig.CharacterSkin
            {
                id = o.Item1, name = o.Item1, rarity = o.Item2,
                skinIds = new[] { o.Item1 + "_hat", o.Item1 + "_body", o.Item1 + "_legs" },
            }).ToArray(),
            skinsHead = all.Select(o => Part(o.Item1, "hat", Slot.Top)).ToArray(),
            skinsBody = all.Select(o => Part(o.Item1, "body", Slot.Body)).ToArray(),
            skinsLegs = all.Select(o => Part(o.Item1, "legs", Slot.Legs)).ToArray(),
        };
    }

    public SkinsRig(string? dataDirectory = null, SkinsConfig? skins = null)
    {
        // Ownership is settled by whether the caller named a directory; Dispose deletes only one
        // made up here.
        _ownsDirectory = dataDirectory == null;
        host = new HeadlessHost(dataDirectory ?? Path.Combine(Path.GetTempPath(), "kavoom-skins-" + Guid.NewGuid().ToString("N"))).AsCurrent();
        store = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
        ServiceLocator.Instance.RegisterService<ISaveSystem>(store);
        ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        this.skins = skins ?? Catalogue(("ninja", ItemRarity.Common), ("pirate", ItemRarity.Rare), ("robot", ItemRarity.Epic));
        ServiceLocator.Instance.RegisterService(this.skins);
        order = new SkinUnlockOrder { order = this.skins.characterSkins.Select(c => c.id).ToArray() };
        reports = new Reports(log);
        // The listeners are connected before a controller can exist, so events raised during its
        // Init are logged too.
        bus.Connect(KavoomEvents.ON_SKIN_UNLOCKED, () => log.Add("ON_SKIN_UNLOCKED"));
        bus.Connect<OnSelectedCharacterChanged>(e => log.Add($"Selected({e.CharacterSkin.id})"));
        bus.Connect<OnCharacterPreviewChanged>(e => log.Add($"Preview({e.CharacterSkin.id})"));
        bus.Connect<OnCharacterBought>(e => log.Add($"Bought({e.CharacterSkin.id},{e.Result})"));
    }

    public ProgressionController Progression()
    {
        var pc = new ProgressionController(skins, order, bus, reports);
        pc.Init();
        return pc;
    }

    public Inventory Saved => store.UseFromSave<Inventory>().value!;

    /// <summary>
    /// The callback edits the loaded inventory in place, and the same object is then handed to the
    /// save function that came with it.
    /// </summary>
    public void Change(Action<Inventory> change)
    {
        var (inv, save) = store.UseFromSave<Inventory>();
        change(inv!);
        save!(inv!);
    }

    private readonly bool _ownsDirectory;

    /// <summary>Closes the game; a directory given by the test is kept, for the next start to find.</summary>
    public void Dispose()
    {
        // The path is read before the host is disposed, and the delete comes after.
        var dir = host.DataDirectory;
        host.Dispose();
        if (!_ownsDirectory) return;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
