using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Orvane.Framework.Generic;
using Orvane.Framework.Native;
using Orvane.Framework.Settings.Events;
using Orvane.Framework.Sound;
using Kavoom.Data;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI.Screens;

/// <summary>
/// The settings pop-up over the main view: sound and vibration switches (each shown only when its service is there;
/// on a device that cannot vibrate the vibration row reads "UNAVAILABLE"), the privacy policy, and
/// "close". A tap on the dimmed background closes it too.
/// </summary>
public sealed class SettingsScreen : UIScreen
{
    public const string Close = "close";
    public const string Exit = "exit";
    public const string PrivacyPolicy = "privacy";
    public const string Sound = "sound";
    public const string Vibration = "vibration";
    public const string ColourBlind = "colourblind";
    public const string ReducedMotion = "reducedmotion";
    public const string LargeText = "largetext";
    public const string Restart = "restart";
    public const string SoundUnavailableText = "UNAVAILABLE";
    public const string PrivacyPolicyUrl = "https://www.kavoom.game/privacy";

    public SettingsButton sound = null!;
    public SettingsButton vibration = null!;
    public GameObject soundRow = null!;
    public GameObject vibrationRow = null!;
    /// <summary>Shown instead of the sound switch when the game found no audio device.</summary>
    public Text soundUnavailable = null!;
    /// <summary>Shown in place of the vibration switch on a device that cannot vibrate.</summary>
    public Text vibrationUnavailable = null!;
    /// <summary>Shows the rows whose service is there.</summary>
    public SettingsCanvasManager settingsCanvasManager = null!;


    public static SettingsScreen Create(UIController ui)
    {
        var screen = Create<SettingsScreen>(ui, "SettingsScreen");
        var root = screen.rectTransform;

        // Tall enough for the rows, the restart under them and the policy link at the bottom.
        var panel = UITheme.MakePanel(root, "Panel", new Vector2(880, 1560));
        panel.rectTransform.SetAnchor(0.5f, 0.5f).SetPosition(0, 40);
        var p = panel.rectTransform;

        var title = UITheme.MakeLabel(p, "Title", "SETTINGS", 88, UITheme.TextDark);
        title.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -60);

        screen.soundRow = Row(p, "SOUND", -270, out var soundSlot);
        screen.sound = SettingsButton.Create(soundSlot, Sound, GenericSettingsEvents.SoundToggleRequest,
            () => Service<ISoundManager>(screen.host)?.Enabled);
        screen.soundUnavailable = UnavailableLabel(soundSlot);
        screen.vibrationRow = Row(p, "VIBRATION", -450, out var vibrationSlot);
        screen.vibration = SettingsButton.Create(vibrationSlot, Vibration, GenericSettingsEvents.VibrationToggleRequest,
            () => Service<NativePlugin>(screen.host)?.HapticsEnabled);
        screen.vibrationUnavailable = UnavailableLabel(vibrationSlot);
        screen.colourBlind = Switch(p, "COLOUR-BLIND", ColourBlind, -630, a => a.colourBlindPalette, (a, on) => a.colourBlindPalette = on);
        screen.reducedMotion = Switch(p, "CALM MOTION", ReducedMotion, -810, a => a.reducedMotion, (a, on) => a.reducedMotion = on);
        screen.largeText = Switch(p, "LARGE TEXT", LargeText, -990, a => a.largeText, (a, on) => a.largeText = on);

