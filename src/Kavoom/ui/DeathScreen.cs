using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Tweening;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Kavoom.UI.Input;

namespace Kavoom.UI;

/// <summary>
/// The screen of a lost level, in two variants. "death" (the hero died, <see cref="outOfAmmo"/> off) offers only a
/// restart labelled "TRY AGAIN". "ooa" (shots ran out with enemies alive, <see cref="outOfAmmo"/> on) offers a
/// rewarded video that continues the level with extra shots and, two real seconds later, a restart labelled
/// "NO THANKS". The level stays paused while the screen is open, so every wait here runs in real time. A tap, or the
/// confirm key, finishes the entrance at once: the screen is up and its restart offered.
/// </summary>
public sealed partial class DeathScreen : UIScreen, ISkippableWait
{
    public const string RestartId = "restart";
    public const string WatchReplayId = "watchReplay";
    public const string WatchRVId = "watchRV";
    public const string RVPlacementId = "default";
    public const string RVPlacementName = "1morebullet";
    public const string TryAgainLabel = "TRY AGAIN";
    public const string NoThanksLabel = "NO THANKS";
    /// <summary>Real seconds before the out-of-shots variant offers its restart.</summary>
    public const float NoThanksDelay = 2f;
    /// <summary>Real seconds between the restart tap and the reload request (the screen's closing).</summary>
    public const float ReloadDelay = 0.25f;

    /// <summary>Which variant this is: out of shots (true) or hero dead (false).</summary>
    public bool outOfAmmo;
    /// <summary>The rewarded continue button; absent on the hero-death variant.</summary>
    public Button? adsButton;
    /// <summary>Held while the screen is registered for rewarded-video readiness.</summary>
    public AdsManager? adsManager;
    public GameObject? restartLevelButton;
    public Text? restartLevelButtonText;

    private UtilityCoroutineHandle? _noThanksTimer;
    /// <summary>Set by the restart tap until the next show, so one opening asks for one reload.</summary>
    private bool _restartRequested;

    private int _openedFrame;

    public override void Show()
    {
        base.Show();
        _openedFrame = host.Time.frameCount;
        RefreshLabels();
        _restartRequested = false;
        restartLevelButton?.SetActive(false);
        if (adsButton != null) adsButton.gameObject.SetActive(outOfAmmo);

        _noThanksTimer?.Stop();
        _noThanksTimer = null;
        if (outOfAmmo)
            _noThanksTimer = UtilityCoroutineBuilder.Duration(this, NoThanksDelay).SetRealTime()
                .AddOnComplete(_ => { _noThanksTimer = null; ShowRestart(NoThanksLabel); }).Run();
        else ShowRestart(TryAgainLabel);

        // The continue button follows the video's readiness while the screen is up; without ads it stays disabled.
        if (adsManager == null && ServiceLocator.Of(host).TryGetService<AdsManager>(out var ads))
        {
            adsManager = ads;
            ads.RegisterAdPlacement(OnRewardedAdAvailable);
        }
        else OnRewardedAdAvailable(false);
    }

    private void ShowRestart(string label)
    {
        if (restartLevelButtonText != null) restartLevelButtonText.text = label;
        restartLevelButton?.SetActive(true);
        OnRestartShown();
    }

    /// <summary>True while the screen, on top since an earlier frame, still pops in or holds back its restart.</summary>
    public bool skippable => IsVisible() && !_restartRequested && Controller?.GetActiveScreen() == this
        && host.Time.frameCount > _openedFrame
        && (_noThanksTimer != null || transform.localScale.X < 1f);

    /// <summary>The screen is up at once and offers its restart.</summary>
    public void Skip()
    {
        if (!skippable) return;
        rectTransform.DOKill(complete: true);
        if (_noThanksTimer == null) return;
        _noThanksTimer.Stop();
        _noThanksTimer = null;
        ShowRestart(NoThanksLabel);
    }

    /// <summary>The continue button is usable exactly while a rewarded video is ready.</summary>
    public void OnRewardedAdAvailable(bool available)
    {
        if (adsButton == null) return;
        adsButton.interactable = available;
        ShowAdsAvailability(available);
    }

    protected override string? submitButtonId => RestartId;

    public override void OnClick(string id)
    {
        switch (id)
        {
            case RestartId:
                if (_restartRequested) return;
                _restartRequested = true;
                // The controller owns the wait so it outlives this screen, which closes at once.
                var owner = (Component?)Controller ?? this;
                UtilityCoroutineBuilder.Duration(owner, ReloadDelay).SetRealTime().AddOnComplete(_ => RequestReloadLevel()).Run();
                Hide();
                break;
            case WatchReplayId:
                Controller?.watchReplay?.Invoke(host);
                break;
            case WatchRVId:
                if (adsButton != null) adsButton.interactable = false;
                if (ServiceLocator.Of(host).TryGetService<AdsManager>(out var ads))
                    ads.ShowRewardedAd(RVPlacementId, r => ShowRVCallback(r.WasRewarded), RVPlacementName);
                else ShowRVCallback(false);
                break;
        }
    }

    /// <summary>Asks the level flow to play the level again (the controller closes its top screen on the same event).</summary>
    public void RequestReloadLevel()
    {
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) bus.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST);
        else Log.Error("No event manager");
    }

    /// <summary>
    /// The result of the rewarded video: when it paid out, the screen closes and <see cref="KavoomEvents.ON_AMMO_REWARDED"/>
    /// starts the extra-shot animation. A refused or failed video leaves the screen open with only the restart usable.
    /// </summary>
    public void ShowRVCallback(bool wasRewarded)
    {
        if (wasRewarded && ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus))
        {
            Hide();
            bus.SendEnum(KavoomEvents.ON_AMMO_REWARDED);
        }
        ForgetAds();
        OnRewardedAdAvailable(false);
    }

    private void ForgetAds()
    {
        var ads = adsManager;
        adsManager = null;
        ads?.UnregisterAdPlacement(OnRewardedAdAvailable);
    }

    public override void Hide()
    {
        _noThanksTimer?.Stop();
        _noThanksTimer = null;
        ForgetAds();
        base.Hide();
        var controller = Controller;
        if (controller != null && controller.GetActiveScreen() == this) controller.PopView();
    }
}
