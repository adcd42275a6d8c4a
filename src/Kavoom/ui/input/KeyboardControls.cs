using Kavoom.Combat;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Ads;
using Kavoom.Platform.UI;

namespace Kavoom.UI.Input;

/// <summary>
/// Every key of the game, read in one place right after the frame's input is sampled:
/// <list type="bullet">
/// <item>F11 or Alt+Enter toggles fullscreen;</item>
/// <item>Esc or Backspace goes back: an ad card closes once it may, the open screen closes (<see cref="UIScreen.OnBack"/>), and on a running level
/// with no screen open the settings open as a pause;</item>
/// <item>Space or Enter is offered to the open screen (<see cref="UIScreen.OnSubmit"/>), and where that presses
/// nothing it finishes what only shows (<see cref="SkipWaits"/>), as a new press of the pointer does;</item>
/// <item>with no screen open, the arrows (or A/D and W/S) turn the aim, Shift turns it finely, and Space or Enter
/// fires; the shooter reads them from <see cref="AimKeys"/>.</item>
/// </list>
/// A focused text field keeps the keys it edits with. Anything else that wants the keys first adds a handler to <see cref="handlers"/>; a handler
/// that returns true takes the frame's keys.
/// </summary>
public sealed class KeyboardControls : Component
{
    /// <summary>Asked first, in order; one returning true takes this frame's keys.</summary>
    public readonly List<Func<KeyStates, bool>> handlers = new();

    private AimKeys _aim = null!;
    private Kavoom.Platform.Ads.AdNetworkView? _adCard;

    /// <summary>The ad network's card over the game, if the game has one (found once, it lives for the run).</summary>
    private Kavoom.Platform.Ads.AdNetworkView? AdCard()
    {
        if (_adCard is { destroyed: true }) _adCard = null;
        return _adCard ??= host.Scenes.FindFirst<Kavoom.Platform.Ads.AdNetworkView>();
    }

    protected override void Awake()
    {
        _aim = host.Global<AimKeys>();
        host.PointerSampled += OnInput;
    }

    protected override void OnDestroy() => host.PointerSampled -= OnInput;

    private void OnInput()
    {
        _aim.Clear();
        if (!isActiveAndEnabled) return;
        var waits = SkipWaits.Of(host);
        // A new press of the pointer finishes what only shows (an ad card over the game keeps its presses).
        if (host.Pointer.pressedThisFrame && AdCard() is not { CardShown: true }) waits.Skip();
        var keys = host.KeyStates;
        if (keys.downMask == 0) return;
        foreach (var h in handlers.ToArray()) if (h(keys)) return;

        bool enter = keys.WasPressed(Key.Enter);
        if (keys.WasPressed(Key.F11) || (enter && keys.alt))
        {
            host.SetFullscreen(!host.fullscreen);
            return;
        }
        // A text field being typed in keeps Backspace, Enter, Space and the arrows; Esc still goes back.
        var typing = Kavoom.Platform.UI.TextField.Focused(host);
        if (keys.WasPressed(Key.Escape) || (typing == null && keys.WasPressed(Key.Backspace)))
        {
            typing?.Blur();
            Back();
            return;
        }
        if (typing != null) return;

        var ui = UIController.instance;
        var top = ui?.GetActiveScreen();
        bool submit = enter || keys.WasPressed(Key.Space);
        // An ad card over the game takes no aim and no screen's buttons.
        if (AdCard() is { CardShown: true }) return;
        if (top != null)
        {
            // Confirm presses the screen's main button, or, while it is not offered yet, finishes what only shows.
            if (submit && !top.OnSubmit()) waits.Skip();
            return;
        }
        // With no screen open, confirm first finishes a result's zoom; otherwise it is the fire key.
        if (submit && waits.Skip()) return;

        _aim.turn = (keys.IsDown(Key.Left) || keys.IsDown(Key.A) ? 1 : 0) - (keys.IsDown(Key.Right) || keys.IsDown(Key.D) ? 1 : 0);
        _aim.raise = (keys.IsDown(Key.Up) || keys.IsDown(Key.W) ? 1 : 0) - (keys.IsDown(Key.Down) || keys.IsDown(Key.S) ? 1 : 0);
        _aim.fine = keys.shift;
        _aim.fire = submit;
    }

    /// <summary>Closes an ad card once it may be closed (one that may not keeps the key), else the open screen, else
    /// pauses a running level with the settings.</summary>
    public void Back()
    {
        if (AdCard() is { CardShown: true } ad)
        {
            if (ad.CloseAvailable) ad.Close();
            return;
        }
        var ui = UIController.instance;
        if (ui == null) return;
        var top = ui.GetActiveScreen();
        if (top != null)
        {
            top.OnBack();
            return;
        }
        if (KavoomGame.current != null) ui.PushView(Routes.Settings);
    }
}
