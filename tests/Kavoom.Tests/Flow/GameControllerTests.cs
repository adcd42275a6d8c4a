/*
 * Drives the game controller through whole levels and checks the win, out-of-ammo and hero-death
 * sequences, then the next-level and retry requests. Each test starts a level on the rig, causes
 * events by killing fake characters, using ammunition or sending on the bus, and steps frames of a
 * quarter second. Results are read from the recorded events, the call lists of the fakes and the
 * stored level. Waits are checked on both sides: one frame early nothing has happened, and on the
 * next frame it has.
 */
using Kavoom.Model.Records;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.App.Startup;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Flow;

public class GameControllerTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns only once the session is running. Deaths before that point are not announced, so a
    /// test that kills anyone to start a sequence has to come through here or wait itself.
    /// </summary>
    private KavoomGame Playing(int level = 0, int enemies = 2, int ammo = 3)
    {
        var s = rig.StartLevel(level, enemies, ammo);
        rig.RunUntilRunning();
        return s;
    }

    /// <summary>
    /// The session announces that all enemies are dead on the last of these kills, so the win
    /// sequence begins inside this call, before any frame is stepped.
    /// </summary>
    private void KillAll() { foreach (var e in rig.enemies) e.Kill(); }

    // --- level start ---

    [Fact]
    public void A_loaded_level_freezes_game_time_for_three_frames_then_shows_the_main_view()
    {
        rig.StartLevel();
        Assert.Equal("ON_MAIN_SCREEN", rig.events[^1]);
        Assert.NotNull(rig.host.Scenes.ActiveScene.Find("SlicerTerrainEventSetter"));

        var scales = new List<float>();
        // The scale is read after each step, so the list shows what the frame left behind: three
        // frames at 0, then normal speed from the fourth.
        for (int i = 0; i < 6; i++) { rig.host.Step(); scales.Add(rig.host.Time.timeScale); }
        Assert.Equal(new[] { 0f, 0f, 0f, 1f, 1f, 1f }, scales);
    }

    [Fact]
    public void Start_game_refreshes_money_displays_and_loads_the_current_level()
    {
        var save = new SaveSystemJson("SaveData", false, 1f, rig.host.DataDirectory);
        ServiceLocator.Instance.RegisterService<ISaveSystem>(save);
        // Both amounts in the event are the saved 420, since the refresh changes nothing and only
        // makes the displays show the stored value.
        save.SetValue(nameof(Inventory), new Inventory { money = 420 });
        rig.controller.StartGame();
        Assert.Equal("OnMoneyUpdate(420,420)", rig.events[^1]);
        Assert.Equal(new[] { "LoadCurrentLevel" }, rig.levels.calls);
    }

    [Fact]
    public void The_tap_to_start_enables_aiming_and_aiming_gets_the_configured_trajectory()
    {
        // Values other than the defaults are needed here, or the test could not tell a configured
        // trajectory from a built-in one.
        var game = new KavoomGameConfig { maxDots = 17, crossHairColor = Color.Red };
        using var r = new FlowRig(game: game);
        r.StartLevel();
        r.bus.SendEnum(KavoomEvents.ON_START_REQUESTED);
        r.bus.Send(new OnShooterStartAiming());
        Assert.Equal(new[] { "EnableAndStartAiming", $"SetTrajectory(17,{Color.Red})" }, r.shooter.calls);
    }

    [Fact]
    public void A_level_start_reports_the_match_start()
    {
        rig.StartLevel(level: 12);
        Assert.Equal(new[] { "MatchStart(12)" }, rig.hooks.calls);
    }

    // --- win ---

    [Fact]
    public void Win_stops_the_camera_after_three_seconds_and_is_declared_one_and_a_half_seconds_later()
    {
        var s = Playing(level: 4);
        // The win adds one to the stored numbers, so they are set to match the level being played:
        // 4 becomes 5, and the displayed 5 becomes 6.
        PersistentState.Level = 4;
        PersistentState.DisplayedLevel = 5;
        KillAll();
        Assert.Equal(new[] { "WinDance" }, rig.player.calls);

        // 3 s is 12 frames. Eleven pass with the camera untouched and the twelfth ends it.
        rig.host.RunFrames(FlowRig.Frames(3) - 1);
        Assert.Empty(rig.camera.calls);
        rig.host.Step();
        Assert.Equal(new[] { "End" }, rig.camera.calls);

        // 1.5 s is 6 frames, so the win is declared on frame 18 after the last kill, 4.5 s in all.
        // Until then the hero can still die and lose the level.
        rig.host.RunFrames(FlowRig.Frames(1.5f) - 1);
        Assert.Equal(0, rig.Count("OnShowLevelWinScreen(False)"));
        Assert.True(rig.hero.CanDie);
        rig.host.Step();

        Assert.Equal(1, rig.Count("OnShowLevelWinScreen(False)"));
        Assert.True(rig.controller.levelWon);
        Assert.False(rig.hero.CanDie);
        Assert.Equal(5, PersistentState.Level);
        Assert.Equal(6, PersistentState.DisplayedLevel);
        Assert.Equal(new[] { "OnLevelEnd" }, rig.levels.calls);
        // Level numbers count from 0 here while the milestone name counts from 1, so winning level
        // 4 reports level5_finished. The milestone follows the match report.
        Assert.Equal(new[] { "MatchStart(4)", "IncreaseRewardProgression", "HapticSuccess", "MatchComplete(4,win)", "level5_finished" }, rig.hooks.calls);
        Assert.True(s.Running); // props destroyed behind the win screen still pay
    }

    [Fact]
    public void A_second_all_enemies_died_starts_no_second_win()
    {
        Playing();
        KillAll();
        // The last kill has already sent this event once. The repeat must not restart the
        // sequence, dance again or raise the stored level a second time.
        rig.bus.SendEnum(KavoomEvents.ON_ALL_ENEMIES_DIED);
        rig.RunSeconds(10);
        Assert.Equal(1, rig.Count("OnShowLevelWinScreen(False)"));
        Assert.Single(rig.player.calls);
        Assert.Equal(1, PersistentState.Level);
    }

    [Fact]
    public void Killing_every_enemy_with_the_last_shot_wins_without_an_out_of_ammo_loss()
    {
        var s = Playing(enemies: 3, ammo: 1);
        // The only shot starts the out-of-ammo wait. The kills land half a second into it, and the
        // last of them has to cancel that wait.
        s.UseAmmo();
        rig.RunSeconds(0.5f);
        KillAll();
        // 12 s outlasts both the 4.5 s win and the out-of-ammo loss at about 6.25 s, so a wait
        // left running would show up.
        rig.RunSeconds(12);
        Assert.Equal(1, rig.Count("OnShowLevelWinScreen(False)"));
        Assert.Equal(0, rig.Count("ON_OUT_OF_AMMO_LOSE"));
        Assert.DoesNotContain("MatchComplete(0,lose)", rig.hooks.calls);
    }

    [Fact]
    public void Running_out_during_the_win_sequence_is_ignored()
    {
        Playing();
        KillAll();
        // Sent straight on the bus, because the session still has shots left and would not send it
        // by itself.
        rig.bus.SendEnum(KavoomEvents.ON_RUN_OUT_OF_AMMO);
        rig.RunSeconds(12);
        Assert.Null(rig.controller.ooaTimer);
        Assert.Equal(0, rig.Count("ON_OUT_OF_AMMO_LOSE"));
    }

    // --- out of ammunition ---

    [Fact]
    public void Out_of_ammo_waits_one_second_then_three_and_a_half_then_one_and_a_half()
    {
        var s = Playing(ammo: 1);
        s.UseAmmo();
        double start = rig.host.Time.time;

        Assert.True(rig.host.RunUntil(() => rig.camera.calls.Count > 0, 100));
        double ended = rig.host.Time.time - start;
        // 1 s, one frame to see that nothing is in flight, then 3.5 s.
        Assert.InRange(ended, 4.5, 4.5 + FlowRig.Frame);
        // Giving up does several things at once: the camera ends, play stops, aiming is disabled
        // and the loss is reported. The lose screen itself comes 1.5 s later, so analytics hear of
        // the loss before the player sees it.
        Assert.Equal(new[] { "End" }, rig.camera.calls);
        Assert.False(s.Running);
        Assert.Equal("Disable", rig.shooter.calls[^1]);
        Assert.Contains("MatchComplete(0,lose)", rig.hooks.calls);
        Assert.Equal(0, rig.Count("ON_OUT_OF_AMMO_LOSE"));

        int frames = rig.FramesUntil("ON_OUT_OF_AMMO_LOSE");
        Assert.Equal(FlowRig.Frames(1.5f), frames);
        // A loss leaves the stored level where it was, so the same level is played again.
        Assert.Equal(0, PersistentState.Level);
    }

    [Fact]
    public void Out_of_ammo_waits_for_the_last_projectile_to_settle()
    {
        var s = Playing(ammo: 1);
        var rocket = new GameObject("Rocket");
        // A transform in activeAmmo counts as a projectile in flight. It is added before the shot
        // is used, so the wait finds it from the start.
        s.activeAmmo.Add(rocket.transform);
        s.UseAmmo();

        // Without a projectile the loss would come after about 6.25 s, so silence at 8 s shows
        // that the wait is being held.
        rig.RunSeconds(8);
        Assert.Equal(0, rig.Count("ON_OUT_OF_AMMO_LOSE"));
        Assert.Empty(rig.camera.calls);
        Assert.True(s.Running);

        s.activeAmmo.Remove(rocket.transform);
        int frames = rig.FramesUntil("ON_OUT_OF_AMMO_LOSE");
        // The first second has already passed, which leaves 3.5 s and 1.5 s, or 20 frames, plus at
        // most one frame to notice that the projectile is gone.
        Assert.InRange(frames, FlowRig.Frames(5), FlowRig.Frames(5) + 1);
    }

    [Fact]
    public void An_enemy_death_during_the_out_of_ammo_wait_restarts_it_from_the_beginning()
    {
        var s = Playing(enemies: 3, ammo: 1);
        s.UseAmmo();
        rig.RunSeconds(3);
        // With no ammunition and enemies still alive, the session sends the run-out again on this
        // death, and that restarts the wait.
        rig.enemies[0].Kill();
        Assert.NotNull(rig.controller.ooaTimer);

        // A fresh wait: 1 s, a frame to settle, 3.5 s, 1.5 s.
        rig.RunSeconds(5.75f);
        // The fresh wait is 6.25 s, or 25 frames, and 23 have passed, so one or two remain. Had
        // the first wait gone on, the loss would have come about 3.25 s after the kill.
        Assert.Equal(0, rig.Count("ON_OUT_OF_AMMO_LOSE"));
        int frames = rig.FramesUntil("ON_OUT_OF_AMMO_LOSE");
        Assert.InRange(frames, 1, 2);
    }

    [Fact]
    public void Rewarded_extra_shots_continue_the_camera_and_resume_aiming_one_shot_at_a_time()
    {
        var s = Playing(ammo: 1);
        s.UseAmmo();
        Assert.True(rig.FramesUntil("ON_OUT_OF_AMMO_LOSE") > 0);
        Assert.False(s.Running);

        rig.bus.SendEnum(KavoomEvents.ON_AMMO_REWARDED);
        // The reward alone only resumes the camera. Ammunition and play come back with the reload
        // events below.
        Assert.Equal(new[] { "End", "Continue" }, rig.camera.calls);

        rig.shooter.calls.Clear();
        int mark = rig.events.Count;
        // Each reload event adds one shot, so three take the count from 0 to 3.
        for (int i = 0; i < 3; i++) rig.bus.SendEnum(KavoomEvents.ON_AMMO_RELOADED);

        Assert.Equal(3, s.Ammo);
        Assert.True(s.Running);
        // Aiming is switched off and on again for each shot, giving three identical pairs.
        Assert.Equal(Enumerable.Repeat(new[] { "Disable", "EnableAndStartAiming" }, 3).SelectMany(x => x), rig.shooter.calls);
        // The rig's recorder connects to the bus before the controller, so the trigger is listed
        // ahead of the events sent in answer to it.
        Assert.Equal(new[] { "ON_AMMO_RELOADED", "OnBackgroundFade(False)", "OnAmmoUpdate(1)" }, rig.Since(mark).Take(3));
        Assert.Equal("OnAmmoUpdate(3)", rig.events[^1]);
    }

    // --- hero death ---

    [Fact]
    public void Hero_death_two_seconds_into_the_win_loses_the_level_after_four_and_a_half_seconds()
    {
        Playing();
        KillAll();
        rig.RunSeconds(2);
        // 2 s is before the win would end the camera at 3 s, so the single End seen below belongs
        // to the death sequence.
        rig.hero.Kill();
        Assert.True(rig.controller.isHeroDead);
        Assert.Null(rig.controller.winTimer);

        int frames = rig.FramesUntil("ON_LOSE");
        Assert.Equal(FlowRig.Frames(4.5f), frames);
        Assert.Equal(new[] { "End" }, rig.camera.calls);
        // Runs well past the moment the cancelled win would have been declared, 4.5 s after the
        // kills.
        rig.RunSeconds(5);
        Assert.Equal(0, rig.Count("OnShowLevelWinScreen(False)"));
        Assert.Equal(0, PersistentState.Level);
        Assert.Equal(new[] { "MatchStart(0)", "MatchComplete(0,lose)" }, rig.hooks.calls);
    }

    [Fact]
    public void Hero_death_stops_the_camera_after_three_seconds()
    {
        Playing();
        rig.hero.Kill();
        rig.host.RunFrames(FlowRig.Frames(3) - 1);
        Assert.Empty(rig.camera.calls);
        rig.host.Step();
        Assert.Equal(new[] { "End" }, rig.camera.calls);
    }

    [Fact]
    public void Hero_death_during_the_out_of_ammo_wait_replaces_it_with_the_death_screen()
    {
        var s = Playing(ammo: 1);
        s.UseAmmo();
        // 2 s falls inside the 3.5 s wait, before the out-of-ammo flow would stop play at about
        // 4.5 s.
        rig.RunSeconds(2);
        rig.hero.Kill();
        rig.RunSeconds(12);
        Assert.Equal(1, rig.Count("ON_LOSE"));
        Assert.Equal(0, rig.Count("ON_OUT_OF_AMMO_LOSE"));
        Assert.True(s.Running); // the out-of-ammo flow never gave up
    }

    [Fact]
    public void After_the_win_is_declared_the_hero_cannot_lose_the_level()
    {
        Playing();
        KillAll();
        rig.RunSeconds(4.5f);
        Assert.True(rig.controller.levelWon);
        rig.hero.Kill(); // immune: nothing happens
        // Sending the event directly goes round the character's own immunity and tests that the
        // controller itself ignores a hero death once the level is won.
        rig.bus.SendEnum(KavoomEvents.ON_HERO_DIED);
        rig.RunSeconds(6);
        Assert.Equal(0, rig.Count("ON_LOSE"));
        Assert.False(rig.controller.isHeroDead);
    }

    [Fact]
    public void A_new_level_clears_the_flags_and_cancels_the_running_sequences()
    {
        var s = Playing(ammo: 1);
        s.UseAmmo();
        rig.hero.Kill();
        rig.RunSeconds(1);
        // The controller lives on an object that survives the scene load, so its timers would run
        // on into the new level unless the level start cancels them.
        rig.StartLevel();
        Assert.False(rig.controller.isHeroDead);
        Assert.Null(rig.controller.loseTimer);
        rig.RunSeconds(10);
        Assert.Equal(0, rig.Count("ON_LOSE"));
    }

    // --- milestones ---

    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "level5_finished")]
    [InlineData(9, "level10_finished")]
    [InlineData(19, "level20_finished")]
    [InlineData(29, "level30_finished")]
    [InlineData(39, "level40_finished")]
    [InlineData(49, "level50_finished")]
    [InlineData(50, null)]
    public void A_loss_reports_the_match_and_its_attribution_milestone(int level, string? milestone)
    {
        Playing(level: level);
        rig.hero.Kill();
        // A loss by hero death takes 4.5 s, so 5 s is enough for its report to be in.
        rig.RunSeconds(5);
        var expected = new List<string> { $"MatchStart({level})", $"MatchComplete({level},lose)" };
        // The milestone is reported on a loss as well as on a win. Levels 3 and 50, just outside
        // the listed numbers, report none.
        if (milestone != null) expected.Add(milestone);
        Assert.Equal(expected, rig.hooks.calls);
    }

    // --- next level and retry ---

    [Fact]
    public void Next_after_the_rating_level_asks_for_a_rating_and_loads_when_it_closes()
    {
        using var r = new FlowRig(game: new KavoomGameConfig { ratingLevel = 5 });
        r.StartLevel(level: 4);
        // The win raises this to 5, which is the configured rating level.
        PersistentState.Level = 4;
        r.RunUntilRunning();
        foreach (var e in r.enemies) e.Kill();
        r.RunSeconds(4.5f);
        Assert.Equal(5, PersistentState.Level);

        r.bus.Send(new OnNextLevelRequest(false));
        Assert.Equal("OnShowRating", r.events[^1]);
        // Only the end of the level has been recorded: loading waits for the rating to close.
        Assert.Equal(new[] { "OnLevelEnd" }, r.levels.calls);
        Assert.DoesNotContain(r.hooks.calls, c => c.StartsWith("Interstitial"));

        r.bus.Send(new OnRatingClosed());
        Assert.Equal(new[] { "OnLevelEnd", "LoadNextLevel" }, r.levels.calls);
    }

    [Theory]
    [InlineData(0, false, false)] // level 1
    [InlineData(1, false, false)] // level 2
    [InlineData(2, false, true)]  // level 3: interstitials from here
    [InlineData(7, false, true)]
    [InlineData(7, true, false)]  // a rewarded ad on the win screen skips it
    public void Next_shows_an_interstitial_from_the_threshold_level_on_then_loads(int index, bool rewarded, bool interstitial)
    {
        // The threshold counts levels from 1, so 3 first applies to index 2.
        ServiceLocator.Instance.RegisterService<IABTests>(new FakeABTests { ShowInterstitialsAfterLevel = 3 });
        rig.StartLevel(level: index);
        PersistentState.Level = index + 1; // as the win left it
        // Drops the MatchStart entry, so that only what the request causes is compared.
        rig.hooks.calls.Clear();

        rig.bus.Send(new OnNextLevelRequest(rewarded));
        if (interstitial)
        {
            Assert.Equal(new[] { "Interstitial(default)" }, rig.hooks.calls);
            Assert.Empty(rig.levels.calls);
            // Plays the part of the ad closing. The level is loaded only from this callback.
            rig.hooks.pendingAd!();
        }
        else Assert.Empty(rig.hooks.calls);
        Assert.Equal(new[] { "LoadNextLevel" }, rig.levels.calls);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Retry_shows_an_interstitial_from_the_threshold_level_on_then_reloads(int index, bool interstitial)
    {
        ServiceLocator.Instance.RegisterService<IABTests>(new FakeABTests { ShowInterstitialsAfterLevel = 3 });
        rig.StartLevel(level: index);
        rig.hooks.calls.Clear();

        rig.bus.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
        if (interstitial)
        {
            Assert.Empty(rig.levels.calls);
            rig.hooks.pendingAd!();
        }
        Assert.Equal(interstitial ? new[] { "Interstitial(default)" } : Array.Empty<string>(), rig.hooks.calls);
        // A retry loads the current level, where the next-level request loads the next one.
        Assert.Equal(new[] { "LoadCurrentLevel" }, rig.levels.calls);
    }

    [Fact]
    public void Without_A_B_settings_every_request_asks_for_an_interstitial()
    {
        // Level 0 is the strictest case, as it would fall below a threshold of 2 or more. No
        // settings are registered here, so no threshold holds the ad back.
        rig.StartLevel(level: 0);
        rig.bus.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
        Assert.Equal(new[] { "MatchStart(0)", "Interstitial(default)" }, rig.hooks.calls);
    }

    [Fact]
    public void Without_an_ads_service_the_level_loads_at_once()
    {
        // With no service there is no end callback to wait for, so both requests must load
        // directly, in the order they were sent.
        rig.controller.ads = null;
        rig.StartLevel(level: 5);
        rig.bus.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
        rig.bus.Send(new OnNextLevelRequest(false));
        Assert.Equal(new[] { "LoadCurrentLevel", "LoadNextLevel" }, rig.levels.calls);
    }
}
