/*
 * Runs the ads manager through banners, interstitials and rewarded videos, with a fresh AdsRig for
 * each test. A test asks for an ad, advances the rig's clock with RunSeconds or RunUntil, and
 * plays the viewer by closing or clicking the network's view. It then compares the callback
 * answers with the ad events the rig recorded and with what the view shows. Expected times follow
 * from the rig's settings: loads of 0.5 s, videos of 2 s and a "default" cooldown of 30 s, unless
 * a test overrides them.
 */
using Kavoom.Platform.Ads;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Orvane.Framework.Analytics;
using Kavoom.Platform.UI;
using Orvane.Framework.Utils.Events;

namespace Kavoom.Tests.Monetisation;

/// <summary>The ads manager over the local network on the fixed clock: banner retries, interstitial pacing,
/// rewarded results and the grace window, placements, counters, and the pause while an ad covers the game.</summary>
public class AdsManagerTests
{
    [Fact]
    public void A_banner_asked_for_before_the_network_is_ready_shows_within_a_second_of_it_and_answers_once_with_true()
    {
        // The local network is started but the provider is not initialised, so the request has to
        // be held: three seconds bring neither an answer nor a show request.
        using var rig = new AdsRig(initialise: false);
        var answers = new List<bool>();
        rig.ads.ShowBanner(answers.Add);
        rig.RunSeconds(3);
        Assert.Empty(answers);
        Assert.Equal(0, rig.Count(AdEventType.BANNER_AD_SHOW_REQUEST));

        rig.ads.InitializeAdsProvider("user", true);
        float ready = rig.now;
        Assert.True(rig.RunUntil(() => answers.Count > 0, 5));
        Assert.Equal(new[] { true }, answers);
        // The next retry (at most a second away) asks; the load takes half a second more.
        Assert.InRange(rig.now - ready, 0.5f, 1f + 0.5f + 2 * (float)AdsRig.Frame);
        Assert.True(rig.view.BannerShown);
        rig.RunSeconds(3);
        Assert.Single(answers);
        Assert.Equal(1, rig.Count(AdEventType.BANNER_AD_SHOW_REQUEST));
    }

    [Fact]
    public void Banner_requests_retry_every_second_until_the_network_fills_one()
    {
        using var rig = new AdsRig(AdsRig.Fast with { fill = AdFill.NoFill });
        var answers = new List<bool>();
        rig.ads.ShowBanner(answers.Add);
        // Requests 1.5 s apart put the fourth 4.5 s after the first. Stopping at 4.8 s therefore
        // catches it inside its half-second load, with three failures recorded.
        rig.RunSeconds(4.8f);

        // Each request fails after the half-second load, and the next follows a second later.
        var requests = rig.events.Where(e => e.type == AdEventType.BANNER_AD_SHOW_REQUEST).Select(e => e.time).ToList();
        Assert.Equal(4, requests.Count);
        for (int i = 1; i < requests.Count; i++) Assert.InRange(requests[i] - requests[i - 1], 1.49f, 1.52f);
        Assert.Equal(3, rig.Count(AdEventType.BANNER_AD_LOAD_FAILED)); // the fourth is still loading
        Assert.Empty(answers);
        Assert.False(rig.view.BannerShown);

        // The settings change on the running network and ShowBanner is not called again, so the
        // success has to come from the manager's own retries.
        rig.network.Settings = AdsRig.Fast;
        Assert.True(rig.RunUntil(() => answers.Count > 0, 5));
        Assert.Equal(new[] { true }, answers);
        // The count is taken after the banner filled; if it is unchanged five seconds later, the
        // retry loop has stopped.
        int asked = rig.Count(AdEventType.BANNER_AD_SHOW_REQUEST);
        rig.RunSeconds(5);
        Assert.Equal(asked, rig.Count(AdEventType.BANNER_AD_SHOW_REQUEST));
        Assert.Single(answers);
    }

