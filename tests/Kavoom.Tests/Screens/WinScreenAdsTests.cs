/*
 * Plays rewarded videos from the win screen's two offers and checks what reaches the player's
 * saved coins. WinRig supplies the host and the bus, and AdsRig joins both, so the button press,
 * the video view and the payout run on the same frames. Each test first waits for the level's own
 * payout, which sets the balance the later sums start from, and then for the offer's button to
 * turn on.
 */
using Kavoom.Platform.UI;
using Kavoom.Tests.Monetisation;
using Kavoom.UI;
using Kavoom.Weapons;

namespace Kavoom.Tests.Screens;

/// <summary>The win screen's two rewarded offers with the ads stack and the local network behind them.</summary>
public class WinScreenAdsTests
{
    [Fact]
    public void The_coins_button_pays_its_amount_only_for_a_video_played_to_its_end()
    {
        using var rig = new WinRig(0, 95);
        using var ads = new AdsRig(onHost: rig.host, onBus: rig.bus);
        rig.OpenWin();
        rig.RunUntilPaid();
        Assert.True(rig.host.RunUntil(() => rig.win.rvToCashButton!.interactable, 100));

        Assert.True(UICanvas.Press(rig.host, "rvToCash"));
        Assert.True(ads.view.RewardedShown);
        Assert.Equal(WinScreen.RVToCashPlacementName, ads.view.placementName);
        Assert.True(rig.host.RunUntil(() => ads.view.CloseAvailable, 100));
        ads.view.Close(); // before the end: nothing
        rig.RunSeconds(1);
        // The 95 is the level's own payout, saved earlier; the second that has passed gives a late
        // reward time to show up.
        Assert.Equal(95, rig.Saved);

        Assert.True(rig.host.RunUntil(() => rig.win.rvToCashButton!.interactable, 100));
        Assert.True(UICanvas.Press(rig.host, "rvToCash"));
        Assert.True(rig.host.RunUntil(() => ads.view.videoFinished, 200));
        ads.view.Close();
        rig.RunSeconds(1);
        Assert.Equal(95 + rig.win.adRewardValue, rig.Saved);
        // Two videos were opened and one was abandoned, so a single event shows that only the
        // finished one is logged.
        Assert.Equal(1, rig.weapons.analytics.names.Count(n => n == WeaponsLedger.AdToCashQuickBuyEvent));
    }

    [Fact]
    public void The_double_coins_button_follows_the_video_and_pays_the_level_money_again_once()
    {
        using var rig = new WinRig(0, 95);
        using var ads = new AdsRig(onHost: rig.host, onBus: rig.bus);
        rig.OpenWin();
        rig.RunUntilPaid();
        Assert.True(rig.host.RunUntil(() => rig.win.adsButton.interactable, 100));

        Assert.True(UICanvas.Press(rig.host, WinScreen.WatchRVId));
        Assert.Equal(WinScreen.RVPlacementName, ads.view.placementName);
        // While the video plays the button is off, and nothing under the card can be pressed.
        Assert.False(rig.win.adsButton.interactable);
        Assert.False(UICanvas.Press(rig.host, WinScreen.NextId));
        Assert.True(rig.host.RunUntil(() => ads.view.videoFinished, 200));
        ads.view.Close();
        Assert.True(rig.host.RunUntil(() => rig.Saved == 190, 200));
        // Three more seconds, or 60 frames, would expose a second payment: 190 is 95 from the
        // level plus 95 from the video.
        rig.RunSeconds(3);
        Assert.True(rig.win.doubled);
        Assert.False(rig.win.adsButton.interactable);
        Assert.Equal(190, rig.Saved);
    }
}
