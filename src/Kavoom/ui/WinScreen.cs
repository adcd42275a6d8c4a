using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Weapons;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Orvane.Framework.Native;
using Kavoom.App.Replays;
using Kavoom.UI.Widgets;

namespace Kavoom.UI;

/// <summary>
/// The screen after a won level ("win"): the level just won, the episode's progress, and the coins the level earned
/// counted up box by box (the base reward, then a double-kill or annihilation bonus, then the prop bonus, then the
/// total), then paid into the player's record with a flight of ten coins to the coin counter. After the payout it
/// offers the quick-buy panel, the double-coins video ("Get2X") and "next", which closes the screen and asks for the
/// next level a tenth of a real second later.
/// <para>
/// The count and the payout happen once per win. The screen may be hidden and shown again while the win lasts (a
/// shop opened from it pops back to it); such a return only shows the finished tally with its buttons. The same
/// holds for the double coins: once per win.
/// </para>
/// Game time keeps running while it is open (<see cref="UIScreen.pauseGame"/> off): the count, the coin flights and
/// the payout's waits are in game time.
/// </summary>
public sealed partial class WinScreen : UIScreen
{
    public const string NextId = "next";
    public const string WatchReplayId = "watchReplay";
    public const string WatchRVId = "watchRV";
    public const string WeaponsId = "weapons";
    public const string InventoryId = "inventory";
    public const string SkinsId = "skins";
    public const string RVPlacementId = "default";
    public const string RVPlacementName = "Get2X";
    /// <summary>The placement name of the rewarded coins button.</summary>
    public const string RVToCashPlacementName = "RVToCash";
    public const string DoubleKillText = "DOUBLE KILL BONUS";
    public const string AnnihilationText = "ANNIHILATION BONUS";
    /// <summary>Coins in one payout's flight; each carries a tenth of the amount to the counter's display.</summary>
    public const int CoinFlights = 10;
    /// <summary>Real seconds between "next" and the next-level request.</summary>
    public const float NextLevelDelay = 0.1f;

    // Scene references.
    public Image? currentWorld;
    public Image? nextWorld;
    public Text? currentWorldLabel;
    public Text? nextWorldLabel;
    /// <summary>The episode-complete stamp.</summary>
    public RectTransform? completed;
    public Text levelNumber = null!;
    /// <summary>The stars this win earned, and the line under them (shots against par, the best so far).</summary>
    public StarRow starRow = null!;
    public Text starsNote = null!;
    public Text levelReward = null!;
    public Text annihilationText = null!;
    public Text annihilationMoney = null!;
    public Text boomMoney = null!;
    public Text currentLevelMoney = null!;
    public RectTransform annihilationBox = null!;
    public RectTransform boomBox = null!;
    public Button nextButton = null!;
    /// <summary>The double-coins button.</summary>
    public Button adsButton = null!;
    /// <summary>The rewarded coins button (RV-to-cash) and its amount.</summary>
    public Button? rvToCashButton;
    public Text? rvToCashAmount;
    public RVButton? rvToCash;
    public WeaponMenu? weaponMenu;
    /// <summary>The card under the ribbon (level, stars, episodes, reward rows and total).</summary>
    public RectTransform? card;
    /// <summary>Makes one flying coin under a parent.</summary>
    public Func<RectTransform, RectTransform> moneyPrefab = MakeCoin;
    /// <summary>Where the double-coins payout's coins start.</summary>
    public RectTransform? rewardedAdMoneyStartTarget;
    /// <summary>Where the level payout's coins start.</summary>
    public RectTransform? nextMissionMoneyStartTarget;

    // Tuning.
    public float moneyFlyDuration = 1f;
    public float moneySpawnInterval = 0.1f;
    public int adRewardValue = 200;

    // Cached services.
    public IEventManager? evtMgr;
    public NativePlugin? nativePlugin;
    /// <summary>Held while the double-coins button is registered for rewarded-video readiness.</summary>
    public AdsManager? adsManager;
    /// <summary>The rules of buying and rewards; the game's ledger unless set.</summary>
    public WeaponsLedger? ledger;

    /// <summary>Set while the screen is up (by <see cref="Show"/>, cleared by <see cref="Hide"/>).</summary>
    public bool shown;

    // The win being shown: its figures, and how far its tally and payouts have gone.
    private bool _tallyStarted;
    private KavoomGame? _tallySession;
    private bool _paidOut;
    private bool _doubled;
    private int _baseMoney, _killMoney, _propMoney, _mayhemLevel;
    private Sequence? _tally;

    public WinScreen() { pauseGame = false; }

    private WeaponsLedger Ledger => ledger ??= WeaponsLedger.current;

    /// <summary>The level money of the win shown: base reward + kill bonus + prop bonus.</summary>
    public int levelMoney => Saturating.Add(Saturating.Add(_baseMoney, _killMoney), _propMoney);

    /// <summary>Whether this win's payout has reached the record.</summary>
    public bool paidOut => _paidOut;

    /// <summary>Whether this win's coins were doubled by the video.</summary>
    public bool doubled => _doubled;


