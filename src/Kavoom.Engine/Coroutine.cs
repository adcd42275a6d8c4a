using System.Collections;

namespace Kavoom.Platform;

/// <summary>A running frame routine, hosted on a component. It ends when its enumerator ends, when it is
/// stopped, or when its host is destroyed or deactivated.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component host, IEnumerator body) { Host = host; Stack.Push(body); }

    public Component Host { get; }
    public bool finished { get; internal set; }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? WaitCondition;
    internal bool WaitNegate;
    internal Coroutine? WaitFor;
    internal int ResumeFrame;
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, FixedStep, Condition, Routine }
