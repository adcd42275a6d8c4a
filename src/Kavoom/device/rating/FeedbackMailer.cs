using Kavoom.Platform;
using Kavoom.Platform.Mail;
using MimeKit;
using Kavoom.Platform.UI;

namespace Kavoom.Device.Rating;

/// <summary>
/// Mails feedback through the server of the data directory's mail settings, with the sender's password from the
/// environment (never logged, shown or written). A mail that cannot go, because no server is set up or sending
/// failed, is kept as an .eml file in <see cref="FolderName"/> of the data directory, so nothing typed is lost.
/// </summary>
public sealed class FeedbackMailer : IFeedbackMailer
{
    public const string FolderName = "feedback";

    private readonly string _dataDirectory;
    private readonly Func<string?> _password;
    private readonly GameLog? _log;

    public FeedbackMailer(string dataDirectory, GameLog? log = null, Func<string?>? password = null)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _password = password ?? (() => Environment.GetEnvironmentVariable(MailSettings.PasswordVariable));
        var settings = MailSettings.Load(dataDirectory, out _);
        mailFrom = settings?.mailFrom ?? "";
        mailTo = settings?.mailTo ?? "";
    }

    public string mailFrom { get; }
    public string mailTo { get; }

    public string Folder => Path.Combine(_dataDirectory, FolderName);

    /// <summary>How long each step with the mail server may take (the sender's own default when null).</summary>
    public TimeSpan? timeout { get; init; }

    /// <summary>Sends nothing: every mail is kept as a file (a replay being played).</summary>
    public bool offline { get; init; }

    public Task<FeedbackOutcome> SendAsync(FeedbackMail mail, CancellationToken cancel = default)
        => Task.Run(() => Send(mail, cancel), CancellationToken.None);

    private async Task<FeedbackOutcome> Send(FeedbackMail mail, CancellationToken cancel)
    {
        string? problem = "nothing is sent while a replay plays";
        var settings = offline ? null : MailSettings.Load(_dataDirectory, out problem);
        var message = Compose(mail, settings);
        if (settings == null)
        {
            _log?.Warning("[FeedbackMailer] Not sent: " + problem);
            return new FeedbackOutcome(false, problem, Keep(message)) { notConfigured = true };
        }
        try
        {
            await SmtpSender.SendAsync(settings, message, _password(), cancel, timeout).ConfigureAwait(false);
            _log?.Info("[FeedbackMailer] Sent to " + settings.mailTo);
            return FeedbackOutcome.Sent;
        }
        catch (MailSendException e)
        {
            _log?.Warning("[FeedbackMailer] Not sent: " + e.Message);
            return new FeedbackOutcome(false, e.Message, Keep(message));
        }
    }

    private static MimeMessage Compose(FeedbackMail mail, MailSettings? settings)
    {
        var m = new MimeMessage();
        string from = settings?.mailFrom ?? mail.from, to = settings?.mailTo ?? mail.to;
        if (MailboxAddress.TryParse(from, out var f)) m.From.Add(f);
        if (MailboxAddress.TryParse(to, out var t)) m.To.Add(t);
        m.Subject = mail.subject;
        m.Body = new TextPart("plain") { Text = mail.body };
        return m;
    }

    /// <summary>Writes the message to the feedback folder; its path, or null when even that failed (logged).</summary>
    private string? Keep(MimeMessage message)
    {
        try
        {
            SafeFile.EnsureDirectory(Folder);
            var path = Path.Combine(Folder, "feedback-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss") + "-" + Guid.NewGuid().ToString("N")[..8] + ".eml");
            using (var tmp = File.Create(path + ".tmp")) message.WriteTo(tmp);
            File.Move(path + ".tmp", path);
            _log?.Info("[FeedbackMailer] Kept as " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error("[FeedbackMailer] Couldn't keep the message: " + e.Message);
            return null;
        }
    }
}