    [Fact]
    public void A_banner_hide_takes_it_off_and_counts_as_a_completed_ad_of_the_user_event_none()
    {
        using var rig = new AdsRig();
        // Null means that no height was reported yet, which keeps it apart from the 0 expected
        // after the hide.
        float? space = null;
        rig.network.BannerSpaceChanged += h => space = h;
        rig.ads.ShowBanner(null);
        Assert.True(rig.RunUntil(() => rig.view.BannerShown, 3));
        Assert.Equal(rig.network.Settings.bannerHeight, space);

        rig.ads.HideBanner();
        Assert.False(rig.view.BannerShown);
        Assert.Equal(0f, space);
        var complete = Assert.Single(rig.analytics.OfType<OnAnalyticsAdComplete>());
        Assert.Equal(("ad_banner", "none"), (complete.EventName, complete.UserEventType));
        Assert.Equal(1, rig.interpreter.AdsCompletedSession);
    }

    [Fact]
    public void No_interstitial_shows_during_the_first_cooldown_and_the_end_comes_at_once()
    {
        using var rig = new AdsRig();
        // Five seconds are enough for an interstitial to load but not for the 30 s cooldown that
        // runs from the start. The ad is available and still must not show.
        rig.RunSeconds(5);
        Assert.True(rig.ads.IsInterstitialAvailable());
        int ended = 0;
        rig.ads.ShowInterstitialdAd("default", () => ended++, null);
        // No time passes between the call and this check, so the end callback has to run inside
        // ShowInterstitialdAd. A caller that waits for it is not held up by the cooldown.
        Assert.Equal(1, ended);
        Assert.False(rig.view.CardShown);
        Assert.Equal(0, rig.Count(AdEventType.INTERSTITIAL_AD_SHOW_REQUEST));

        // 5 + 25.5 = 30.5 s, just past the first cooldown.
        rig.RunSeconds(25.5f);
        Assert.True(rig.interstitials.cooldownCompleted);
        rig.ads.ShowInterstitialdAd("default", () => ended++, null);
        Assert.True(rig.view.InterstitialShown);
        // The count is still 1 because a shown ad reports its end only when it closes.
        Assert.Equal(1, ended);
        Assert.True(rig.RunUntil(() => rig.view.CloseAvailable, 3));
        rig.view.Close();
        Assert.Equal(2, ended);
    }

    /// <summary>
    /// The rig's placement table holds only "default", so the row with "unknown" expects the 5 s
    /// that apply to an id without an entry.
    /// </summary>
    [Theory]
    // what closes, on which placement id, and how long interstitials wait afterwards
    [InlineData("interstitial", "default", 30f)]
    [InlineData("rewarded", "default", 30f)]
    [InlineData("rewarded", "unknown", 5f)]
    public void After_an_ad_closes_no_interstitial_shows_until_its_placement_cooldown_has_passed(string kind, string placement, float cooldown)
    {
        using var rig = new AdsRig();
        // The first cooldown has to be over, or the interstitial row would end at once without
        // showing anything.
        rig.RunSeconds(30.5f);
        if (kind == "interstitial") rig.ads.ShowInterstitialdAd(placement, null, null);
        else rig.ads.ShowRewardedAd(placement, null, null);
        Assert.True(rig.view.CardShown);
        // A rewarded video can be closed after 0.5 s but ends after 2 s; waiting for both makes
        // this a fully watched one.
        Assert.True(rig.RunUntil(() => rig.view.CloseAvailable && (kind == "interstitial" || rig.view.videoFinished), 5));
        rig.view.Close();
        rig.RunSeconds(1);
        // The time comes from the recorded close event, so the extra second run above does not
        // shift the measurement.
        float closed = rig.events.Last(e => e.type is AdEventType.INTERSTITIAL_AD_CLOSED or AdEventType.REWARDED_AD_CLOSED).time;

        var shownAt = new List<float>();
        // Asks again every 0.25 s until an ad starts, giving up 2 s after the cooldown should have
        // ended. A start is seen as a higher event count right after the call. The upper bound
        // below allows for this polling: with a 30 s cooldown the ad must start 30 to 30.8 s after
        // the close, which is 0.5 s of loading and 0.3 s for the polling step and frame rounding.
        while (rig.now < closed + cooldown + 2)
        {
            int before = rig.Count(AdEventType.INTERSTITIAL_AD_STARTED);
            rig.ads.ShowInterstitialdAd("default", null, null);
            if (rig.Count(AdEventType.INTERSTITIAL_AD_STARTED) > before) { shownAt.Add(rig.now); break; }
            rig.RunSeconds(0.25f);
        }
        Assert.Single(shownAt);
        // Once the cooldown has passed the manager asks for a new interstitial, which takes its load time.
        Assert.InRange(shownAt[0] - closed, cooldown, cooldown + rig.network.Settings.loadSeconds + 0.3f);
    }

