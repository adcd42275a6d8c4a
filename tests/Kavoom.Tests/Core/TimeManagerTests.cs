/*
 * Steps a headless host frame by frame and checks the time scale that TimeManager works out from
 * its pause, multiplier and override handles. A static call only creates or changes a handle; the
 * next Step recalculates timeScale and fixedDeltaTime, so the tests step before they read. When
 * the last handle is finished the manager disconnects from its update hook, which AssertIdle looks
 * for. Later tests cover the engine callback hooks on their own, and the helpers for hours and
 * file times.
 */
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Core;

public class TimeManagerTests : IDisposable
{
    // 1/16 s per frame keeps fades exact: a 0.25 s fade is four frames.
    private const float Frame = 1f / 16;
    /// <summary>
    /// A double, so float arguments are widened and compared with an absolute tolerance.
    /// Comparisons without it are meant to be exact.
    /// </summary>
    private const double Tol = 1e-5;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// current host and an unused manager.
    /// </summary>
    private readonly HeadlessHost host = new HeadlessHost(frameSeconds: Frame).AsCurrent();

    public void Dispose() => host.Dispose();

    private float Scale => host.Time.timeScale;
    /// <summary>
    /// Looked up on each read and tied to the current host: once a test makes another host current,
    /// this returns that host's manager.
    /// </summary>
    private TimeManager Manager => TimeManager.instance;
    private List<UpdateHook> UpdateHooks => host.Scenes.PersistentScene.FindAll<UpdateHook>(includeInactive: true);

    /// <summary>The time scale after each of the next n frames.</summary>
    private float[] ScalesOver(int n)
    {
        // Steps before reading, so element 0 is the scale after one frame and not the scale at the
        // time of the call.
        var scales = new float[n];
        for (int i = 0; i < n; i++) { host.Step(); scales[i] = Scale; }
        return scales;
    }

