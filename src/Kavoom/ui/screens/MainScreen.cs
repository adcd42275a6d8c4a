using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Data;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;
using Orvane.Framework.Utils;

namespace Kavoom.UI.Screens;

/// <summary>
/// The view over a freshly loaded level: "TAP TO PLAY" over the whole screen, the aiming hint on the first levels,
/// and the settings button. "play" closes it (the HUD shows) and starts the level; "settings" opens the settings
/// over it. It leaves game time running, so the level idles behind it.
/// </summary>
public sealed class MainScreen : UIScreen
{
    public const string Play = "play";
    /// <summary>Canvas units from the top of the screen to the centre of "TAP TO PLAY".</summary>
    public const float TapToPlayDepth = 480;
    public const string Settings = "settings";
    public const string Weapons = "weapons";
    public const string Inventory = "inventory";
    public const string Skins = "skins";
    /// <summary>Opens the level select.</summary>
    public const string Levels = Routes.LevelSelect;
    /// <summary>Levels (session index) up to which the aiming hint always shows.</summary>
    public const int TutorialLevels = 4;

    /// <summary>The aiming hint.</summary>
    public GameObject tutorialText = null!;
    public Text tapText = null!;

    // The level waits behind the main view: nothing moves (and no boss fires) before the player taps to play.
    public MainScreen() { pauseGame = true; }

    public static MainScreen Create(UIController ui)
    {
        var screen = Create<MainScreen>(ui, "MainScreen");
        var root = screen.rectTransform;

        // The whole screen is the play button; the buttons drawn later sit on top of it.
        var playArea = UIFactory.Stretched(root, "PlayArea");
        var play = playArea.gameObject.AddComponent<Button>();
        play.id = Play;
        play.transition = ButtonTransition.None;
        screen.Bind(play);

        var tap = UIFactory.Text(root, "TapToPlay", "TAP TO PLAY", 110, Color.White, new Vector2(900, 160));
        tap.outlineColor = Palette.TitleOutline;
        tap.outlineWidth = 9;
        tap.shadowColor = new Color(0, 0, 0, 80);
        tap.shadowOffset = new Vector2(0, -10);
        // In the sky above the level, where no character stands: over the ground it would hide the hero or an enemy.
        tap.rectTransform.SetAnchor(0.5f, 1).SetPosition(0, -TapToPlayDepth);
        screen.tapText = tap;

        var hint = UIFactory.Image(root, "Tutorial", Palette.PillBack, new Vector2(760, 120), 60);
        hint.raycastTarget = false;
        hint.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 250);
        var hintText = UITheme.MakeLabel(hint.rectTransform, "TutorialText", "DRAG TO AIM, RELEASE TO FIRE", 48, Color.White);
        hintText.rectTransform.Stretch(30, 0, 30, 0);
        hintText.bestFit = true;
        screen.tutorialText = hint.gameObject;
        // The hand traces the aiming drag above the hint (it goes with the hint).
        EightoTutorial.Create(hint.rectTransform, new Vector2(0, 190));

        var settings = screen.RoundButton(root, Settings, UIIcon.Gear, Color.White);
        settings.rectTransform.SetAnchor(0, 1).SetPosition(36, -36 - ui.spacer.size.Y);
        // The level select: a star button at the top right, under the coin counter.
        var levels = screen.RoundButton(root, Levels, UIIcon.Star, StarRow.Lit);
        levels.rectTransform.SetAnchor(1, 1).SetPosition(-36, -200 - ui.spacer.size.Y);

        // The shop: its weapons tab (with a dot while any tab has news) and its skin tabs, in the bottom corners under
        // the aiming hint, deep in the ground where no character stands (higher up they covered the hero's legs).
        var weapons = screen.RoundButton(root, Weapons, UIIcon.Rocket, UITheme.Primary);
        weapons.rectTransform.SetAnchor(0, 0).SetPosition(36, RoundButtonsBottom);
        screen.shopDot = UIFactory.Image(weapons.rectTransform, "Dot", UITheme.Danger, new Vector2(40, 40), 20);
        screen.shopDot.outlineColor = Color.White;
        screen.shopDot.outlineWidth = 5;
        screen.shopDot.raycastTarget = false;
        screen.shopDot.rectTransform.SetAnchor(1, 1).SetPosition(-8, -8);
        var skins = screen.RoundButton(root, Skins, UIIcon.Star, Color.Clear);
        skins.rectTransform.SetAnchor(1, 0).SetPosition(-36, RoundButtonsBottom);
        screen.skinsIcon = PartIcon.Create(skins.rectTransform, "Shirt", new Vector2(100, 100), null!, Data.SkinsConfig.Skin.Empty);

