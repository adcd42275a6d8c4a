/*
 * Builds the lost-level screen's widgets in code and updates their look as the screen's state
 * changes. Create sets the variant flag, runs Build once and registers the result as a route.
 * Build stores the buttons and labels in fields that Show, ShowRestart and OnRewardedAdAvailable
 * later switch on, relabel or disable. Those methods call back here: RefreshLabels on each
 * opening, OnRestartShown when the restart appears, and ShowAdsAvailability when the video's
 * readiness changes. Widgets that one variant lacks stay null, so the code using them checks
 * first.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;
using Kavoom.UI.Input;

namespace Kavoom.UI;

/// <summary>The look of the lost-level screen: the level number, a rounded card under a title ribbon, a picture of
/// what went wrong, and the buttons. Canvas units of the 1080 × 1920 reference.</summary>
public sealed partial class DeathScreen
{
    /// <summary>
    /// Size of the variant's main action: the video when shots ran out, the restart when the hero
    /// died. The smaller size is for the restart that declines the video.
    /// </summary>
    private static readonly Vector2 WideButton = new(760, 200);
    private static readonly Vector2 SmallButton = new(520, 140);

    private Text? _levelLabel;
    /// <summary>
    /// Set only when Build runs for the out-of-shots variant; null on the hero-death one.
    /// </summary>
    private Image? _adsIcon;
    private Text? _adsLabel;

    /// <summary>Builds the variant's screen under the controller's screen layer and registers its route
    /// ("ooa" when <paramref name="outOfAmmo"/>, else "death").</summary>
    public static DeathScreen Create(UIController ui, bool outOfAmmo)
    {
        var screen = Create<DeathScreen>(ui, outOfAmmo ? "OutOfAmmoScreen" : "DeathScreen");
        // Must be set before Build, which reads it to choose the sizes, texts, picture and
        // buttons.
        screen.outOfAmmo = outOfAmmo;
        screen.Build(screen.rectTransform);
        ui.Register(outOfAmmo ? Routes.OutOfAmmo : Routes.Death, screen);
        SkipWaits.Of(ui.host).Add(screen);
        return screen;
    }

    private void Build(RectTransform root)
    {
        var host = root.host;
        // The out-of-shots panel is taller because it stacks two buttons and the replay link,
        // where the other variant has one button and the link.
        float panelHeight = outOfAmmo ? 1080 : 900;
        var panel = UITheme.MakePanel(root, "Panel", new Vector2(920, panelHeight)).rectTransform;
        panel.SetPosition(0, -60);
        // Half the height: inside the panel, y runs from -top at the bottom edge to +top at the
        // upper one. Contents are placed from the nearer edge, so they keep their margins at
        // either height.
        float top = panelHeight / 2;

        _levelLabel = UITheme.MakeLabel(root, "Level", "LEVEL 1", 84, Color.White);
        // The label is a child of the root, not of the panel, so the panel's own -60 shift is
        // repeated here. With top = 540 this gives y = 690, which is 210 above the panel's edge.
        _levelLabel.rectTransform.SetSize(900, 110).SetPosition(0, -60 + top + 210);
        _levelLabel.outlineColor = Palette.TitleOutline;
        _levelLabel.outlineWidth = 8;

        var ribbon = UIFactory.Image(panel, "Ribbon", outOfAmmo ? UITheme.Primary : UITheme.Danger, new Vector2(800, 190), 60);
        ribbon.rectTransform.SetPosition(0, top);
        ribbon.shadowColor = ribbon.color.Scaled(0.7f);
        ribbon.shadowOffset = new Vector2(0, -14);
        ribbon.raycastTarget = false;
        var title = UITheme.MakeLabel(ribbon.rectTransform, "Title", outOfAmmo ? "OUT OF SHOTS!" : "OUCH!", 96, Color.White);
        title.rectTransform.Stretch(30, 10, 30, 10);
        title.bestFit = true;
        title.outlineColor = ribbon.color.Scaled(0.55f);
        title.outlineWidth = 6;

        var subtitle = UITheme.MakeLabel(panel, "Subtitle", outOfAmmo ? "Enemies are still standing" : "The hero didn't make it", 52);
        subtitle.rectTransform.SetSize(820, 80).SetPosition(0, top - 170);
        subtitle.shadowColor = Color.Clear;
        subtitle.color = UITheme.TextDark.WithAlpha(0.75f);

        var picture = UIFactory.Element(panel, "Picture", new Vector2(820, 280));
        picture.SetPosition(0, top - 380);
        if (outOfAmmo) BuildEmptyShots(host, picture); else BuildSkull(picture);

        if (outOfAmmo)
        {
            // With top = 540 the centres are -120 for the video, -340 for the restart and -480 for
            // the replay link. At heights of 200, 140 and 80 they do not overlap.
            var ads = UITheme.MakeButton(panel, WatchRVId, "+3 SHOTS", WideButton, ButtonStyle.Success, 80);
            ads.rectTransform.SetPosition(0, -top + 420);
            Bind(ads);
            _adsLabel = ads.GetComponentInChildren<Text>(includeInactive: true);
            // The wide left inset keeps the text clear of the video icon placed at that end of the
            // button.
            _adsLabel!.rectTransform.Stretch(200, 8, 40, 8);
            _adsIcon = UIFactory.Image(ads.rectTransform, "Video", UIIcons.Sprite(host, UIIcon.Video), new Vector2(130, 130));
            _adsIcon.rectTransform.SetAnchor(0, 0.5f).SetPosition(56, 0);
            _adsIcon.raycastTarget = false;
            adsButton = ads;

            var restart = UITheme.MakeButton(panel, RestartId, NoThanksLabel, SmallButton, ButtonStyle.Neutral, 60);
            restart.rectTransform.SetPosition(0, -top + 200);
            Bind(restart);
            BuildReplayLink(panel, -top + 60);
            restartLevelButton = restart.gameObject;
            restartLevelButtonText = restart.GetComponentInChildren<Text>(includeInactive: true);
        }
        else
        {
            // No video is offered here, so adsButton stays null and the restart takes the wide
            // main style.
            var restart = UITheme.MakeButton(panel, RestartId, TryAgainLabel, WideButton, ButtonStyle.Primary, 84);
            restart.rectTransform.SetPosition(0, -top + 210);
            Bind(restart);
            BuildReplayLink(panel, -top + 60);
            restartLevelButton = restart.gameObject;
            restartLevelButtonText = restart.GetComponentInChildren<Text>(includeInactive: true);
        }
    }

    /// <summary>"WATCH REPLAY" under the way on: plays the attempt back in the window.</summary>
    private void BuildReplayLink(RectTransform panel, float y)
    {
        var link = UIFactory.Button(panel, WatchReplayId, "WATCH REPLAY", new Vector2(460, 80), Color.Clear, 40, 44, UITheme.Secondary);
        link.transition = ButtonTransition.None;
        // The link's body is transparent, so shrinking is its visible reaction to a press.
        link.pressScale = 0.95f;
        link.rectTransform.SetPosition(0, y);
        Bind(link);
    }

    /// <summary>Three spent shots in grey wells.</summary>
    private static void BuildEmptyShots(GameHost host, RectTransform at)
    {
        for (int i = 0; i < 3; i++)
        {
            // A radius of half the size makes the well a circle. Centres at -260, 0 and 260 leave
            // gaps of 40 between wells 220 wide.
            var well = UIFactory.Image(at, "Shot " + i, new Color(228, 232, 242), new Vector2(220, 220), 110);
            well.rectTransform.SetPosition((i - 1) * 260, 0);
            well.raycastTarget = false;
            var icon = UIFactory.Image(well.rectTransform, "Icon", UIIcons.Sprite(host, UIIcon.Rocket), new Vector2(150, 150));
            icon.color = new Color(255, 255, 255, 90);
            icon.raycastTarget = false;
        }
    }

    /// <summary>A round red badge with a white skull.</summary>
    private static void BuildSkull(RectTransform at)
    {
        var badge = UIFactory.Image(at, "Badge", UITheme.Danger, new Vector2(270, 270), 135);
        badge.shadowColor = UITheme.Danger.Scaled(0.7f);
        badge.shadowOffset = new Vector2(0, -10);
        var b = badge.rectTransform;
        Part(b, "Head", Color.White, new Vector2(170, 150), new Vector2(0, 22), 75);
        // Spans y from -93 to -23 and so overlaps the head, whose lower edge is at -53; the two
        // read as one white shape.
        Part(b, "Jaw", Color.White, new Vector2(104, 70), new Vector2(0, -58), 22);
        var eye = UITheme.Danger.Scaled(0.55f);
        Part(b, "Eye L", eye, new Vector2(46, 50), new Vector2(-36, 22), 23);
        Part(b, "Eye R", eye, new Vector2(46, 50), new Vector2(36, 22), 23);
        Part(b, "Nose", eye, new Vector2(18, 26), new Vector2(0, -16), 9);
        // Three slits at x = -26, 0 and 26, kept within the jaw's height.
        for (int i = -1; i <= 1; i++) Part(b, "Tooth " + i, UITheme.Danger.Scaled(0.8f), new Vector2(8, 34), new Vector2(i * 26, -64), 3);
    }

    private static void Part(RectTransform parent, string name, Color color, Vector2 size, Vector2 at, float radius)
    {
        var img = UIFactory.Image(parent, name, color, size, radius);
        img.rectTransform.SetPosition(at);
        img.raycastTarget = false;
    }

    /// <summary>Refreshes what changes between openings: the level number.</summary>
    private void RefreshLabels()
    {
        // Replaces the "LEVEL 1" text given at build time; Show calls this on each opening because
        // the screen object is reused between levels.
        if (_levelLabel != null) _levelLabel.text = "LEVEL " + PersistentState.DisplayedLevel;
    }

    /// <summary>The restart button fades in where it appears late, so it never pops in.</summary>
    private void OnRestartShown()
    {
        // On the hero-death variant the restart is shown during Show itself and arrives with the
        // screen, so it needs no fade of its own.
        if (!outOfAmmo || restartLevelButton?.GetComponent<RectTransform>() is not { } rt) return;
        rt.alpha = 0;
        // Unscaled time, because the level is paused while this screen is open and a scaled fade
        // could leave the button invisible.
        rt.DOFade(1, 0.25f).SetUpdate(unscaled: true);
    }

    /// <summary>An unavailable video greys the whole button and dims its icon, so it reads as off at a glance.</summary>
    private void ShowAdsAvailability(bool available)
    {
        // Leaves early on the hero-death variant, which has no video button. Only colours change
        // here; the caller sets whether the button can be pressed.
        if (adsButton?.targetGraphic is not Image body) return;
        var c = available ? UITheme.Success : UITheme.Neutral;
        body.color = c;
        body.shadowColor = c.Scaled(0.72f);
        if (_adsIcon != null) _adsIcon.color = available ? Color.White : new Color(255, 255, 255, 150);
        if (_adsLabel != null) _adsLabel.color = available ? Color.White : new Color(255, 255, 255, 190);
    }
}
