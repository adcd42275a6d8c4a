/*
 * Builds the view of the rating prompt and passes input to it, while the RateGame component holds
 * the prompt's logic. Build creates the three panels and gives RateGame their objects, buttons,
 * fields and two callbacks for text. Show looks up the services the prompt needs, then restarts it
 * with Init, so the services have to be assigned before that call. Clicks come back by id through
 * OnClick, and the back action through OnBack; both end in calls on RateGame.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;
using Kavoom.Device.Rating;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.UI.Screens;

/// <summary>
/// The "rating" route: hosts the rating prompt (<see cref="RateGame"/>) with its three panels: five stars with "RATE"
/// and "LATER", a thank-you after a high rating, and the feedback form after a low one ("SEND", "NOT NOW"). The
/// prompt starts afresh on every show; the screen controller closes the screen when the prompt says it is done.
/// </summary>
public sealed class RatingScreen : UIScreen
{
    /// <summary>
    /// Build appends 1 to 5 to this prefix to make the star ids, and OnClick parses the number back
    /// out, so the two have to agree.
    /// </summary>
    public const string StarPrefix = "star";
    public const string AcceptId = "accept";
    public const string LaterId = "later";
    public const string SendId = "send";
    public const string NotNowId = "notnow";
    public const string UserMailId = "usermail";
    public const string UserMessageId = "usermessage";

    /// <summary>Esc or Backspace answers the prompt with "later", or the feedback form with "not now".</summary>
    protected override string[] backButtonIds => BackIds;
    private static readonly string[] BackIds = { LaterId, NotNowId };

    public RateGame rate = null!;
    /// <summary>
    /// The feedback form's message line; its text is set by RateGame through the showStatus
    /// callback.
    /// </summary>
    public Text status = null!;

    public static RatingScreen Create(UIController ui)
    {
        var screen = Create<RatingScreen>(ui, "RatingScreen");
        screen.Build(screen.rectTransform);
        ui.Register(Routes.Rating, screen);
        return screen;
    }

    private void Build(RectTransform root)
    {
        var host = root.host;
        var prompt = UIFactory.Stretched(root, "Prompt");
        // Added to the screen's own object rather than to the prompt below it, so hiding the
        // prompt object does not deactivate the component.
        rate = gameObject.AddComponent<RateGame>();
        rate.prompt = prompt.gameObject;

        // Stars.
        var main = UITheme.MakePanel(prompt, "MainPanel", new Vector2(940, 860)).rectTransform;
        main.SetPosition(0, 40);
        Title(main, "ENJOYING KAVOOM?", 330);
        Subtitle(main, "Tap a star to rate the game", 200);
        var starSprite = UIIcons.Sprite(host, UIIcon.Star, 192);
        for (int i = 0; i < 5; i++)
        {
            var star = UIFactory.Image(main, "Star " + (i + 1), starSprite, new Vector2(160, 160));
            star.color = new Color(206, 212, 228);
            // Centres the five stars on the panel 172 units apart: i = 0 gives -344, i = 2 gives 0
            // and i = 4 gives 344.
            star.rectTransform.SetPosition((i - 2) * 172, 40);
            var button = star.gameObject.AddComponent<Button>();
            button.id = StarPrefix + (i + 1);
            button.targetGraphic = star;
            // With no colour transition the star keeps its grey tint when pressed, and only the
            // press scale gives feedback.
            button.transition = ButtonTransition.None;
            button.pressScale = 0.9f;
            Bind(button);
            // A gold copy laid over the grey star, hidden at first. It ignores raycasts so that
            // taps still reach the button underneath.
            var lit = UIFactory.Image(star.rectTransform, "Lit", starSprite, new Vector2(160, 160));
            lit.color = UITheme.Gold;
            lit.raycastTarget = false;
            lit.gameObject.SetActive(false);
            // Added from left to right, so list index 0 is the one-star button and index 4 the
            // five-star one.
            rate.starButton.Add(button);
        }
        var accept = UITheme.MakeButton(main, AcceptId, "RATE", new Vector2(620, 170), ButtonStyle.Success, 76);
        accept.rectTransform.SetPosition(0, -170);
        Bind(accept);
        // The star row has to be answered before rating makes sense, so this button needs a
        // visible disabled look.
        GreyWhenDisabled.Attach(accept);
        rate.acceptButton = accept;
        var later = UITheme.MakeButton(main, LaterId, "LATER", new Vector2(420, 120), ButtonStyle.Neutral, 56);
        later.rectTransform.SetPosition(0, -340);
        Bind(later);
        rate.mainPanel = main.gameObject;

        // Thanks.
        var market = UITheme.MakePanel(prompt, "MarketPanel", new Vector2(940, 520)).rectTransform;
        market.SetPosition(0, 40);
        Title(market, "THANK YOU!", 120);
        Subtitle(market, "Your rating helps a lot", -20);
        var goldStar = UIFactory.Image(market, "Star", starSprite, new Vector2(150, 150));
        goldStar.color = UITheme.Gold;
        goldStar.raycastTarget = false;
        goldStar.rectTransform.SetPosition(0, -150);
        rate.ratingMarketPanel = market.gameObject;

        // Feedback form.
        var form = UITheme.MakePanel(prompt, "FeedbackPanel", new Vector2(960, 1180)).rectTransform;
        form.SetPosition(0, 120);
        Title(form, "HELP US IMPROVE", 480);
        Subtitle(form, "What should we make better?", 360);
        rate.userMail = TextField.Create(form, UserMailId, new Vector2(840, 130), 50, "Your e-mail (optional)");
        rate.userMail.rectTransform.SetPosition(0, 210);
        rate.userMail.maxLength = 254;
        // A box of a few lines for the message, which wraps rather than scroll sideways.
        rate.userMessage = TextField.Create(form, UserMessageId, new Vector2(840, 250), 46, "Your message").MakeMultiline();
        rate.userMessage.rectTransform.SetPosition(0, 0);
        rate.userMessage.maxLength = 2000;
        status = UITheme.MakeLabel(form, "Status", "", 44, UITheme.Danger);
        status.rectTransform.SetSize(860, 100).SetPosition(0, -180);
        status.shadowColor = Color.Clear;
        // The text comes from the prompt and its length is not known here, so it is fitted to the
        // 860 × 100 box.
        status.bestFit = true;
        var send = UITheme.MakeButton(form, SendId, "SEND", new Vector2(620, 170), ButtonStyle.Primary, 76);
        send.rectTransform.SetPosition(0, -320);
        Bind(send);
        var notNow = UITheme.MakeButton(form, NotNowId, "NOT NOW", new Vector2(420, 120), ButtonStyle.Neutral, 56);
        notNow.rectTransform.SetPosition(0, -480);
        Bind(notNow);
        // None of the three panels is hidden in this method; which one shows is left to RateGame.
        rate.feedBackPanel = form.gameObject;

        rate.showStatus = s => status.text = s;
        // The UI controller is read when a message is sent, not when the screen is built, and
        // without one the message is dropped.
        rate.showMessage = s => Controller?.ShowMessage(s);
    }

    /// <summary>
    /// Best fit keeps a long heading inside the 860 × 120 box; y is measured from the panel's
    /// centre, upwards.
    /// </summary>
    private static void Title(RectTransform panel, string text, float y)
    {
        var t = UITheme.MakeLabel(panel, "Title", text, 84, UITheme.TextDark);
        t.rectTransform.SetSize(860, 120).SetPosition(0, y);
        t.bestFit = true;
    }

    private static void Subtitle(RectTransform panel, string text, float y)
    {
        var t = UITheme.MakeLabel(panel, "Subtitle", text, 50, UITheme.TextDark.WithAlpha(0.75f));
        t.rectTransform.SetSize(860, 80).SetPosition(0, y);
        t.shadowColor = Color.Clear;
    }

    public override void Show()
    {
        // The services are looked up again on each show, so one registered after the screen was
        // built is still found. A missing one is passed on as null.
        rate.reviewManager = Service<IStoreReview>();
        rate.mailer = Service<IFeedbackMailer>();
        // Without registered settings the defaults of RatingSettings apply.
        var settings = Service<RatingSettings>() ?? new RatingSettings();
        rate.storePageUrl = settings.StorePageUrl;
        rate.remindRating = settings.remindRating;
        base.Show();
        // Comes last: the services and settings are in place and the screen is shown before the
        // prompt starts over.
        rate.Init(0);
    }

    /// <summary>Back answers the panel shown as its way out does: "LATER" on the stars, "NOT NOW" on the form.</summary>
    public override bool OnBack()
    {
        // On the thank-you panel neither branch applies: nothing happens, but the method still
        // returns true, so the back action counts as handled there too.
        if (rate.mainPanel.activeInHierarchy) rate.RateLater();
        else if (rate.feedBackPanel.activeInHierarchy) rate.CloseWindow(false);
        return true;
    }

    /// <summary>Space or Enter rates once a star is chosen.</summary>
    protected override string? submitButtonId => rate.mainPanel.activeInHierarchy ? AcceptId : null;

    /// <summary>
    /// Turns a failed lookup into null, which lets Show use ?? for its fallback.
    /// </summary>
    private T? Service<T>() where T : class => ServiceLocator.Of(host).TryGetService<T>(out var s) ? s : null;

    public override void OnClick(string id)
    {
        // "star3" gives 3 and goes to RateApplication. An id with the prefix but no number after
        // it falls through to the switch, which ignores ids it does not know.
        if (id.StartsWith(StarPrefix, StringComparison.Ordinal) && int.TryParse(id.AsSpan(StarPrefix.Length), out int stars))
        {
            rate.RateApplication(stars);
            return;
        }
        switch (id)
        {
            case AcceptId: rate.AcceptRating(); break;
            case LaterId: rate.RateLater(); break;
            case SendId: rate.SendMail(); break;
            case NotNowId: rate.CloseWindow(false); break;
        }
    }
}
