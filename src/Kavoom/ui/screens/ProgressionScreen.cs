/*
 * Plays the steps between a won level and the next screen as a chain of coroutines. Show resets
 * the view, reads the episode from LevelManager and starts Fill, or goes straight to Offer when
 * offerOnly was set. Fill animates the bar and hands over to Offer if a reward was pending. Offer
 * opens the pop-up and ends, so the player's click or the video callback has to carry on from
 * there; a successful callback starts Reward. The paths end in Exit, which tells the UI controller
 * to move on, while the offering flag decides whether a decline counts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Economy.Skins;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;
using Orvane.Framework.Utils;

namespace Kavoom.UI.Screens;

/// <summary>
/// The first screen after a won level ("progression"): the episode's ticks (the won level's tick pops) and the
/// reward bar filling from its previous to its new value. A full bar offers the next skin part in a pop-up with a
/// rewarded-video button ("Get", or watched/needed) and, a moment later, a "LOSE IT" button; obtaining the part
/// plays a short "obtained" animation. Then the win screen follows. Leaves game time running: its routines wait in
/// game time.
/// </summary>
public sealed class ProgressionScreen : UIScreen
{
    public const string LoseItId = "LoseIt";
    public const string WatchRVId = "ProgressionRV";
    public const string Placement = "skin_progression";

    /// <summary>
    /// The delays are in seconds and run one after another in Fill: with these values 0.5 + 0.5 + 2
    /// + 1 gives about 4 s before the offer or the exit, and "LOSE IT" follows 0.75 s after the
    /// offer.
    /// </summary>
    public float fillAppearanceDelay = 0.5f;
    public float fillDelay = 0.5f;
    public float fillDuration = 2f;
    public float fillPostDelay = 1f;
    public float rewardDuration = 2f;
    public float rewardPostDelay = 1f;
    public float loseItButtonDelay = 0.75f;

    public TickProgressionBar episodeProgression = null!;
    public RectTransform proggression = null!;
    public RectTransform progressionVanityView = null!;
    public Image progressionFill = null!;
    public Text progressionPercentage = null!;
    public RectTransform rewardPopUp = null!;
    public OutfitFigure rewardItem = null!;
    public RectTransform unlockedReward = null!;
    public RectTransform rewardButtons = null!;
    public Button loseItButton = null!;
    public RVButton rvButton = null!;
    public Text adAmount = null!;

    /// <summary>The controller to use; the game's one unless set.</summary>
    public ProgressionController? progression;

    /// <summary>True while the pop-up waits for the player.</summary>
    public bool offering { get; private set; }

    /// <summary>Set before the next show: the screen opens straight on the offer of a bar that filled elsewhere (the
    /// win screen's), without its own card.</summary>
    public bool offerOnly;

    /// <summary>
    /// Kept so that Show can hide the whole card when only the offer is wanted.
    /// </summary>
    private RectTransform _panel = null!;

    /// <summary>
    /// Fill and Reward advance by host.Time.deltaTime, so their animations need a running game
    /// clock.
    /// </summary>
    public ProgressionScreen() { pauseGame = false; }

    /// <summary>
    /// The reward controller, looked up afresh on each use and null when there is none. It is
    /// distinct from the inherited Controller, the UI controller that Exit uses.
    /// </summary>
    private ProgressionController? Controller_ => progression ?? ProgressionController.instance;

    public static ProgressionScreen Create(UIController ui)
    {
        var screen = Create<ProgressionScreen>(ui, "ProgressionScreen");
        screen.Build(screen.rectTransform);
        ui.Register(Routes.Progression, screen);
        return screen;
    }

    private void Build(RectTransform root)
    {
        var panel = _panel = UITheme.MakePanel(root, "Panel", new Vector2(940, 700)).rectTransform;
        panel.SetPosition(0, 330);
        var title = UITheme.MakeLabel(panel, "Title", "WELL DONE!", 84, Palette.WinTitle);
        title.rectTransform.SetSize(860, 110).SetPosition(0, 260);
        title.shadowColor = Color.Clear;

        episodeProgression = TickProgressionBar.Create(panel, new Vector2(860, 170));
        episodeProgression.rectTransform.SetPosition(0, 110);

        proggression = UIFactory.Element(panel, "RewardBar", new Vector2(860, 300));
        proggression.SetPosition(0, -160);
        // A child of its own, so that Fill can reveal the bar after a delay while its container is
        // already active.
        progressionVanityView = UIFactory.Element(proggression, "VanityView", new Vector2(860, 300));
        var caption = UITheme.MakeLabel(progressionVanityView, "Caption", "NEW OUTFIT PART", 46, UITheme.TextDark.WithAlpha(0.7f));
        caption.shadowColor = Color.Clear;
        caption.rectTransform.SetSize(800, 60).SetPosition(0, 100);
        var bg = UIFactory.Image(progressionVanityView, "FillBG", UITheme.Neutral.WithAlpha(0.35f), new Vector2(760, 70), 35);
        bg.raycastTarget = false;
        bg.rectTransform.SetPosition(0, 10);
        progressionFill = UIFactory.Image(bg.rectTransform, "Fill", UITheme.Primary, new Vector2(760, 70), 35);
        progressionFill.raycastTarget = false;
        // Horizontal filling lets SetBar show a fraction through fillAmount without resizing the
        // image.
        progressionFill.fillMethod = FillMethod.Horizontal;
        progressionFill.rectTransform.Stretch();
        progressionPercentage = UITheme.MakeLabel(progressionVanityView, "Percentage", "0%", 60, UITheme.TextDark);
        progressionPercentage.shadowColor = Color.Clear;
        progressionPercentage.rectTransform.SetSize(400, 80).SetPosition(0, -80);

        // The pop-up: a dimmed card over everything else.
        rewardPopUp = UIFactory.Stretched(root, "RewardPopUp");
        var dim = UIFactory.Image(rewardPopUp, "Dim", UITheme.Dim, Vector2.Zero);
        dim.rectTransform.Stretch();
        var card = UITheme.MakePanel(rewardPopUp, "Card", new Vector2(860, 1120)).rectTransform;
        var head = UITheme.MakeLabel(card, "Title", "NEW REWARD!", 80, UITheme.Primary);
        head.rectTransform.SetSize(800, 110).SetPosition(0, 470);
        var glow = UIFactory.Image(card, "Glow", Sunray.Sprite(root.host), new Vector2(640, 640));
        glow.color = UITheme.Gold.WithAlpha(0.6f);
        glow.raycastTarget = false;
        glow.rectTransform.SetPosition(0, 100);
        rewardItem = OutfitFigure.Create(card, "RewardItem", new Vector2(360, 560));
        rewardItem.rectTransform.SetPosition(0, 100);
        unlockedReward = UIFactory.Element(card, "Obtained", new Vector2(700, 140));
        unlockedReward.SetPosition(0, -280);
        var got = UITheme.MakeLabel(unlockedReward, "Label", "OBTAINED!", 96, UITheme.Success);
        got.rectTransform.Stretch();

        rewardButtons = UIFactory.Element(card, "Buttons", new Vector2(800, 360));
        rewardButtons.SetPosition(0, -360);
        // Not passed to Bind, unlike "LOSE IT": RVButton is attached to it below, and the outcome
        // arrives in PopUpRewardCallback.
        var watch = UITheme.MakeButton(rewardButtons, WatchRVId, "", new Vector2(560, 170), ButtonStyle.Success, 80);
        watch.rectTransform.SetPosition(0, 80);
        var label = watch.GetComponentInChildren<Text>(includeInactive: true)!;
        // The left inset of 170 keeps the text clear of the 120-wide video icon at the button's
        // left edge.
        label.rectTransform.Stretch(170, 8, 30, 8);
        adAmount = label;
        var icon = UIFactory.Image(watch.rectTransform, "Video", UIIcons.Sprite(root.host, UIIcon.Video), new Vector2(120, 120));
        icon.rectTransform.SetAnchor(0, 0.5f).SetPosition(40, 0);
        icon.raycastTarget = false;
        rvButton = RVButton.Attach(watch, Placement, iconWatch: icon);
        loseItButton = Bind(UITheme.MakeButton(rewardButtons, LoseItId, "LOSE IT", new Vector2(360, 110), ButtonStyle.Neutral, 54));
        loseItButton.rectTransform.SetPosition(0, -100);
        rewardPopUp.gameObject.SetActive(false);
    }

    public override void Show()
    {
        base.Show();
        var pc = Controller_;
        // A missing controller is treated like an exhausted offer list: the ticks still play, but
        // no bar is shown.
        bool exhausted = pc == null || pc.IsOfferListExhausted();
        proggression.gameObject.SetActive(!exhausted);
        rewardPopUp.gameObject.SetActive(false);
        unlockedReward.gameObject.SetActive(false);
        progressionVanityView.gameObject.SetActive(false);
        offering = false;
        rvButton.SetCallback(PopUpRewardCallback);
        // The flag is copied and cleared at once, so it holds for one show and the next one opens
        // normally unless it is set again.
        bool onlyOffer = offerOnly;
        offerOnly = false;
        _panel.gameObject.SetActive(!onlyOffer);
        if (onlyOffer)
        {
            proggression.gameObject.SetActive(false);
            // With no controller there is nothing to offer, so the screen leaves at once instead
            // of staying empty.
            if (pc == null) { Exit(); return; }
            StartCoroutine(Offer(pc));
            return;
        }

        var levels = LevelManager.instance;
        // Without a level manager or a current episode the counts fall back to 0, and the screen
        // still runs through to its exit.
        int k = levels?.levelInEpisode ?? 0;
        int count = levels?.currentEpisode?.assetNames.Count ?? 0;
        episodeProgression.SetTickCount(count);
        var episodes = levels?.Episodes ?? Array.Empty<Episode>();
        int index = -1;
        // The loop body runs only when the episode list has entries, which means levels is not
        // null there. If nothing matches, index stays -1 and both icons are passed as null.
        for (int i = 0; i < episodes.Count; i++) if (episodes[i] == levels!.currentEpisode) index = i;
        episodeProgression.SetLeftIcon(index < 0 ? null : Icon(episodes[index]));
        // After the last episode the run goes on with the first repeating one, not the first of all.
        int next = index < 0 ? -1 : levels!.catalogue?.NextEpisodeIndex(index) ?? (index + 1) % episodes.Count;
        // Without a catalogue the next index wraps round: with five episodes, index 4 gives (4 +
        // 1) % 5 = 0. An index outside the list passes null instead of reading past the end.
        episodeProgression.SetRightIcon(next < 0 || next >= episodes.Count ? null : Icon(episodes[next]));
        episodeProgression.SetCompletedTicks(k);
        episodeProgression.PlayTickAnimation(k);
        StartCoroutine(Fill(exhausted));
    }

    /// <summary>
    /// Prefers the generated sprite, then looks the icon's name up through spriteByName; the result
    /// is null when there is no name or no lookup function.
    /// </summary>
    private static Sprite? Icon(Episode e) => e.generatedIcon as Sprite ?? (e.icon is { } name ? KavoomGame.spriteByName?.Invoke(name) : null);

    public override void Hide()
    {
        // Stops the running steps first, so that no routine left waiting can reach Exit or open
        // the pop-up after the screen is hidden.
        StopAllCoroutines();
        offering = false;
        base.Hide();
    }

    private IEnumerator Fill(bool exhausted)
    {
        var pc = Controller_;
        if (exhausted || pc == null)
        {
            // With no bar to fill, the wait covers the tick's animation plus a quarter of a second
            // before leaving.
            yield return new WaitForSeconds(episodeProgression.animDuration + 0.25f);
            Exit();
            yield break;
        }
        // Both ends and the pending flag are read before the first wait, so the animation keeps to
        // one set of values even if the controller changes meanwhile.
        float start = pc.GetPreviousProgress(), end = pc.GetRewardProgression();
        bool gotReward = pc.IsRewardPending();
        yield return new WaitForSeconds(fillAppearanceDelay);
        progressionVanityView.gameObject.SetActive(true);
        SetBar(start);
        yield return new WaitForSeconds(fillDelay);
        // Linear from start to end: from 0.4 to 0.8 over 2 s, t = 0.5 shows 0.4 + 0.4 × 0.25 =
        // 0.5, or "50%". A duration of 0 skips the loop, and with it the division.
        for (float t = 0; t < fillDuration; t += host.Time.deltaTime)
        {
            SetBar(start + (end - start) * (t / fillDuration));
            yield return null;
        }
        // The last frame of the loop falls short of the end, so the exact value is set here.
        SetBar(end);
        yield return new WaitForSeconds(fillPostDelay);
        if (!gotReward) { Exit(); yield break; }
        yield return Offer(pc);
    }

    /// <summary>The full bar's reward: the progression starts over and the next part is offered, with "LOSE IT" a
    /// moment later.</summary>
    private IEnumerator Offer(ProgressionController pc)
    {
        // Runs before the lookup, so the progression is reset even when no part is left to offer.
        pc.ResetRewardProgression();
        var offer = pc.FindNextReward();
        // An id of zero length means there is no next part: the screen leaves without opening the
        // pop-up.
        if (offer.Length == 0) { Exit(); yield break; }
        ShowOffer(pc, offer);
        // This wait uses real time, where the others use game time. If the part is obtained during
        // it, the button is switched on inside rewardButtons, which Reward has already hidden, so
        // it does not appear.
        yield return new WaitForSecondsRealtime(loseItButtonDelay);
        loseItButton.gameObject.SetActive(true);
    }

    private void ShowOffer(ProgressionController pc, string offer)
    {
        // The figure wears the player's current look with the offered part put in, and the
        // highlight marks the slot that part belongs to.
        rewardItem.Dress(pc.skins, WornWith(pc.skins, offer));
        rewardItem.highlight = pc.skins.GetSkinById(offer).slot;
        UpdateAdAmount();
        // Hidden before its parent is shown, so a button left active by an earlier offer does not
        // appear ahead of its delay.
        loseItButton.gameObject.SetActive(false);
        rewardButtons.gameObject.SetActive(true);
        rewardPopUp.gameObject.SetActive(true);
        proggression.gameObject.SetActive(false);
        offering = true;
    }

    /// <summary>The worn look with the offered part in its slot.</summary>
    private static string[] WornWith(SkinsConfig skins, string offer)
    {
        var inv = Orvane.Framework.Utils.UtilityExtensions.UseFromSave<Inventory>().value ?? new Inventory();
        // The order head, body, legs has to match the index that SkinRecord.SlotNumber returns,
        // since that number picks the entry to replace.
        var worn = new[] { inv.currentHead, inv.currentBody, inv.currentLegs };
        var part = skins.GetSkinById(offer);
        // A record with an empty id replaces nothing, and the figure keeps the worn look.
        if (part.id.Length > 0) worn[SkinRecord.SlotNumber(part.slot)] = offer;
        return worn;
    }

    /// <summary>Sets the bar and its percentage to the fraction.</summary>
    public void SetBar(float f)
    {
        progressionFill.fillAmount = f;
        progressionPercentage.text = Percent(f);
    }

    /// <summary>
    /// Halves round away from zero: 0.125 gives 12.5 and so "13%", where the default rounding to
    /// even would give 12. The fraction is not clamped.
    /// </summary>
    public static string Percent(float f) => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(f * 100, MidpointRounding.AwayFromZero));

    /// <summary>"Get" for a one-video offer, else watched/needed.</summary>
    public static string AdAmountText(int watched, int needed) => SkinRecord.AdText(watched, needed);

    private void UpdateAdAmount()
    {
        var pc = Controller_;
        if (pc == null) return;
        adAmount.text = AdAmountText(pc.OfferAdsWatched(), pc.currentOfferAdsNeeded);
    }

    /// <summary>
    /// The reward controller decides from the video's result whether the part is now obtained. If
    /// it is not, the pop-up stays open and the button's count is refreshed, which matters for
    /// parts that need several videos.
    /// </summary>
    public void PopUpRewardCallback(bool result)
    {
        var pc = Controller_;
        if (pc != null && pc.PopUpRewardCallback(result)) StartCoroutine(Reward());
        else UpdateAdAmount();
    }

    private IEnumerator Reward()
    {
        // Cleared first, so that a "LOSE IT" click during the animation is ignored.
        offering = false;
        unlockedReward.gameObject.SetActive(true);
        rewardButtons.gameObject.SetActive(false);
        for (float t = 0; t < rewardDuration; t += host.Time.deltaTime)
        {
            // The scale climbs to 1.25 at u = 0.3, then falls to 1 at u = 0.6 and stays there.
            // Halfway down, at u = 0.45, it is 1.25 - 0.25 × 0.5 = 1.125. With a duration of 2 s
            // the peak comes at 0.6 s and the rest at 1.2 s.
            float u = t / rewardDuration;
            // Pops past full size and settles.
            float s = u < 0.3f ? u / 0.3f * 1.25f : 1.25f - 0.25f * MathF.Min(1, (u - 0.3f) / 0.3f);
            unlockedReward.localScale = new Vector2(s, s);
            yield return null;
        }
        // Ends at exactly full size, also when a duration of 0 skips the loop.
        unlockedReward.localScale = Vector2.One;
        yield return new WaitForSeconds(rewardPostDelay);
        Exit();
    }

    public override void OnClick(string id)
    {
        Log.Info(host.Time.frameCount + "-Progression OnClick: " + id);
        // The declined part stays unlocked for the shop.
        if (id == LoseItId && offering) Exit();
    }

    /// <summary>
    /// Moves on only while this screen is the active one, so a late call cannot advance the flow
    /// from under another screen. Without a UI controller it just clears the flag.
    /// </summary>
    private void Exit()
    {
        offering = false;
        if (Controller is { } ui && ui.GetActiveScreen() == this) ui.OnProgressionScreenExit();
    }
}
