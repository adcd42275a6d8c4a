/*
 * Builds an ad banner and a full-screen ad card once, both hidden, and then shows, animates and
 * closes them. Create sets the network and canvas and runs Build, which the other methods rely on.
 * Both kinds of card start in Open, which resets the card's state and draws it at time zero. Tick
 * then adds real time, decides when a rewarded video is finished or skipped, and has Refresh
 * derive the close button, countdown and film from the elapsed seconds. Close hides the card and
 * reports to the network. The shared _kind says which card is up, None meaning no card.
 */
using System.Globalization;
using System.Numerics;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.Ads;

/// <summary>
/// The local network's ads on screen, on a canvas above everything else: the banner strip along the bottom, and the
/// full-screen card of an interstitial (its close button appears after a few seconds) or of a rewarded video (an
/// animated card with a countdown; closing it before the count ends earns nothing). A card takes every press, so
/// nothing under it can be touched while it is up. Its clock is real time, counted by the network.
/// </summary>
public sealed class AdNetworkView : Component
{
    public const int CanvasOrder = 1000;
    public const string CloseId = "adClose";
    public const string ActionId = "adAction";
    public const string BannerId = "adBanner";
    public const string InterstitialLabel = "ADVERTISEMENT";
    public const string RewardedLabel = "REWARDED VIDEO";
    public const string ActionLabel = "PLAY NOW";
    /// <summary>What a tap on the house ad answers: the advertised game is the one being played.</summary>
    public const string ActionReply = "ALREADY PLAYING!";

    private enum CardKind { None, Interstitial, Rewarded }

    /// <summary>
    /// Create and Build fill these references, so members that use them, such as BannerShown, need
    /// Create to have finished.
    /// </summary>
    private LocalAdNetwork _network = null!;
    private UICanvas _canvas = null!;
    private RectTransform _banner = null!;
    private RectTransform _bannerMark = null!;
    private RectTransform _card = null!;
    private Text _cardKind = null!;
    private Text _countdown = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private RectTransform _stage = null!;
    private RectTransform _ball = null!;
    private RectTransform _spinner = null!;
    private Text _actionLabel = null!;
    private Text _cardTitle = null!, _cardLine = null!;
    private Image _stageImage = null!, _groundImage = null!, _grassImage = null!, _ballImage = null!, _spinnerImage = null!;
    private string _houseTitle = "", _houseLine = "";
    /// <summary>Cards opened so far: each shows the next of the house ads in turn.</summary>
    private int _opened;
    private Text _bannerLine = null!;
    /// <summary>
    /// The banner's regular line, kept so that Tick can put it back after a tap reply.
    /// </summary>
    private string _bannerText = "";
    /// <summary>
    /// Seconds the tap reply still has to stand; at zero or below the regular line shows.
    /// </summary>
    private float _bannerReplyLeft;

    private CardKind _kind;
    private float _elapsed;
    /// <summary>
    /// Elapsed seconds at which an unfinished rewarded card closes by itself; a negative value
    /// turns that off.
    /// </summary>
    private float _skipAt;
    /// <summary>
    /// Set once, when the video reaches its full length, and passed on at the close as whether it
    /// was watched to the end.
    /// </summary>
    private bool _finished;
    private float _bannerClock;

    public LocalAdNetwork network => _network;

    /// <summary>A full-screen card is up.</summary>
    public bool CardShown => _kind != CardKind.None;
    public bool InterstitialShown => _kind == CardKind.Interstitial;
    public bool RewardedShown => _kind == CardKind.Rewarded;
    public bool BannerShown => _banner.gameObject.activeSelf;
    /// <summary>The card's close button can be pressed.</summary>
    public bool CloseAvailable => CardShown && _close.gameObject.activeSelf;
    /// <summary>The placement name the card shows for.</summary>
    public string? placementName { get; private set; }
    /// <summary>Real seconds the card has been up.</summary>
    public float cardSeconds => _elapsed;
    /// <summary>The rewarded video has played to its end.</summary>
    public bool videoFinished => _finished;

    internal static AdNetworkView Create(GameHost host, LocalAdNetwork network)
    {
        var canvas = UICanvas.Create(host, "AdNetworkCanvas", CanvasOrder, persistent: true);
        var view = canvas.gameObject.AddComponent<AdNetworkView>();
        view._network = network;
        // Must come before Build, which hangs the banner and the card under this canvas.
        view._canvas = canvas;
        view.Build(network.Settings);
        return view;
    }

