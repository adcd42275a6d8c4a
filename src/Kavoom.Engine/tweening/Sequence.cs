namespace Kavoom.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append(Tween)"/> places a tween at the current
/// end, <see cref="Join"/> at the start of the tween added last, <see cref="Insert"/> at a given time; intervals
/// lengthen the timeline, callbacks fire when the playhead reaches them (playing forward). A tween placed in a
/// sequence is run by it alone (its own clock settings are ignored; endless loops become one) and reads its start
/// value when the sequence first reaches it. Loops replay the timeline (Restart rewinds the tweens to their start
/// values) or play it backwards and forwards (Yoyo). Easing does not apply to a sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double at;
        public Tween? tween;
        public Action? callback;
        public double end => at + (tween?.fullDuration ?? 0);
    }

    private readonly List<Item> _items = new();
    private double _lastInsert;
    private double _head = -1; // timeline position of the last render; -1 = before the start

    internal Sequence(GameHost host) : base(host)
    {
        this.SetEase(Ease.Linear);
        TweenManager.Of(host).Add(this);
    }

    /// <summary>Places <paramref name="t"/> at the end of the timeline.</summary>
    public Sequence Append(Tween t) => Place(duration, t);

    /// <summary>Places <paramref name="t"/> at the start time of the tween appended, joined or inserted last.</summary>
    public Sequence Join(Tween t) => Place(_lastInsert, t);

    /// <summary>Places <paramref name="t"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween t) => Place(Math.Max(0, atSeconds), t);

    /// <summary>Puts the tween at the start and shifts everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        Adopt(t);
        Shift(t.fullDuration);
        _items.Add(new Item { at = 0, tween = t });
        _lastInsert = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds) { duration += Math.Max(0, seconds); return this; }

    public Sequence PrependInterval(float seconds) { Shift(Math.Max(0, seconds)); return this; }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback) => InsertCallback((double)Math.Max(0, atSeconds), callback);

    private Sequence InsertCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item { at = at, callback = callback });
        if (at > duration) duration = (float)at;
        return this;
    }

    private Sequence Place(double at, Tween t)
    {
        Adopt(t);
        _items.Add(new Item { at = at, tween = t });
        _lastInsert = at;
        double end = at + t.fullDuration;
        if (end > duration) duration = (float)end;
        return this;
    }

    private void Adopt(Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t == this) throw new InvalidOperationException("A sequence cannot hold itself.");
        if (t.sequence != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (t.isKilled) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (t.started) throw new InvalidOperationException("A tween that already started cannot join a sequence.");
        if (t.host != host) throw new InvalidOperationException("The tween belongs to another game.");
        TweenManager.Of(host).Remove(t);
        t.sequence = this;
        if (t.loops < 0) t.SetLoopsCore(1, t.loopType);
    }

    private void Shift(double by)
    {
        foreach (var i in _items) i.at += by;
        _lastInsert += by;
        duration += (float)by;
    }

    private protected override void Startup() { }

    private protected override void Render(int fromLoop, double fromLocal, int loop, double local, bool fire)
    {
        bool yoyo = loopType == LoopType.Yoyo;
        double Pos(int l, double x) => yoyo && l % 2 == 1 ? duration - x : x;

        if (fromLoop < 0) fromLoop = 0; // the playhead (-1) is before the first loop's start
        if (loop == fromLoop) { PlayTo(Pos(loop, local), fire); return; }
        if (loop < fromLoop) { PlayTo(Pos(loop, local), fire: false); return; } // moved back (a rewind)

        // Crossed into a later loop: finish this one, then each following loop from its start.
        for (int l = fromLoop; l < loop && l - fromLoop < 1000; l++)
        {
            PlayTo(Pos(l, duration), fire);
            if (!yoyo) RewindItems();
        }
        if (!yoyo && loop - fromLoop >= 1000) RewindItems();
        PlayTo(Pos(loop, local), fire);
    }

    /// <summary>Moves the timeline's playhead to <paramref name="to"/>, playing what lies between.</summary>
    private void PlayTo(double to, bool fire)
    {
        double from = _head;
        _head = to;
        var ordered = Ordered(forward: to >= from);
        foreach (var item in ordered)
        {
            if (isKilled) return;
            if (item.callback != null)
            {
                // Reached now and not before (with the same tolerance both times, so it fires once).
                if (fire && to >= from && item.at <= to + Epsilon && item.at > from + Epsilon) item.callback();
                continue;
            }
            var t = item.tween!;
            if (t.isKilled) continue;
            double lo = Math.Min(from, to), hi = Math.Max(from, to);
            if (hi < item.at - Epsilon && !t.started) continue;          // not reached yet
            if (lo > item.end + Epsilon && t.isComplete) continue;        // long finished
            if (hi < item.at - Epsilon && to < from) { t.Rewind(); continue; } // went back before it
            t.Goto(Math.Clamp(to - item.at, 0, t.fullDuration), fire && to >= from);
        }
    }

    private List<Item> Ordered(bool forward)
    {
        var list = new List<Item>(_items);
        // Stable: by start time, then the order they were added; played backwards in reverse.
        var keyed = list.Select((item, index) => (item, index)).OrderBy(p => p.item.at).ThenBy(p => p.index).Select(p => p.item).ToList();
        if (!forward) keyed.Reverse();
        return keyed;
    }

    private void RewindItems()
    {
        var ordered = Ordered(forward: false);
        foreach (var item in ordered) item.tween?.Rewind();
        _head = -1;
    }

    internal override void Rewind()
    {
        base.Rewind();
        RewindItems();
    }
}
