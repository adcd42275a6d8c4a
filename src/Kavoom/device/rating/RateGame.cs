using System.Globalization;
using System.Text;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Orvane.Framework;

namespace Kavoom.Device.Rating;

/// <summary>
/// The rating prompt's logic. Five stars; four or five open the store's in-app review (or, without one, the store
/// page), fewer open a feedback form that is mailed to the developers. "Later" asks again after more game openings.
/// The prompt sends <see cref="OnRatingClosed"/> when it is done, and the level flow goes on to the next level:
/// two real seconds after a high rating is accepted, at once on "later", and after the feedback has been sent or
/// skipped. A prompt that is not due (rated already, or waiting for more openings) closes at once.
/// Its two values live in the player preferences: "remindRating" and "isAppRated".
/// </summary>
public sealed class RateGame : Component
{
    public const string RemindRatingKey = "remindRating";
    public const string IsAppRatedKey = "isAppRated";
    /// <summary>Real seconds between accepting a high rating and closing the prompt.</summary>
    public const float CloseDelay = 2f;
    public const string CompanyName = "Orvane";
    public const string ProductName = "Kavoom";

    /// <summary>Sender and recipient of feedback mails (from the mail settings).</summary>
    public string mailFrom = "";
    public string mailTo = "";
    /// <summary>How many game openings to wait before asking (again).</summary>
    public int remindRating;
    /// <summary>The five stars, left to right; each star's children are its lit look.</summary>
    public readonly List<Button> starButton = new();
    public GameObject prompt = null!;
    public GameObject mainPanel = null!, ratingMarketPanel = null!, feedBackPanel = null!;
    public Button acceptButton = null!;
    public TextField? userMail, userMessage;
    /// <summary>The chosen number of stars, 0 to 5.</summary>
    public int ratedApp;

    public IStoreReview? reviewManager;
    public string storePageUrl = new RatingSettings().StorePageUrl;
    public IFeedbackMailer? mailer;
    /// <summary>Shows a short line to the player (a failed link, a mail that could not go).</summary>
    public Action<string>? showMessage;
    /// <summary>The feedback form's state line ("Sending…", the reason a send failed).</summary>
    public Action<string>? showStatus;

    private object? _reviewInfo;
    private bool _closeSent;
    private Task<FeedbackOutcome>? _sending;
    private CancellationTokenSource? _sendCancel;
    /// <summary>The copy on disk of a message that has not gone yet.</summary>
    private string? _keptAt;

    /// <summary>True while a feedback mail is on its way.</summary>
    public bool Sending => _sending != null;

    private Preferences Prefs => host.Prefs;

    public void Init(int gameOpenCount)
    {
        _closeSent = false;
        _keptAt = null;
        int remind = Prefs.GetInt(RemindRatingKey, remindRating);
        bool rated = Prefs.GetInt(IsAppRatedKey, 0) == 1;
        Log.Info("Game open: " + gameOpenCount + ", remind rating: " + remind + ", is app rated: " + (rated ? "True" : "False"));

        prompt.SetActive(true);
        bool due = gameOpenCount >= remind && !rated;
        if (!due) mainPanel.SetActive(false);
        else
        {
            ratedApp = 0;
            LightStars(0);
            mainPanel.SetActive(true);
            acceptButton.interactable = false;
        }
        ratingMarketPanel.SetActive(false);
        feedBackPanel.SetActive(false);
        showStatus?.Invoke("");

        _reviewInfo = null;
        Log.Info("RateGame: Request App Review Flow");
        if (reviewManager == null) Log.Error("RateGame: Couldn't request App Review Flow");
        else reviewManager.RequestReviewInfo(info =>
        {
            if (info == null) { Log.Error("RateGame: Couldn't request App Review Flow"); return; }
            _reviewInfo = info;
            Log.Info("RateGame: Review Flow succesfully requested");
        });

        // Nothing to ask: the prompt must not hold up the game.
        if (!due) UtilityCoroutineBuilder.Frames(this, 1).SetRealTime().AddOnComplete(_ => SendClosed()).Run();
    }

    public void RateApplication(int stars)
    {
        ratedApp = Math.Clamp(stars, 0, starButton.Count);
        if (ratedApp >= 1) acceptButton.interactable = true;
        LightStars(ratedApp);
    }

    private void LightStars(int lit)
    {
        for (int i = 0; i < starButton.Count; i++)
            foreach (var child in starButton[i].transform.children) child.gameObject.SetActive(i < lit);
    }

    public void AcceptRating()
    {
        if (ratedApp < 1) return;
        if (ratedApp > 3)
        {
            StoreReview();
            UtilityCoroutineBuilder.Duration(this, CloseDelay).SetRealTime().AddOnComplete(_ => SendClosed()).Run();
        }
        else
        {
            // The form stays up until the feedback is sent or skipped: closing it on a timer would lose what is typed.
            mainPanel.SetActive(false);
            feedBackPanel.SetActive(true);
        }
    }

