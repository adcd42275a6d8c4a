using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Orvane.Framework;
using Kavoom.Data;
using Kavoom.UI.Events;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

public sealed partial class UIController
{
    public const float MoneyPunch = 0.1f;
    public const float MoneyPunchDuration = 0.045f;

    /// <summary>Keeps the bus and connects the controller's handlers of the game's flow events.</summary>
    public void Init(IEventManager eventMgr)
    {
        eventManager = eventMgr ?? throw new ArgumentNullException(nameof(eventMgr));
        eventMgr.Connect(KavoomEvents.ON_MAIN_SCREEN, OnMainScreen);
        eventMgr.Connect(KavoomEvents.ON_LEVEL_RELOAD_REQUEST, PopView);
        eventMgr.Connect(KavoomEvents.ON_OUT_OF_AMMO_LOSE, OnOutOfAmmoLose);
        eventMgr.Connect(KavoomEvents.ON_LOSE, OnLose);
        eventMgr.Connect(KavoomEvents.ON_START_REQUESTED, OnStartRequested);
        eventMgr.Connect<OnKavoomGameInit>(OnKavoomGameInit);
        eventMgr.Connect<OnAmmoUpdate>(OnAmmoUpdate);
        eventMgr.Connect<OnShowLevelWinScreen>(OnShowLevelWinScreen);
        eventMgr.Connect<OnShowRating>(OnShowRating);
        eventMgr.Connect<OnRatingClosed>(OnRatingClosed);
        eventMgr.Connect<OnBackgroundFade>(OnBackgroundFade);
        eventMgr.Connect<OnMoneyUpdate>(OnMoneyUpdate);
        eventMgr.Connect<OnShowScreen>(OnShowScreen);
        eventMgr.Connect(KavoomEvents.ON_AMMO_REWARDED, OnAmmoRewarded);
    }

    private KavoomGame? _burstLevel;

    private void Fade(bool show) => eventManager?.Send(new OnBackgroundFade(show));

    private void OnMainScreen()
    {
        if (screenStack.Count == 0) PushView(Routes.Main);
    }

    private void OnOutOfAmmoLose()
    {
        Fade(true);
        PushView(Routes.OutOfAmmo);
    }

    private void OnLose()
    {
        Fade(true);
        PushView(Routes.Death);
    }

    private void OnStartRequested() => fixedUI.Toggle(FixedUI.Flags.None);

    private void OnKavoomGameInit(OnKavoomGameInit e)
    {
        if (KavoomGame.current is { } level && level != _burstLevel)
        {
            _burstLevel = level;
            level.enemyDiedAt += CoinBurst;
        }
        ShowHUD();
        SetAmmo(e.Ammo);
        targetCount = e.NumberOfEnemies;
    }

    private void OnAmmoUpdate(OnAmmoUpdate e)
    {
        SetAmmo(e.Ammo);
        ShowHUD();
    }

    /// <summary>The win screen opens at once: its count and the reward bar play together (a full bar opens the
    /// outfit part's offer over it).</summary>
    private void OnShowLevelWinScreen(OnShowLevelWinScreen e)
    {
        Fade(true);
        PushView(Routes.Win);
    }

    private void OnShowRating(OnShowRating e)
    {
        Fade(true);
        PushView(Routes.Rating);
    }

    /// <summary>Closes the rating screen; when it never opened (no screen on the route) nothing else is closed.</summary>
    private void OnRatingClosed(OnRatingClosed e)
    {
        var active = GetActiveScreen();
        if (active != null && active == GetScreenById(Routes.Rating)) PopView();
    }

    private void OnBackgroundFade(OnBackgroundFade e) => backgroundFade.Show(e.Show);

    /// <summary>Coins grew: the pill around the coin counter gives a short punch.</summary>
    private void OnMoneyUpdate(OnMoneyUpdate e)
    {
        if (e.NewAmount <= e.PreviousAmount || fixedUI.money == null) return;
        var holder = fixedUI.money.pill;
        holder.DOKill(complete: true);
        // In real time: coins also arrive while a screen holds the game paused.
        holder.DOPunchScale(new Vector2(MoneyPunch), MoneyPunchDuration, 2, 1f).SetUpdate(unscaled: true);
    }

    /// <summary>The overlay widgets and the HUD for the screen being shown.</summary>
    private void OnShowScreen(OnShowScreen e)
    {
        switch (e.Screen)
        {
            case MainScreen:
                Fade(false);
                // The HUD may have been shrunk away by a screen opened over the main view: bring it back whole.
                ShowHUD();
                fixedUI.Toggle(FixedUI.Flags.All);
                break;
            default:
                var route = GetIdByScreen(e.Screen);
                fixedUI.Toggle(route switch
                {
                    Routes.Inventory => FixedUI.Flags.MoneyOnly,
                    Routes.Win => FixedUI.Flags.Result,
                    _ => FixedUI.Flags.None,
                });
                break;
        }
    }
}
