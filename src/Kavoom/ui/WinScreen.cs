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
using Kavoom.UI.Widgets;
using Kavoom.UI.Screens;
using Kavoom.UI.Input;

namespace Kavoom.UI;

/// <summary>
/// The screen after a won level ("win"), opened as the win is declared: the level just won, the episode's ticks
/// (the won level's popping in), the reward bar filling toward the next outfit part, and the coins the level earned
/// counted up box by box (the base reward, then a double-kill or annihilation bonus, then the prop bonus, then the
/// total), then paid into the player's record with a flight of ten coins to the coin counter. The bar and the count
/// play together; a bar that fills opens the outfit part's offer ("progression") over the screen. After the payout
/// (and the offer) it offers the quick-buy panel, the double-coins video ("Get2X") and "next", which closes the
/// screen and asks for the next level a tenth of a real second later. A tap, or the confirm key, finishes the count,
/// the bar and the coins' flight at once (<see cref="Skip"/>).
/// <para>
/// The count and the payout happen once per win. The screen may be hidden and shown again while the win lasts (a
/// shop opened from it pops back to it); such a return only shows the finished tally with its buttons. The same
/// holds for the double coins: once per win.
/// </para>
/// Game time keeps running while it is open (<see cref="UIScreen.pauseGame"/> off): the count, the coin flights and
/// the payout's waits are in game time.
/// </summary>
public sealed partial class WinScreen : UIScreen, ISkippableWait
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

    /// <summary>The reward bar block, its fill and its percentage.</summary>
    public RectTransform? rewardBar;
    public Image rewardFill = null!;
    public Text rewardPercentage = null!;
    /// <summary>The reward progression to show; the game's one unless set.</summary>
    public Kavoom.Economy.Skins.ProgressionController? progression;

    // Tuning.
    public float moneyFlyDuration = 0.45f;
    public float moneySpawnInterval = 0.03f;
    public int adRewardValue = 200;
    /// <summary>The count's pause before each step, a bonus row's growth and the total's pop, game seconds.</summary>
    public const float TallyStep = 0.04f, BoxGrow = 0.15f, TotalPop = 0.1f;
    /// <summary>The reward bar's wait and fill, game seconds.</summary>
    public const float BarDelay = 0.15f, BarFill = 0.8f;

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
    private bool _payoutStarted;
    private Tween? _barTween;
    private float _barEnd;
    private bool _gotReward;
    /// <summary>The full bar's offer is open over the screen: the buttons wait for it.</summary>
    private bool _offerPending;
    private bool _offerOpened;
    private int _openedFrame;
    private int _tickCount, _tickWon;
    private bool _last;

    public WinScreen() { pauseGame = false; }

    private WeaponsLedger Ledger => ledger ??= WeaponsLedger.current;

    /// <summary>The level money of the win shown: base reward + kill bonus + prop bonus.</summary>
    public int levelMoney => Saturating.Add(Saturating.Add(_baseMoney, _killMoney), _propMoney);

    /// <summary>Whether this win's payout has reached the record.</summary>
    public bool paidOut => _paidOut;

    /// <summary>Whether this win's coins were doubled by the video.</summary>
    public bool doubled => _doubled;


    protected internal override void LateUpdate()
    {
        FitCard();
        PlaceTotalCoin();
    }

    public override void Show()
    {
        if (shown)
        {
            // Back on top after the outfit part's offer closed over it.
            if (_offerPending && Controller?.GetActiveScreen() == this) OfferClosed();
            return;
        }
        shown = true;
        _openedFrame = host.Time.frameCount;
        if (weaponMenu != null && !weaponMenu.gameObject.activeSelf) weaponMenu.gameObject.SetActive(true);
        if (rvToCashAmount != null) rvToCashAmount.text = "+" + adRewardValue.ToString(CultureInfo.InvariantCulture);
        if (rvToCash != null) rvToCash.SetCallback(RvToCashCallback);

        nextButton.gameObject.SetActive(false);
        base.Show();
        evtMgr = EventMgr;
        if (evtMgr == null) Log.Warning("[WinScreen] Couldn't find event manager");
        evtMgr?.Send(new OnBackgroundFade(true));
        if (nativePlugin == null && !ServiceLocator.Of(host).TryGetService(out nativePlugin)) Log.Warning("[WinScreen] Couldn't find native plugin");

        bool last = _last = ShowEpisodes(out _tickCount, out _tickWon);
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
            _killMoney = session?.multiKillBonus ?? 0;
            _propMoney = session?.propMoney ?? 0;
            // A bonus that pays nothing (a replay's win pays no coins) is not shown.
            _mayhemLevel = _killMoney > 0 ? session?.mayhemLevel ?? 0 : 0;
            _payoutStarted = false;
            _offerPending = false;
            _offerOpened = false;
        }

        var won = _tallySession;
        levelNumber.text = won?.userLevel is { } user ? user.template.name.ToUpperInvariant()
            : "LEVEL " + (won is { replay: true } ? won.Level + 1 : PersistentState.DisplayedLevel - 1);
        ShowStars(won);
        levelReward.text = "+" + _baseMoney;
        annihilationText.text = _mayhemLevel == 1 ? DoubleKillText : AnnihilationText;
        annihilationMoney.text = "+" + _killMoney;
        boomMoney.text = "+" + _propMoney;
        currentLevelMoney.text = "+" + levelMoney;

        if (returning)
        {
            ShowTicks(_tickCount, _tickWon, animate: false);
            ShowBar(animate: false);
            ShowFinishedTally(last);
            return;
        }
        ShowTicks(_tickCount, _tickWon, animate: true);
        ShowBar(animate: true);
        RunTally(last);
    }

    private Kavoom.Economy.Skins.ProgressionController? Progression => progression ?? Kavoom.Economy.Skins.ProgressionController.instance;

    /// <summary>The reward bar from its previous to its new value, unless every part is owned or the win is a replay
    /// (which moves no bar). A bar that fills opens the offer once it is full.</summary>
    private void ShowBar(bool animate)
    {
        _barTween?.Kill();
        _barTween = null;
        var pc = Progression;
        bool shownBar = pc != null && _tallySession is not { replay: true } && !pc.IsOfferListExhausted();
        rewardBar?.gameObject.SetActive(shownBar);
        if (!shownBar)
        {
            _gotReward = false;
            return;
        }
        if (!animate)
        {
            SetBar(_offerOpened ? 1f : pc!.GetRewardProgression());
            return;
        }
        float start = pc!.GetPreviousProgress();
        _barEnd = pc.GetRewardProgression();
        _gotReward = pc.IsRewardPending();
        SetBar(start);
        float f = start;
        _barTween = Tween.To(host, () => f, v => { f = v; SetBar(v); }, _barEnd, BarFill).SetDelay(BarDelay)
            .OnComplete(() => { _barTween = null; BarFilled(); });
    }

    /// <summary>Sets the reward bar and its percentage to the fraction.</summary>
    public void SetBar(float f)
    {
        rewardFill.fillAmount = Math.Clamp(f, 0f, 1f);
        rewardPercentage.text = ProgressionScreen.Percent(f);
    }

    /// <summary>The bar has reached its value: a full one opens the part's offer over the screen.</summary>
    private void BarFilled()
    {
        SetBar(_barEnd);
        if (!_gotReward || _offerOpened) return;
        _offerOpened = true;
        if (Controller?.GetScreenById(Routes.Progression) is not ProgressionScreen offer) return;
        offer.offerOnly = true;
        _offerPending = true;
        Controller.PushView(Routes.Progression);
        if (Controller.GetActiveScreen() != offer) _offerPending = false;
    }

    private void OfferClosed()
    {
        _offerPending = false;
        SetBar(0);
        EnableWhenDone();
    }

    /// <summary>"next" and the offers come once the coins are in and no offer is open over the screen.</summary>
    private void EnableWhenDone()
    {
        if (!_paidOut || _offerPending) return;
        nextButton.gameObject.SetActive(true);
        ToggleButtons(true);
    }

    /// <summary>True while the count, the bar or a coin flight of this win still plays and the screen is on top.</summary>
    public bool skippable => shown && host.Time.frameCount > _openedFrame && Controller?.GetActiveScreen() == this
        && (!_paidOut || _barTween != null || _payout is { finished: false });

    /// <summary>Finishes the count, the bar and the coins at once: the boxes and the total as they end, the bar at
    /// its value (a full one opens its offer), and the coins paid in one write; then the buttons come.</summary>
    public void Skip()
    {
        if (!skippable) return;
        rectTransform.DOKill(complete: true); // the entrance too
        if (_tally != null)
        {
            var tally = _tally;
            _tally = null;
            tally.Kill();
            ShowTallyEnd(_last);
        }
        ShowTicks(_tickCount, _tickWon, animate: false);
        if (_barTween != null)
        {
            var bar = _barTween;
            _barTween = null;
            bar.Kill();
            BarFilled();
        }
        if (!_payoutStarted) StartWinPayout();
        if (_payout is { finished: false } run) SkipPayout(run);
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

        PunchMoney(levelReward).SetDelay(TallyStep);
        HapticSuccess();

        _tally?.Kill();
        var seq = _tally = Tween.Sequence(host);
        seq.AppendInterval(TallyStep);
        if (_mayhemLevel > 0)
        {
            annihilationBox.gameObject.SetActive(true);
            seq.AppendInterval(TallyStep);
            seq.Append(annihilationBox.DOScaleY(1f, BoxGrow).OnComplete(() => { PunchMoney(annihilationMoney); HapticSuccess(); }));
        }
        else annihilationBox.gameObject.SetActive(false);
        if (_propMoney > 0)
        {
            seq.AppendInterval(TallyStep);
            boomBox.gameObject.SetActive(true);
            seq.Append(boomBox.DOScaleY(1f, BoxGrow).OnComplete(() => { PunchMoney(boomMoney); HapticSuccess(); }));
        }
        else boomBox.gameObject.SetActive(false);
        seq.AppendInterval(TallyStep);
        // The coins leave the total as it pops in.
        seq.AppendCallback(StartWinPayout);
        seq.Append(currentLevelMoney.rectTransform.DOScale(1f, TotalPop).OnComplete(() => PunchMoney(currentLevelMoney)));
        seq.OnComplete(() => _tally = null);

        if (last && completed != null)
        {
            completed.gameObject.SetActive(true);
            completed.DOKill(complete: true);
            completed.DOPunchScale(new Vector2(0.25f), 0.25f, 10, 1f).OnComplete(() => nextButton.interactable = true);
        }
    }

    /// <summary>The level's coins, owed since the win, paid with their flight; then the buttons.</summary>
    private void StartWinPayout()
    {
        if (_payoutStarted) return;
        _payoutStarted = true;
        StartPayout(nextMissionMoneyStartTarget, 1, () =>
        {
            _paidOut = true;
            EnableWhenDone();
        }, 0, settlesWin: true);
    }

    /// <summary>A return to the screen during the same win: the boxes and the total as they ended, and, once the
    /// payout is in, the buttons.</summary>
    private void ShowFinishedTally(bool last)
    {
        ShowTallyEnd(last);
        EnableWhenDone();
    }

    /// <summary>The boxes, the total and the stamp as the count leaves them.</summary>
    private void ShowTallyEnd(bool last)
    {
        annihilationMoney.rectTransform.DOKill(complete: true);
        boomMoney.rectTransform.DOKill(complete: true);
        levelReward.rectTransform.DOKill(complete: true);
        currentLevelMoney.rectTransform.DOKill(complete: true);
        annihilationBox.gameObject.SetActive(_mayhemLevel > 0);
        annihilationBox.localScale = Vector2.One;
        boomBox.gameObject.SetActive(_propMoney > 0);
        boomBox.localScale = Vector2.One;
        currentLevelMoney.rectTransform.localScale = Vector2.One;
        levelReward.rectTransform.localScale = Vector2.One;
        completed?.DOKill(complete: true);
        completed?.gameObject.SetActive(last);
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
        // Doubling nothing is no offer: a win that pays no coins (a replay's) shows no double-coins button.
        adsButton.gameObject.SetActive(levelMoney > 0);
        if (enabled && !_doubled && levelMoney > 0 && (adsManager != null || ServiceLocator.Of(host).TryGetService(out adsManager)))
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
                Controller?.watchReplay?.Invoke(host);
                break;
            case NextId:
                ToggleButtons(false);
                GoToNextScreen(false);
                break;
            case WatchRVId:
                ToggleButtons(false);
                if (ServiceLocator.Of(host).TryGetService<AdsManager>(out var ads))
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
        var bus = evtMgr ?? (ServiceLocator.Of(host).TryGetService<IEventManager>(out var found) ? found : null);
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
