using System.Collections;

namespace Orvane.Framework;

/// <summary>
/// Runs work handed over from other threads on the main thread: any thread may enqueue; every frame the queue is
/// drained in order. The lock is held while the actions run and is re-entrant, so an action may enqueue more work,
/// which then runs in the same pass.
/// </summary>
public sealed class MainThreadDispatcher : SingletonComponent<MainThreadDispatcher>
{
    private readonly Queue<Action> _executionQueue = new();

    /// <summary>Starts the routine on the dispatcher during the next drain.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue) _executionQueue.Enqueue(() => StartCoroutine(routine));
    }

    /// <summary>Runs the action during the next drain.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public int Pending
    {
        get { lock (_executionQueue) return _executionQueue.Count; }
    }

    protected internal override void Update()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _executionQueue.Dequeue().Invoke();
        }
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }
}
