namespace Kavoom.Platform;

/// <summary>A wait that only shows something (a camera's zoom, a bar filling, a tally counting up, a screen's
/// entrance) and that a tap may finish at once.</summary>
public interface ISkippableWait
{
    /// <summary>True while a tap would finish the wait: it is running, and it began on an earlier frame, so a press
    /// that was already down when it began never counts.</summary>
    bool skippable { get; }
    /// <summary>Finishes the wait at once, ending in the same state it would have reached by itself.</summary>
    void Skip();
}

/// <summary>
/// The game's skippable waits. A tap (a new press of the pointer) or the confirm key (Space, Enter, or what a pad
/// maps onto them) finishes every wait that may be skipped at that moment. Held by the host: one per game.
/// </summary>
public sealed class SkipWaits
{
    private readonly List<ISkippableWait> _waits = new();

    public static SkipWaits Of(GameHost host) => host.Global<SkipWaits>();

    public void Add(ISkippableWait wait)
    {
        if (!_waits.Contains(wait)) _waits.Add(wait);
    }

    public void Remove(ISkippableWait wait) => _waits.Remove(wait);

    /// <summary>True when a tap now would finish something.</summary>
    public bool any
    {
        get
        {
            foreach (var w in _waits) if (w.skippable) return true;
            return false;
        }
    }

    /// <summary>Finishes every wait that may be skipped now; true when there was one.</summary>
    public bool Skip()
    {
        bool skipped = false;
        foreach (var w in _waits.ToArray())
        {
            if (!w.skippable) continue;
            w.Skip();
            skipped = true;
        }
        return skipped;
    }
}