    private static void AssertClose(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], Tol);
    }

    /// <summary>
    /// Idle means no handles of either kind and no update connection, so the manager costs nothing
    /// per frame until the next handle.
    /// </summary>
    private void AssertIdle()
    {
        Assert.Empty(Manager.handles);
        Assert.Empty(Manager.overrideHandles);
        Assert.False(Manager.updateConnected);
    }

    [Fact]
    public void Pause_without_ease_freezes_game_time_until_eased_out_then_the_manager_goes_idle()
    {
        var pause = TimeManager.PauseGame(0);
        host.Step(); // the pause takes effect in this frame's update
        Assert.Equal(0f, Scale);
        float frozen = host.Time.time;

        host.RunFrames(2);
        Assert.Equal(frozen, host.Time.time);

        pause.EaseOut(0);
        host.Step(); // this frame was measured while still paused; its update restores the scale
        Assert.Equal(frozen, host.Time.time);
        Assert.Equal(1f, Scale);
        Assert.Equal(Manager.fixedTimeStep, host.Time.fixedDeltaTime);
        AssertIdle();
        Assert.Empty(UpdateHooks); // the hook went with its last action

        // The scale was restored in the previous frame's update, so this is the first frame to
        // move game time again, by 1/16 s.
        host.Step();
        Assert.Equal(frozen + Frame, host.Time.time, Tol);
    }

    [Fact]
    public void Pause_with_ease_lowers_the_scale_linearly_in_real_time()
    {
        TimeManager.PauseGame(0.25f);
        // Each frame is a quarter of the fade: 1 - 0.0625/0.25 = 0.75, then 0.5, 0.25 and 0, where
        // it stays. Measured in game time the fade would slow itself down and miss these values.
        AssertClose(new[] { 0.75f, 0.5f, 0.25f, 0f, 0f }, ScalesOver(5));
        Assert.Equal(EasingState.None, ((TimeHandleBase)Manager.handles[0]).state);
    }

    [Fact]
    public void Physics_step_shrinks_with_slow_motion_and_never_reaches_zero()
    {
        float normal = host.Time.fixedDeltaTime;
        var slow = TimeManager.ModifyTime(0.5f, 0);
        host.Step();
        Assert.Equal(normal * 0.5f, host.Time.fixedDeltaTime, Tol);

        // The product is now 0.5 * 0 = 0, but the physics step is held at MinPhysicsStep instead
        // of following it to zero.
        var pause = TimeManager.PauseGame(0);
        host.Step();
        Assert.Equal(TimeManager.MinPhysicsStep, host.Time.fixedDeltaTime);

        // Both handles are released before one step, so a single recalculation brings the exact
        // normal step back.
        pause.EaseOut(0);
        slow.EaseOut(0);
        host.Step();
        Assert.Equal(normal, host.Time.fixedDeltaTime);
    }

    [Fact]
    public void Two_pauses_hold_until_both_are_released()
    {
        var first = TimeManager.PauseGame(0);
        var second = TimeManager.PauseGame(0);
        host.Step();
        // The released pause is dropped at the next step, and the remaining one still multiplies
        // by 0. That leaves one handle after the three frames.
        first.EaseOut(0);
        AssertClose(new[] { 0f, 0f, 0f }, ScalesOver(3));
        Assert.Single(Manager.handles);

        second.EaseOut(0);
        host.Step();
        Assert.Equal(1f, Scale);
        AssertIdle();
    }

    [Fact]
    public void Multipliers_combine_as_a_product_and_an_override_replaces_them_without_lengthening_the_physics_step()
    {
        TimeManager.ModifyTime(0.5f, 0);
        TimeManager.ModifyTime(0.5f, 0);
        host.Step();
        Assert.Equal(0.25f, Scale);
        Assert.Equal(Manager.fixedTimeStep * 0.25f, host.Time.fixedDeltaTime, Tol);

        // The override ignores the product of 0.25. The physics step follows the scale only
        // downwards, so at scale 2 it stays at its normal length.
        TimeManager.OverrideTime(2, 0);
        host.Step();
        Assert.Equal(2f, Scale);
        Assert.Equal(Manager.fixedTimeStep, host.Time.fixedDeltaTime);

        float before = host.Time.time;
        // A new scale counts from the frame after the one that set it, hence the extra step: game
        // time then moves 2 * 1/16 = 0.125 s.
        host.Step();
        Assert.Equal(before + 2 * Frame, host.Time.time, Tol);
    }

    [Fact]
    public void Overrides_fade_from_the_combined_scale_and_the_last_one_created_wins()
    {
        TimeManager.ModifyTime(0.5f, 0);
        TimeManager.OverrideTime(2, 0.25f);
        // The fade starts at the multipliers' 0.5 and covers 1.5 in four frames: 0.5 + 1.5 * 0.25
        // = 0.875, then 1.25, 1.625 and 2.
        AssertClose(new[] { 0.875f, 1.25f, 1.625f, 2f, 2f }, ScalesOver(5));

        var last = TimeManager.OverrideTime(3, 0);
        host.Step();
        Assert.Equal(3f, Scale);

        // Releasing the newest override hands control back to the older one, which is still held
        // at 2, and not to the multiplier.
        last.EaseOut(0);
        host.Step();
        Assert.Equal(2f, Scale);
    }

    [Fact]
    public void Ease_out_during_the_ease_in_starts_from_the_full_value()
    {
        var pause = TimeManager.PauseGame(0.25f);
        AssertClose(new[] { 0.75f, 0.5f }, ScalesOver(2)); // halfway in

        pause.EaseOut(0.2f);
        Assert.Equal(0f, pause.EasedValue(1)); // the scale jumps to the pause's full effect

        // then back to 1 over 0.2 s: t = 0.3125, 0.625, 0.9375, 1
        AssertClose(new[] { 0.3125f, 0.625f, 0.9375f, 1f }, ScalesOver(4));
        // Four frames are 0.25 s, longer than the 0.2 s fade, so progress is capped at 1 and the
        // handle is dropped in that same step.
        AssertIdle();
    }

    [Fact]
    public void Second_ease_out_of_a_plain_handle_is_ignored()
    {
        var pause = TimeManager.PauseGame(0);
        host.Step();
        // One frame into this fade the scale is 0.25. The ignored second call neither restarts nor
        // ends it, so 0.5, 0.75 and 1 follow.
        pause.EaseOut(0.25f);
        host.Step();
        pause.EaseOut(0); // would restore 1 at once if it counted
        AssertClose(new[] { 0.5f, 0.75f, 1f }, ScalesOver(3));
        AssertIdle();

        pause.EaseOut(0); // finished handle: still nothing
        host.Step();
        Assert.False(Manager.updateConnected);
    }

    [Fact]
    public void Second_ease_out_of_an_active_handle_throws()
    {
        // An active handle is strict where a plain one is lenient: a second EaseOut throws, both
        // during the fade and after it has ended.
        var active = TimeManager.GetActiveHandle(0.5f, 0);
        host.Step();
        active.EaseOut(0.25f);
        var e = Assert.Throws<InvalidOperationException>(() => active.EaseOut(0.25f));
        Assert.Equal("Handle has been used already!", e.Message);

        // The fade needs four frames and one is already spare here, so the handle is finished
        // before the last call.
        host.RunFrames(5);
        AssertIdle();
        Assert.Throws<InvalidOperationException>(() => active.EaseOut(0));
    }

    [Fact]
    public void Active_handle_value_changes_take_effect_at_the_next_recalculation_also_during_a_fade()
    {
        var active = TimeManager.GetActiveHandle(0.5f, 0.25f);
        host.Step();
        Assert.Equal(0.875f, Scale);

        active.SetModifier(0);
        // The fade keeps its progress and only the target changes. At two of four frames, 1 + (0 -
        // 1) * 0.5 = 0.5, then 0.25 and 0.
        AssertClose(new[] { 0.5f, 0.25f, 0f }, ScalesOver(3));

        var over = TimeManager.GetActiveOverrideHandle(1.5f, 0);
        // The multiplier handle is still held at 0, so a scale of 1.5 shows that the override wins
        // over it.
        host.Step();
        Assert.Equal(1.5f, Scale);
        over.SetModifier(0.75f);
        host.Step();
        Assert.Equal(0.75f, Scale);
        Assert.True(over.isOverride);
        Assert.False(active.isOverride);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Ease_out_of_zero_or_less_restores_the_base_at_the_next_recalculation_even_in_the_same_frame(float ease)
    {
        var slow = TimeManager.ModifyTime(0.5f, 0);
        host.Step();
        // A length of zero or less counts as a fade that is already over, so the eased value is
        // the base passed in, here 1.
        slow.EaseOut(ease);
        Assert.Equal(1f, slow.EasedValue(1)); // no time has passed since the call
        host.Step();
        Assert.Equal(1f, Scale);
        AssertIdle();
    }

    [Fact]
    public void A_negative_multiplier_stops_time_instead_of_breaking_the_update()
    {
        TimeManager.ModifyTime(-1, 0);
        host.Step();
        Assert.Equal(0f, Scale);
        // An exception in a hook action is logged and not passed on to Step, so the log has to be
        // checked too.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Time_scale_is_untouched_until_the_first_handle_and_stays_at_its_last_value()
    {
        host.Time.timeScale = 0.7f; // a value set before the manager takes over
        host.RunFrames(2);
        Assert.Equal(0.7f, Scale);

        var h = TimeManager.ModifyTime(0.5f, 0);
        host.Step();
        // The product starts from 1 and not from the earlier 0.7, which would give 0.35. For the
        // same reason the release below ends at 1.
        Assert.Equal(0.5f, Scale);
        h.EaseOut(0);
        host.Step();
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void Each_game_has_its_own_manager_reading_its_own_physics_step()
    {
        // Set before the first read of the instance, so that the new manager finds 0.01 as its
        // normal step.
        host.Time.fixedDeltaTime = 0.01f;
        var mine = TimeManager.instance;
        Assert.Same(mine, TimeManager.instance);
        Assert.Equal(0.01f, mine.fixedTimeStep);
        TimeManager.PauseGame(0);

        // Now the static calls reach the second host. The pause belongs to the first one and acts
        // when that host steps, current or not.
        using var other = new HeadlessHost().AsCurrent();
        Assert.NotSame(mine, TimeManager.instance);
        other.Step();
        Assert.Equal(1f, other.Time.timeScale);
        Assert.Empty(TimeManager.instance.handles);

        host.Step();
        Assert.Equal(0f, host.Time.timeScale);
    }

    [Fact]
    public void Game_time_stage_stops_under_a_pause_while_a_real_time_stage_goes_on()
    {
        var go = new GameObject("screen");
        int game = 0, real = 0;
        UtilityCoroutineBuilder.Duration(go, 0.25f).AddOnComplete(_ => game++).Run();
        UtilityCoroutineBuilder.Duration(go, 0.25f).SetRealTime().AddOnComplete(_ => real++).Run();
        var pause = TimeManager.PauseGame(0);
        // Ten frames are 0.625 s of real time, enough for the real-time stage of 0.25 s, while the
        // paused clock holds the other stage back.
        host.RunFrames(10);
        Assert.Equal((0, 1), (game, real));

        pause.EaseOut(0);
        host.RunFrames(10);
        Assert.Equal((1, 1), (game, real));
    }

    // --- engine callback hooks ---

    private sealed class Probe : EventLoopConnectedClass
    {
        /// <summary>
        /// Makes the inherited ConnectToEngineEvent callable from the tests.
        /// </summary>
        public static IHookDisconnectHandle Connect(EventType type, Action action) => ConnectToEngineEvent(type, action);
    }

    [Fact]
    public void Hooks_call_their_actions_in_order_on_their_own_callback_and_survive_errors()
    {
        var calls = new List<string>();
        // Connected first but expected last in each frame: the order follows the engine callback,
        // and connection order counts only within one callback.
        Probe.Connect(EventType.LateUpdate, () => calls.Add("late"));
        // Stands before the "update" action to show that a throwing action neither stops those
        // after it nor gets disconnected: two frames give two log entries.
        Probe.Connect(EventType.Update, () => throw new InvalidOperationException("hook failed"));
        Probe.Connect(EventType.Update, () => calls.Add("update"));
        int physics = 0;
        Probe.Connect(EventType.FixedUpdate, () => physics++);

        host.RunFrames(2);

        Assert.Equal(new[] { "update", "late", "update", "late" }, calls);
        Assert.Equal(2, host.Log.Messages(LogLevel.Error).Count(m => m.Contains("hook failed")));
        // How many physics steps fit into two frames depends on the step length, so only a lower
        // bound is checked.
        Assert.True(physics > 0);
        var carrier = host.Scenes.PersistentScene.Find(EventLoopConnectedClass.HookObjectName);
        Assert.NotNull(carrier);
        // Four actions on three callbacks share one carrier object, with one hook component for
        // each callback.
        Assert.Equal(3, carrier!.components.Count);
    }

    [Fact]
    public void Hook_is_destroyed_after_its_last_disconnect_and_a_new_connection_makes_a_new_one()
    {
        int a = 0, b = 0;
        var first = Probe.Connect(EventType.Update, () => a++);
        var second = Probe.Connect(EventType.Update, () => b++);
        host.Step();
        var hook = Assert.Single(UpdateHooks);

        first.Disconnect();
        host.Step();
        // The hook stays as long as one action is left; only the disconnected counter stops, at 1.
        Assert.Same(hook, Assert.Single(UpdateHooks));
        Assert.Equal((1, 2), (a, b));

        second.Disconnect();
        second.Disconnect(); // harmless
        int c = 0;
        // The emptied hook is already given up, so this action must go to a new hook. Joining the
        // old one would lose it when that is destroyed.
        Probe.Connect(EventType.Update, () => c++); // same frame as the last disconnect
        host.Step();
        Assert.True(hook.destroyed);
        Assert.NotSame(hook, Assert.Single(UpdateHooks));
        Assert.Equal((1, 2, 1), (a, b, c));
    }

    [Fact]
    public void Hooks_keep_running_across_scene_loads()
    {
        host.Scenes.Register(1, "Game", _ => { });
        int n = 0;
        Probe.Connect(EventType.Update, () => n++);
        // The hooks live in the persistent scene, so the load leaves them in place and three
        // frames give three calls.
        host.Scenes.LoadScene(1);
        host.RunFrames(3);
        Assert.Equal(3, n);
    }

    // --- date helpers ---

    [Theory]
    [InlineData(1.5125f, 1, 30, 45, 5445)]
    [InlineData(0.25f, 0, 15, 0, 900)]
    [InlineData(26f, 26, 0, 0, 93600)]
    [InlineData(0.0001f, 0, 0, 0, 0)]
    public void Hours_split_into_whole_hours_minutes_and_seconds(float hours, int h, int m, int s, int seconds)
    {
        var span = hours.HoursToTimeSpan();
        // TotalHours is used because Hours starts again after a day: 26 hours would read as 2. As
        // an example, 1.5125 h is 3600 + 1800 + 45 = 5445 s, or 1:30:45.
        Assert.Equal((h, m, s), ((int)span.TotalHours, span.Minutes, span.Seconds));
        Assert.Equal(seconds, hours.HoursToSeconds());
    }

    [Fact]
    public void File_time_text_round_trips_and_falls_back_when_it_does_not_parse()
    {
        var date = new DateTime(2024, 5, 17, 8, 30, 0, DateTimeKind.Utc);
        // DateTime equality compares the ticks and not the Kind, so this checks the moment,
        // without proving that the result is marked as UTC.
        Assert.Equal(date, TimeExtensions.FromFileTimeText(date.ToFileTimeText()));
        var fallback = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(fallback, TimeExtensions.FromFileTimeText("not a date", fallback));
        // This one does parse as a number, but a file time can't be negative, so it needs the
        // fallback too.
        Assert.Equal(fallback, TimeExtensions.FromFileTimeText("-5", fallback));
        Assert.Equal(default, TimeExtensions.FromFileTimeText(null));
    }
}
