using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Settings.Events;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// One settings switch: a rounded track with a knob, green with the knob on the right when on. When shown it reads
/// the setting's current state (keeping its own last look when the service is missing); a tap sends its command on
/// the bus and flips its look.
/// </summary>
public sealed class SettingsButton : Component
{
    public static readonly Vector2 TrackSize = new(200, 100);
    public const float KnobSize = 80f;
    public const float KnobTravel = 0.15f;

    public GenericSettingsEvents command;
    /// <summary>When set, a tap calls this with the new state instead of sending <see cref="command"/>.</summary>
    public Action<bool>? onToggle;
    /// <summary>Reads the setting (null when its service is missing).</summary>
    public Func<bool?> readState = () => null;

    public Button button = null!;
    public Image track = null!;
    public RectTransform knob = null!;
    public Text stateText = null!;

    public bool isOn { get; private set; } = true;

    public static SettingsButton Create(RectTransform parent, string id, GenericSettingsEvents command, Func<bool?> readState)
    {
        var track = UIFactory.Image(parent, "Toggle " + id, UITheme.Success, TrackSize, TrackSize.Y / 2);
        track.shadowColor = new Color(0, 0, 0, 40);
        track.shadowOffset = new Vector2(0, -6);
        var b = track.gameObject.AddComponent<Button>();
        b.id = id;
        b.transition = ButtonTransition.None;
        b.pressScale = 0.95f;

        var label = UIFactory.Text(track.rectTransform, "State", "ON", 40, Color.White, new Vector2(100, 80));
        label.rectTransform.SetAnchor(0.5f, 0.5f);
        var knob = UIFactory.Image(track.rectTransform, "Knob", Color.White, new Vector2(KnobSize), KnobSize / 2);
        knob.raycastTarget = false;
        knob.shadowColor = new Color(0, 0, 0, 60);
        knob.shadowOffset = new Vector2(0, -5);
        knob.rectTransform.SetAnchor(0, 0.5f);

        var toggle = track.gameObject.AddComponent<SettingsButton>();
        toggle.command = command;
        toggle.readState = readState;
        toggle.button = b;
        toggle.track = track;
        toggle.knob = knob.rectTransform;
        toggle.stateText = label;
        b.onClick.AddListener(toggle.OnTap);
        toggle.ShowLook(animate: false);
        return toggle;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the current state and shows its look.</summary>
    public void Refresh()
    {
        if (readState() is bool on) isOn = on;
        ShowLook(animate: false);
    }

    /// <summary>A switch for a setting of the game's own, outside the settings commands.</summary>
    public static SettingsButton Create(RectTransform parent, string id, Func<bool?> readState, Action<bool> onToggle)
    {
        var toggle = Create(parent, id, GenericSettingsEvents.SoundToggleRequest, readState);
        toggle.onToggle = onToggle;
        return toggle;
    }

    private void OnTap()
    {
        if (onToggle != null)
        {
            isOn = !isOn;
            onToggle(isOn);
            ShowLook(animate: true);
            return;
        }
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) bus.SendEnum(command);
        if (command != GenericSettingsEvents.GdprWithdrawConsentRequest) isOn = !isOn;
        ShowLook(animate: true);
    }

    private void ShowLook(bool animate)
    {
        if (track == null) return;
        float inset = (TrackSize.Y - KnobSize) / 2;
        float x = isOn ? TrackSize.X - KnobSize - inset : inset;
        track.color = isOn ? UITheme.Success : Palette.ToggleOff;
        stateText.text = isOn ? "ON" : "OFF";
        // The word sits on the side the knob has left.
        stateText.rectTransform.anchoredPosition = new Vector2(isOn ? -KnobSize / 2 : KnobSize / 2, 0);
        knob.DOKill();
        if (animate) knob.DOAnchorPosX(x, KnobTravel).SetEase(Ease.OutQuad).SetUpdate(true);
        else knob.anchoredPosition = new Vector2(x, 0);
    }
}