    private void Build(AdNetworkSettings s)
    {
        var root = _canvas.rectTransform;
        // An empty title gets a fallback; an empty line stays empty.
        string title = s.houseAdTitle.Length > 0 ? s.houseAdTitle : "HOUSE AD";

        // The banner: a dark strip with the house ad's title, its line and a play pill; a tap on it is a click.
        var strip = UIFactory.Image(root, "Banner", new Color(28, 34, 66), new Vector2(0, s.bannerHeight));
        _banner = strip.rectTransform;
        // Anchored to both bottom corners, so the width follows the canvas. In sizeDelta the 0
        // therefore adds nothing to that width, and only the height is fixed.
        _banner.SetAnchors(new Vector2(0, 0), new Vector2(1, 0)).SetPivot(new Vector2(0.5f, 0));
        _banner.sizeDelta = new Vector2(0, s.bannerHeight);
        _banner.anchoredPosition = Vector2.Zero;
        var bannerButton = strip.gameObject.AddComponent<Button>();
        bannerButton.id = BannerId;
        bannerButton.targetGraphic = strip;
        bannerButton.onClick.AddListener(OnBannerClicked);
        var edge = UIFactory.Image(_banner, "Edge", UITheme.Gold, new Vector2(0, 6));
        // The edge, mark and pill take no presses, so a tap on them reaches the strip, which
        // carries the button.
        edge.raycastTarget = false;
        edge.rectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1)).SetPivot(new Vector2(0.5f, 1));
        edge.rectTransform.sizeDelta = new Vector2(0, 6);
        var mark = UIFactory.Image(_banner, "Mark", UITheme.Primary, new Vector2(96, 96), 48);
        mark.raycastTarget = false;
        mark.outlineColor = Color.White;
        mark.outlineWidth = 6;
        _bannerMark = mark.rectTransform;
        _bannerMark.SetAnchor(0, 0.5f).SetPosition(36, 0);
        var bannerTitle = UITheme.MakeLabel(_banner, "Title", title, 60, UITheme.Gold);
        bannerTitle.alignment = TextAlign.Left;
        bannerTitle.rectTransform.SetAnchors(new Vector2(0, 0.45f), new Vector2(1, 1));
        // The insets of 160 on the left and 260 on the right, used for both text lines, keep them
        // clear of the mark and the pill. Resizing either of those means changing both lines.
        bannerTitle.rectTransform.offsetMin = new Vector2(160, 0);
        bannerTitle.rectTransform.offsetMax = new Vector2(-260, -8);
        bannerTitle.bestFit = true;
        var bannerLine = UITheme.MakeLabel(_banner, "Line", s.houseAdText, 38, Color.White);
        bannerLine.alignment = TextAlign.Left;
        bannerLine.rectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        bannerLine.rectTransform.offsetMin = new Vector2(160, 10);
        bannerLine.rectTransform.offsetMax = new Vector2(-260, 0);
        bannerLine.bestFit = true;
        _bannerLine = bannerLine;
        _bannerText = s.houseAdText;
        var pill = UIFactory.Image(_banner, "Play", UITheme.Success, new Vector2(200, 84), 42);
        pill.raycastTarget = false;
        pill.rectTransform.SetAnchor(1, 0.5f).SetPosition(-36, 0);
        var pillText = UITheme.MakeLabel(pill.rectTransform, "Label", "PLAY", 48, Color.White);
        pillText.rectTransform.Stretch(10, 6, 10, 6);
        var adTag = UITheme.MakeLabel(_banner, "Tag", "AD", 26, new Color(255, 255, 255, 160));
        adTag.rectTransform.SetAnchor(1, 1).SetSize(60, 30).SetPosition(-8, -10);
        _banner.gameObject.SetActive(false);

        // The card: a full-screen dim layer that takes every press, with the ad's panel in the middle.
        var dim = UIFactory.Image(root, "Card", new Color(8, 10, 24, 235), new Vector2(100, 100));
        _card = dim.rectTransform;
        _card.Stretch();
        var panel = UIFactory.Image(_card, "Panel", new Color(36, 44, 92), new Vector2(940, 1400), 48);
        panel.raycastTarget = false;
        panel.outlineColor = UITheme.Gold;
        panel.outlineWidth = 8;
        var pr = panel.rectTransform;
        _cardKind = UITheme.MakeLabel(pr, "Kind", InterstitialLabel, 40, new Color(255, 255, 255, 170));
        _cardKind.rectTransform.SetAnchor(0.5f, 1).SetSize(800, 60).SetPosition(0, -40);
        var cardTitle = _cardTitle = UITheme.MakeLabel(pr, "Title", title, 150, UITheme.Gold);
        // Kept apart from the labels because ShowCreative overwrites those with other ads and
        // needs these to return to the house ad.
        _houseTitle = title;
        _houseLine = s.houseAdText;
        cardTitle.rectTransform.SetAnchor(0.5f, 1).SetSize(860, 190).SetPosition(0, -110);
        cardTitle.outlineColor = UITheme.Primary.Scaled(0.5f);
        cardTitle.outlineWidth = 8;
        cardTitle.bestFit = true;
        var cardLine = _cardLine = UITheme.MakeLabel(pr, "Line", s.houseAdText, 56, Color.White);
        cardLine.rectTransform.SetAnchor(0.5f, 1).SetSize(860, 80).SetPosition(0, -310);
        cardLine.bestFit = true;

        // The "video": a sky stage with ground, a bouncing ball and a turning burst.
        var stage = _stageImage = UIFactory.Image(pr, "Stage", new Color(124, 192, 235), new Vector2(800, 560), 24);
        stage.raycastTarget = false;
        _stage = stage.rectTransform;
        _stage.SetPosition(0, -20);
        var ground = _groundImage = UIFactory.Image(_stage, "Ground", new Color(110, 78, 50), new Vector2(800, 120), 24);
        ground.raycastTarget = false;
        ground.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 0);
        var grass = _grassImage = UIFactory.Image(_stage, "Grass", new Color(90, 180, 70), new Vector2(800, 24));
        grass.raycastTarget = false;
        grass.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 108);
        var spinner = _spinnerImage = UIFactory.Image(_stage, "Burst", UITheme.Gold.WithAlpha(0.85f), new Vector2(180, 180), 30);
        spinner.raycastTarget = false;
        _spinner = spinner.rectTransform;
        _spinner.SetPosition(200, 60);
        var ball = _ballImage = UIFactory.Image(_stage, "Ball", UITheme.Danger, new Vector2(110, 110), 55);
        ball.raycastTarget = false;
        ball.outlineColor = Color.White;
        ball.outlineWidth = 6;
        _ball = ball.rectTransform;

        _countdown = UITheme.MakeLabel(pr, "Countdown", "", 64, Color.White);
        _countdown.rectTransform.SetAnchor(0.5f, 0).SetSize(860, 90).SetPosition(0, 300);
        var bar = UIFactory.Image(pr, "Bar", new Color(255, 255, 255, 60), new Vector2(800, 28), 14);
        bar.raycastTarget = false;
        bar.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 260);
        _progress = UIFactory.Image(bar.rectTransform, "Fill", UITheme.Success, new Vector2(800, 28), 14);
        _progress.raycastTarget = false;
        _progress.rectTransform.Stretch();

        var action = UITheme.MakeButton(pr, ActionId, "PLAY NOW", new Vector2(520, 150), ButtonStyle.Success, 72);
        action.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 70);
        action.onClick.AddListener(OnActionClicked);
        // The button's own label, looked up once so that its text can switch between the call to
        // action and the tap reply.
        _actionLabel = action.GetComponentInChildren<Text>(includeInactive: true)!;

        // A child of the card and not of the panel, so it sits in the corner of the screen and
        // goes away with the card.
        _close = UITheme.MakeButton(_card, CloseId, "X", new Vector2(130, 130), ButtonStyle.Danger, 72);
        _close.rectTransform.SetAnchor(1, 1).SetPosition(-40, -40);
        _close.onClick.AddListener(Close);
        _close.gameObject.SetActive(false);
        _card.gameObject.SetActive(false);
    }

    internal void SetBanner(bool shown)
    {
        _banner.gameObject.SetActive(shown);
        // Restarts the pulse at its neutral size, since the sine of 0 leaves the scale at 1. This
        // happens on each call, even if the banner was already up.
        _bannerClock = 0;
    }

    /// <summary>
    /// The -1 means no automatic close; an interstitial stays until Close is called.
    /// </summary>
    internal void ShowInterstitial(string? placement) => Open(CardKind.Interstitial, placement, -1);

    internal void ShowRewarded(string? placement, float skipAfter) => Open(CardKind.Rewarded, placement, skipAfter);

    private void Open(CardKind kind, string? placement, float skipAfter)
    {
        _kind = kind;
        placementName = placement;
        _elapsed = 0;
        _finished = false;
        _skipAt = skipAfter;
        _cardKind.text = kind == CardKind.Rewarded ? RewardedLabel : InterstitialLabel;
        // Clears the reply that a tap on an earlier card may have left.
        _actionLabel.text = ActionLabel;
        // The count is passed on before it goes up, so the first card gets index 0, the game's own
        // ad.
        ShowCreative(_opened++);
        _close.gameObject.SetActive(false);
        _card.gameObject.SetActive(true);
        // Draws the card at zero seconds without waiting for a Tick. With a close delay of 0 the
        // button hidden just above comes back here at once.
        Refresh();
    }

    /// <summary>One house ad: its title and line, and the colours and shapes of its little film.</summary>
    private readonly record struct Creative(string title, string line, Color sky, Color ground, Color grass, Color ball,
        float ballCorner, Color burst, float burstCorner);

    /// <summary>
    /// ShowCreative reads the length of this list, so an added entry joins the rotation without
    /// further change.
    /// </summary>
    private static readonly Creative[] Others =
    {
        new("TOWER POP", "Stack it high, pop it down!", new Color(58, 44, 110), new Color(40, 30, 70), new Color(240, 90, 170),
            new Color(90, 230, 240), 55, new Color(255, 210, 80, 220), 8),
        new("FRUIT DASH", "Slice your way to the top!", new Color(170, 230, 150), new Color(96, 140, 60), new Color(250, 240, 120),
            new Color(255, 140, 40), 20, new Color(240, 80, 120, 220), 90),
        new("ROCKET RACE", "Race the stars, beat your best!", new Color(250, 160, 90), new Color(120, 60, 70), new Color(255, 220, 150),
            Color.White, 55, new Color(70, 120, 230, 220), 20),
    };

    /// <summary>The card shows the game's own house ad first, then the others in turn, so no two cards in a row look alike.</summary>
    private void ShowCreative(int index)
    {
        // With three other ads the cycle is four long: indices 0 to 3 show the house ad and then
        // each of the others, 4 is the house ad again, and 5 gives 1, which is Others[0], "TOWER
        // POP".
        int i = index % (Others.Length + 1);
        var c = i == 0
            ? new Creative(_houseTitle, _houseLine, new Color(124, 192, 235), new Color(110, 78, 50), new Color(90, 180, 70),
                UITheme.Danger, 55, UITheme.Gold.WithAlpha(0.85f), 30)
            : Others[i - 1];
        _cardTitle.text = c.title;
        _cardLine.text = c.line;
        _stageImage.color = c.sky;
        _groundImage.color = c.ground;
        _grassImage.color = c.grass;
        _ballImage.color = c.ball;
        // Half the side makes a circle: 55 on the 110-wide ball, or 90 on the 180-wide burst.
        // Smaller values leave a rounded square, as with the 20 of "FRUIT DASH".
        _ballImage.cornerRadius = c.ballCorner;
        _spinnerImage.color = c.burst;
        _spinnerImage.cornerRadius = c.burstCorner;
    }

    /// <summary>The close button: the card goes and the network reports the close.</summary>
    public void Close()
    {
        // A second call for the same card ends here, so its close is reported only once.
        if (_kind == CardKind.None) return;
        // The kind is remembered because the state is cleared before the network is told. A
        // handler that opens another card straight away then keeps it, as nothing after the report
        // hides the card or resets the kind.
        var kind = _kind;
        _kind = CardKind.None;
        _card.gameObject.SetActive(false);
        _close.gameObject.SetActive(false);
        if (kind == CardKind.Interstitial) _network.OnInterstitialClosed();
        else _network.OnRewardedClosed(_finished);
    }

    private void OnBannerClicked()
    {
        _bannerLine.text = "You are playing it already!";
        // Another tap during the reply starts the two seconds again.
        _bannerReplyLeft = 2f;
        _network.OnBannerClicked();
    }

    private void OnActionClicked()
    {
        // The reply stays until the next Open. The card's clock runs on, and this method does not
        // close the card.
        _actionLabel.text = ActionReply;
        if (_kind == CardKind.Interstitial) _network.OnInterstitialClicked();
        else if (_kind == CardKind.Rewarded) _network.OnRewardedClicked();
    }

    internal void Tick(float realSeconds)
    {
        // Counts down only while a reply is up and restores the line in the tick that reaches
        // zero. It stands before the checks below, so it also runs with the banner hidden or no
        // card open.
        if (_bannerReplyLeft > 0 && (_bannerReplyLeft -= realSeconds) <= 0) _bannerLine.text = _bannerText;
        if (BannerShown)
        {
            _bannerClock += realSeconds;
            // Swings the mark between 0.92 and 1.08 of its size, one beat taking about 1.57
            // seconds (2π / 4).
            _bannerMark.localScale = new Vector2(1 + 0.08f * MathF.Sin(_bannerClock * 4));
        }
        if (_kind == CardKind.None) return;
        _elapsed += realSeconds;
        var s = _network.Settings;
        // The _finished test makes this happen once per card, in the first tick at or past the
        // video's length.
        if (_kind == CardKind.Rewarded && !_finished && _elapsed >= s.videoSeconds)
        {
            // Set before the network is told, so videoFinished already reads true inside that
            // call.
            _finished = true;
            _network.OnRewardedFinished();
        }
        // Runs after the finish check, so the earned text and the close button appear in the same
        // tick as the finish.
        Refresh();
        // Comes after the finish check, so a video that ends in this tick counts as watched and is
        // not skipped. With a 5 second video and a skip at 1, the first tick at or past 1 second
        // closes it as unfinished, whether or not the close button is showing yet.
        if (_kind == CardKind.Rewarded && !_finished && _skipAt >= 0 && _elapsed >= _skipAt) Close();
    }

    private void Refresh()
    {
        var s = _network.Settings;
        float closeAt = _kind == CardKind.Interstitial ? s.interstitialCloseDelay : s.rewardedCloseDelay;
        // A finished video can be closed even if the delay is longer: with a delay of 8 and a
        // video of 5 seconds, the button appears at 5.
        _close.gameObject.SetActive(_elapsed >= closeAt || _finished);

        if (_kind == CardKind.Rewarded)
        {
            float left = Math.Max(0, s.videoSeconds - _elapsed);
            // Rounds up, so 4.2 seconds left read as 5 and 0.1 as 1; the count does not show 0
            // before the reward text takes over.
            _countdown.text = _finished ? "REWARD EARNED!" : "REWARD IN " + MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            // A video of zero length counts as full, which avoids dividing by zero.
            _progress.fillAmount = s.videoSeconds <= 0 ? 1 : Math.Clamp(_elapsed / s.videoSeconds, 0, 1);
            _progress.color = _finished ? UITheme.Gold : UITheme.Success;
        }
        else
        {
            float left = Math.Max(0, closeAt - _elapsed);
            // The text empties in the same refresh that shows the button, because both depend on
            // the elapsed time reaching closeAt.
            _countdown.text = left > 0 ? "CLOSE IN " + MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : "";
            _progress.fillAmount = closeAt <= 0 ? 1 : Math.Clamp(_elapsed / closeAt, 0, 1);
            _progress.color = UITheme.Secondary;
        }

        // The little film: a ball bouncing across the stage and a turning burst.
        float t = _elapsed;
        // Moves 240 units a second from -300 towards 300, then jumps back, so a crossing takes 2.5
        // seconds. At 3 seconds, 720 % 600 is 120 and x is -180.
        float x = -300 + ((t * 240) % 600);
        // The absolute value turns the sine into bounces of about 0.98 seconds each (π / 3.2). The
        // height runs from 70 to 330, and taking off 200 below puts it between -130 and 130 on the
        // stage.
        float y = 70 + MathF.Abs(MathF.Sin(t * 3.2f)) * 260;
        _ball.SetPosition(x, y - 200);
        // A quarter turn each second, so a full one takes four. Like the ball, the burst depends
        // on the elapsed time alone, so resetting the clock in Open restarts the film.
        _spinner.localRotation = t * 90;
        // Pulses between 0.8 and 1.0 of the burst's size.
        _spinner.localScale = new Vector2(0.9f + 0.1f * MathF.Sin(t * 5));
    }
}
