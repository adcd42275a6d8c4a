using System.Collections;
using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// One stage of a delayed-action chain: a frame routine on a host component that ticks once per frame
/// (starting the frame after the stage starts), hands a progress value to its callbacks and conditions,
/// and on completion runs its completion actions, one of which may start the next stage.
/// Build a chain with the static factories and the fluent calls, then start it with <see cref="Run"/>.
/// </summary>
public sealed partial class UtilityCoroutineBuilder
{
    private List<Action<float>>? ongoing;
    private List<Action<float>>? onComplete;
    private List<Action<float>>? onCancel;
    private List<Func<float, bool>>? endConditions;
    private List<Func<float, bool>>? cancelConditions;
    private Func<float, float>? lerpModifier;
    private UtilityCoroutineBuilder? runBeforeThis;
    private readonly float duration;
    private readonly Component host;
    private Func<float> timeSource;
    private readonly int frameCount;
    private readonly TimeType timeType;
    private readonly Handle handle;
    private bool final = true;

    private UtilityCoroutineBuilder(TimeType timeType, Component host, float duration, int frameCount, Handle handle, Func<float> timeSource)
    {
        this.timeType = timeType;
        this.host = host;
        this.duration = duration;
        this.frameCount = frameCount;
        this.handle = handle;
        this.timeSource = timeSource;
    }

    // --- head stages ---

    /// <summary>A stage that completes after the given seconds (game time unless changed).</summary>
    public static UtilityCoroutineBuilder Duration(Component host, float seconds) => Head(TimeType.Duration, host, seconds, 0);
    public static UtilityCoroutineBuilder Duration(GameObject host, float seconds) => Duration(HostOn(host), seconds);

    /// <summary>A stage that never completes by itself; its callbacks get the seconds elapsed.</summary>
    public static UtilityCoroutineBuilder Infinite(Component host) => Head(TimeType.Infinite, host, 0, 0);
    public static UtilityCoroutineBuilder Infinite(GameObject host) => Infinite(HostOn(host));

    /// <summary>A stage that completes on its n-th tick.</summary>
    public static UtilityCoroutineBuilder Frames(Component host, int frames) => Head(TimeType.Frames, host, 0, frames);
    public static UtilityCoroutineBuilder Frames(GameObject host, int frames) => Frames(HostOn(host), frames);

    private static UtilityCoroutineBuilder Head(TimeType type, Component host, float seconds, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new UtilityCoroutineBuilder(type, host, seconds, frames, new Handle(), GameClock(host));
    }

    private static Component HostOn(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<HostBhaviour>() ?? go.AddComponent<HostBhaviour>();
    }

    private static Func<float> GameClock(Component host) { var time = host.host.Time; return () => time.time; }
    private static Func<float> RealClock(Component host) { var time = host.host.Time; return () => time.realtimeSinceStartup; }

    // --- configuration ---

    public UtilityCoroutineBuilder AddOngoing(params Action<float>?[] actions) => AddOngoing((IEnumerable<Action<float>?>)actions);
    public UtilityCoroutineBuilder AddOngoing(IEnumerable<Action<float>?>? actions) { Append(ref ongoing, actions); return this; }

    public UtilityCoroutineBuilder AddOnComplete(params Action<float>?[] actions) => AddOnComplete((IEnumerable<Action<float>?>)actions);
    public UtilityCoroutineBuilder AddOnComplete(IEnumerable<Action<float>?>? actions) { Append(ref onComplete, actions); return this; }

    public UtilityCoroutineBuilder AddOnCancel(params Action<float>?[] actions) => AddOnCancel((IEnumerable<Action<float>?>)actions);
    public UtilityCoroutineBuilder AddOnCancel(IEnumerable<Action<float>?>? actions) { Append(ref onCancel, actions); return this; }

    public UtilityCoroutineBuilder AddCompleteConditions(params Func<float, bool>?[] conditions) => AddCompleteConditions((IEnumerable<Func<float, bool>?>)conditions);
    public UtilityCoroutineBuilder AddCompleteConditions(IEnumerable<Func<float, bool>?>? conditions) { Append(ref endConditions, conditions); return this; }

    public UtilityCoroutineBuilder AddCancelConditions(params Func<float, bool>?[] conditions) => AddCancelConditions((IEnumerable<Func<float, bool>?>)conditions);
    public UtilityCoroutineBuilder AddCancelConditions(IEnumerable<Func<float, bool>?>? conditions) { Append(ref cancelConditions, conditions); return this; }

    /// <summary>Uses the given clock (seconds) for this stage and for the stages chained behind it from now on.</summary>
    public UtilityCoroutineBuilder SetTimeSource(Func<float> source) { timeSource = source ?? throw new ArgumentNullException(nameof(source)); return this; }

    /// <summary>Real seconds since start-up: runs through pauses and slow motion.</summary>
    public UtilityCoroutineBuilder SetRealTime() { timeSource = RealClock(host); return this; }

    /// <summary>Game seconds (scaled by the time scale); the default.</summary>
    public UtilityCoroutineBuilder SetGameTime() { timeSource = GameClock(host); return this; }

    /// <summary>Maps the raw progress to the value handed to callbacks and conditions.</summary>
    public UtilityCoroutineBuilder SetLerpModifier(Func<float, float>? modifier) { lerpModifier = modifier; return this; }

