namespace Kavoom.Platform.Timers;

/// <summary>Timers on the wall clock that fire on a worker thread (the window's timers).</summary>
public sealed class ThreadTimerScheduler : ITimerScheduler
{
    public OneShotTimer CreateOneShot(double intervalMilliseconds, Action elapsed) => new ThreadOneShotTimer(intervalMilliseconds, elapsed);

    private sealed class ThreadOneShotTimer : OneShotTimer
    {
        private readonly object _lock = new();
        private Timer? _timer;
        // Bumped by every start and stop, so a callback of an earlier start that was already on its way does nothing.
        private int _generation;

        public ThreadOneShotTimer(double interval, Action elapsed) : base(interval, elapsed) { }

        public override bool Running { get { lock (_lock) return _timer != null; } }

        public override void Start()
        {
            lock (_lock)
            {
                if (_timer != null) return;
                int generation = ++_generation;
                _timer = new Timer(_ => Fire(generation), null, TimeSpan.FromMilliseconds(Interval), Timeout.InfiniteTimeSpan);
            }
        }

        public override void Stop()
        {
            lock (_lock)
            {
                _generation++;
                _timer?.Dispose();
                _timer = null;
            }
        }

        private void Fire(int generation)
        {
            lock (_lock)
            {
                if (generation != _generation) return;
                _timer?.Dispose();
                _timer = null;
            }
            Elapsed();
        }
    }
}