        ui.Register(Routes.Main, screen);
        return screen;
    }

    /// <summary>A round white button with a drawn icon on it, bound to the screen.</summary>
    /// <summary>Height of the shop's round buttons' centres above the bottom of the view, canvas units.</summary>
    public const float RoundButtonsBottom = 110;

    private Button RoundButton(RectTransform root, string id, UIIcon icon, Color iconColor)
    {
        var back = UIFactory.Image(root, "Button " + id, Color.White, new Vector2(128, 128), 64);
        back.shadowColor = new Color(16, 24, 56, 90);
        back.shadowOffset = new Vector2(0, -8);
        var mark = UIFactory.Image(back.rectTransform, icon.ToString(), UIIcons.Sprite(root.host, icon), new Vector2(92, 92));
        mark.raycastTarget = false;
        mark.color = iconColor;
        var button = back.gameObject.AddComponent<Button>();
        button.id = id;
        button.targetGraphic = back;
        button.pressScale = 0.92f;
        button.colors = new ColorBlock(Color.White, new Color(220, 220, 220), new Color(170, 170, 178));
        return Bind(button);
    }

    /// <summary>The shop button's dot: shown while any shop tab has news.</summary>
    public Image shopDot = null!;
    /// <summary>The skins button shows the shirt being worn.</summary>
    public PartIcon skinsIcon = null!;

    public override void Show()
    {
        base.Show();
        EventMgr?.Send(new OnBackgroundFade(false));
        var inv = Orvane.Framework.Utils.UtilityExtensions.UseFromSave<Data.Inventory>().value;
        shopDot.gameObject.SetActive(inv != null && Data.Inventory.ShopTabKeys.Any(k => inv.shopNotifications.TryGetValue(k, out var set) && set));
        if (inv != null && ServiceLocator.Of(host).TryGetService<Data.SkinsConfig>(out var catalogue)) skinsIcon.part = catalogue.GetSkinById(inv.currentBody);
        bool seen = PersistentState.menuShownFirstTime || host.Global<Kavoom.Model.Records.StartOptions>().mainViewSeen;
        if ((KavoomGame.current?.level ?? 0) > TutorialLevels && seen) tutorialText.SetActive(false);
        else PersistentState.menuShownFirstTime = true;

        // "TAP TO PLAY" breathes while the view is up.
        var rt = tapText.rectTransform;
        rt.DOKill();
        rt.localScale = Vector2.One;
        rt.DOScale(1.08f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    public override void Hide()
    {
        base.Hide();
        tapText.rectTransform.DOKill();
    }

    protected override string? submitButtonId => Play;

    /// <summary>Back on the main view opens the settings, as its gear button does.</summary>
    public override bool OnBack()
    {
        OnClick(Settings);
        return true;
    }

    public override void OnClick(string id)
    {
        switch (id)
        {
            case Play:
                EventMgr?.Send(new OnBackgroundFade(false));
                Controller?.PopView();
                EventMgr?.SendEnum(KavoomEvents.ON_START_REQUESTED);
                break;
            case Settings:
            case Levels:
            case Weapons:
            case Inventory:
            case Skins:
                Hide();
                EventMgr?.Send(new OnBackgroundFade(true));
                // The skins button opens the shop on its common tab.
                if (id == Skins && Controller?.GetScreenById(Routes.Inventory) is WeaponsInventory shop) shop.openTab = 1;
                Controller?.PushView(id == Skins ? Routes.Inventory : id);
                break;
            default:
                Log.Info("UI Screen not implemented: " + id);
                break;
        }
    }
}
