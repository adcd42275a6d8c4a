/*
 * Measures UI timing by stepping a headless game in fixed frames and sampling the clock, a
 * transform or the arrival of events. Each test builds its own UIRig, opens a view or sends a bus
 * event, then runs a counted number of frames, so an expected value is frames times frame length
 * set against a duration. Two clocks matter: game time, which a pausing screen slows to zero, and
 * real time, which screen scaling follows.
 */
using System.Numerics;
using Kavoom.UI;
using Orvane.Framework;

namespace Kavoom.Tests.Screens;

/// <summary>Screens' pauses of game time, the extra-shot animation and the coin counter's punch, on a fixed clock.</summary>
public class ScreenTimingTests
{
    /// <summary>Frames of 0.05 s: the 0.25 s pause ease is five frames, the 0.2 s resume four.</summary>
    private const double Frame = 0.05;

    [Fact]
    public void A_pausing_screen_eases_game_time_to_a_stop_and_back()
    {
        using var rig = new UIRig(frameSeconds: Frame);
        var screen = UIScreen.Create<ScreenStackTests.ProbeScreen>(rig.ui, "Pausing");
        rig.ui.Register("pausing", screen);

        rig.ui.PushView("pausing");
        var scales = new List<float>();
        // Sampling comes after the step, so scales[i] is the value at (i + 1) × 0.05 s: scales[1]
        // is 1 − 0.1 / 0.25 = 0.6, and scales[4] is the end of the ease.
        for (int i = 0; i < 6; i++) { rig.host.Step(); scales.Add(rig.host.Time.timeScale); }
        Assert.InRange(scales[1], 0.55f, 0.65f); // 0.1 s into the 0.25 s ease
        Assert.Equal(0f, scales[4]);
        Assert.Equal(0f, scales[5]);
        float before = rig.host.Time.time;
        rig.host.RunFrames(10);
        Assert.Equal(before, rig.host.Time.time);

        rig.ui.PopView();
        // Emptied so that the indices count from the pop: scales[1] is then 0.1 / 0.2 = 0.5 and
        // scales[3] is the end of the resume.
        scales.Clear();
        for (int i = 0; i < 5; i++) { rig.host.Step(); scales.Add(rig.host.Time.timeScale); }
        Assert.InRange(scales[1], 0.45f, 0.55f); // 0.1 s into the 0.2 s ease
        Assert.Equal(1f, scales[3], 4);
        Assert.Equal(1f, scales[4], 4);
    }

    [Fact]
    public void A_screen_that_leaves_time_running_does_not_pause()
    {
        using var rig = new UIRig(frameSeconds: Frame);
        // Cleared before the view opens, so that opening it leaves the time scale at 1 and ten
        // frames add the full 0.5 s.
        rig.Main.pauseGame = false;
        rig.OpenMain();
        Assert.True(rig.Main.IsVisible());
        float before = rig.host.Time.time;
        rig.host.RunFrames(10);
        Assert.Equal(1f, rig.host.Time.timeScale);
        Assert.Equal(0.5f, rig.host.Time.time - before, 3);
    }

