using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

/// <summary>
/// Owns the one persistent UI canvas and every screen on it. Screens live there as inactive children and are opened
/// by route id (<see cref="PushView"/>) onto a stack whose top is the screen shown; <see cref="PopView"/> closes the
/// top and re-opens the one below, or the in-level HUD when none is left. The controller also answers the game's
/// flow events (the event table connected by <see cref="Init"/>), drives the HUD (shot icons, level label), the
/// overlay widgets (<see cref="FixedUI"/>), the dimming layer (<see cref="BackgroundFade"/>) and the extra-shot
/// animation after a rewarded continue.
/// <para>
/// Adding a screen: give the screen's file a factory that builds its layout under <see cref="screenRoot"/>
/// (<see cref="UIScreen.Create{T}"/> makes the inactive, full-canvas element) and registers its route, e.g.
/// <code>public static WinScreen Create(UIController ui) { var s = UIScreen.Create&lt;WinScreen&gt;(ui, "WinScreen"); ...; ui.Register("win", s); return s; }</code>
/// then add the factory to <see cref="ScreenList.Build"/>, the one place start-up builds every screen from.
/// Tests press a screen's buttons like a player with <c>UICanvas.Press(host, id)</c>, or call
/// <c>ui.GetScreenById(route).OnClick(id)</c> directly.
/// </para>
/// </summary>
public sealed partial class UIController : Component
{
    public const float HudScaleDuration = 0.2f;
    public const string LevelFormat = "LVL {0}";

    /// <summary>The routing table: route ids and their screens, first match wins.</summary>
    public readonly List<Routing> screens = new();
    /// <summary>Open screens, top = active.</summary>
    public readonly Stack<UIScreen> screenStack = new(16);

    public UICanvas canvas = null!;
    /// <summary>The in-level HUD (shot icons, level label).</summary>
    public RectTransform gameHud = null!;
    /// <summary>The layer screens are built under (above the dimming layer, below the overlay widgets).</summary>
    public RectTransform screenRoot = null!;
    /// <summary>Over everything, ignoring the pointer: the callout and other passing effects.</summary>
    public RectTransform effectsRoot = null!;
    /// <summary>Top spacer of the layout: 100 units on a screen shorter than its safe area, else 0.</summary>
    public RectTransform spacer = null!;
    public FixedUI fixedUI = null!;
    public BackgroundFade backgroundFade = null!;

    public readonly List<Image> ammoIcons = new();
    public Text levelText = null!;
    /// <summary>The enemy counter of the HUD (the game does not update it).</summary>
    public Text? targetText;

    public TimeConfig TimeCfg = new();
    /// <summary>Plays the last attempt in the window (the win and death screens' "WATCH REPLAY"); handed in by the builder.</summary>
    public Func<GameHost, bool>? watchReplay;
    public IEventManager? eventManager;
    /// <summary>Enemies of the level (from <c>OnKavoomGameInit</c>).</summary>
    public int targetCount;

    private sealed class Slot { public UIController? controller; }

    /// <summary>The game's controller (null before start-up made it).</summary>
    public static UIController? instance
    {
        get => GameHost.Current?.Global<Slot>().controller;
        private set { if (GameHost.Current is { } h) h.Global<Slot>().controller = value; }
    }

    /// <summary>Makes the controller on a new persistent canvas with its HUD, overlay and dimming layers.</summary>
    public static UIController Create(GameHost host)
    {
        host.MakeCurrent();
        var canvas = UICanvas.Create(host, "UICanvas", order: 100, persistent: true);
        var ui = canvas.gameObject.AddComponent<UIController>();
        ui.canvas = canvas;
        ui.BuildLayers();
        return ui;
    }