    /// <summary>
    /// A reward that arrives before the close is answered at once. Otherwise the answer comes 0.2 s
    /// after the close: a reward at 0.1 s counts but does not bring the answer forward, one at 0.3
    /// s is too late, and a video closed early gets no reward at all.
    /// </summary>
    [Theory]
    // when the reward notification comes (s after the close; negative: at the video's end), whether the video is watched
    // to its end, and the answer with its delay after the close
    [InlineData(-1f, true, true, 0f)]
    [InlineData(0.1f, true, true, 0.2f)]
    [InlineData(0.3f, true, false, 0.2f)]
    [InlineData(0.1f, false, false, 0.2f)]
    public void A_rewarded_result_counts_a_reward_that_comes_within_200_ms_of_the_close(float rewardDelay, bool watchToEnd, bool rewarded, float answeredAfter)
    {
        using var rig = new AdsRig(AdsRig.Fast with { rewardDelay = rewardDelay });
        Assert.True(rig.RunUntil(rig.ads.IsRewardedAdAvailable, 2));
        var answers = new List<(bool rewarded, float time)>();
        rig.ads.ShowRewardedAd("default", r => answers.Add((r.WasRewarded, rig.now)), "Get2X");
        Assert.True(rig.view.RewardedShown);
        Assert.Equal("Get2X", rig.view.placementName);
        // Without watchToEnd the loop stops as soon as closing is allowed, at 0.5 s of a 2 s
        // video.
        Assert.True(rig.RunUntil(() => rig.view.CloseAvailable && (!watchToEnd || rig.view.videoFinished), 5));
        rig.view.Close();
        float closed = rig.now;
        // One second is longer than the latest reward delay of 0.3 s, so a late reward event is
        // recorded before the counts are read.
        rig.RunSeconds(1);

        var answer = Assert.Single(answers);
        Assert.Equal(rewarded, answer.rewarded);
        // The lower bound allows for float rounding and the upper one for two frames: an answer
        // due at 0.2 s may come from 0.199 to 0.22 s after the close.
        Assert.InRange(answer.time - closed, answeredAfter - 1e-3f, answeredAfter + 2 * (float)AdsRig.Frame);
        // A reward that comes too late is still reported, but it paid nothing.
        Assert.Equal(watchToEnd ? 1 : 0, rig.Count(AdEventType.REWARDED_AD_REWARDED));
    }

