namespace Orvane.Framework;

/// <summary>The caller's view of a running delayed-action chain.</summary>
public interface UtilityCoroutineHandle
{
    /// <summary>True once the last stage of the chain has completed (stays true for loops).</summary>
    bool completed { get; }

    /// <summary>Raw progress of the stage that ticked last.</summary>
    float progress { get; }

    /// <summary>Stops the stage started last; nothing of it runs again and no later stage starts.</summary>
    void Stop();
}
