using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;
using Kavoom.UI.Input;

namespace Kavoom.UI;

/// <summary>The look of the win screen: a card under a green ribbon with the level number, the episode's progress,
/// the reward rows and the total; the quick-buy panel under it; the double-coins and "next" buttons at the bottom;
/// the rewarded coins button at the top left. Canvas units of the 1080 × 1920 reference, from the screen's centre.</summary>
public sealed partial class WinScreen
{
    private static readonly Vector2 BottomButton = new(460, 170);
    private const float PanelTop = 670, PanelWidth = 940;
    // Bottom up: the two buttons (50-220), the replay button (240-330), the quick-buy panel (350-690) and its tab
    // (to about 757); the card keeps 16 units above whichever of the last two shows.
    private const float ReplayBottom = 240, ReplayHeight = 90, QuickBuyBottom = 350, QuickBuyHeight = 340;
    private const float QuickBuyTabRise = 67, CardGap = 16;
    private const float RowWidth = 820, RowHeight = 110;

    private Image? _adsIcon;
    private Text? _adsLabel;

    /// <summary>Builds the screen under the controller's screen layer and registers it as "win".</summary>
    public static WinScreen Create(UIController ui)
    {
        var screen = Create<WinScreen>(ui, "WinScreen");
        screen.Build(screen.rectTransform, ui.spacer.size.Y);
        ui.Register(Routes.Win, screen);
        SkipWaits.Of(ui.host).Add(screen);
        return screen;
    }

    private void Build(RectTransform root, float topInset)
    {
        var host = root.host;
        // The card grows down from under the ribbon to fit what it shows: rows of absent bonuses take no room.
        var panel = UITheme.MakePanel(root, "Panel", new Vector2(PanelWidth, 600)).rectTransform;
        panel.SetPivot(new Vector2(0.5f, 1)).SetPosition(0, PanelTop);
        card = panel;
        var column = panel.gameObject.AddComponent<ListLayout>();
        column.direction = ListDirection.Vertical;
        column.fitContent = true;
        column.spacing = 14;
        column.padding = new Padding(0, 0, 100, 36);
        column.childAlignment = Alignment.UpperCenter;

        var ribbon = UIFactory.Image(panel, "Ribbon", UITheme.Success, new Vector2(780, 170), 60);
        ribbon.rectTransform.ignoreLayout = true;
        ribbon.rectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        ribbon.rectTransform.SetPosition(0, 0);
        ribbon.shadowColor = UITheme.Success.Scaled(0.7f);
        ribbon.shadowOffset = new Vector2(0, -14);
        ribbon.raycastTarget = false;
        levelNumber = UITheme.MakeLabel(ribbon.rectTransform, "LevelNumber", "LEVEL 1", 92, Color.White);
        levelNumber.rectTransform.Stretch(30, 10, 30, 10);
        levelNumber.bestFit = true;
        levelNumber.outlineColor = UITheme.Success.Scaled(0.5f);
        levelNumber.outlineWidth = 6;

        var complete = UITheme.MakeLabel(panel, "Complete", "COMPLETE!", 66, Palette.WinTitle);
        complete.rectTransform.SetSize(820, 80);
        complete.shadowColor = Color.Clear;

        starRow = StarRow.Create(panel, "Stars", 120, 24);
        starsNote = UITheme.MakeLabel(panel, "StarsNote", "", 40, UITheme.TextDark.WithAlpha(0.65f));
        starsNote.shadowColor = Color.Clear;
        starsNote.rectTransform.SetSize(820, 50);

        BuildEpisodes(host, panel);
        BuildRewardBar(panel);

        var rows = UIFactory.Element(panel, "Rows", new Vector2(RowWidth, RowHeight));
        var list = rows.gameObject.AddComponent<ListLayout>();
        list.direction = ListDirection.Vertical;
        list.fitContent = true;
        list.spacing = 14;
        list.childAlignment = Alignment.UpperCenter;
        (_, levelReward) = Row(host, rows, "LevelReward", "LEVEL REWARD", Palette.Row, UITheme.TextDark, Palette.WinAmount);
        Text bonusLabel;
        (annihilationBox, annihilationMoney) = Row(host, rows, "AnnihilationBox", DoubleKillText, UITheme.Primary, Color.White, Color.White, out bonusLabel);
        annihilationText = bonusLabel;
        (boomBox, boomMoney) = Row(host, rows, "BoomBox", "BOOM BONUS", UITheme.Secondary, Color.White, Color.White);

        var totalLabel = UITheme.MakeLabel(panel, "TotalLabel", "TOTAL", 46, UITheme.TextDark.WithAlpha(0.6f));
        totalLabel.shadowColor = Color.Clear;
        totalLabel.rectTransform.SetSize(400, 56);
        // The total scales in around its own centre; the layout places its holder.
        var totalHolder = UIFactory.Element(panel, "Total", new Vector2(600, 150));
        currentLevelMoney = UITheme.MakeLabel(totalHolder, "CurrentLevelMoney", "+0", 130, UITheme.Gold);
        currentLevelMoney.rectTransform.SetSize(440, 150).SetPosition(TotalShift, 0);
        currentLevelMoney.outlineColor = Palette.WinAmount;
        currentLevelMoney.outlineWidth = 7;
        // Large text shrinks to its rectangle rather than run under the coin, which sits left of it.
        currentLevelMoney.bestFit = true;
        var coin = UIFactory.Image(currentLevelMoney.rectTransform, "Coin", UIIcons.Sprite(host, UIIcon.Coin), new Vector2(124, 124));
        coin.raycastTarget = false;
        coin.rectTransform.SetAnchor(0, 0.5f).SetPosition(-110, 0);
        nextMissionMoneyStartTarget = coin.rectTransform;

        weaponMenu = WeaponMenu.Create(root, new Vector2(1000, QuickBuyHeight));
        weaponMenu.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, QuickBuyBottom);