        var privacy = UIFactory.Button(p, PrivacyPolicy, "PRIVACY POLICY", new Vector2(460, 90), Color.Clear, 45, 44, UITheme.Secondary);
        privacy.transition = ButtonTransition.None;
        privacy.pressScale = 0.95f;
        privacy.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 70);
        screen.Bind(privacy);

        // Shown while a level is being played: the settings are then its pause.
        var restart = UITheme.MakeButton(p, Restart, "RESTART", new Vector2(460, 110), ButtonStyle.Primary, 54);
        restart.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 200);
        screen.Bind(restart);
        screen.restartButton = restart;

        var close = UITheme.MakeButton(p, Close, "X", new Vector2(120, 120), ButtonStyle.Danger, 64);
        ((Image)close.targetGraphic!).cornerRadius = 60;
        close.rectTransform.SetAnchor(1, 1).SetPosition(30, 30);
        screen.Bind(close);

        screen.settingsCanvasManager = screen.gameObject.AddComponent<SettingsCanvasManager>();
        screen.settingsCanvasManager.soundToggle = screen.soundRow;
        screen.settingsCanvasManager.vibrationToggle = screen.vibrationRow;

        ui.backgroundFade.closeOnClick.Add(screen);
        ui.Register(Routes.Settings, screen);
        return screen;
    }

    /// <summary>Restarts the level being played; shown only while there is one to restart.</summary>
    public Button restartButton = null!;

    public SettingsButton colourBlind = null!;
    public SettingsButton reducedMotion = null!;
    public SettingsButton largeText = null!;

    /// <summary>A row with a switch for one of the accessibility settings.</summary>
    private static SettingsButton Switch(RectTransform panel, string label, string id, float y,
        Func<AccessibilitySettings, bool> read, Action<AccessibilitySettings, bool> write)
    {
        Row(panel, label, y, out var slot);
        return SettingsButton.Create(slot, id,
            () => Service<AccessibilitySettings>(panel.gameObject.host) is { } a ? read(a) : null,
            on => { if (Service<AccessibilitySettings>(panel.gameObject.host) is { } a) write(a, on); });
    }

    /// <summary>"UNAVAILABLE" in a switch's slot, shown instead of the switch when the device cannot do what it controls.</summary>
    private static Text UnavailableLabel(RectTransform slot)
    {
        var label = UIFactory.Text(slot, "Unavailable", SoundUnavailableText, 40, Palette.Unavailable, new Vector2(260, 90));
        label.bestFit = true;
        label.rectTransform.SetAnchor(0.5f, 0.5f).SetPosition(-20, 0);
        label.gameObject.SetActive(false);
        return label;
    }

    /// <summary>A rounded row with a label on the left and a slot for a switch on the right.</summary>
    private static GameObject Row(RectTransform panel, string label, float y, out RectTransform slot)
    {
        var row = UIFactory.Image(panel, "Row " + label, Palette.Row, new Vector2(760, 150), 40);
        row.raycastTarget = false;
        row.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, y);
        var text = UIFactory.Text(row.rectTransform, "Label", label, 60, UITheme.TextDark, new Vector2(440, 100));
        text.alignment = TextAlign.Left;
        text.rectTransform.SetAnchor(0, 0.5f).SetPosition(44, 0);
        slot = UIFactory.Element(row.rectTransform, "Slot", SettingsButton.TrackSize);
        slot.SetAnchor(1, 0.5f).SetPosition(-36, 0);
        return row.gameObject;
    }

    private static T? Service<T>(GameHost host) where T : class
        => ServiceLocator.Of(host).TryGetService<T>(out var s) ? s : null;

    public override void Show()
    {
        settingsCanvasManager.SettingsEnabled();
        // Without an audio device the switch would change nothing the player can hear: say so instead.
        bool noDevice = host.audioDeviceMissing;
        sound.gameObject.SetActive(!noDevice);
        soundUnavailable.gameObject.SetActive(noDevice);
        // A device that cannot vibrate says so too, rather than offering a switch that does nothing.
        var native = Service<NativePlugin>(host);
        if (native != null) vibrationRow.SetActive(true);
        bool canVibrate = native is { HapticsSupported: true };
        vibration.gameObject.SetActive(canVibrate);
        vibrationUnavailable.gameObject.SetActive(!canVibrate);
        restartButton.gameObject.SetActive(Controller?.canRestart ?? false);
        base.Show();
        sound.Refresh();
        vibration.Refresh();
        colourBlind.Refresh();
        reducedMotion.Refresh();
        largeText.Refresh();
    }

    public override void OnClick(string id)
    {
        switch (id)
        {
            case Close:
            case Exit:
                Controller?.PopView();
                break;
            case PrivacyPolicy:
                OnPrivacyPolicyClicked();
                break;
            case Restart:
                Controller?.RestartLevel();
                break;
        }
    }

    /// <summary>Back closes the settings at once, even while they are still popping in.</summary>
    public override bool OnBack()
    {
        OnClick(Close);
        return true;
    }

    /// <summary>Opens the policy page in the browser; a page that cannot be opened is said so on screen.</summary>
    public void OnPrivacyPolicyClicked()
    {
        if (host.OpenUrl(PrivacyPolicyUrl) is { } failure) Controller?.ShowMessage(failure);
    }
}
