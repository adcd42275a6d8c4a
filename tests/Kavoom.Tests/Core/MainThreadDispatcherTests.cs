/*
 * Checks how MainThreadDispatcher moves work onto the thread that steps the host. Each test makes
 * a headless host current, takes the dispatcher from the static instance, enqueues work and then
 * steps frames by hand. What ran, and in which order, is collected in a plain list that the queued
 * actions fill.
 */
using System.Collections;
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Core;

public class MainThreadDispatcherTests
{
    /// <summary>Hands work to the dispatcher from a worker thread in the middle of its Update.</summary>
    private sealed class WorkerKicker : Component
    {
        public MainThreadDispatcher Dispatcher = null!;
        public List<(int Value, int Thread)> Ran = null!;
        public int Count;

        protected internal override void Update()
        {
            // Kicks once only, in the first frame; without this check the second step would queue
            // another 50 actions and Pending would not end at zero.
            if (Time.frameCount != 1) return;
            var worker = new Thread(() =>
            {
                for (int i = 0; i < Count; i++)
                {
                    // A for loop shares one variable between its closures, so without this copy
                    // the actions would read whatever i holds when they finally run.
                    int v = i;
                    Dispatcher.Enqueue(() => Ran.Add((v, Environment.CurrentManagedThreadId)));
                }
            });
            worker.Start();
            // Waiting here puts all 50 actions in the queue before this Update returns, so the
            // result does not depend on thread timing.
            worker.Join();
        }
    }

    [Fact]
    public void Actions_enqueued_from_another_thread_during_a_frame_run_on_the_main_thread_by_the_next_frame_in_order()
    {
        using var host = new HeadlessHost().AsCurrent();
        var dispatcher = MainThreadDispatcher.instance!;
        var ran = new List<(int Value, int Thread)>();
        // Created after the dispatcher, so its Update comes after the drain: the work waits for the next frame.
        new GameObject("kicker").AddComponent(new WorkerKicker { Dispatcher = dispatcher, Ran = ran, Count = 50 });

        host.Step();
        // The dispatcher had already drained its queue in this frame when the worker filled it, so
        // nothing has run yet.
        Assert.Empty(ran);
        host.Step();

        Assert.Equal(Enumerable.Range(0, 50), ran.Select(r => r.Value));
        // The test thread calls Step, so its id is the main thread's id here.
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.Equal(0, dispatcher.Pending);
    }

    [Fact]
    public void Work_streamed_from_a_thread_while_frames_run_all_arrives_in_order()
    {
        using var host = new HeadlessHost().AsCurrent();
        var dispatcher = MainThreadDispatcher.instance!;
        // The list has no lock: the worker only enqueues, and the adds happen inside Step on this
        // thread.
        var ran = new List<int>();
        const int total = 5000;
        var worker = new Thread(() => { for (int i = 0; i < total; i++) { int v = i; dispatcher.Enqueue(() => ran.Add(v)); } });
        worker.Start();
        while (worker.IsAlive) host.Step();
        // The worker may enqueue its last actions after the final drain in the loop and then exit,
        // so one more frame is needed to collect them.
        host.Step();

        Assert.Equal(Enumerable.Range(0, total), ran);
    }

    [Fact]
    public void Work_enqueued_by_a_running_action_runs_in_the_same_pass()
    {
        using var host = new HeadlessHost().AsCurrent();
        var dispatcher = MainThreadDispatcher.instance!;
        var ran = new List<string>();
        // The inner action joins the end of the queue while the drain is running, so it comes
        // after "next" but still within the single step below.
        dispatcher.Enqueue(() => { ran.Add("outer"); dispatcher.Enqueue(() => ran.Add("inner")); });
        dispatcher.Enqueue(() => ran.Add("next"));

        host.Step();

        Assert.Equal(new[] { "outer", "next", "inner" }, ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost().AsCurrent();
        var dispatcher = MainThreadDispatcher.instance!;
        var ran = new List<int>();
        dispatcher.Enqueue(() => ran.Add(1));
        // Sits between two good actions, so the 3 in the list proves the drain went on after the
        // exception.
        dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        dispatcher.Enqueue(() => ran.Add(3));

        host.Step();

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void An_enqueued_routine_starts_on_the_next_frame_and_keeps_running_on_the_dispatcher()
    {
        using var host = new HeadlessHost().AsCurrent();
        var dispatcher = MainThreadDispatcher.instance!;
        var frames = new List<int>();
        dispatcher.Enqueue(Routine());
        Assert.Empty(frames);

        host.RunFrames(3);

        // Enqueuing alone runs no part of the routine. Its first section runs in frame 1, and each
        // yield of null moves the next section one frame on.
        Assert.Equal(new[] { 1, 2, 3 }, frames);

        IEnumerator Routine()
        {
            frames.Add(host.Time.frameCount);
            yield return null;
            frames.Add(host.Time.frameCount);
            yield return null;
            frames.Add(host.Time.frameCount);
        }
    }
}
