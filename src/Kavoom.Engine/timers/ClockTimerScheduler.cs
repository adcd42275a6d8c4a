namespace Kavoom.Platform.Timers;

/// <summary>
/// Timers on the host's frame clock: they count the real seconds of each frame and fire on the main thread at the
/// start of the frame in which their interval has passed, in the order they were due. On a fixed clock the same run
/// gives the same firings, frame for frame.
/// </summary>
public sealed class ClockTimerScheduler : ITimerScheduler
{
    private readonly List<ClockOneShotTimer> _running = new();
    private double _now;

    /// <summary>Real seconds counted so far.</summary>
    public double Now => _now;

    public OneShotTimer CreateOneShot(double intervalMilliseconds, Action elapsed) => new ClockOneShotTimer(this, intervalMilliseconds, elapsed);

    /// <summary>Advances the clock and fires every timer now due, earliest first.</summary>
    public void Advance(double realSeconds)
    {
        _now += Math.Max(0, realSeconds);
        while (true)
        {
            ClockOneShotTimer? due = null;
            foreach (var t in _running)
                if (t.dueAt <= _now + 1e-9 && (due == null || t.dueAt < due.dueAt)) due = t;
            if (due == null) return;
            _running.Remove(due);
            due.Fire();
        }
    }

    private sealed class ClockOneShotTimer : OneShotTimer
    {
        private readonly ClockTimerScheduler _scheduler;
        public double dueAt;

        public ClockOneShotTimer(ClockTimerScheduler scheduler, double interval, Action elapsed) : base(interval, elapsed) { _scheduler = scheduler; }

        public override bool Running => _scheduler._running.Contains(this);

        public override void Start()
        {
            if (Running) return;
            dueAt = _scheduler._now + Interval / 1000.0;
            _scheduler._running.Add(this);
        }

        public override void Stop() => _scheduler._running.Remove(this);

        public void Fire() => Elapsed();
    }
}