        adsButton = UITheme.MakeButton(root, WatchRVId, "x2", BottomButton, ButtonStyle.Success, 84);
        adsButton.rectTransform.SetAnchor(0.5f, 0).SetPosition(-250, 50);
        Bind(adsButton);
        _adsLabel = adsButton.GetComponentInChildren<Text>(includeInactive: true);
        _adsLabel!.rectTransform.Stretch(170, 8, 30, 8);
        _adsIcon = UIFactory.Image(adsButton.rectTransform, "Video", UIIcons.Sprite(host, UIIcon.Video), new Vector2(120, 120));
        _adsIcon.rectTransform.SetAnchor(0, 0.5f).SetPosition(40, 0);
        _adsIcon.raycastTarget = false;
        rewardedAdMoneyStartTarget = _adsIcon.rectTransform;

        nextButton = UITheme.MakeButton(root, NextId, "NEXT", BottomButton, ButtonStyle.Primary, 84);
        nextButton.rectTransform.SetAnchor(0.5f, 0).SetPosition(250, 50);
        Bind(nextButton);

        // Between the quick-buy panel and the bottom buttons: plays the won attempt back in the window.
        var replay = UITheme.MakeButton(root, WatchReplayId, "WATCH REPLAY", new Vector2(420, ReplayHeight), ButtonStyle.Secondary, 40);
        replay.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, ReplayBottom);
        Bind(replay);

        var rv = UITheme.MakeButton(root, "rvToCash", "+200", new Vector2(330, 110), ButtonStyle.Secondary, 56);
        rv.rectTransform.SetAnchor(0, 1).SetPosition(36, -36 - topInset);
        rvToCashAmount = rv.GetComponentInChildren<Text>(includeInactive: true);
        rvToCashAmount!.rectTransform.Stretch(110, 6, 20, 6);
        var rvIcon = UIFactory.Image(rv.rectTransform, "Video", UIIcons.Sprite(host, UIIcon.Video), new Vector2(80, 80));
        rvIcon.rectTransform.SetAnchor(0, 0.5f).SetPosition(20, 0);
        rvIcon.raycastTarget = false;
        rvToCash = RVButton.Attach(rv, RVToCashPlacementName, rvToCashAmount, rvIcon);
        rvToCash.SetCallback(RvToCashCallback);
        rvToCashButton = rv;
        rv.gameObject.SetActive(false);

        // The shop, in the top row beside the coins-for-a-video button and clear of the card's ribbon below.
        var shop = UITheme.MakeButton(root, InventoryId, "SHOP", new Vector2(240, 110), ButtonStyle.Primary, 50);
        shop.rectTransform.SetAnchor(0, 1).SetPosition(36 + 330 + 24, -36 - topInset);
        Bind(shop);
    }

    /// <summary>The total's label sits this far right of the row's middle, leaving room for its coin on the left.</summary>
    private const float TotalShift = 70, CoinGap = 12;

    /// <summary>The total's coin just left of the amount as drawn (its size follows large text and best fit), never
    /// under it.</summary>
    private void PlaceTotalCoin()
    {
        if (nextMissionMoneyStartTarget is not { } coin || currentLevelMoney == null) return;
        var label = currentLevelMoney.rectTransform;
        float textWidth = Kavoom.Platform.Render.Fonts.Of(host).Measure(currentLevelMoney.text, currentLevelMoney.shownFontSize, currentLevelMoney.weight).X;
        float left = Math.Max(0, (label.size.X - textWidth) / 2);
        coin.anchoredPosition = new Vector2(left - coin.size.X - CoinGap, 0);
    }

    /// <summary>
    /// Shrinks the card about its top until its bottom clears the quick-buy panel (or the replay button while no
    /// offers show). With the banner, the stars and both bonus rows the full-size card would run under them.
    /// </summary>
    private void FitCard()
    {
        if (card == null) return;
        float height = card.size.Y;
        float floor = weaponMenu is { panelShown: true }
            ? QuickBuyBottom + QuickBuyHeight + QuickBuyTabRise
            : ReplayBottom + ReplayHeight;
        float room = PanelTop + rectTransform.size.Y / 2 - floor - CardGap;
        float scale = height <= 0 ? 1 : Math.Clamp(room / height, 0.5f, 1f);
        card.localScale = new Vector2(scale, scale);
    }

    private static (RectTransform box, Text amount) Row(GameHost host, RectTransform rows, string name, string label,
        Color back, Color labelColor, Color amountColor) => Row(host, rows, name, label, back, labelColor, amountColor, out _);

    /// <summary>A reward row: a rounded strip with its label on the left and "+amount" with a coin on the right.</summary>
    private static (RectTransform box, Text amount) Row(GameHost host, RectTransform rows, string name, string label,
        Color back, Color labelColor, Color amountColor, out Text labelText)
    {
        var strip = UIFactory.Image(rows, name, back, new Vector2(RowWidth, RowHeight), 40);
        strip.raycastTarget = false;
        if (back != Palette.Row)
        {
            strip.shadowColor = back.Scaled(0.72f);
            strip.shadowOffset = new Vector2(0, -8);
        }
        labelText = UITheme.MakeLabel(strip.rectTransform, "Label", label, 48, labelColor);
        labelText.alignment = TextAlign.Left;
        labelText.rectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 1));
        labelText.rectTransform.offsetMin = new Vector2(36, 0);
        labelText.rectTransform.offsetMax = new Vector2(-300, 0);
        labelText.bestFit = true;
        if (labelColor == UITheme.TextDark) labelText.shadowColor = Color.Clear;

        var coin = UIFactory.Image(strip.rectTransform, "Coin", UIIcons.Sprite(host, UIIcon.Coin), new Vector2(78, 78));
        coin.raycastTarget = false;
        coin.rectTransform.SetAnchor(1, 0.5f).SetPosition(-24, 0);
        var amount = UITheme.MakeLabel(strip.rectTransform, "Amount", "+0", 64, amountColor);
        amount.alignment = TextAlign.Right;
        amount.rectTransform.SetSize(240, RowHeight).SetAnchor(1, 0.5f).SetPosition(-116, 0);
        if (amountColor != Color.White) amount.shadowColor = Color.Clear;
        return (strip.rectTransform, amount);
    }

    /// <summary>Most levels an episode's row of ticks has room for.</summary>
    public const int MaxEpisodeTicks = 16;
    private const float TickRoom = 250, TickSize = 22;
    private readonly List<Image> _ticks = new();

    /// <summary>The current episode's badge, a tick per level of the episode (the ones won filled, the one just won
    /// popping in), and the next episode's badge; the stamp marks the current one complete.</summary>
    private void BuildEpisodes(GameHost host, RectTransform panel)
    {
        var row = UIFactory.Element(panel, "Episodes", new Vector2(640, 140));
        (currentWorld, currentWorldLabel) = Badge(row, "CurrentWorld", -200);
        (nextWorld, nextWorldLabel) = Badge(row, "NextWorld", 200);
        for (int i = 0; i < MaxEpisodeTicks; i++)
        {
            var dot = UIFactory.Image(row, "Tick" + i, UITheme.Neutral, new Vector2(TickSize, TickSize), TickSize / 2);
            dot.raycastTarget = false;
            dot.gameObject.SetActive(false);
            _ticks.Add(dot);
        }
        var stamp = UIFactory.Image(row, "Completed", UIIcons.Sprite(host, UIIcon.Check), new Vector2(84, 84));
        stamp.raycastTarget = false;
        stamp.rectTransform.SetPosition(-145, 45);
        stamp.rectTransform.localRotation = -12;
        completed = stamp.rectTransform;
        completed.gameObject.SetActive(false);
    }

    /// <summary>Lays out a tick per level of the episode between the badges: the levels before the one just won are
    /// filled, the one just won fills with a pop (at once when <paramref name="animate"/> is off).</summary>
    private void ShowTicks(int count, int won, bool animate)
    {
        count = Math.Clamp(count, 0, _ticks.Count);
        float pitch = count <= 1 ? 0 : Math.Min(TickSize * 1.6f, (TickRoom - TickSize) / (count - 1));
        for (int i = 0; i < _ticks.Count; i++)
        {
            var tick = _ticks[i];
            tick.gameObject.SetActive(i < count);
            if (i >= count) continue;
            var rt = tick.rectTransform;
            rt.DOKill();
            rt.SetPosition((i - (count - 1) / 2f) * pitch, 0);
            rt.localScale = Vector2.One;
            tick.color = i <= won ? Palette.WonTick : UITheme.Neutral;
            if (i == won && animate)
            {
                rt.localScale = Vector2.Zero;
                rt.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f);
            }
        }
    }

    /// <summary>The reward bar: a caption, the bar filling toward the next outfit part, and its percentage.</summary>
    private void BuildRewardBar(RectTransform panel)
    {
        rewardBar = UIFactory.Element(panel, "RewardBar", new Vector2(RowWidth, 100));
        var caption = UITheme.MakeLabel(rewardBar, "Caption", "NEW OUTFIT PART", 34, UITheme.TextDark.WithAlpha(0.6f));
        caption.shadowColor = Color.Clear;
        caption.alignment = TextAlign.Left;
        caption.rectTransform.SetSize(600, 44).SetPosition(-100, 26);
        var bg = UIFactory.Image(rewardBar, "FillBG", UITheme.Neutral.WithAlpha(0.35f), new Vector2(620, 44), 22);
        bg.raycastTarget = false;
        bg.rectTransform.SetPosition(-90, -22);
        rewardFill = UIFactory.Image(bg.rectTransform, "Fill", UITheme.Primary, new Vector2(620, 44), 22);
        rewardFill.raycastTarget = false;
        rewardFill.fillMethod = FillMethod.Horizontal;
        rewardFill.rectTransform.Stretch();
        rewardPercentage = UITheme.MakeLabel(rewardBar, "Percentage", "0%", 48, UITheme.TextDark);
        rewardPercentage.shadowColor = Color.Clear;
        rewardPercentage.alignment = TextAlign.Right;
        rewardPercentage.rectTransform.SetSize(170, 60).SetPosition(320, -22);
    }

    private static (Image badge, Text label) Badge(RectTransform row, string name, float x)
    {
        var badge = UIFactory.Image(row, name, UITheme.Secondary, new Vector2(130, 130), 65);
        badge.raycastTarget = false;
        badge.outlineColor = Color.White;
        badge.outlineWidth = 8;
        badge.shadowColor = UITheme.PanelShadow;
        badge.shadowOffset = new Vector2(0, -8);
        badge.rectTransform.SetPosition(x, 0);
        var label = UITheme.MakeLabel(badge.rectTransform, "Number", "1", 68, Color.White);
        label.rectTransform.Stretch(12, 12, 12, 12);
        label.bestFit = true;
        return (badge, label);
    }

    /// <summary>
    /// The episode badges: the current episode and the one after it in the list (the first after the last), each
    /// with its icon when it has one, else its colour and number. True when the level just won was the episode's last.
    /// </summary>
    private bool ShowEpisodes(out int levels, out int won)
    {
        var manager = LevelManager.instance;
        var episodes = manager?.Episodes ?? Array.Empty<Episode>();
        var current = manager?.currentEpisode;
        int index = current == null ? -1 : IndexOf(episodes, current);
        levels = current?.assetNames.Count ?? 0;
        won = manager?.levelInEpisode ?? 0;
        if (current == null || index < 0)
        {
            SetBadge(currentWorld, currentWorldLabel, null, 0);
            SetBadge(nextWorld, nextWorldLabel, null, 1);
            return false;
        }
        int next = (index + 1) % episodes.Count;
        SetBadge(currentWorld, currentWorldLabel, current, index);
        SetBadge(nextWorld, nextWorldLabel, episodes[next], next);
        return manager!.levelInEpisode + 1 == current.assetNames.Count;
    }

    private static int IndexOf(IReadOnlyList<Episode> episodes, Episode e)
    {
        for (int i = 0; i < episodes.Count; i++) if (episodes[i] == e) return i;
        return -1;
    }

    private static readonly Color[] BadgeColors =
    {
        new(64, 140, 250), new(255, 146, 38), new(72, 196, 92), new(170, 90, 230), new(236, 72, 72), new(40, 180, 190),
    };

    /// <summary>A small picture of an episode not pictured yet (its icon is taken when it is first played): its sky,
    /// its hills in its ground's colours and its grass band.</summary>
    private readonly Dictionary<Episode, Sprite> _pictured = new(ReferenceEqualityComparer.Instance);

    public Sprite EpisodePicture(Episode episode)
    {
        {
            if (_pictured.TryGetValue(episode, out var made)) return made;
            Color top = new(110, 180, 240), bottom = new(200, 230, 250);
            if (episode.useGradientSky && episode.gradientSkyColor.Length == 2) (bottom, top) = (episode.gradientSkyColor[0], episode.gradientSkyColor[1]);
            var dirt = new Color(120, 82, 52);
            if (episode.useTintOnTexture)
            {
                var t = episode.tintTextureColor;
                dirt = new Color((byte)(dirt.r * t.r / 255), (byte)(dirt.g * t.g / 255), (byte)(dirt.b * t.b / 255));
            }
            var grass = episode.groundTopColor ?? new Color(92, 170, 58);
            const int size = 96;
            var texture = Texture.FromGenerator(size, size, "EpisodePicture " + episode.id, (w, h) =>
            {
                var px = new Color[w * h];
                for (int row = 0; row < h; row++)
                    for (int x = 0; x < w; x++)
                    {
                        float y = 1f - (row + 0.5f) / h; // 0 at the bottom
                        float hill = 0.38f + 0.08f * MathF.Sin(x / (float)w * MathF.Tau * 1.3f + 0.6f);
                        px[row * w + x] = y > hill + 0.06f ? Color.Lerp(bottom, top, (y - hill) / (1 - hill))
                            : y > hill ? grass : dirt.Scaled(0.85f + 0.15f * y / hill);
                    }
                return px;
            }, repeat: false);
            return _pictured[episode] = Sprite.Create(texture, 100f);
        }
    }

    private void SetBadge(Image? badge, Text? label, Episode? episode, int index)
    {
        if (badge == null) return;
        var icon = episode?.generatedIcon as Sprite ?? (episode?.icon is { } name ? KavoomGame.spriteByName?.Invoke(name) : null);
        // Not pictured yet (the next episode's icon is taken when it is first played): a picture of its colours.
        if (icon == null && episode != null) icon = EpisodePicture(episode);
        badge.sprite = icon;
        badge.preserveAspect = false;
        badge.color = icon != null ? Color.White : BadgeColors[index % BadgeColors.Length];
        if (label == null) return;
        label.gameObject.SetActive(icon == null);
        label.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>An unavailable video greys the double-coins button and dims its icon, so it reads as off at a glance.</summary>
    private void ShowAdsAvailability(bool available)
    {
        if (adsButton.targetGraphic is not Image body) return;
        var c = available ? UITheme.Success : UITheme.Neutral;
        body.color = c;
        body.shadowColor = c.Scaled(0.72f);
        if (_adsIcon != null) _adsIcon.color = available ? Color.White : new Color(255, 255, 255, 150);
        if (_adsLabel != null) _adsLabel.color = available ? Color.White : new Color(255, 255, 255, 190);
        var rt = adsButton.rectTransform;
        rt.DOKill();
        rt.localScale = Vector2.One;
        if (available) rt.DOScale(1.06f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }
}
