using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.UI.Events;

namespace Kavoom.UI;

/// <summary>
/// Base of every menu and pop-up. A screen lives inactive under the UI canvas until the controller pushes it:
/// <see cref="Show"/> pops it in (scale to 1 over 0.2 s of real time) and, with <see cref="pauseGame"/>, pauses the
/// level session and eases game time to a stop over 0.25 s; <see cref="Hide"/> resumes, eases time back over 0.2 s
/// and shrinks the screen away, raising <see cref="OnScreenHidden"/> when it has gone. Its buttons all lead to
/// <see cref="OnClick"/> with their id (<see cref="Bind"/> wires them).
/// </summary>
public abstract class UIScreen : Component
{
    public const float ShowDuration = 0.2f;
    public const float HideDuration = 0.2f;
    public const float PauseEase = 0.25f;
    public const float ResumeEase = 0.2f;

    /// <summary>Opening the screen pauses the level and eases the time scale to 0. A screen whose own routines
    /// wait in game time must leave this off, or they would never advance.</summary>
    public bool pauseGame = true;
    /// <summary>The pause held while the screen is open.</summary>
    public TimeHandle? pauseHandle;
    /// <summary>The bus, fetched from the registry on each show.</summary>
    public IEventManager? EventMgr;

    /// <summary>Raised when the hide animation has finished.</summary>
    public event Action? OnScreenHidden;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The controller that owns the screen (the game's one controller).</summary>
    protected static UIController? Controller => UIController.instance;

    public virtual void Show()
    {
        EventMgr = ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus) ? bus : null;
        EventMgr?.Send(new OnShowScreen(this));

        gameObject.SetActive(true);
        var rt = rectTransform;
        rt.blocksRaycasts = true;
        rt.DOKill();
        rt.DOScale(1f, ShowDuration).SetEase(Ease.InQuad).SetUpdate(true);

        if (!pauseGame) return;
        KavoomGame.current?.PauseGame();
        pauseHandle?.EaseOut(0);
        pauseHandle = TimeManager.PauseGame(PauseEase);
    }

    public virtual void Hide()
    {
        if (pauseGame)
        {
            KavoomGame.current?.ResumeGame();
            pauseHandle?.EaseOut(ResumeEase);
            pauseHandle = null;
        }

        var rt = rectTransform;
        rt.DOKill();
        // A closing screen takes no more presses while it shrinks away.
        rt.blocksRaycasts = false;
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }
        rt.DOScale(0f, HideDuration).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
        {
            gameObject.SetActive(false);
            OnScreenHidden?.Invoke();
        });
    }

    /// <summary>The buttons Esc or Backspace press while the screen is on top, the first one shown (its close button).</summary>
    protected virtual string[] backButtonIds => DefaultBackButtons;
    private static readonly string[] DefaultBackButtons = { "close" };

    /// <summary>Esc or Backspace while the screen is on top: presses its close button when it has one shown. True
    /// when the screen answered.</summary>
    public virtual bool OnBack()
    {
        foreach (var id in backButtonIds) if (ClickShown(id)) return true;
        return false;
    }

    /// <summary>The button Space or Enter presses while the screen is on top (none unless a screen names one).</summary>
    protected virtual string? submitButtonId => null;

    /// <summary>Space or Enter while the screen is on top: clicks <see cref="submitButtonId"/> if it is shown and can be
    /// pressed. True when it clicked.</summary>
    public virtual bool OnSubmit() => submitButtonId is { } id && ClickShown(id);

    /// <summary>The button Space or Enter presses, when it is shown and can be pressed (the focus starts there).</summary>
    public Button? MainButton() => submitButtonId is { } id ? ShownButton(id) : null;

    /// <summary>Whether the screen names a main button at all (shown or not yet).</summary>
    public bool HasMainButton => submitButtonId != null;

    /// <summary>The button Esc or Backspace presses, when one is shown (it wears the gamepad's B).</summary>
    public Button? BackButton()
    {
        foreach (var id in backButtonIds) if (ShownButton(id) is { } b) return b;
        return null;
    }

    /// <summary>True once the screen has popped in: its buttons may be pressed by keys.</summary>
    public bool ShownFully => transform.localScale.X >= 1f;

    /// <summary>The gamepad's bumpers or triggers: a screen with tabs moves <paramref name="step"/> tabs on. True
    /// when the screen answered.</summary>
    public virtual bool OnTabStep(int step) => false;

    /// <summary>The buttons the previous and next tab steps would press (they wear the bumpers' glyphs).</summary>
    public virtual (Button? previous, Button? next) TabButtons() => (null, null);

    private Button? ShownButton(string id)
    {
        foreach (var b in gameObject.GetComponentsInChildren<Button>())
            if (b.id == id && b.isActiveAndEnabled && b.interactable) return b;
        return null;
    }

    /// <summary>Clicks the screen's button with the id if the screen has popped in and the button is shown and can be pressed.</summary>
    protected bool ClickShown(string id)
    {
        if (transform.localScale.X < 1f) return false;
        foreach (var b in gameObject.GetComponentsInChildren<Button>())
            if (b.id == id && b.isActiveAndEnabled && b.interactable) return b.Click();
        return false;
    }

    /// <summary>A button of the screen was pressed; does nothing unless the screen answers the id.</summary>
    public virtual void OnClick(string id) { }

    /// <summary>True while the screen's own object is active.</summary>
    public bool IsVisible() => gameObject.activeSelf;

    /// <summary>Sends the button's clicks to <see cref="OnClick"/> with its id.</summary>
    public Button Bind(Button button)
    {
        var id = button.id;
        button.onClick.AddListener(() => OnClick(id));
        return button;
    }

    protected override void OnDestroy()
    {
        if (pauseHandle == null) return;
        KavoomGame.current?.ResumeGame();
        pauseHandle.EaseOut(0);
        pauseHandle = null;
    }

    /// <summary>
    /// Makes a screen of type T as an inactive, full-canvas element under the controller's screen layer, shrunk to
    /// nothing so its first show pops it in. Register it afterwards: <c>controller.Register("route", screen)</c>.
    /// </summary>
    public static T Create<T>(UIController controller, string name) where T : UIScreen, new()
    {
        var rt = UIFactory.Stretched(controller.screenRoot, name);
        rt.localScale = Vector2.Zero;
        var screen = rt.gameObject.AddComponent<T>();
        rt.gameObject.SetActive(false);
        return screen;
    }
}
