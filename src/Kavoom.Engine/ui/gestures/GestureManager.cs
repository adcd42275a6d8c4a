namespace Kavoom.Platform.UI.Gestures;

/// <summary>
/// The game's shared gesture recognisers — tap, long press (0.25 s, no movement limit), pan and swipe — each made on
/// first use and fed the pointer every frame (mouse and touch alike), whether or not a widget took the press.
/// </summary>
public sealed class GestureManager
{
    private readonly GameHost _host;
    private readonly List<GestureRecognizer> _all = new();
    private TapRecognizer? _tap;
    private LongPressRecognizer? _hold;
    private PanRecognizer? _drag;
    private SwipeRecognizer? _swipe;

    private GestureManager(GameHost host)
    {
        _host = host;
        host.PointerSampled += Feed;
    }

    public static GestureManager Of(GameHost host)
    {
        var slot = host.Global<Slot>();
        return slot.manager ??= new GestureManager(host);
    }

    private sealed class Slot { public GestureManager? manager; }

    public TapRecognizer tapGR => _tap ??= Add(new TapRecognizer());
    public LongPressRecognizer holdGR => _hold ??= Add(new LongPressRecognizer { minDuration = 0.25f, limitMovement = false });
    public PanRecognizer dragGR => _drag ??= Add(new PanRecognizer());
    public SwipeRecognizer swipeGR => _swipe ??= Add(new SwipeRecognizer());

    private T Add<T>(T r) where T : GestureRecognizer
    {
        _all.Add(r);
        return r;
    }

    private void Feed()
    {
        var sample = _host.Pointer.sample;
        double time = _host.Time.unscaledTime;
        for (int i = 0; i < _all.Count; i++) _all[i].Feed(sample, time);
    }
}
