using System.Text.Json;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Mail;

/// <summary>How the connection to the mail server is secured.</summary>
public enum MailSecurity { StartTls, SslOnConnect, None }

/// <summary>
/// Where mail goes: the server, its port and security, the sender account and the recipient. Read from a JSON file
/// (<see cref="FileName"/> in the data directory). The account's password is never part of it: it comes from the
/// environment variable <see cref="PasswordVariable"/> when a mail is sent.
/// </summary>
public sealed record MailSettings
{
    public const string FileName = "mail.json";
    public const string PasswordVariable = "KAVOOM_SMTP_PASSWORD";

    public string host { get; init; } = "";
    public int port { get; init; } = 587;
    public MailSecurity tls { get; init; } = MailSecurity.StartTls;
    public string mailFrom { get; init; } = "";
    public string mailTo { get; init; } = "";

    /// <summary>The settings of the data directory; null with a reason when there are none or they are unusable.</summary>
    public static MailSettings? Load(string dataDirectory, out string? problem)
    {
        var path = Path.Combine(dataDirectory, FileName);
        problem = null;
        var read = SafeFile.ReadText(path, 64 << 10);
        if (read.Missing) { problem = "no mail settings"; return null; }
        if (read.Refused) { problem = "unusable mail settings (" + FileName + " " + read.Problem + ")"; return null; }
        MailSettings? s;
        try
        {
            s = JsonSerializer.Deserialize<MailSettings>(read.Text, new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
            });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = "unreadable mail settings (" + e.Message + ")";
            return null;
        }
        if (s == null) { problem = "empty mail settings"; return null; }
        problem = s.Problem();
        return problem == null ? s : null;
    }

    /// <summary>What keeps these settings from being used, or null.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(host) || Uri.CheckHostName(host) == UriHostNameType.Unknown) return "no valid mail server host";
        if (port is < 1 or > 65535) return "mail server port out of range";
        if (!IsAddress(mailFrom)) return "no valid sender address";
        if (!IsAddress(mailTo)) return "no valid recipient address";
        return null;
    }

    /// <summary>A single mailbox with a local part and a domain (user@host).</summary>
    public static bool IsAddress(string s)
        => MimeKit.MailboxAddress.TryParse(s, out var a) && a.Address.IndexOf('@') is > 0 and var at && at < a.Address.Length - 1;
}
