namespace Kavoom.Device.Rating;

/// <summary>A feedback message ready to send.</summary>
public sealed record FeedbackMail(string from, string to, string subject, string body);

/// <summary>How a feedback send ended: sent, or kept on disk (<see cref="keptAt"/>) with the reason it was not sent.</summary>
public sealed record FeedbackOutcome(bool sent, string? failure, string? keptAt)
{
    public static readonly FeedbackOutcome Sent = new(true, null, null);
    /// <summary>Not sent because no mail server is set up; the message is kept.</summary>
    public bool notConfigured { get; init; }
}

/// <summary>Sends feedback mails. Answers once per mail, never throws; what cannot be sent is kept on disk.</summary>
public interface IFeedbackMailer
{
    /// <summary>The sender and recipient of the mail settings ("" when there are none).</summary>
    string mailFrom { get; }
    string mailTo { get; }
    Task<FeedbackOutcome> SendAsync(FeedbackMail mail, CancellationToken cancel = default);
}
