using System.Numerics;
using Raylib_cs;
using Kavoom.Platform;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>The mouse as the primary pointer, in game-view pixels from the bottom left, with its wheel.</summary>
internal sealed class RaylibPointer : IPointerSource
{
    private readonly DesktopHost _host;
    public RaylibPointer(DesktopHost host) { _host = host; }

    public PointerSample Sample()
    {
        var m = Raylib.GetMousePosition();
        var v = _host.Viewport;
        var p = new Vector2(m.X - v.x, v.height - (m.Y - v.y));
        return new PointerSample(Raylib.IsMouseButtonDown(MouseButton.Left), p, Raylib.GetMouseWheelMove());
    }
}