    private void StoreReview()
    {
        if (_reviewInfo != null && reviewManager != null)
        {
            Log.Info("RateGame: Start App Review Flow");
            var info = _reviewInfo;
            _reviewInfo = null;
            reviewManager.LaunchReviewFlow(info, ok =>
            {
                if (!ok) { Log.Error("RateGame: Error App Review Flow did not work"); return; }
                Log.Info("RateGame: App reviewed succesfully");
                Prefs.SetInt(IsAppRatedKey, 1);
                ratingMarketPanel.SetActive(true);
            });
        }
        else
        {
            Log.Info("RateGame: Open Store");
            var failure = host.OpenUrl(storePageUrl);
            if (failure != null) showMessage?.Invoke(failure);
            Prefs.SetInt(IsAppRatedKey, 1);
            ratingMarketPanel.SetActive(true);
        }
        mainPanel.SetActive(false);
    }

    public void RateLater()
    {
        Prefs.SetInt(RemindRatingKey, Saturating.Add(Prefs.GetInt(RemindRatingKey, remindRating), remindRating));
        prompt.SetActive(false);
        SendClosed();
    }

    /// <summary>Closes the prompt and marks the game rated, whatever <paramref name="rated"/> says.</summary>
    public void CloseWindow(bool rated)
    {
        CancelSending();
        prompt.SetActive(false);
        Prefs.SetInt(IsAppRatedKey, 1);
        SendClosed();
    }

    // --- feedback ---

    /// <summary>The mail the form would send now.</summary>
    public FeedbackMail ComposeMail()
    {
        string user = userMail?.text.Trim() ?? "";
        string message = userMessage?.text ?? "";
        const string rule = "----------------------------------------";
        var b = new StringBuilder();
        b.Append("Hello,\n\n");
        b.Append("This is feedback sent from the application.\n\n");
        b.Append(rule).Append("\nFeedback Data\n").Append(rule).Append('\n');
        b.Append("User mail: ").Append(user).Append('\n');
        b.Append("Company: ").Append(CompanyName).Append('\n');
        b.Append("Product: ").Append(ProductName).Append('\n');
        b.Append("Package: ").Append(PackageId).Append('\n');
        b.Append("Version: ").Append(typeof(RateGame).Assembly.GetName().Version?.ToString() ?? "").Append('\n');
        b.Append("Engine: .NET ").Append(Environment.Version).Append('\n');
        b.Append("Language: ").Append(CultureInfo.CurrentUICulture.EnglishName).Append('\n');
        b.Append("Platform: ").Append(Environment.OSVersion.Platform).Append('\n');
        b.Append("Stars: ").Append(ratedApp.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append('\n').Append(rule).Append("\nFeedback Message\n").Append(rule).Append('\n');
        b.Append(message).Append('\n');
        string from = mailer?.mailFrom is { Length: > 0 } f ? f : mailFrom;
        string to = mailer?.mailTo is { Length: > 0 } t ? t : mailTo;
        return new FeedbackMail(from, to, "Feedback Mail (" + user + ")", b.ToString());
    }

    /// <summary>The package id part of the store page address.</summary>
    public string PackageId
    {
        get
        {
            int at = storePageUrl.IndexOf("?id=", StringComparison.Ordinal);
            return at < 0 ? "" : Uri.UnescapeDataString(storePageUrl[(at + 4)..]);
        }
    }

    /// <summary>Sends the form. The prompt closes once the mail went (or was kept for later because no mail server
    /// is set up); when sending fails it stays open with the reason shown, and the message is kept on disk.</summary>
    public void SendMail()
    {
        if (_sending != null) return;
        var mail = ComposeMail();
        if (mailer == null)
        {
            Log.Warning("[RateGame] No mailer; feedback not sent");
            showStatus?.Invoke("Feedback can't be sent from here.");
            return;
        }
        showStatus?.Invoke("Sending…");
        _sendCancel = new CancellationTokenSource();
        _sending = mailer.SendAsync(mail, _sendCancel.Token);
        Poll();
    }

    protected internal override void Update() => Poll();

    /// <summary>Takes in the send's outcome on the main thread once it is there.</summary>
    private void Poll()
    {
        if (_sending is not { IsCompleted: true } done) return;
        _sending = null;
        _sendCancel?.Dispose();
        _sendCancel = null;
        var outcome = done.IsCompletedSuccessfully ? done.Result : new FeedbackOutcome(false, "sending failed", null);
        // One copy on disk per message: the latest attempt's, none once it went.
        if (_keptAt != null && _keptAt != outcome.keptAt && (outcome.sent || outcome.keptAt != null)) TryDelete(_keptAt);
        _keptAt = outcome.sent ? null : outcome.keptAt ?? _keptAt;
        if (outcome.sent || outcome.notConfigured)
        {
            Log.Info("Mail send:\n" + ComposeMail().body);
            if (outcome.notConfigured) showMessage?.Invoke("Thanks! Your feedback is saved.");
            CloseWindow(false);
            return;
        }
        showStatus?.Invoke("Not sent: " + outcome.failure + (_keptAt != null ? ". Your message is kept." : "."));
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("[RateGame] Couldn't remove " + path + ": " + e.Message); }
    }

    private void CancelSending()
    {
        _sendCancel?.Cancel();
        _sendCancel?.Dispose();
        _sendCancel = null;
        _sending = null;
    }

    private void SendClosed()
    {
        if (_closeSent) return;
        _closeSent = true;
        if (ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus)) bus.Send(new OnRatingClosed());
    }

    protected override void OnDestroy() => CancelSending();
}
