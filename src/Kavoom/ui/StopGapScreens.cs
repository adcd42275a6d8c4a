/*
 * Runs a minimal play, win and loss interface from one mode value. Events connected in Init set
 * the mode, DrawScreen paints whatever it calls for, and OnPointer turns a press into a button id
 * for Press, which moves the mode on and sends the matching request over the bus. Init has to run
 * before any of this reacts to the game or to touches.
 */
using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.UI;

/// <summary>
/// The least set of screens that lets a person play: "tap to play" on the main view, the shots and level while
/// playing, a win notice whose "next" asks for the next level, and a loss notice whose "retry" reloads the level.
/// A press that lands on one of them belongs to it and never starts an aim.
/// </summary>
public sealed class StopGapScreens : ScreenDrawable
{
    public enum Mode { None, Main, Playing, Won, OutOfAmmo, Dead }

    private IEventManager? _bus;
    private int _ammo;
    private int _coins;

    public Mode mode { get; private set; }

    public void Init(IEventManager bus)
    {
        _bus = bus;
        order = 100;
        bus.Connect(KavoomEvents.ON_MAIN_SCREEN, () => mode = Mode.Main);
        bus.Connect(KavoomEvents.ON_OUT_OF_AMMO_LOSE, () => mode = Mode.OutOfAmmo);
        bus.Connect(KavoomEvents.ON_LOSE, () => mode = Mode.Dead);
        // The amount is read once here, so the notice keeps showing it whatever happens to the
        // game object later; with no current game it is 0.
        bus.Connect<OnShowLevelWinScreen>(_ => { mode = Mode.Won; _coins = KavoomGame.current?.money ?? 0; });
        bus.Connect<OnKavoomGameInit>(e => _ammo = e.Ammo);
        bus.Connect<OnAmmoUpdate>(e => _ammo = e.Ammo);
        host.PointerSampled += OnPointer;
    }

    protected override void OnDestroy() => host.PointerSampled -= OnPointer;

    /// <summary>Presses a button by id ("play", "next", "retry"); false when no such button is showing.</summary>
    public bool Press(string id)
    {
        // Each id counts only in its own mode, and the mode changes before the event goes out. A
        // repeated press therefore returns false, and a mode set by a handler during the send is
        // not overwritten.
        switch (id)
        {
            case "play" when mode == Mode.Main:
                mode = Mode.Playing;
                _bus?.SendEnum(KavoomEvents.ON_START_REQUESTED);
                return true;
            case "next" when mode == Mode.Won:
                mode = Mode.None;
                _bus?.Send(new OnNextLevelRequest(false));
                return true;
            case "retry" when mode is Mode.OutOfAmmo or Mode.Dead:
                mode = Mode.None;
                _bus?.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
                return true;
            default:
                return false;
        }
    }

    private void OnPointer()
    {
        var p = host.Pointer;
        if (!p.pressedThisFrame || mode is Mode.None or Mode.Playing) return;
        // The press is claimed even when it misses the button, so a tap beside "RETRY" does
        // nothing else.
        p.capturedByUI = true;
        // Pointer y grows upward while drawing y grows downward, so it is flipped: on a 960-high
        // screen, pointer y 360 becomes 600, inside the button's 556.8 to 626.8 span.
        var top = new Vector2(p.position.X, host.Screen.height - p.position.Y);
        if (mode == Mode.Main) Press("play");
        else if (ButtonRect(host.Screen).Contains(top)) Press(mode == Mode.Won ? "next" : "retry");
    }

    /// <summary>
    /// Shared by the hit test and the drawing, so the touch area cannot drift from the visible
    /// button.
    /// </summary>
    private static Rect ButtonRect(ScreenInfo s)
    {
        float u = s.height / 960f;
        return new Rect(s.width / 2 - 110 * u, s.height * 0.58f, 220 * u, 70 * u);
    }

    public override void DrawScreen(IDraw d, ScreenInfo s)
    {
        float u = s.height / 960f, w = s.width;
        if (mode == Mode.None) return;
        // The stored level counts from zero, so 0 shows as "LVL 1".
        string levelText = "LVL " + (PersistentState.Level + 1);
        if (mode is Mode.Main or Mode.Playing)
        {
            d.Text(levelText, new Vector2(w / 2, 28 * u), 40 * u, Color.White, TextAlign.Center);
            for (int i = 0; i < _ammo; i++)
                d.FillRoundedRect(new Rect(24 * u + i * 34 * u, 34 * u, 22 * u, 40 * u), 10 * u, Palette.BarFill);
        }
        if (mode == Mode.Main)
        {
            d.Text("TAP TO PLAY", new Vector2(w / 2 + 3 * u, s.height * 0.7f + 3 * u), 56 * u, Palette.Shadow, TextAlign.Center);
            d.Text("TAP TO PLAY", new Vector2(w / 2, s.height * 0.7f), 56 * u, Color.White, TextAlign.Center);
            return;
        }
        if (mode == Mode.Playing) return;

        // Only Won, OutOfAmmo and Dead get this far, which is why the title's fallback can mean
        // death.
        d.FillRect(new Rect(0, 0, w, s.height), new Color(0, 0, 0, 120));
        var panel = new Rect(40 * u, s.height * 0.3f, w - 80 * u, s.height * 0.4f);
        d.FillRoundedRect(panel, 30 * u, new Color(255, 255, 255, 235));
        string title = mode switch { Mode.Won => "LEVEL COMPLETE!", Mode.OutOfAmmo => "OUT OF SHOTS", _ => "YOU DIED" };
        d.Text(title, new Vector2(w / 2, panel.y + 40 * u), 48 * u, mode == Mode.Won ? new Color(60, 170, 60) : new Color(210, 60, 50), TextAlign.Center);
        if (mode == Mode.Won) d.Text($"+{_coins} coins", new Vector2(w / 2, panel.y + 110 * u), 36 * u, new Color(200, 140, 20), TextAlign.Center);
        var b = ButtonRect(s);
        d.FillRoundedRect(b, 35 * u, mode == Mode.Won ? new Color(70, 190, 80) : Palette.BarFill);
        d.Text(mode == Mode.Won ? "NEXT" : "RETRY", new Vector2(b.center.X, b.y + 14 * u), 40 * u, Color.White, TextAlign.Center);
    }
}
