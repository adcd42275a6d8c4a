/*
 * Pins down the timing of UtilityCoroutineBuilder chains on a headless host whose frames are
 * stepped by hand. A test builds stages with Frames, Duration or Infinite, links them with the
 * ContinueWith methods, starts them with Run, then steps the host and compares what Calls
 * recorded. Run itself does not tick; the first tick falls on the next frame. xUnit creates an
 * instance per test, so host and go are new each time and frames count from 1. The last tests
 * cover AdvancedMB, which fills AutoFill fields and hosts chains on itself.
 */
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Core;

public class CoroutineBuilderTests : IDisposable
{
    // A quarter second per frame keeps the game clock exact: 1 s is four frames.
    private readonly HeadlessHost host = new HeadlessHost(frameSeconds: 0.25).AsCurrent();
    private readonly GameObject go;

    /// <summary>
    /// The object is made in the constructor body because the field initialiser must first have
    /// made the host current.
    /// </summary>
    public CoroutineBuilderTests() { go = new GameObject("host"); }

    public void Dispose() => host.Dispose();

    /// <summary>Records (frame, value) of each call.</summary>
    private sealed class Calls
    {
        private readonly GameHost _host;
        public Calls(GameHost host) { _host = host; }
        public readonly List<(int frame, float value)> List = new();
        /// <summary>
        /// Stamps the value with the host's frame count, so a test can check when a call came as
        /// well as what it carried.
        /// </summary>
        public void Add(float v) => List.Add((_host.Time.frameCount, v));
        public int Count => List.Count;
        public int[] Frames => List.Select(c => c.frame).ToArray();
        public float[] Values => List.Select(c => c.value).ToArray();
    }

    private Calls NewCalls() => new(host);

    /// <summary>
    /// Tick k of n hands out (k - 1) / n, so the value does not reach 1: with 3 frames the ticks
    /// give 0, 1/3 and 2/3, and completion comes on frame 3 with 2/3. The three spare frames show
    /// that nothing ticks after completion.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f }, 1)]
    [InlineData(3, new[] { 0f, 1f / 3, 2f / 3 }, 3)]
    [InlineData(4, new[] { 0f, 0.25f, 0.5f, 0.75f }, 4)]
    public void Frames_stage_ticks_once_per_frame_and_completes_on_its_last_tick_with_the_last_value(int frames, float[] values, int completeFrame)
    {
        var ongoing = NewCalls();
        var complete = NewCalls();
        var handle = UtilityCoroutineBuilder.Frames(go, frames).AddOngoing(ongoing.Add).AddOnComplete(complete.Add).Run();

        Assert.Equal(0, ongoing.Count); // never within the call that started it
        host.RunFrames(frames + 3);

        Assert.Equal(Enumerable.Range(1, frames).ToArray(), ongoing.Frames);
        Assert.Equal(values, ongoing.Values);
        Assert.Equal(new[] { (completeFrame, values[^1]) }, complete.List);
        Assert.True(handle.completed);
    }

    /// <summary>
    /// Even an empty stage uses one frame, and the two further frames bring no second completion.
    /// </summary>
    [Fact]
    public void Frames_zero_completes_on_its_first_tick()
    {
        var complete = NewCalls();
        UtilityCoroutineBuilder.Frames(go, 0).AddOnComplete(complete.Add).Run();
        host.RunFrames(3);
        Assert.Equal(new[] { 1 }, complete.Frames);
    }

