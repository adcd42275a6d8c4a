/*
 * Keeps each routine as a stack of enumerators and drives the top one. Start adds a routine to
 * _running and calls Advance, which moves the top enumerator until SetWait records a wait on the
 * Coroutine or the stack runs empty. GameHost.Step then calls the phase methods: the fixed phase
 * after each physics step, the frame phase between Update and LateUpdate, the end-of-frame phase
 * before destruction. All three go through RunWhere, which picks routines by their recorded wait
 * and advances them.
 */
using System.Collections;

namespace Kavoom.Platform;

/// <summary>
/// The host's scheduler of frame routines. Starting a routine runs it up to its first yield at once;
/// afterwards it resumes in the phase its yield asks for.
/// </summary>
public sealed class FrameRoutines
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _running = new();

    internal FrameRoutines(GameHost host) { _host = host; }

    public int Count => _running.Count;

    public Coroutine Start(Component hostComponent, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // The component's state is read only here; later resumes go by the recorded wait alone, so
        // ending routines along with their component takes a StopAll call.
        if (hostComponent.destroyed || !hostComponent.gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{hostComponent.gameObject.name}' is inactive or destroyed.");
        var co = new Coroutine(hostComponent, body);
        _running.Add(co);
        // The body may run to its end in this call, so the returned routine can already be
        // finished and out of _running.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.finished) return;
        // Batches and Advance may still hold this routine after its removal, so they go by this
        // flag.
        co.finished = true;
        _running.Remove(co);
    }

    public void StopAll(Component hostComponent)
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var co = _running[i];
            if (co.Host == hostComponent) { co.finished = true; _running.RemoveAt(i); }
        }
    }

    /// <summary>The frame-routine phase: resumes every routine waiting for a frame, seconds or a condition.</summary>
    internal void RunFramePhase() => RunWhere(_readyInFramePhase ??= IsReadyInFramePhase);

    internal void RunEndOfFramePhase() => RunWhere(EndOfFrameReady);

    /// <summary>
    /// Runs once per physics step, so a routine can resume several times in one frame, or not at
    /// all.
    /// </summary>
    internal void RunFixedPhase() => RunWhere(FixedStepReady);

    private Func<Coroutine, bool>? _readyInFramePhase;
    private static readonly Func<Coroutine, bool> EndOfFrameReady = co => co.Wait == WaitKind.EndOfFrame;
    private static readonly Func<Coroutine, bool> FixedStepReady = co => co.Wait == WaitKind.FixedStep;

    private bool IsReadyInFramePhase(Coroutine co)
    {
        var t = _host.Time;
        switch (co.Wait)
        {
            // A routine that yields during frame 10 has ResumeFrame 11, so one started in Update
            // is not resumed again by the same frame's routine phase.
            case WaitKind.NextFrame: return t.frameCount >= co.ResumeFrame;
            case WaitKind.GameSeconds: return t.time >= co.WaitUntilTime;
            case WaitKind.RealSeconds: return t.unscaledTime >= co.WaitUntilTime;
            case WaitKind.Condition:
                bool v;
                try { v = co.WaitCondition!(); }
                catch (Exception e) { _host.Log.Exception(e); Stop(co); return false; }
                return co.WaitNegate ? !v : v;
            // A routine that was stopped or threw counts as finished too, so its waiter goes on.
            case WaitKind.Routine: return co.WaitFor!.finished;
            default: return false;
        }
    }

    private readonly List<Coroutine> _batch = new();

    private void RunWhere(Func<Coroutine, bool> ready)
    {
        _batch.Clear();
        // Readiness is settled before any routine resumes: one waiting on a routine that finishes
        // in this pass goes on in the next frame phase.
        foreach (var co in _running) if (ready(co)) _batch.Add(co);
        if (_batch.Count == 0) return;
        var batch = _batch.ToArray();
        foreach (var co in batch)
        {
            // A routine earlier in the batch may have stopped this one.
            if (co.finished) continue;
            Advance(co);
        }
    }

    private void Advance(Coroutine co)
    {
        while (!co.finished)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _host.Log.Exception(e);
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it are not resumed.
                Stop(co);
                return;
            }
            if (co.finished) return; // stopped from inside its own body
            if (!more)
            {
                // The enumerator below resumes in this same call, so the end of a nested one costs
                // no frame.
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Stop(co); return; }
                continue;
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; returns false when the routine should continue at once
    /// (it just pushed a nested enumerator).</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        var t = _host.Time;
        co.WaitCondition = null; co.WaitFor = null;
        switch (yielded)
        {
            case WaitForSeconds w: co.Wait = WaitKind.GameSeconds; co.WaitUntilTime = t.time + w.Seconds; return true;
            case WaitForSecondsRealtime w: co.Wait = WaitKind.RealSeconds; co.WaitUntilTime = t.unscaledTime + w.Seconds; return true;
            case WaitForEndOfFrame: co.Wait = WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate: co.Wait = WaitKind.FixedStep; return true;
            case WaitUntil w: co.Wait = WaitKind.Condition; co.WaitCondition = w.Condition; co.WaitNegate = false; return true;
            case WaitWhile w: co.Wait = WaitKind.Condition; co.WaitCondition = w.Condition; co.WaitNegate = true; return true;
            case Coroutine other: co.Wait = WaitKind.Routine; co.WaitFor = other; return true;
            case IEnumerator nested: co.Stack.Push(nested); return false;
            // Null and any unrecognised value wait one frame.
            default: co.Wait = WaitKind.NextFrame; co.ResumeFrame = t.frameCount + 1; return true;
        }
    }
}
