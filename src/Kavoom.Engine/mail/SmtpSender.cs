using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Kavoom.Platform.Mail;

/// <summary>
/// Sends one message through the server of the mail settings. The server's certificate is checked the standard way
/// (no override). A password is only ever sent over an encrypted connection: given one and a plain connection, sending
/// fails; with none the mail goes unauthenticated.
/// A failure is thrown as <see cref="MailSendException"/> with a short reason fit to show the player.
/// </summary>
public static class SmtpSender
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static async Task SendAsync(MailSettings settings, MimeMessage message, string? password, CancellationToken cancel)
    {
        using var client = new SmtpClient { Timeout = (int)Timeout.TotalMilliseconds };
        var security = settings.tls switch
        {
            MailSecurity.SslOnConnect => SecureSocketOptions.SslOnConnect,
            MailSecurity.None => SecureSocketOptions.None,
            _ => SecureSocketOptions.StartTls,
        };
        try
        {
            await client.ConnectAsync(settings.host, settings.port, security, cancel).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(password))
            {
                if (!client.IsSecure) throw new MailSendException("the mail server connection isn't encrypted, so no login was sent");
                await client.AuthenticateAsync(settings.mailFrom, password, cancel).ConfigureAwait(false);
            }
            await client.SendAsync(message, cancel).ConfigureAwait(false);
            await client.DisconnectAsync(true, cancel).ConfigureAwait(false);
        }
        catch (MailSendException) { throw; }
        catch (OperationCanceledException) { throw new MailSendException("sending was stopped"); }
        catch (SslHandshakeException) { throw new MailSendException("the mail server's certificate isn't trusted"); }
        catch (AuthenticationException) { throw new MailSendException("the mail server refused the login"); }
        catch (SmtpCommandException e) { throw new MailSendException($"the mail server refused the message ({(int)e.StatusCode})"); }
        catch (SmtpProtocolException) { throw new MailSendException("the mail server answered in a way that isn't understood"); }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or TimeoutException)
        {
            throw new MailSendException("couldn't reach the mail server");
        }
    }
}

/// <summary>A mail that could not be sent, with a short reason.</summary>
public sealed class MailSendException(string reason) : Exception(reason);
