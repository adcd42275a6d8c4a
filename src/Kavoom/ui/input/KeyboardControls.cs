using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Ads;
using Kavoom.UI.Screens;

namespace Kavoom.UI.Input;

/// <summary>
/// Every key of the game, and the gamepad's buttons (read as keys), in one place right after the frame's input is sampled:
/// <list type="bullet">
/// <item>F11 or Alt+Enter toggles fullscreen;</item>
/// <item>Esc, Backspace or the pad's B goes back: an ad card closes once it may, the open screen closes (<see cref="UIScreen.OnBack"/>), and on a running level
/// with no screen open the settings open as a pause; the pad's Start pauses (and closes the pause again);</item>
/// <item>on an open screen the arrows, Tab/Shift+Tab and the d-pad (or the left stick) move the focus between its buttons
/// (<see cref="UIFocus"/>), which starts on the screen's main button; Space, Enter or A presses the focused one
/// (the main button through <see cref="UIScreen.OnSubmit"/>, and where that presses nothing it finishes what only shows,
/// <see cref="SkipWaits"/>, as a new press of the pointer does); the pad's bumpers or triggers step a screen's tabs;</item>
/// <item>with no screen open, the arrows (or A/D and W/S, or the d-pad and the stick) turn the aim, Shift turns it finely, and Space,
/// Enter or A fires; the shooter reads them from <see cref="AimKeys"/>.</item>
/// <item>R (or the pad's Back) restarts the level being played as a retry (also from its pause), or presses a loss screen's restart;</item>
/// </list>
/// The focus ring shows once a key or the pad moves or presses, and goes with the next press of the pointer; while the pad
/// was the last thing used, buttons wear its glyphs (A on the focused one, B on the way back, the bumpers on the tabs beside).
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

    private UIFocus? _focus;
    private UIScreen? _focusScreen;
    /// <summary>The player moved the focus on the open screen (else it follows the screen's main button).</summary>
    private bool _focusMoved;
    /// <summary>Where the focus was on screens under the open one.</summary>
    private readonly Dictionary<UIScreen, Button> _lastFocus = new();
    /// <summary>The button a screen shown again gives the focus back to, once it can take it (for a second at most).</summary>
    private Button? _restore;
    private float _restoreUntil;
    private const float RestoreSeconds = 1f;

    private void OnInput()
    {
        _aim.Clear();
        if (!isActiveAndEnabled) return;
        var waits = SkipWaits.Of(host);
        // A new press of the pointer finishes what only shows (an ad card over the game keeps its presses).
        if (host.Pointer.pressedThisFrame && AdCard() is not { CardShown: true }) waits.Skip();
        var keys = host.KeyStates;
        var ui = UIController.instance;
        var top = ui?.GetActiveScreen();
        var focus = KeepFocus(ui, top, keys);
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
        if (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.PadB) || (typing == null && keys.WasPressed(Key.Backspace)))
        {
            typing?.Blur();
            Back();
            return;
        }
        if (typing != null) return;
        if (keys.WasPressed(Key.PadStart))
        {
            Pause();
            return;
        }

        bool submit = enter || keys.WasPressed(Key.Space) || keys.WasPressed(Key.PadA);
        // An ad card over the game takes no aim and no screen's buttons.
        if (AdCard() is { CardShown: true }) return;
        if ((keys.WasPressed(Key.R) || keys.WasPressed(Key.PadBack)) && Restart(ui, top)) return;
        if (top != null)
        {
            if (focus != null && NavigationMove(keys) is { } move)
            {
                focus.shown = true;
                _restore = null;
                if (focus.Move(move)) _focusMoved = true;
                return;
            }
            if (keys.WasPressed(Key.PadPrevious) || keys.WasPressed(Key.PadNext))
            {
                top.OnTabStep(keys.WasPressed(Key.PadNext) ? 1 : -1);
                return;
            }
            if (!submit) return;
            if (focus != null) focus.shown = true;
            // The main button goes through the screen's own answer (while it is not offered yet, confirm finishes
            // what only shows); another button the player focused, or the focus on a screen without a main button,
            // is pressed as a click would.
            if (focus?.focused is { } chosen && chosen != top.MainButton() && (_focusMoved || !top.HasMainButton))
            {
                if (top.ShownFully) focus.PressFocused();
            }
            else if (!top.OnSubmit()) waits.Skip();
            return;
        }
        // With no screen open, confirm first finishes a result's zoom; otherwise it is the fire key.
        if (submit && waits.Skip()) return;

        _aim.turn = (keys.IsDown(Key.Left) || keys.IsDown(Key.A) || keys.IsDown(Key.PadLeft) ? 1 : 0)
            - (keys.IsDown(Key.Right) || keys.IsDown(Key.D) || keys.IsDown(Key.PadRight) ? 1 : 0);
        _aim.raise = (keys.IsDown(Key.Up) || keys.IsDown(Key.W) || keys.IsDown(Key.PadUp) ? 1 : 0)
            - (keys.IsDown(Key.Down) || keys.IsDown(Key.S) || keys.IsDown(Key.PadDown) ? 1 : 0);
        _aim.fine = keys.shift;
        _aim.fire = submit;
    }

    /// <summary>The restart key: a loss screen's own restart, else a retry of the level being played (also from its
    /// pause). True when something restarted.</summary>
    private static bool Restart(UIController? ui, UIScreen? top)
    {
        if (ui == null) return false;
        if (top is DeathScreen death) return death.OnSubmit();
        if (top != null && top is not SettingsScreen) return false;
        return ui.RestartLevel();
    }

    /// <summary>The focus move this frame's keys ask for: the arrows, Tab (Shift+Tab back) or the d-pad.</summary>
    private static FocusMove? NavigationMove(KeyStates keys)
    {
        if (keys.WasPressed(Key.Tab)) return keys.shift ? FocusMove.Previous : FocusMove.Next;
        if (keys.WasPressed(Key.Up) || keys.WasPressed(Key.PadUp)) return FocusMove.Up;
        if (keys.WasPressed(Key.Down) || keys.WasPressed(Key.PadDown)) return FocusMove.Down;
        if (keys.WasPressed(Key.Left) || keys.WasPressed(Key.PadLeft)) return FocusMove.Left;
        if (keys.WasPressed(Key.Right) || keys.WasPressed(Key.PadRight)) return FocusMove.Right;
        return null;
    }

    /// <summary>Keeps the focus on the open screen's buttons (and the overlay's beside them): a newly opened screen
    /// starts on its main button, a focus whose button went away goes back there, and the ring and the pad's
    /// glyphs show as the last thing used says.</summary>
    private UIFocus? KeepFocus(UIController? ui, UIScreen? top, KeyStates keys)
    {
        if (ui == null || ui.canvas == null || ui.canvas.destroyed) return null;
        var focus = _focus is { destroyed: false } f ? f : _focus = UIFocus.Of(ui.canvas);
        if (host.Pointer.pressedThisFrame)
        {
            focus.shown = false;
            keys.padInUse = false;
        }
        if (top == null)
        {
            focus.SetScope();
            focus.Focus(null);
            _focusScreen = null;
            focus.glyphs.Clear();
            return focus;
        }
        if (top != _focusScreen)
        {
            // A screen shown again (the one below a closed pop-up) takes the focus back where the player left it.
            if (_focusScreen != null && focus.focused != null) _lastFocus[_focusScreen] = focus.focused;
            _focusScreen = top;
            _focusMoved = false;
            focus.Focus(null);
            _restore = _lastFocus.Remove(top, out var before) ? before : null;
            _restoreUntil = host.Time.unscaledTime + RestoreSeconds;
        }
        bool had = focus.focused != null;
        focus.SetScope(top.rectTransform, ui.fixedUI?.gameObject.GetComponent<RectTransform>());
        // A focused button that went away (a spent offer) hands the focus back to the main button.
        if (had && focus.focused == null) _focusMoved = false;
        // The button comes back once the screen has popped in again.
        if (_restore != null)
        {
            if (!_restore.destroyed && focus.IsCandidate(_restore))
            {
                focus.Focus(_restore);
                _focusMoved = true;
                _restore = null;
            }
            else if (_restore.destroyed || host.Time.unscaledTime > _restoreUntil) _restore = null;
        }
        if (focus.focused == null || (!_focusMoved && focus.focused != top.MainButton()))
        {
            var main = top.MainButton() is { } m && focus.IsCandidate(m) ? m : null;
            // A screen whose main button is still to come (a win's count) shows no focus until it comes; one
            // without a main button starts on its first button.
            if (main != null) focus.Focus(main);
            else if (top.HasMainButton) { if (!_focusMoved) focus.Focus(null); }
            else if (focus.focused == null) focus.Focus(focus.Candidates().FirstOrDefault());
        }
        focus.showGlyphs = keys.padInUse;
        focus.glyphs.Clear();
        if (keys.padInUse)
        {
            if (focus.focused != null) focus.glyphs[focus.focused] = "A";
            if (top.BackButton() is { } back && back != focus.focused) focus.glyphs[back] = "B";
            var (previous, next) = top.TabButtons();
            if (previous != null) focus.glyphs[previous] = "LB";
            if (next != null) focus.glyphs[next] = "RB";
        }
        return focus;
    }

    /// <summary>The pad's Start: pauses a running level with the settings, and closes that pause again.</summary>
    public void Pause()
    {
        var ui = UIController.instance;
        if (ui == null || AdCard() is { CardShown: true }) return;
        var top = ui.GetActiveScreen();
        if (top == null) { if (KavoomGame.current != null) ui.PushView(Routes.Settings); }
        else if (top == ui.GetScreenById(Routes.Settings)) top.OnBack();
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