    protected internal override void LateUpdate() => FitCard();

    public override void Show()
    {
        if (shown) return;
        shown = true;
        if (weaponMenu != null && !weaponMenu.gameObject.activeSelf) weaponMenu.gameObject.SetActive(true);
        if (rvToCashAmount != null) rvToCashAmount.text = "+" + adRewardValue.ToString(CultureInfo.InvariantCulture);
        if (rvToCash != null) rvToCash.SetCallback(RvToCashCallback);

        nextButton.gameObject.SetActive(false);
        base.Show();
        evtMgr = EventMgr;
        if (evtMgr == null) Log.Warning("[WinScreen] Couldn't find event manager");
        evtMgr?.Send(new OnBackgroundFade(true));
        if (nativePlugin == null && !ServiceLocator.Instance.TryGetService(out nativePlugin)) Log.Warning("[WinScreen] Couldn't find native plugin");

        bool last = ShowEpisodes();
        nextButton.interactable = !last;
        completed?.gameObject.SetActive(false);

        bool returning = _tallyStarted && _tallySession == KavoomGame.current;
        if (!returning)
        {
            var session = KavoomGame.current;
            _tallyStarted = true;
            _tallySession = session;
            _paidOut = false;
            _doubled = false;
            _baseMoney = session?.baseMoney ?? 0;
            _killMoney = session?.killMoney ?? 0;
            _propMoney = session?.propMoney ?? 0;
            _mayhemLevel = session?.mayhemLevel ?? 0;
        }

        var won = _tallySession;
        levelNumber.text = "LEVEL " + (won is { replay: true } ? won.Level + 1 : PersistentState.DisplayedLevel - 1);
        ShowStars(won);
        levelReward.text = "+" + _baseMoney;
        annihilationText.text = _mayhemLevel == 1 ? DoubleKillText : AnnihilationText;
        annihilationMoney.text = "+" + _killMoney;
        boomMoney.text = "+" + _propMoney;
        currentLevelMoney.text = "+" + levelMoney;

        if (returning)
        {
            ShowFinishedTally(last);
            return;
        }
        RunTally(last);
    }

    /// <summary>The stars of the win: earned for its shots against the level's par; the note tells both and the
    /// level's best when that is higher.</summary>
    private void ShowStars(KavoomGame? session)
    {
        if (session == null) { starRow.Set(0); starsNote.text = ""; return; }
        int stars = LevelStars.Earned(session.shotsFired, session.par);
        starRow.Set(stars);
        int best = LevelStars.Best(session.Level);
        string shots = session.shotsFired == 1 ? "1 SHOT" : session.shotsFired + " SHOTS";
        starsNote.text = session.par > 0 ? $"{shots}, PAR {session.par}" : shots;
        if (best > stars) starsNote.text += $", BEST {best}";
        if (session.replay) starsNote.text += ", REPLAY";
    }

    /// <summary>The count of a new win, ending in the payout.</summary>
    private void RunTally(bool last)
    {
        annihilationBox.localScale = new Vector2(1, 0);
        boomBox.localScale = new Vector2(1, 0);
        currentLevelMoney.rectTransform.localScale = Vector2.Zero;
        ToggleButtons(false);

        PunchMoney(levelReward).SetDelay(0.25f);
        HapticSuccess();

        _tally?.Kill();
        var seq = _tally = Tween.Sequence(host);
        seq.AppendInterval(0.25f);
        if (_mayhemLevel > 0)
        {
            annihilationBox.gameObject.SetActive(true);
            seq.AppendInterval(0.25f);
            seq.Append(annihilationBox.DOScaleY(1f, 0.5f).OnComplete(() => { PunchMoney(annihilationMoney); HapticSuccess(); }));
        }
        else annihilationBox.gameObject.SetActive(false);
        if (_propMoney > 0)
        {
            seq.AppendInterval(0.25f);
            boomBox.gameObject.SetActive(true);
            seq.Append(boomBox.DOScaleY(1f, 0.5f).OnComplete(() => { PunchMoney(boomMoney); HapticSuccess(); }));
        }
        else boomBox.gameObject.SetActive(false);
        seq.AppendInterval(0.25f);
        seq.Append(currentLevelMoney.rectTransform.DOScale(1f, 0.1f).OnComplete(() => PunchMoney(currentLevelMoney)));
        seq.AppendInterval(0.25f);
        seq.OnComplete(() =>
        {
            _tally = null;
            StartPayout(nextMissionMoneyStartTarget, 1, () =>
            {
                _paidOut = true;
                nextButton.gameObject.SetActive(true);
                ToggleButtons(true);
            }, 0, settlesWin: true);
        });

        if (last && completed != null)
        {
            completed.gameObject.SetActive(true);
            completed.DOKill(complete: true);
            completed.DOPunchScale(new Vector2(0.25f), 0.25f, 10, 1f).OnComplete(() => nextButton.interactable = true);
        }
    }

