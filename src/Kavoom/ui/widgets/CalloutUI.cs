using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Scoring;
using Orvane.Framework;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The kill-bonus callout over the level, fed by the kill-callout generator. A double kill waits 2 s for something
/// better (an annihilation in the same shot replaces it and shows at once), or shows at once when the level is won
/// first; each callout counts toward the session's <c>mayhemLevel</c> and is hidden after its seconds.
/// </summary>
public sealed class CalloutUI : Component, ICalloutUI
{
    public const float WaitForMoreSeconds = 2f;

    public GameObject calloutAnimatedRoot = null!;
    public Text calloutText = null!;
    public RectAnimator animator = null!;
    public IEventManager? EventManager;

    public UtilityCoroutineHandle? waitForAnnihilationTimer;
    public bool calloutPlayed;
    public bool doubleKillImpending;
    public string currentCalloutText = "";
    public float currentCalloutFadeTimer;

    private UtilityCoroutineHandle? _pendingHide;
    private bool _connected;

    /// <summary>True while the callout is on screen (its root is active).</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The widget on the given layer: the outlined text, hidden, above the middle of the screen.</summary>
    public static CalloutUI Create(RectTransform layer)
    {
        var holder = UIFactory.Stretched(layer, "Callout");
        var ui = holder.gameObject.AddComponent<CalloutUI>();
        var root = UIFactory.Element(holder, "CalloutRoot", new Vector2(1000, 200));
        root.SetAnchor(0.5f, 0.5f).SetPosition(0, 420);
        // Narrower than the root: the pop scales it past full size, and large text fills its rectangle.
        var text = UIFactory.Text(root, "CalloutText", "", 120, Palette.CalloutText, new Vector2(840, 200));
        text.outlineColor = Palette.CalloutOutline;
        text.outlineWidth = 10;
        text.shadowColor = new Color(0, 0, 0, 90);
        text.shadowOffset = new Vector2(0, -10);
        text.bestFit = true;
        ui.calloutAnimatedRoot = root.gameObject;
        ui.calloutText = text;
        ui.animator = root.gameObject.AddComponent<RectAnimator>();
        ui.animator.rectTransform = root;
        root.localScale = Vector2.Zero;
        root.gameObject.SetActive(false);
        return ui;
    }

    protected override void OnEnable()
    {
        EventManager ??= ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus) ? bus : null;
        if (EventManager == null || _connected) return;
        EventManager.Connect(KavoomEvents.ON_ALL_ENEMIES_DIED, PlayCurrentCallout);
        _connected = true;
    }

    protected override void OnDisable()
    {
        if (!_connected) return;
        EventManager?.Disconnect(KavoomEvents.ON_ALL_ENEMIES_DIED, PlayCurrentCallout);
        _connected = false;
    }

    public void Reset()
    {
        Hide();
        waitForAnnihilationTimer?.Stop();
        waitForAnnihilationTimer = null;
        calloutPlayed = false;
        doubleKillImpending = false;
    }

    public void ShowText(string text, float seconds, bool waitForMore)
    {
        if (calloutPlayed) return;
        Log.Info("[CalloutUI] " + text);
        doubleKillImpending = waitForMore;
        currentCalloutText = text;
        currentCalloutFadeTimer = seconds;
        KavoomGame.current?.RecordCallout();

        if (!waitForMore)
        {
            waitForAnnihilationTimer?.Stop();
            waitForAnnihilationTimer = null;
            Play(text, seconds);
            return;
        }
        waitForAnnihilationTimer?.Stop();
        waitForAnnihilationTimer = UtilityCoroutineBuilder.Duration(this, WaitForMoreSeconds)
            .ContinueWithInfinite().AddCompleteConditions(_ => doubleKillImpending)
            .AddOnComplete(_ =>
            {
                calloutPlayed = true;
                Play(text, seconds);
            })
            .Run();
    }

    /// <summary>All enemies died: a double kill still waiting shows now.</summary>
    public void PlayCurrentCallout()
    {
        Log.Info("[CalloutUI] Callout played: " + calloutPlayed);
        if (calloutPlayed || !doubleKillImpending) return;
        waitForAnnihilationTimer?.Stop();
        waitForAnnihilationTimer = null;
        calloutPlayed = true;
        Play(currentCalloutText, currentCalloutFadeTimer);
    }

    private void Play(string text, float seconds)
    {
        animator.Enter();
        calloutAnimatedRoot.SetActive(true);
        IsVisible = true;
        calloutText.text = text;
        CancelPendingHide();
        _pendingHide = UtilityCoroutineBuilder.Duration(this, seconds).AddOnComplete(_ => Hide()).Run();
    }

    public void Hide()
    {
        CancelPendingHide();
        if (!IsVisible && !calloutAnimatedRoot.activeSelf) return;
        IsVisible = false;
        animator.Exit(() => calloutAnimatedRoot.SetActive(false));
    }

    private void CancelPendingHide()
    {
        _pendingHide?.Stop();
        _pendingHide = null;
    }
}
