/*
 * Checks when one-shot timers fire and on which thread. ClockTimerScheduler moves only when
 * Advance is called, so its tests add up exact times, while ThreadTimerScheduler runs in real time
 * and its tests must wait or sleep. Work from a worker thread reaches the main thread in two
 * stages: the callback enqueues it, and the next host step runs it.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Platform.Timers;

namespace Kavoom.Tests.Engine;

/// <summary>One-shot timers: on the frame clock (fixed, deterministic) and on a worker thread (the window's).</summary>
public class OneShotTimerTests
{
    [Fact]
    public void A_fixed_clock_host_runs_its_timers_on_the_frame_clock()
    {
        using var host = new HeadlessHost().AsCurrent();
        Assert.IsType<ClockTimerScheduler>(host.Timers);
    }

    [Fact]
    public void Starting_a_running_timer_does_not_postpone_it_and_a_restart_counts_afresh()
    {
        var clock = new ClockTimerScheduler();
        var fired = new List<double>();
        var timer = clock.CreateOneShot(1000, () => fired.Add(clock.Now));
        timer.Start();
        clock.Advance(0.6);
        timer.Start();
        clock.Advance(0.5);
        // Due at 1.0 but fired at 1.1: the callback sees the time at the end of the advance that
        // passed its due time. The second Start at 0.6 did not move it to 1.6.
        Assert.Equal(new[] { 1.1 }, fired.Select(f => Math.Round(f, 3)));
        Assert.False(timer.Running);

        timer.Start();
        clock.Advance(0.6);
        // Started at 1.1 and restarted at 1.7, the timer is now due at 2.7. It is therefore silent
        // at 2.3 and fires at 2.8.
        timer.Restart(1000);
        clock.Advance(0.6);
        Assert.Single(fired);
        clock.Advance(0.5);
        Assert.Equal(2, fired.Count);
        Assert.Equal(2.8, Math.Round(fired[1], 3));

        timer.Start();
        timer.Stop();
        clock.Advance(5);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void Timers_due_in_the_same_frame_fire_earliest_first()
    {
        var clock = new ClockTimerScheduler();
        var order = new List<string>();
        // The later timer is created and started first, so the order found must come from the due
        // times.
        clock.CreateOneShot(300, () => order.Add("late")).Start();
        clock.CreateOneShot(100, () => order.Add("early")).Start();
        clock.Advance(1);
        Assert.Equal(new[] { "early", "late" }, order);
    }

    [Fact]
    public void A_worker_thread_timer_hands_its_work_to_the_main_thread_through_the_dispatcher()
    {
        using var host = new HeadlessHost().AsCurrent();
        var dispatcher = MainThreadDispatcher.instance!;
        int mainThread = Environment.CurrentManagedThreadId;
        int firedOn = -1, ranOn = -1;
        using var fired = new ManualResetEventSlim();
        var timer = new ThreadTimerScheduler().CreateOneShot(20, () =>
        {
            firedOn = Environment.CurrentManagedThreadId;
            // Enqueued before the event is set, so the work is surely waiting in the queue when
            // the main thread wakes up and steps.
            dispatcher.Enqueue(() => ranOn = Environment.CurrentManagedThreadId);
            fired.Set();
        });
        timer.Start();
        Assert.True(fired.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(mainThread, firedOn);
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void A_stopped_worker_thread_timer_never_fires()
    {
        int fired = 0;
        var timer = new ThreadTimerScheduler().CreateOneShot(50, () => Interlocked.Increment(ref fired));
        timer.Start();
        timer.Stop();
        Thread.Sleep(150);
        Assert.Equal(0, fired);
    }
}
