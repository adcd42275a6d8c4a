using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Kavoom.Platform.Mail;

/// <summary>
/// Sends one message through the server of the mail settings. The server's certificate is checked the standard way,
/// revocation included (see <see cref="CertificatePolicy"/>). A password is only ever sent over an encrypted
/// connection: given one and a plain connection, sending fails; with none the mail goes unauthenticated.
/// Every failure is thrown as <see cref="MailSendException"/> with a short reason fit to show the player, naming
/// what happened (no encryption offered, certificate not trusted, no answer, refused).
/// </summary>
public static class SmtpSender
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static async Task SendAsync(MailSettings settings, MimeMessage message, string? password, CancellationToken cancel, TimeSpan? timeout = null)
    {
        bool certificateShown = false;
        using var client = new SmtpClient
        {
            Timeout = (int)(timeout ?? Timeout).TotalMilliseconds,
            CheckCertificateRevocation = true,
            ServerCertificateValidationCallback = (_, certificate, chain, errors) =>
            {
                certificateShown = true;
                return CertificatePolicy.Accept(certificate, chain, errors);
            },
        };
        var security = settings.tls switch
        {
            MailSecurity.SslOnConnect => SecureSocketOptions.SslOnConnect,
            MailSecurity.None => SecureSocketOptions.None,
            _ => SecureSocketOptions.StartTls,
        };
        // A server that accepts the connection and then says nothing is given the same time as any other step.
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        silence.CancelAfter((timeout ?? Timeout) * 2);
        var token = silence.Token;
        try
        {
            await client.ConnectAsync(settings.host, settings.port, security, token).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(password))
            {
                if (!client.IsSecure) throw new MailSendException("the mail server connection isn't encrypted, so no login was sent");
                await client.AuthenticateAsync(settings.mailFrom, password, token).ConfigureAwait(false);
            }
            await client.SendAsync(message, token).ConfigureAwait(false);
            await client.DisconnectAsync(true, token).ConfigureAwait(false);
        }
        catch (MailSendException) { throw; }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { throw new MailSendException("sending was stopped"); }
        catch (Exception e) when (e is OperationCanceledException or TimeoutException)
        {
            throw new MailSendException("the mail server didn't answer in time");
        }
        catch (NotSupportedException) when (security == SecureSocketOptions.StartTls)
        {
            throw new MailSendException("the mail server offers no encryption (no STARTTLS), so nothing was sent");
        }
        catch (SslHandshakeException) when (!certificateShown)
        {
            throw new MailSendException("the mail server didn't answer with encryption (TLS)");
        }
        catch (SslHandshakeException) { throw new MailSendException("the mail server's certificate isn't trusted"); }
        catch (AuthenticationException) { throw new MailSendException("the mail server refused the login"); }
        catch (SmtpCommandException e) { throw new MailSendException($"the mail server refused the message ({(int)e.StatusCode})"); }
        catch (SmtpProtocolException) { throw new MailSendException("the mail server answered in a way that isn't understood"); }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
        {
            throw new MailSendException("couldn't reach the mail server");
        }
        catch (Exception e)
        {
            throw new MailSendException("sending failed (" + e.GetType().Name + ")");
        }
    }
}

/// <summary>
/// Which server certificates mail is sent to: a chain the system trusts, with revocation checked wherever the
/// certificate names where to check it. A certificate that names a revocation address that can't be reached is
/// refused (it may have been revoked); one from a trusted authority that names no such address at all is accepted,
/// as there is nothing to check.
/// </summary>
public static class CertificatePolicy
{
    private const string CrlDistributionPoints = "2.5.29.31";
    private const string AuthorityInformationAccess = "1.3.6.1.5.5.7.1.1";

    public static bool Accept(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (certificate == null || errors != SslPolicyErrors.RemoteCertificateChainErrors || chain == null) return false;
        foreach (var element in chain.ChainElements)
            foreach (var status in element.ChainElementStatus)
            {
                if (status.Status == X509ChainStatusFlags.NoError) continue;
                bool unknownRevocation = (status.Status & ~(X509ChainStatusFlags.RevocationStatusUnknown | X509ChainStatusFlags.OfflineRevocation)) == 0;
                if (!unknownRevocation || NamesRevocationAddress(element.Certificate)) return false;
            }
        var overall = chain.ChainStatus.Aggregate(X509ChainStatusFlags.NoError, (a, s) => a | s.Status);
        return (overall & ~(X509ChainStatusFlags.RevocationStatusUnknown | X509ChainStatusFlags.OfflineRevocation)) == 0;
    }

    /// <summary>Whether the certificate says where its revocation can be checked (a CRL or an OCSP responder).</summary>
    public static bool NamesRevocationAddress(X509Certificate2 certificate)
    {
        foreach (var extension in certificate.Extensions)
        {
            if (extension.Oid?.Value == CrlDistributionPoints) return true;
            // The access list names OCSP responders by the method 1.3.6.1.5.5.7.48.1 (DER: 2B 06 01 05 05 07 30 01).
            if (extension.Oid?.Value == AuthorityInformationAccess
                && extension.RawData.AsSpan().IndexOf(new byte[] { 0x2B, 0x06, 0x01, 0x05, 0x05, 0x07, 0x30, 0x01 }) >= 0) return true;
        }
        return false;
    }
}

/// <summary>A mail that could not be sent, with a short reason.</summary>
public sealed class MailSendException(string reason) : Exception(reason);
