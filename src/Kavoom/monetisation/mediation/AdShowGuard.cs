using Kavoom.Platform;
using Kavoom.Platform.Timers;

namespace Orvane.Framework.Ads;

/// <summary>
/// Watches one shown full-screen ad: holds the game paused while it covers the screen, and answers the caller exactly
/// once, when the network does or, if the network never does, after the time-out. A late answer of the network after
/// the time-out is dropped.
/// </summary>
internal sealed class AdShowGuard
{
    private readonly OneShotTimer _timeout;
    private TimeHandle? _pause;
    private Action? _answerTimedOut;
    private bool _answered;

    public AdShowGuard(ITimerScheduler timers, MainThreadDispatcher dispatcher, float timeoutSeconds, Action onTimeout)
    {
        _answerTimedOut = onTimeout;
        _timeout = timers.CreateOneShot(Math.Max(0, timeoutSeconds) * 1000.0, () => dispatcher.Enqueue(TimedOut));
        _pause = TimeManager.PauseGame(0);
        _timeout.Start();
    }

    public bool Answered => _answered;

    /// <summary>True the first time only: the caller may answer now.</summary>
    public bool TryAnswer()
    {
        if (_answered) return false;
        _answered = true;
        _timeout.Stop();
        _pause?.EaseOut(0);
        _pause = null;
        return true;
    }

    private void TimedOut()
    {
        if (_answered) return;
        Log.Warning("[MediationIntegration] A shown ad gave no answer in time; going on without it");
        var answer = _answerTimedOut;
        _answerTimedOut = null;
        answer?.Invoke();
    }
}