    private static void Append<T>(ref List<T>? list, IEnumerable<T?>? items) where T : class
    {
        if (items == null) return;
        foreach (var item in items)
            if (item != null) (list ??= new List<T>()).Add(item);
    }

    // --- chaining ---

    public UtilityCoroutineBuilder ContinueWithDuration(float seconds) => Continue(TimeType.Duration, seconds, 0);
    public UtilityCoroutineBuilder ContinueWithInfinite() => Continue(TimeType.Infinite, 0, 0);
    public UtilityCoroutineBuilder ContinueWithFrames(int frames) => Continue(TimeType.Frames, 0, frames);

    /// <summary>Restarts the whole chain from its head after this stage, until stopped.</summary>
    public UtilityCoroutineBuilder LoopWhole()
    {
        var head = HeadStage();
        return ContinueWithFrames(0).AddOnComplete(_ => head.Start());
    }

    /// <summary>Restarts this stage after it completes, until stopped.</summary>
    public UtilityCoroutineBuilder LoopThis()
    {
        var again = this;
        return ContinueWithFrames(0).AddOnComplete(_ => again.Start());
    }

    /// <summary>Runs this stage <paramref name="times"/> more times after the first.</summary>
    public UtilityCoroutineBuilder RepeatThis(int times) => Repeat(this, times);

    /// <summary>Runs the whole chain <paramref name="times"/> more times after the first.</summary>
    public UtilityCoroutineBuilder RepeatWhole(int times) => Repeat(HeadStage(), times);

    private UtilityCoroutineBuilder Repeat(UtilityCoroutineBuilder target, int times)
    {
        int left = times;
        return ContinueWithFrames(0).AddOnComplete(_ =>
        {
            if (left <= 0) return;
            left--;
            target.Start();
        });
    }

    private UtilityCoroutineBuilder Continue(TimeType type, float seconds, int frames)
    {
        var next = new UtilityCoroutineBuilder(type, host, seconds, frames, handle, timeSource) { runBeforeThis = this };
        final = false;
        (onComplete ??= new List<Action<float>>()).Add(_ => next.Start());
        return next;
    }

    private UtilityCoroutineBuilder HeadStage()
    {
        var stage = this;
        while (stage.runBeforeThis != null) stage = stage.runBeforeThis;
        return stage;
    }

    // --- running ---

    /// <summary>Starts the chain from its head (whichever stage it is called on) and returns the chain's handle.</summary>
    public UtilityCoroutineHandle Run() => HeadStage().Start();

    private UtilityCoroutineHandle Start()
    {
        if (!Enum.IsDefined(timeType)) throw new ArgumentOutOfRangeException(nameof(timeType), timeType, "Unknown stage kind.");
        lerpModifier ??= static p => p;
        var run = new StageRun
        {
            start = timeType == TimeType.Frames ? 0 : timeSource(),
            marksCompleted = final,
        };
        Coroutine routine;
        try { routine = host.StartCoroutine(Tick(run)); }
        catch (InvalidOperationException e)
        {
            // The engine refuses routines on inactive or destroyed objects; it logs and play goes on.
            host.host.Log.Error(e.Message);
            return handle;
        }
        run.routine = routine;
        var on = host;
        handle.stopHandle = () => on.StopCoroutine(routine);
        return handle;
    }

    /// <summary>One run of a stage: its start time and routine. A stage run again (loops) gets a fresh one.</summary>
    private sealed class StageRun
    {
        public float start;
        public bool marksCompleted;
        public Coroutine? routine;
        /// <summary>Stopped through the handle, or by the engine because the host went away.</summary>
        public bool stopped => routine?.finished ?? false;
    }

    private IEnumerator Tick(StageRun run)
    {
        yield return null;
        int k = 0;
        while (true)
        {
            float p;
            switch (timeType)
            {
                case TimeType.Duration: p = DurationProgress(timeSource() - run.start); break;
                case TimeType.Infinite: p = timeSource() - run.start; break;
                case TimeType.Frames: p = (float)k / frameCount; k++; break;
                default: throw new ArgumentOutOfRangeException(nameof(timeType), timeType, "Unknown stage kind.");
            }
            handle.progress = p;
            float m = lerpModifier!(p);

            if (!CallAll(ongoing, m, run)) yield break;

            bool cancel = AnyTrue(cancelConditions, m);
            if (run.stopped) yield break;
            if (cancel)
            {
                CallAll(onCancel, m, run);
                yield break;
            }

            bool done = timeType switch
            {
                TimeType.Duration => p >= 1,
                TimeType.Frames => k >= frameCount,
                _ => false,
            } || AnyTrue(endConditions, m);
            if (run.stopped) yield break;
            if (done)
            {
                if (CallAll(onComplete, m, run) && run.marksCompleted) handle.completed = true;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A zero or negative length counts as done as soon as the clock has moved.</summary>
    private float DurationProgress(float elapsed)
        => duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : elapsed > 0 ? 1f : 0f;

    /// <summary>Calls the actions in order; false when the routine was stopped by one of them.</summary>
    private static bool CallAll(List<Action<float>>? actions, float m, StageRun run)
    {
        if (actions == null) return true;
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i](m);
            if (run.stopped) return false;
        }
        return true;
    }

    private static bool AnyTrue(List<Func<float, bool>>? conditions, float m)
    {
        if (conditions == null) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i](m)) return true;
        return false;
    }
}
