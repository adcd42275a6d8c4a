using System.Numerics;

namespace Kavoom.Platform.UI;

/// <summary>
/// The canvases of one game and the pointer's way to them. Hooked to <see cref="GameHost.PointerSampled"/>, so it
/// runs each frame right after the pointer is read and before any component: a press goes to the topmost canvas
/// (highest order) that has a raycast target under it, which then owns the press until its release and marks it
/// captured by the user interface.
/// </summary>
internal sealed class UIInput
{
    private readonly List<UICanvas> _canvases = new();
    private GameHost? _host;
    private UICanvas? _owner;

    /// <summary>Button clicks fired in this game (for taps that report whether anything clicked).</summary>
    internal int clicks;

    public static UIInput Of(GameHost host)
    {
        var input = host.Global<UIInput>();
        if (input._host == null)
        {
            input._host = host;
            host.PointerSampled += input.OnPointerSampled;
        }
        return input;
    }

    public void Register(UICanvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }

    public void Unregister(UICanvas c)
    {
        _canvases.Remove(c);
        if (_owner == c) _owner = null;
    }

    /// <summary>Live canvases, topmost first (higher order, then the later made).</summary>
    public List<UICanvas> Ordered()
    {
        _canvases.RemoveAll(c => c.destroyed);
        return _canvases.Select((c, i) => (c, i)).OrderByDescending(p => p.c.order).ThenByDescending(p => p.i).Select(p => p.c).ToList();
    }

    private void OnPointerSampled()
    {
        var p = _host!.Pointer;
        Dispatch(p.pressedThisFrame, p.held, p.releasedThisFrame, p.position);
        if (p.wheel != 0 && !p.held) Wheel(p.position, p.wheel);
    }

    /// <summary>Turns the wheel over a point: the nearest scroll area under it, on the topmost canvas there, scrolls.</summary>
    public bool Wheel(Vector2 at, float notches)
    {
        foreach (var c in Ordered())
        {
            if (!c.isActiveAndEnabled) continue;
            c.Layout();
            var hit = c.Raycast(c.ScreenToCanvas(at));
            if (hit == null) continue;
            for (var rt = hit; rt != null; rt = rt.parentRect)
            {
                var scroll = rt.gameObject.GetComponent<ScrollArea>();
                if (scroll is { isActiveAndEnabled: true, scrollEnabled: true } && scroll.content != null)
                {
                    scroll.ScrollBy(notches);
                    return true;
                }
            }
            return false; // the topmost canvas there took the point
        }
        return false;
    }

    /// <summary>A press and release at once at a point (pointer pixels), for hosts without a scripted pointer.</summary>
    public void Simulate(Vector2 at)
    {
        Dispatch(pressed: true, held: true, released: false, at);
        Dispatch(pressed: false, held: false, released: true, at);
    }

    private void Dispatch(bool pressed, bool held, bool released, Vector2 at)
    {
        if (_owner != null && (_owner.destroyed || !_owner.isActiveAndEnabled)) { if (!_owner.destroyed) _owner.CancelPress(); _owner = null; }
        if (pressed)
        {
            _owner?.CancelPress();
            _owner = null;
            foreach (var c in Ordered())
            {
                if (!c.isActiveAndEnabled) continue;
                c.Layout();
                if (c.BeginPress(c.ScreenToCanvas(at)))
                {
                    _owner = c;
                    _host!.Pointer.capturedByUI = true;
                    break;
                }
            }
        }
        else if (held && _owner != null) _owner.MovePress(_owner.ScreenToCanvas(at));

        if (released && _owner != null)
        {
            var c = _owner;
            _owner = null;
            c.EndPress(c.ScreenToCanvas(at));
        }
    }
}
