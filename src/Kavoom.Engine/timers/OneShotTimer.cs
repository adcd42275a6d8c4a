namespace Kavoom.Platform.Timers;

/// <summary>
/// A real-time timer that fires once, <see cref="Interval"/> milliseconds after <see cref="Start"/>. Pauses and slow
/// motion do not touch it. Starting a running timer does not postpone it; <see cref="Restart"/> does. Where
/// <see cref="Elapsed"/> runs depends on the scheduler that made the timer: on a worker thread in the window, on the
/// main thread between frames on a fixed clock. Either way the handler should only hand its work to the main thread.
/// </summary>
public abstract class OneShotTimer : IDisposable
{
    protected OneShotTimer(double intervalMilliseconds, Action elapsed)
    {
        if (!(intervalMilliseconds >= 0)) throw new ArgumentOutOfRangeException(nameof(intervalMilliseconds), "A timer's interval must be zero or more.");
        Interval = intervalMilliseconds;
        Elapsed = elapsed ?? throw new ArgumentNullException(nameof(elapsed));
    }

    /// <summary>Milliseconds from a start to the firing.</summary>
    public double Interval { get; protected set; }

    protected Action Elapsed { get; }

    /// <summary>Counting down and not yet fired.</summary>
    public abstract bool Running { get; }

    /// <summary>Starts counting the interval; does nothing while the timer is already running.</summary>
    public abstract void Start();

    /// <summary>Stops counting; a stopped timer does not fire.</summary>
    public abstract void Stop();

    /// <summary>Counts <paramref name="intervalMilliseconds"/> afresh from now, also when it was running.</summary>
    public void Restart(double intervalMilliseconds)
    {
        if (!(intervalMilliseconds >= 0)) throw new ArgumentOutOfRangeException(nameof(intervalMilliseconds), "A timer's interval must be zero or more.");
        Stop();
        Interval = intervalMilliseconds;
        Start();
    }

    public virtual void Dispose() => Stop();
}

/// <summary>Makes the one-shot timers of a game.</summary>
public interface ITimerScheduler
{
    OneShotTimer CreateOneShot(double intervalMilliseconds, Action elapsed);
}