    /// <summary>
    /// At 0.25 s a frame, one second is reached on tick 4. Ongoing actions run on that tick too,
    /// with 1, and the remaining six frames must add nothing.
    /// </summary>
    [Fact]
    public void Duration_completes_exactly_once_when_a_second_has_passed_with_value_one()
    {
        var ongoing = NewCalls();
        var complete = NewCalls();
        var handle = UtilityCoroutineBuilder.Duration(go, 1).AddOngoing(ongoing.Add).AddOnComplete(complete.Add).Run();

        host.RunFrames(10);

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, ongoing.Values);
        Assert.Equal(new[] { (4, 1f) }, complete.List);
        Assert.True(handle.completed);
        Assert.Equal(1f, handle.progress);
    }

    /// <summary>
    /// The modifier changes only what the callbacks receive: after two frames they have seen 2.5
    /// and 5 while progress is 0.5.
    /// </summary>
    [Fact]
    public void Lerp_modifier_shapes_the_values_but_not_the_handle_progress()
    {
        var ongoing = NewCalls();
        var handle = UtilityCoroutineBuilder.Duration(go, 1).SetLerpModifier(p => p * 10).AddOngoing(ongoing.Add).Run();
        host.RunFrames(2);
        Assert.Equal(new[] { 2.5f, 5f }, ongoing.Values);
        Assert.Equal(0.5f, handle.progress);
    }

    /// <summary>
    /// Zero elapsed out of zero length has no ratio, so the stage waits for its clock to move. The
    /// first chain ends on frame 1; the second sits through frames 2 to 4 with the scale at 0 and
    /// ends on frame 5.
    /// </summary>
    [Fact]
    public void Duration_zero_completes_on_the_first_tick_but_waits_while_game_time_stands_still()
    {
        var running = NewCalls();
        UtilityCoroutineBuilder.Duration(go, 0).AddOnComplete(running.Add).Run();
        host.Step();
        Assert.Equal(new[] { (1, 1f) }, running.List);

        var paused = NewCalls();
        var ongoing = NewCalls();
        host.Time.timeScale = 0;
        UtilityCoroutineBuilder.Duration(go, 0).AddOngoing(ongoing.Add).AddOnComplete(paused.Add).Run();
        host.RunFrames(3);
        Assert.Equal(0, paused.Count);
        Assert.All(ongoing.Values, v => Assert.Equal(0f, v)); // no meaningless values while waiting
        host.Time.timeScale = 1;
        host.Step();
        Assert.Equal(new[] { (5, 1f) }, paused.List);
    }

    [Fact]
    public void Negative_duration_counts_as_zero()
    {
        var complete = NewCalls();
        UtilityCoroutineBuilder.Duration(go, -2).AddOnComplete(complete.Add).Run();
        host.RunFrames(2);
        Assert.Equal(new[] { (1, 1f) }, complete.List);
    }

    /// <summary>
    /// The condition is asked once the tick's time has been added, so completion carries the value
    /// reached, 0.25, and not 1.
    /// </summary>
    [Fact]
    public void End_condition_true_at_once_completes_on_the_first_tick_below_one()
    {
        var complete = NewCalls();
        UtilityCoroutineBuilder.Duration(go, 1).AddCompleteConditions(_ => true).AddOnComplete(complete.Add).Run();
        host.RunFrames(5);
        Assert.Equal(new[] { (1, 0.25f) }, complete.List);
    }

    /// <summary>
    /// On tick 4 the value is 1, which meets the cancel condition and the end of the duration
    /// together. Only the cancel action runs, the next stage does not start and completed stays
    /// false.
    /// </summary>
    [Fact]
    public void Cancel_beats_completion_on_the_same_tick_and_ends_the_chain()
    {
        var complete = NewCalls();
        var cancel = NewCalls();
        var next = NewCalls();
        var handle = UtilityCoroutineBuilder.Duration(go, 1)
            .AddCancelConditions(m => m >= 1)
            .AddOnComplete(complete.Add)
            .AddOnCancel(cancel.Add)
            .ContinueWithFrames(1).AddOngoing(next.Add)
            .Run();

        host.RunFrames(8);

        Assert.Equal(new[] { (4, 1f) }, cancel.List);
        Assert.Equal(0, complete.Count);
        Assert.Equal(0, next.Count);
        Assert.False(handle.completed);
    }

    /// <summary>
    /// With no length to divide by, the value is seconds since the stage began, so s &gt;= 1.5 is
    /// met on frame 6. The second chain has no condition and is still running after 40 frames, or
    /// 10 s.
    /// </summary>
    [Fact]
    public void Infinite_stage_hands_out_elapsed_seconds_and_ends_only_by_a_condition()
    {
        var ongoing = NewCalls();
        var complete = NewCalls();
        UtilityCoroutineBuilder.Infinite(go).AddOngoing(ongoing.Add).AddCompleteConditions(s => s >= 1.5f).AddOnComplete(complete.Add).Run();
        host.RunFrames(10);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f }, ongoing.Values);
        Assert.Equal(new[] { (6, 1.5f) }, complete.List);

        var forever = NewCalls();
        var handle = UtilityCoroutineBuilder.Infinite(go).AddOngoing(forever.Add).Run();
        host.RunFrames(40);
        Assert.Equal(40, forever.Count);
        Assert.Equal(10f, forever.Values[^1]);
        Assert.False(handle.completed);
    }

    [Fact]
    public void Chain_runs_stages_in_turn_with_each_clock_starting_at_the_previous_completion()
    {
        var log = new List<string>();
        var a = NewCalls();
        var b = NewCalls();
        var handle = UtilityCoroutineBuilder.Duration(go, 1)
            .AddOnComplete(a.Add, _ => log.Add("A"))
            .ContinueWithDuration(2).AddOngoing(_ => log.Add("B tick")).AddOnComplete(b.Add)
            .Run();

        host.RunFrames(20);

        Assert.Equal(new[] { 4 }, a.Frames);   // 1 s after Run
        Assert.Equal(new[] { 12 }, b.Frames);  // 2 s after that
        Assert.Equal("A", log[0]);             // completion actions added first run before the next stage
        // Eight ticks cover frames 5 to 12, so the second stage does not tick on frame 4, where
        // the first one ends.
        Assert.Equal(8, log.Count(l => l == "B tick"));
        Assert.True(handle.completed);
    }

    [Fact]
    public void Stop_between_stages_prevents_the_later_stage()
    {
        var a = NewCalls();
        var b = NewCalls();
        var bTicks = NewCalls();
        var handle = UtilityCoroutineBuilder.Duration(go, 1).AddOnComplete(a.Add)
            .ContinueWithDuration(2).AddOngoing(bTicks.Add).AddOnComplete(b.Add)
            .Run();

        // Four frames finish the first stage and two go into the second, which would need eight.
        host.RunFrames(6);
        handle.Stop();
        host.RunFrames(20);

        Assert.Single(a.List);
        Assert.Equal(2, bTicks.Count);
        Assert.Equal(0, b.Count);
        Assert.False(handle.completed);
    }

    [Fact]
    public void Stop_from_a_completion_action_keeps_the_next_stage_from_starting()
    {
        var next = NewCalls();
        // Null while the chain is being built; the lambda reads it only when it runs, a frame
        // after Run has returned the handle. Stop also cuts short the current list of completion
        // actions, which is why after stays empty.
        UtilityCoroutineHandle? handle = null;
        var after = NewCalls();
        handle = UtilityCoroutineBuilder.Frames(go, 1)
            .AddOnComplete(_ => handle!.Stop(), after.Add)
            .ContinueWithFrames(1).AddOngoing(next.Add)
            .Run();
        host.RunFrames(5);
        Assert.Equal(0, after.Count);
        Assert.Equal(0, next.Count);
    }

    [Fact]
    public void Stop_after_completion_does_nothing()
    {
        var complete = NewCalls();
        var handle = UtilityCoroutineBuilder.Frames(go, 1).AddOnComplete(complete.Add).Run();
        host.RunFrames(2);
        handle.Stop();
        handle.Stop();
        Assert.True(handle.completed);
        Assert.Single(complete.List);
    }

    /// <summary>
    /// The three stages end on frames 1, 2 and 3: a finished stage does not let the next one tick
    /// within the same frame.
    /// </summary>
    [Fact]
    public void Zero_length_stages_cost_one_frame_each()
    {
        var last = NewCalls();
        UtilityCoroutineBuilder.Duration(go, 0).ContinueWithDuration(0).ContinueWithFrames(1).AddOnComplete(last.Add).Run();
        host.RunFrames(6);
        Assert.Equal(new[] { 3 }, last.Frames);
    }

    [Fact]
    public void Run_on_any_stage_starts_the_chain_from_its_head()
    {
        var head = NewCalls();
        // ContinueWithFrames returns the new last stage, so Run is called on the tail here and
        // must still begin with the head.
        var tail = UtilityCoroutineBuilder.Frames(go, 1).AddOnComplete(head.Add).ContinueWithFrames(1);
        var handle = tail.Run();
        host.RunFrames(3);
        Assert.Equal(new[] { 1 }, head.Frames);
        Assert.True(handle.completed);
    }

    /// <summary>
    /// The argument counts repetitions after the first run, so 2 gives 3 runs, while 0 and -1 both
    /// leave the one normal run. The stage before the repeated one runs once.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    public void RepeatThis_runs_its_stage_times_plus_one(int times, int runs)
    {
        var first = NewCalls();
        var repeated = NewCalls();
        UtilityCoroutineBuilder.Frames(go, 1).AddOnComplete(first.Add)
            .ContinueWithFrames(1).AddOnComplete(repeated.Add).RepeatThis(times)
            .Run();
        host.RunFrames(30);
        Assert.Single(first.List);
        Assert.Equal(runs, repeated.Count);
    }

    /// <summary>
    /// Unlike RepeatThis, the first stage is repeated as well, so both counts are 2.
    /// </summary>
    [Fact]
    public void RepeatWhole_runs_the_whole_chain_times_plus_one()
    {
        var head = NewCalls();
        var second = NewCalls();
        UtilityCoroutineBuilder.Frames(go, 1).AddOnComplete(head.Add)
            .ContinueWithFrames(1).AddOnComplete(second.Add).RepeatWhole(1)
            .Run();
        host.RunFrames(30);
        Assert.Equal(2, head.Count);
        Assert.Equal(2, second.Count);
    }

    /// <summary>
    /// A pass takes two frames, so head runs on the odd ones. Here completed marks the end of the
    /// first pass, not of the chain: it is no sign that the loop has stopped, and Stop does not
    /// take it back.
    /// </summary>
    [Fact]
    public void LoopWhole_repeats_until_stopped_and_is_completed_after_the_first_pass()
    {
        var head = NewCalls();
        var handle = UtilityCoroutineBuilder.Frames(go, 1).AddOnComplete(head.Add).LoopWhole().Run();

        host.RunFrames(2);                  // head on frame 1, loop stage on frame 2
        Assert.True(handle.completed);
        host.RunFrames(8);
        Assert.Equal(new[] { 1, 3, 5, 7, 9 }, head.Frames);

        handle.Stop();
        host.RunFrames(10);
        Assert.Equal(5, head.Count);
        Assert.True(handle.completed);
    }

    /// <summary>
    /// The first stage runs on frame 1 and stays outside the loop. The looped stage runs on frame 2
    /// and then on every second frame, because the loop step uses the frame between.
    /// </summary>
    [Fact]
    public void LoopThis_repeats_only_its_stage()
    {
        var first = NewCalls();
        var looped = NewCalls();
        var handle = UtilityCoroutineBuilder.Frames(go, 1).AddOnComplete(first.Add)
            .ContinueWithFrames(1).AddOnComplete(looped.Add).LoopThis()
            .Run();
        host.RunFrames(11);
        handle.Stop();
        host.RunFrames(10);
        Assert.Single(first.List);
        Assert.Equal(new[] { 2, 4, 6, 8, 10 }, looped.Frames);
    }

    /// <summary>
    /// Says where SetRealTime is called: on the head before the second stage exists, on the head
    /// once it does, or on the second stage alone.
    /// </summary>
    public enum RealTimeSetup { HeadBeforeContinue, HeadAfterContinue, SecondOnly }

    /// <summary>
    /// A stage takes over its predecessor's clock when it is created. With game time stopped, the
    /// first case finishes both one-second stages, on frames 4 and 8. In the second case the later
    /// stage was created with the game clock and hangs. In the third the head hangs, so the
    /// real-time stage is not reached.
    /// </summary>
    [Theory]
    [InlineData(RealTimeSetup.HeadBeforeContinue, true, true)]
    [InlineData(RealTimeSetup.HeadAfterContinue, true, false)]
    [InlineData(RealTimeSetup.SecondOnly, false, false)]
    public void A_chosen_clock_reaches_only_stages_created_after_the_choice(RealTimeSetup setup, bool headDone, bool secondDone)
    {
        var head = NewCalls();
        var second = NewCalls();
        var first = UtilityCoroutineBuilder.Duration(go, 1).AddOnComplete(head.Add);
        if (setup == RealTimeSetup.HeadBeforeContinue) first.SetRealTime();
        var next = first.ContinueWithDuration(1).AddOnComplete(second.Add);
        if (setup == RealTimeSetup.HeadAfterContinue) first.SetRealTime();
        if (setup == RealTimeSetup.SecondOnly) next.SetRealTime();

        host.Time.timeScale = 0;
        next.Run();
        host.RunFrames(20);

        Assert.Equal(headDone, head.Count == 1);
        Assert.Equal(secondDone, second.Count == 1);
        if (secondDone) Assert.Equal(new[] { 8 }, second.Frames);
    }

    /// <summary>
    /// The frame stage counts frames whatever the time scale. The half-second stage gains nothing
    /// in ten paused frames, then needs two of 0.25 s, which puts its end on frame 12.
    /// </summary>
    [Fact]
    public void Frames_stage_advances_during_a_pause_but_a_game_time_stage_does_not()
    {
        host.Time.timeScale = 0;
        var frames = NewCalls();
        var game = NewCalls();
        var ticks = NewCalls();
        UtilityCoroutineBuilder.Frames(go, 3).AddOnComplete(frames.Add).Run();
        UtilityCoroutineBuilder.Duration(go, 0.5f).AddOngoing(ticks.Add).AddOnComplete(game.Add).Run();
        host.RunFrames(10);
        Assert.Equal(new[] { 3 }, frames.Frames);
        Assert.Equal(0, game.Count);
        Assert.All(ticks.Values, v => Assert.Equal(0f, v));

        host.Time.timeScale = 1;
        host.RunFrames(2);
        Assert.Equal(new[] { 12 }, game.Frames);
    }

    /// <summary>
    /// Length is measured on the supplied function alone: three frames pass with the clock at 0,
    /// then a jump to 10 completes the stage in one tick.
    /// </summary>
    [Fact]
    public void Custom_time_source_drives_the_stage()
    {
        float clock = 0;
        var complete = NewCalls();
        UtilityCoroutineBuilder.Duration(go, 10).SetTimeSource(() => clock).AddOnComplete(complete.Add).Run();
        host.RunFrames(3);
        Assert.Equal(0, complete.Count);
        clock = 10;
        host.Step();
        Assert.Equal(new[] { 4 }, complete.Frames);
    }

    /// <summary>
    /// The stage needs 8 frames, so the 12 after the change would have completed it. Switching the
    /// object back on does not resume the routine, which is why the tick count stays 2 in that
    /// case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routine_ends_silently_when_its_host_object_is_destroyed_or_deactivated(bool destroy)
    {
        var ticks = NewCalls();
        var complete = NewCalls();
        var handle = UtilityCoroutineBuilder.Duration(go, 2).AddOngoing(ticks.Add).AddOnComplete(complete.Add).Run();
        host.RunFrames(2);

        if (destroy) GameObject.Destroy(go); else go.SetActive(false);
        host.RunFrames(12);
        if (!destroy) { go.SetActive(true); host.RunFrames(12); }

        Assert.Equal(destroy ? 3 : 2, ticks.Count); // a destroy takes effect at the end of the next frame
        Assert.Equal(0, complete.Count);
        handle.Stop(); // harmless
        Assert.False(handle.completed);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Frames(5) hands out 0, 0.2 and 0.4; the third value passes 0.3 and throws. The host logs the
    /// error and keeps stepping, but the stage gets no further ticks and the chain does not go on.
    /// </summary>
    [Fact]
    public void Error_in_a_callback_ends_the_stage_for_good_and_is_logged()
    {
        var after = NewCalls();
        var next = NewCalls();
        var handle = UtilityCoroutineBuilder.Frames(go, 5)
            .AddOngoing(m => { if (m > 0.3f) throw new InvalidOperationException("boom"); }, after.Add)
            .ContinueWithFrames(1).AddOngoing(next.Add)
            .Run();
        host.RunFrames(10);

        Assert.Equal(new[] { 0f, 0.2f }, after.Values); // the throwing tick's later callback did not run
        Assert.Equal(0, next.Count);
        Assert.False(handle.completed);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    /// <summary>
    /// A routine cannot start on an inactive object, so Run logs one error instead of throwing and
    /// still returns a handle that can be stopped.
    /// </summary>
    [Fact]
    public void Run_on_an_inactive_host_logs_and_leaves_a_harmless_handle()
    {
        go.SetActive(false);
        var ticks = NewCalls();
        var handle = UtilityCoroutineBuilder.Frames(go, 1).AddOngoing(ticks.Add).Run();
        handle.Stop(); // before any stage started: nothing to stop
        host.RunFrames(3);
        Assert.Equal(0, ticks.Count);
        Assert.Single(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Two ongoing ticks and one completion give a its 3 calls; b gets 2 through the list, past the
    /// null in it. The casts to a delegate type pass a null entry, the cast to IEnumerable a null
    /// sequence.
    /// </summary>
    [Fact]
    public void Null_entries_are_skipped_and_sequences_are_accepted()
    {
        var a = NewCalls();
        var b = NewCalls();
        var list = new List<Action<float>?> { null, b.Add };
        UtilityCoroutineBuilder.Frames(go, 2)
            .AddOngoing(null, a.Add).AddOngoing(list).AddOngoing((IEnumerable<Action<float>?>?)null)
            .AddCompleteConditions(null, m => false).AddCancelConditions((Func<float, bool>?)null)
            .AddOnComplete(null, a.Add).AddOnCancel((Action<float>?)null)
            .Run();
        host.RunFrames(3);
        Assert.Equal(3, a.Count);
        Assert.Equal(2, b.Count);
    }

    /// <summary>
    /// HostBhaviour is reused once the object has one, so three chains must not leave three
    /// components.
    /// </summary>
    [Fact]
    public void Chains_built_on_an_object_share_one_host_component()
    {
        UtilityCoroutineBuilder.Frames(go, 1).Run();
        UtilityCoroutineBuilder.Duration(go, 1).Run();
        UtilityCoroutineBuilder.Infinite(go).Run();
        Assert.Single(go.GetComponents<HostBhaviour>());
    }

    // --- AdvancedMB ---
#pragma warning disable CS0649 // filled by AutoFill

    private sealed class Part : Component { }

    /// <summary>
    /// Filled cannot see this private field, so it checks that filling also reaches fields declared
    /// in a base class.
    /// </summary>
    private abstract class FilledBase : AdvancedMB
    {
        [AutoFill] private Part? _fromBase;
        public Part? FromBase => _fromBase;
    }

    private sealed class Filled : FilledBase
    {
        [AutoFill] private Part? _first;
        [AutoFill] private Part? _kept;
        [AutoFill] private Part? _replaced;
        [AutoFill] private List<Part>? _all;
        /// <summary>
        /// Stays null although parts are present: AutoFill leaves this public field alone.
        /// </summary>
        [AutoFill] public Part? Public;
        [AutoFill] private Part? _missing;

        /// <summary>
        /// Sets the fields before the component joins an object, so that filling meets values
        /// already there.
        /// </summary>
        public Filled(Part? kept, Part? replaced, List<Part> stale) { _kept = kept; _replaced = replaced; _all = stale; }

        public Part? First => _first;
        public Part? Kept => _kept;
        public Part? Replaced => _replaced;
        public List<Part>? All => _all;
        public Part? Missing => _missing;
    }
#pragma warning restore CS0649

    /// <summary>
    /// Filling happens during AddComponent and takes the first part among the children, p1,
    /// although its object is inactive. The part in kept lives on another object but is alive, so
    /// it stays; dead was destroyed, so its field counts as empty and gets p1. The old list is
    /// replaced by a new one with p1 and p2.
    /// </summary>
    [Fact]
    public void AutoFill_sets_empty_component_fields_and_always_rebuilds_lists_inactive_children_included()
    {
        var inactiveChild = new GameObject("inactive");
        inactiveChild.transform.SetParent(go.transform, false);
        var p1 = inactiveChild.AddComponent<Part>();
        inactiveChild.SetActive(false);
        var activeChild = new GameObject("active");
        activeChild.transform.SetParent(go.transform, false);
        var p2 = activeChild.AddComponent<Part>();

        var elsewhere = new GameObject("elsewhere");
        var kept = elsewhere.AddComponent<Part>();
        var dead = elsewhere.AddComponent<Part>();
        host.DestroyImmediate(dead);
        var stale = new List<Part> { kept };

        var filled = go.AddComponent(new Filled(kept, dead, stale));

        Assert.Same(p1, filled.First);
        Assert.Same(p1, filled.FromBase);
        Assert.Same(kept, filled.Kept);
        Assert.Same(p1, filled.Replaced);
        Assert.NotSame(stale, filled.All);
        Assert.Equal(new[] { p1, p2 }, filled.All);
        Assert.Null(filled.Public);

        // There is nothing to find on this object, so the single field stays null while the list
        // is empty rather than null.
        var lonely = new GameObject("lonely").AddComponent(new Filled(null, null, new List<Part>()));
        Assert.Null(lonely.Missing);
        Assert.Empty(lonely.All!);
    }

    /// <summary>
    /// The frame chain completes on frames 2 and 4, the half second taking two frames; the infinite
    /// one ticks on frame 1 and is stopped. The component carries the routines itself, so no
    /// HostBhaviour is added.
    /// </summary>
    [Fact]
    public void AdvancedMB_builds_chains_hosted_on_itself()
    {
        var part = new GameObject("advanced").AddComponent(new Filled(null, null, new List<Part>()));
        var done = NewCalls();
        part.BuildFrameCR(2).AddOnComplete(done.Add).ContinueWithDuration(0.5f).AddOnComplete(done.Add).Run();
        var infinite = part.BuildInfiniteCR().AddOngoing(done.Add).Run();
        host.Step();
        infinite.Stop();
        host.RunFrames(5);
        Assert.Equal(new[] { 1, 2, 4 }, done.Frames);
        Assert.Empty(part.gameObject.GetComponents<HostBhaviour>());
    }
}