    protected override void Awake()
    {
        instance = this;
        PersistentState.menuShownFirstTime = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void BuildLayers()
    {
        var root = canvas.rectTransform;
        var s = host.Screen;
        float spacerHeight = s.height < s.safeArea.height ? 100 : 0;
        spacer = UIFactory.Element(root, "Spacer", new Vector2(0, spacerHeight));
        spacer.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        spacer.pivot = new Vector2(0.5f, 1);
        spacer.sizeDelta = new Vector2(0, spacerHeight);
        spacer.anchoredPosition = Vector2.Zero;

        gameHud = UIFactory.Stretched(root, "GameHUD");
        gameHud.blocksRaycasts = false;
        BuildHud(gameHud, spacerHeight);
        gameHud.gameObject.SetActive(false);

        backgroundFade = BackgroundFade.Create(root);
        screenRoot = UIFactory.Stretched(root, "Screens");
        fixedUI = FixedUI.Create(root, spacerHeight);
        effectsRoot = UIFactory.Stretched(root, "Effects");
        effectsRoot.blocksRaycasts = false;
        BuildEffects(effectsRoot);
        canvas.enabled = true;
    }

    /// <summary>Canvas units at the bottom kept free for the banner (0 while none is shown).</summary>
    public float bottomInset { get; private set; }

    /// <summary>Lifts the HUD, the screens and the overlay widgets above a strip of the given height (canvas units)
    /// at the bottom, where the banner is; 0 gives them the whole canvas again.</summary>
    public void SetBottomInset(float canvasUnits)
    {
        bottomInset = Math.Max(0, canvasUnits);
        foreach (var rt in new[] { gameHud, screenRoot, fixedUI.gameObject.GetComponent<RectTransform>(), effectsRoot })
            if (rt != null) rt.offsetMin = new Vector2(rt.offsetMin.X, bottomInset);
    }

    /// <summary>Adds a route to the table (a route may be bound once; later entries with the same id are never reached).</summary>
    public void Register(string route, UIScreen screen)
    {
        ArgumentException.ThrowIfNullOrEmpty(route);
        ArgumentNullException.ThrowIfNull(screen);
        screens.Add(new Routing(route, screen));
    }

    // --- the stack ---

    /// <summary>Opens the screen of the route on top of the stack (hiding the HUD unless it is the main view).</summary>
    public void PushView(string id)
    {
        if (id != Routes.Main) HideHUD();
        var screen = GetScreenById(id);
        if (screen == null)
        {
            GoOnWithoutScreen(id);
            return;
        }
        Log.Info("[UIController] Push " + screen.name);
        // A screen still shrinking away after a pop is visible but off the stack: it opens again.
        if (screen.IsVisible() && screenStack.Contains(screen)) return;
        // The screen pushed last draws, and takes presses, over every screen still showing under it.
        screen.transform.SetAsLastSibling();
        screen.Show();
        screenStack.Push(screen);
    }

    /// <summary>Closes the top screen and re-opens the one below, or shows the HUD when none is left.</summary>
    public void PopView()
    {
        if (screenStack.Count == 0) return;
        screenStack.Pop().Hide();
        if (screenStack.Count == 0)
        {
            ShowHUD();
            return;
        }
        var top = screenStack.Peek();
        top.Show();
        fixedUI.Toggle(GetIdByScreen(top) switch
        {
            Routes.Main => FixedUI.Flags.All,
            Routes.Win or Routes.Inventory => FixedUI.Flags.Result,
            _ => FixedUI.Flags.None,
        });
    }

    public int ViewStackCount() => screenStack.Count;

    public UIScreen? GetActiveScreen() => screenStack.Count > 0 ? screenStack.Peek() : null;

    public UIScreen? GetScreenById(string id)
    {
        foreach (var r in screens) if (r.route == id) return r.screen;
        return null;
    }

    public string? GetIdByScreen(UIScreen screen)
    {
        foreach (var r in screens) if (r.screen == screen) return r.route;
        return null;
    }

    // --- HUD ---

    /// <summary>Shows the HUD (scaling it in over 0.2 s of real time) with the displayed level.</summary>
    public void ShowHUD()
    {
        gameHud.gameObject.SetActive(true);
        gameHud.DOKill();
        gameHud.DOScale(1f, HudScaleDuration).SetUpdate(true);
        // A replay from the level select shows the number of the level replayed, not the saved one.
        SetLevel(KavoomGame.current is { replay: true } replay ? replay.Level + 1 : PersistentState.DisplayedLevel);
        // A level made in the editor goes by its name.
        if (KavoomGame.current?.userLevel is { } user) levelText.text = user.template.name.ToUpperInvariant();
    }

    private void HideHUD()
    {
        gameHud.DOKill();
        gameHud.DOScale(0f, HudScaleDuration).SetUpdate(true).OnComplete(() => gameHud.gameObject.SetActive(false));
    }

    public void SetLevel(int level) => levelText.text = string.Format(LevelFormat, level);

    /// <summary>Icon i shows exactly when i &lt; ammo.</summary>
    public void SetAmmo(int ammo)
    {
        for (int i = 0; i < ammoIcons.Count; i++) ammoIcons[i].enabled = i < ammo;
    }

    /// <summary>The level flow's restart (the pause screen's RESTART and the R key); absent in rigs without one.</summary>
    public Kavoom.Game.Flow.ILevelRestart? levelRestart;

    /// <summary>Whether a restart would be taken now.</summary>
    public bool canRestart => levelRestart is { canRestart: true };

    /// <summary>Restarts the level being played as a retry: the attempt is abandoned, every open screen (the pause)
    /// closes, and the level reloads as after "TRY AGAIN". False when no restart may be made now.</summary>
    public bool RestartLevel()
    {
        if (levelRestart == null || !levelRestart.Restart()) return false;
        while (screenStack.Count > 0) PopView();
        return true;
    }

    public void OnNewEpisodeExit()
    {
        Log.Info("New epside exit called");
        PopView();
        PushView(Routes.Progression);
    }

    /// <summary>Closes the progression screen; the win screen under it comes back on top, or opens when it was not
    /// open yet.</summary>
    public void OnProgressionScreenExit()
    {
        PopView();
        PushView(Routes.Win);
    }
}
