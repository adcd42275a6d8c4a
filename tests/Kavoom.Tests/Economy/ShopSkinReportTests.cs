using Kavoom.App.Simulation;
using Kavoom.Desktop;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Economy;

/// <summary>The real game's shop: a skin part obtained there is reported as the reward bar's parts are.</summary>
public class ShopSkinReportTests
{
    [Fact]
    public void A_part_obtained_in_the_shop_sends_vanity_get_shop()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-shopreport-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(0, Simulate.ParseAngles("38"), dir, FrameLimit: 240, Presses: new[] { "skins" }), TextWriter.Null);
        try
        {
            sim.Run();
            var shop = sim.host.Scenes.FindFirst<WeaponsInventory>();
            var rules = shop?.skinsInventory;
            Assert.NotNull(rules);
            Assert.NotNull(rules!.analytics);
            sim.host.MakeCurrent();
            // A common part the reward bar has unlocked, one video from being obtained.
            var part = rules.common.First(e => rules.StateOf(e.part.id) == Kavoom.Economy.Skins.SkinState.Locked);
            var (inv, save) = Orvane.Framework.Utils.UtilityExtensions.UseFromSave<Kavoom.Data.Inventory>();
            inv!.unlockedSkins.Add(part.part.id);
            save!(inv);

            for (int i = 0; i < part.adsNeeded; i++) rules.OnTileRewarded(part, true);

            var lines = Directory.GetFiles(Path.Combine(dir, "analytics"), "*.jsonl").SelectMany(File.ReadAllLines);
            Assert.Contains(lines, l => l.Contains("\"vanity_get_shop\"") && l.Contains(part.part.id));
        }
        finally { sim.host?.Dispose(); }
    }
}