    [Fact]
    public void Show_and_hide_scale_the_screen_in_and_out_over_a_fifth_of_a_second_of_real_time()
    {
        using var rig = new UIRig(frameSeconds: Frame);
        var screen = UIScreen.Create<ScreenStackTests.ProbeScreen>(rig.ui, "Pausing");
        rig.ui.Register("pausing", screen);
        int hidden = 0;
        screen.OnScreenHidden += () => hidden++;

        rig.ui.PushView("pausing");
        rig.host.RunFrames(4); // game time is stopping meanwhile; the scale runs on real time
        Assert.Equal(Vector2.One, screen.rectTransform.localScale);

        rig.ui.PopView();
        // Two frames are 0.1 s, half of the scale-out, so the screen still counts as visible and
        // its hidden event has not fired. The three after them reach 0.25 s, one frame past the
        // end.
        rig.host.RunFrames(2);
        Assert.True(screen.IsVisible());
        Assert.Equal(0, hidden);
        rig.host.RunFrames(3);
        Assert.False(screen.IsVisible());
        Assert.Equal(Vector2.Zero, screen.rectTransform.localScale);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_rewarded_continue_reloads_three_shots_two_tenths_of_a_second_apart()
    {
        using var rig = new UIRig(frameSeconds: Frame);
        var times = new List<float>();
        rig.bus.Connect(KavoomEvents.ON_AMMO_RELOADED, () => times.Add(rig.host.Time.time));
        float start = rig.host.Time.time;

        rig.bus.SendEnum(KavoomEvents.ON_AMMO_REWARDED);
        rig.host.RunFrames(11);
        Assert.True(rig.ui.sunray.gameObject.activeSelf);
        Assert.Equal(3, rig.ui.extraShotTargets.Sum(t => t.transform.children.Count));
        rig.host.RunSeconds(4f);

        Assert.Equal(3, times.Count);
        // The reloads are due 2.0, 2.2 and 2.4 s after the reward, compared to one decimal place.
        for (int i = 0; i < 3; i++) Assert.Equal(2.0f + 0.2f * i, times[i] - start, 1);
        Assert.All(rig.ui.extraShotTargets, t => Assert.Empty(t.transform.children)); // the icons are gone
        Assert.False(rig.ui.sunray.gameObject.activeSelf);
        Assert.True(rig.ui.gameHud.gameObject.activeSelf);
        Assert.Contains("OnBackgroundFade(False)", rig.events);
    }

    [Fact]
    public void The_extra_shot_icons_appear_across_the_middle_and_land_on_the_first_three_shot_slots()
    {
        using var rig = new UIRig(frameSeconds: Frame);
        var positions = new List<Vector2>();
        rig.bus.SendEnum(KavoomEvents.ON_AMMO_REWARDED);
        rig.host.RunFrames(11); // all three made, none moving yet
        var icons = rig.ui.extraShotTargets.Select(t => t.children.Single()).ToArray();
        var middle = rig.ui.canvas.size / 2;
        for (int i = 0; i < 3; i++) Assert.Equal(middle.X + UIController.ExtraShotOffsets[i], icons[i].position.X, 1);

        // positions.Count is read before the add, so the first reload samples icon 0, the second
        // icon 1 and so on. Sampling happens inside the handler, at the moment of landing, since
        // the icons are removed afterwards.
        rig.bus.Connect(KavoomEvents.ON_AMMO_RELOADED, () => { int i = positions.Count; positions.Add(icons[i].position); });
        rig.host.RunSeconds(3f);
        for (int i = 0; i < 3; i++) Assert.True(Vector2.Distance(positions[i], rig.ui.extraShotTargets[i].position) < 1f);
    }

    [Theory]
    [InlineData(100, 150, true)]
    [InlineData(150, 150, false)]
    [InlineData(150, 100, false)]
    public void The_coin_counter_punches_only_when_coins_grow(int before, int after, bool punched)
    {
        using var rig = new UIRig();
        rig.OpenMain();
        var pill = rig.ui.fixedUI.money!.pill;

        rig.bus.Send(new OnMoneyUpdate(before, after));
        float widest = 0;
        // Keeps the largest departure from scale 1 over five frames, since the punch is over by
        // the last one. The 0.1001 limit below leaves a little for float rounding above 0.1.
        for (int i = 0; i < 5; i++) { rig.host.Step(); widest = MathF.Max(widest, MathF.Abs(pill.localScale.X - 1)); }

        Assert.Equal(after.ToString(), rig.ui.fixedUI.money.text.text);
        if (punched) Assert.InRange(widest, 0.01f, 0.1001f);
        else Assert.Equal(0f, widest);
        Assert.Equal(Vector2.One, pill.localScale);
    }
}