    /// <summary>A return to the screen during the same win: the boxes and the total as they ended, and, once the
    /// payout is in, the buttons.</summary>
    private void ShowFinishedTally(bool last)
    {
        annihilationBox.gameObject.SetActive(_mayhemLevel > 0);
        annihilationBox.localScale = Vector2.One;
        boomBox.gameObject.SetActive(_propMoney > 0);
        boomBox.localScale = Vector2.One;
        currentLevelMoney.rectTransform.localScale = Vector2.One;
        levelReward.rectTransform.localScale = Vector2.One;
        completed?.gameObject.SetActive(last);
        if (!_paidOut) return;
        nextButton.gameObject.SetActive(true);
        ToggleButtons(true);
    }

    /// <summary>The money texts' pop: a scale punch of 1.02 over 0.5 s (vibrato 2, elasticity 0.25).</summary>
    private static Tween PunchMoney(Text text)
    {
        var rt = text.rectTransform;
        rt.DOKill(complete: true);
        return rt.DOPunchScale(new Vector2(1.02f), 0.5f, 2, 0.25f);
    }

    private void HapticSuccess() => nativePlugin?.HapticNotification(HapticNotificationFeedback.Success);

    /// <summary>
    /// The buttons on or off: the double-coins button follows the video's readiness while on (registered with the ads
    /// manager; disabled without one), "next", the quick-buy cards and the rewarded coins button. Once the coins were
    /// doubled the double-coins button stays off for this win.
    /// </summary>
    public void ToggleButtons(bool enabled)
    {
        if (enabled && !_doubled && (adsManager != null || ServiceLocator.Instance.TryGetService(out adsManager)))
            adsManager!.RegisterAdPlacement(OnRewardedAdAvailable);
        else
        {
            ForgetAds();
            OnRewardedAdAvailable(false);
        }
        nextButton.interactable = enabled;
        weaponMenu?.ToggleShopButtons(enabled);
        rvToCashButton?.gameObject.SetActive(enabled);
    }

    private void ForgetAds()
    {
        var ads = adsManager;
        adsManager = null;
        ads?.UnregisterAdPlacement(OnRewardedAdAvailable);
    }

    /// <summary>The double-coins button is usable exactly while a video is ready; it bounces while it is.</summary>
    public void OnRewardedAdAvailable(bool available)
    {
        adsButton.interactable = available;
        ShowAdsAvailability(available);
    }

    protected override string? submitButtonId => NextId;

    public override void OnClick(string id)
    {
        switch (id)
        {
            case WatchReplayId:
                Kavoom.App.Replays.ReplayViewer.Watch(host);
                break;
            case NextId:
                ToggleButtons(false);
                GoToNextScreen(false);
                break;
            case WatchRVId:
                ToggleButtons(false);
                if (ServiceLocator.Instance.TryGetService<AdsManager>(out var ads))
                    ads.ShowRewardedAd(RVPlacementId, r => ShowRVCallback(r.WasRewarded), RVPlacementName);
                else ShowRVCallback(false);
                break;
            case WeaponsId:
            case InventoryId:
                Hide();
                evtMgr?.Send(new OnBackgroundFade(true));
                Controller?.PushView(id);
                break;
        }
    }

    /// <summary>Closes the screen; a tenth of a real second later asks for the next level. The controller owns the
    /// wait, so it outlives the screen's closing. The win is over: the next showing is a new one.</summary>
    public void GoToNextScreen(bool wasRewarded)
    {
        _tallyStarted = false;
        _tallySession = null;
        Controller?.PopView();
        var owner = (Component?)Controller ?? this;
        UtilityCoroutineBuilder.Duration(owner, NextLevelDelay).SetRealTime().AddOnComplete(_ => RequestNextLevel(wasRewarded)).Run();
    }

    public void RequestNextLevel(bool wasRewarded)
    {
        var bus = evtMgr ?? (ServiceLocator.Instance.TryGetService<IEventManager>(out var found) ? found : null);
        bus?.Send(new OnNextLevelRequest(wasRewarded));
    }

    /// <summary>
    /// The double-coins video's result: when it rewarded, the level's coins are paid a second time (from the
    /// double-coins button), then the buttons come back with the double-coins button off for good; otherwise the
    /// buttons just come back.
    /// </summary>
    public void ShowRVCallback(bool rewarded)
    {
        if (!rewarded || _doubled)
        {
            ToggleButtons(true);
            return;
        }
        _doubled = true;
        ToggleButtons(false);
        AddMoneyToInventory(rewardedAdMoneyStartTarget, 1, () =>
        {
            ToggleButtons(true);
            OnRewardedAdAvailable(false);
            weaponMenu?.CheckInventory();
        }, 0);
    }

    /// <summary>The rewarded coins video's result: the coins, then the quick-buy panel looked at again.</summary>
    public void RvToCashCallback(bool rewarded)
    {
        if (Ledger.RvToCash(rewarded, adRewardValue, WeaponsLedger.AdToCashQuickBuyEvent)) weaponMenu?.CheckInventory();
    }

    public override void Hide()
    {
        base.Hide();
        shown = false;
        ForgetAds();
    }
}