    [Fact]
    public void A_skipping_viewer_closes_the_video_early_and_nothing_is_rewarded()
    {
        // With the Skip fill the network itself ends the video after 0.5 s, so the test never
        // calls Close.
        using var rig = new AdsRig(AdsRig.Fast with { fill = AdFill.Skip, skipAfterSeconds = 0.5f });
        Assert.True(rig.RunUntil(rig.ads.IsRewardedAdAvailable, 2));
        var answers = new List<bool>();
        rig.ads.ShowRewardedAd("default", r => answers.Add(r.WasRewarded), "1morebullet");
        Assert.True(rig.RunUntil(() => answers.Count > 0, 5));
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, rig.Count(AdEventType.REWARDED_AD_REWARDED));
        Assert.Equal(1, rig.Count(AdEventType.REWARDED_AD_CLOSED));
    }

    [Fact]
    public void A_rewarded_request_without_a_ready_video_answers_not_rewarded_at_once()
    {
        using var rig = new AdsRig(AdsRig.Fast with { fill = AdFill.NoFill });
        rig.RunSeconds(2);
        var answers = new List<bool>();
        rig.ads.ShowRewardedAd("default", r => answers.Add(r.WasRewarded), "Get2X");
        // The answer is read without advancing the clock, so it has to be given inside the call.
        Assert.Equal(new[] { false }, answers);
        Assert.False(rig.view.CardShown);
    }

    [Fact]
    public void The_game_is_paused_while_a_video_covers_it_and_runs_again_after_the_answer()
    {
        using var rig = new AdsRig();
        Assert.True(rig.RunUntil(rig.ads.IsRewardedAdAvailable, 2));
        bool answered = false;
        rig.ads.ShowRewardedAd("default", _ => answered = true, null);
        rig.RunSeconds(1);
        // The game's time scale is 0 here, yet the video goes on to finish below, so ad timing
        // must not depend on scaled time.
        Assert.Equal(0f, rig.host.Time.timeScale);
        Assert.True(rig.RunUntil(() => rig.view.videoFinished, 5));
        rig.view.Close();
        Assert.True(rig.RunUntil(() => answered, 1));
        // The time scale is read one frame after the answer, not in the frame that gave it.
        rig.host.Step();
        Assert.Equal(1f, rig.host.Time.timeScale);
    }

    [Fact]
    public void A_shown_ad_that_never_answers_is_taken_as_ended_after_the_time_out()
    {
        // A 600 s video outlasts the 60 s show timeout the rig configures, and the test never
        // closes it. Nothing may be answered at 59 s, and "not rewarded" must come by 61 s.
        using var rig = new AdsRig(AdsRig.Fast with { videoSeconds = 600 });
        Assert.True(rig.RunUntil(rig.ads.IsRewardedAdAvailable, 2));
        var answers = new List<bool>();
        rig.ads.ShowRewardedAd("default", r => answers.Add(r.WasRewarded), null);
        rig.RunSeconds(59);
        Assert.Empty(answers);
        Assert.True(rig.RunUntil(() => answers.Count > 0, 2));
        Assert.Equal(new[] { false }, answers);
        Assert.False(rig.view.CardShown);
        // A further second shows that the timeout answers only once and that the game is running
        // again.
        rig.RunSeconds(1);
        Assert.Single(answers);
        Assert.Equal(1f, rig.host.Time.timeScale);
    }

    [Fact]
    public void A_button_registered_twice_is_told_once_per_change_and_unregistering_tells_it_no_first()
    {
        using var rig = new AdsRig();
        var told = new List<bool>();
        Action<bool> button = told.Add;
        rig.ads.RegisterAdPlacement(button);
        rig.ads.RegisterAdPlacement(button);
        Assert.Equal(1, rig.ads.PlacementCount);
        // Each registration reports the current availability straight away, so two calls give two
        // answers although only one placement is kept.
        Assert.Equal(new[] { false, false }, told);

        // The registration's load waits for the network's next availability, which reaches the button.
        Assert.True(rig.RunUntil(() => told.Contains(true), 2));
        // Cleared so that the list holds only what unregistering tells the button.
        told.Clear();
        rig.ads.UnregisterAdPlacement(button);
        Assert.Equal(new[] { false }, told);
        Assert.Equal(0, rig.ads.PlacementCount);
    }

    [Fact]
    public void A_second_interstitial_load_while_one_is_pending_is_answered_as_already_loading_and_the_first_still_gets_its_answer()
    {
        using var rig = new AdsRig(initialise: false);
        // The integration is used directly so that its raw answers can be seen: the first flag
        // says loaded, the second says already loading.
        rig.integration.Init(_ => { }, _ => { }, "user", true);
        var first = new List<(bool, bool)>();
        var second = new List<(bool, bool)>();
        rig.integration.LoadInterstitial((l, a) => first.Add((l, a)));
        rig.integration.LoadInterstitial((l, a) => second.Add((l, a)));
        Assert.Equal(new[] { (false, true) }, second);
        Assert.Empty(first);
        Assert.True(rig.RunUntil(() => first.Count > 0, 2));
        Assert.Equal(new[] { (true, false) }, first);
    }

    [Fact]
    public void Lifetime_counters_survive_a_restart_and_session_counters_start_again()
    {
        // Both rigs get this directory. The first is disposed at the end of its block before the
        // second opens the same save data, as in a restart.
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-ads-" + Guid.NewGuid().ToString("N"));
        using (var rig = new AdsRig(dataDirectory: dir))
        {
            Assert.True(rig.RunUntil(rig.ads.IsRewardedAdAvailable, 2));
            rig.ads.ShowRewardedAd("default", null, null);
            Assert.True(rig.RunUntil(() => rig.view.videoFinished, 5));
            rig.view.Close();
            Assert.Equal((1, 1), (rig.interpreter.AdsStartedSession, rig.interpreter.AdsCompletedSession));
        }
        using var again = new AdsRig(dataDirectory: dir);
        Assert.Equal((0, 0, 0), (again.interpreter.AdsStartedSession, again.interpreter.AdsCompletedSession, again.interpreter.AdsClickedSession));
        Assert.Equal((1, 1, 0), (again.interpreter.AdsStartedLifeTime, again.interpreter.AdsCompletedLifeTime, again.interpreter.AdsClickedLifeTime));
    }

    [Fact]
    public void A_click_on_a_shown_ad_is_counted_and_kept_for_the_lifetime()
    {
        // A cooldown of 1 s lets an interstitial show after 2 s, by which time the half-second
        // load is also done.
        using var rig = new AdsRig(cooldown: 1);
        rig.RunSeconds(2);
        rig.ads.ShowInterstitialdAd("default", null, null);
        Assert.True(rig.view.InterstitialShown);
        Assert.True(Kavoom.Platform.UI.UICanvas.Press(rig.host, AdNetworkView.ActionId));
        var click = Assert.Single(rig.analytics.OfType<OnAnalyticsAdClick>());
        Assert.Equal(("ad_interstitial", "click", "default", 1), (click.EventName, click.UserEventType, click.PlacementId, click.AdsClickedLifeTime));
        // Reads the store by its key instead of the interpreter's property, to show that the count
        // was written.
        Assert.Equal(1, rig.store.GetValue(rig.interpreter.AdsClickedLifeTimeKey, 0));
    }

    [Fact]
    public void A_video_holds_its_countdown_while_the_application_is_in_the_background()
    {
        using var rig = new AdsRig();
        Assert.True(rig.RunUntil(rig.ads.IsRewardedAdAvailable, 2));
        rig.ads.ShowRewardedAd("default", null, null);
        rig.RunSeconds(1);
        rig.bus.Send(new Orvane.Framework.Utils.Events.OnApplicationPause(true));
        rig.RunSeconds(5);
        Assert.False(rig.view.videoFinished);
        rig.bus.Send(new Orvane.Framework.Utils.Events.OnApplicationPause(false));
        // One of the video's two seconds ran before the pause, so one is left. A limit of 1.2 s
        // passes only if the countdown resumed where it stopped; starting again would take 2 s.
        Assert.True(rig.RunUntil(() => rig.view.videoFinished, 1.2f));
    }
}
