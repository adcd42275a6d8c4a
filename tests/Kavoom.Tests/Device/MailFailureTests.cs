/*
 * Points the feedback mailer at loopback servers that each fail in one way, then checks that the
 * outcome names the failure and that the message text is still on disk. Each theory row carries a
 * factory method, so a server starts inside the test that needs it and is disposed when that test
 * ends. The mailer finds its server through a settings file written to the test's own directory.
 * The remaining tests skip the network handshake and hand CertificatePolicy.Accept a certificate
 * with a chain built here.
 */
using Kavoom.Device.Rating;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kavoom.Platform.Mail;
using netDumbster.smtp;

namespace Kavoom.Tests.Device;

/// <summary>Every way a mail server can fail the feedback: a send failure naming what happened, and the message kept.</summary>
public sealed class MailFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row gets its own directory and
    /// cannot read another row's settings or kept message.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavoom-mailfail-" + Guid.NewGuid().ToString("N"));

    public MailFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A directory that is still in use is left behind rather than failing a test whose
        // assertions have passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A local server that behaves one way; its port.</summary>
    public sealed record Server(string Name, Func<(int port, IDisposable server)> Start, string Host, MailSecurity Tls, string Reason)
    {
        /// <summary>
        /// Gives the row a short label in test output; the text generated for a record would list
        /// the other properties as well, the delegate included.
        /// </summary>
        public override string ToString() => Name;
    }

    private static (int, IDisposable) Dumbster()
    {
        // The library picks the port while building, so the number has to be read back from the
        // built server. It speaks plain SMTP, which serves two rows that differ only in the TLS
        // mode asked for.
        var server = Configuration.Configure().WithRandomPort().Build();
        return (server.Configuration.Port, server);
    }

    /// <summary>Accepts connections and never says a word.</summary>
    private static (int, IDisposable) Silent()
    {
        // Port 0 lets the system choose a free port; the real number can be read from
        // LocalEndpoint only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps a reference to every accepted connection. Without it a collected client could
        // close its socket, and the mailer would see a dropped connection instead of silence.
        var held = new List<TcpClient>();
        _ = Task.Run(async () =>
        {
            // The loop has no exit of its own: stopping the listener makes the pending accept
            // throw, and that exception is its normal end.
            try { while (true) held.Add(await listener.AcceptTcpClientAsync()); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        return (((IPEndPoint)listener.LocalEndpoint).Port, new Stop(() => { listener.Stop(); foreach (var c in held) c.Dispose(); }));
    }

    /// <summary>A port nothing listens on.</summary>
    private static (int, IDisposable) Closed()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Stopping straight after reading the number leaves a port that refuses connections, so
        // this row fails by refusal and not by waiting. The returned Stop then has nothing left to
        // do.
        listener.Stop();
        return (port, new Stop(() => { }));
    }

    /// <summary>TLS from the first byte, with a self-signed certificate for "localhost".</summary>
    private static (int, IDisposable) SelfSignedTls()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The matching row connects to "localhost", the same name as this subject, so that the
        // missing trust is what the mailer reports.
        var cert = SelfSigned("CN=localhost");
        _ = Task.Run(async () =>
        {
            try
            {
                // One connection is enough, since the test sends once. A client that rejects the
                // certificate can make the handshake throw here too, which is expected and
                // ignored.
                using var client = await listener.AcceptTcpClientAsync();
                using var tls = new SslStream(client.GetStream());
                await tls.AuthenticateAsServerAsync(cert);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or System.Security.Authentication.AuthenticationException) { }
        });
        return (((IPEndPoint)listener.LocalEndpoint).Port, new Stop(listener.Stop));
    }

    /// <summary>
    /// Turns a clean-up action into an IDisposable, so the hand-made listeners can be returned in
    /// the same shape as the library's server.
    /// </summary>
    private sealed class Stop(Action stop) : IDisposable
    {
        public void Dispose() => stop();
    }

    /// <summary>
    /// The last value of each row is a fragment looked for inside the failure text, so the full
    /// wording around it may change.
    /// </summary>
    public static TheoryData<Server> Servers => new()
    {
        new Server("no STARTTLS offered", Dumbster, "127.0.0.1", MailSecurity.StartTls, "offers no encryption (no STARTTLS)"),
        new Server("TLS asked of a plain server", Dumbster, "127.0.0.1", MailSecurity.SslOnConnect, "didn't answer with encryption"),
        new Server("a self-signed certificate", SelfSignedTls, "localhost", MailSecurity.SslOnConnect, "certificate isn't trusted"),
        new Server("no answer", Silent, "127.0.0.1", MailSecurity.None, "didn't answer in time"),
        new Server("nobody listening", Closed, "127.0.0.1", MailSecurity.None, "couldn't reach the mail server"),
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public async Task A_failed_send_names_what_happened_and_keeps_the_message(Server kind)
    {
        var (port, server) = kind.Start();
        using var _ = server;
        // With two dollar signs, double braces are the holes and single braces are plain JSON. The
        // port is written as a number, the TLS mode as the enum's name.
        File.WriteAllText(Path.Combine(_dir, MailSettings.FileName),
            $$"""{"host":"{{kind.Host}}","port":{{port}},"tls":"{{kind.Tls}}","mailFrom":"a@kavoom.test","mailTo":"b@kavoom.test"}""");
        // Only the silent server is waited out; the others answer, however busy the machine, well within the long wait.
        var wait = kind.Start == Silent ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(20);
        // The choice of wait above works because two delegates to the same static method compare
        // equal, although the row created its own.
        var mailer = new FeedbackMailer(_dir, password: () => null) { timeout = wait };

        var outcome = await mailer.SendAsync(new FeedbackMail("a@kavoom.test", "b@kavoom.test", "Feedback", "the words"));

        Assert.False(outcome.sent);
        Assert.Contains(kind.Reason, outcome.failure);
        // A failed send must also give the path of the kept copy, and reading that file proves the
        // user's words were written and not just promised.
        Assert.NotNull(outcome.keptAt);
        Assert.Contains("the words", File.ReadAllText(outcome.keptAt!));
    }

    private static X509Certificate2 SelfSigned(string subject)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest(subject, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again yields a certificate that carries its own private key, so it
        // stays usable as a server certificate after the key and the first certificate are
        // disposed on return.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    /// <summary>A server certificate issued by an authority the chain trusts, naming a revocation list or not.</summary>
    private static (X509Certificate2 leaf, X509Chain chain) Issued(bool namesRevocationList)
    {
        using var rootKey = RSA.Create(2048);
        var rootRequest = new CertificateRequest("CN=Kavoom Test Root", rootKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Marks the root as an authority; the next extension lets its key sign certificates.
        // Without these it could not properly stand as the leaf's issuer.
        rootRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        rootRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        // The root's validity, two days back to thirty ahead, must enclose the leaf's, one day
        // back to ten ahead, because creating a certificate outside its issuer's period throws.
        var root = rootRequest.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-2), DateTimeOffset.UtcNow.AddDays(30));

        using var leafKey = RSA.Create(2048);
        var leafRequest = new CertificateRequest("CN=localhost", leafKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        leafRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        // The named list lives at a local address where no server is expected, so the fetch fails
        // without leaving the machine.
        if (namesRevocationList)
            leafRequest.CertificateExtensions.Add(CertificateRevocationListBuilder.BuildCrlDistributionPointExtension(new[] { "http://127.0.0.1:9/root.crl" }));
        var leaf = leafRequest.Create(root, DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(10), new byte[] { 1, 2, 3, 4 });

        var chain = new X509Chain();
        // Trusts the root for this chain alone, without touching the machine's certificate store.
        // Revocation is asked for the leaf only, so the root's lack of a list adds no status of
        // its own.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(root);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.Online;
        chain.ChainPolicy.RevocationFlag = X509RevocationFlag.EndCertificateOnly;
        chain.ChainPolicy.UrlRetrievalTimeout = TimeSpan.FromSeconds(2);
        // The result is ignored on purpose: what the caller needs is the status list that building
        // leaves in the chain.
        chain.Build(leaf);
        return (leaf, chain);
    }

    [Theory]
    [InlineData(false, true)]  // a trusted certificate that names no revocation address: nothing to check, accepted
    [InlineData(true, false)]  // one naming a list that can't be fetched: it may be revoked, refused
    public void Revocation_is_checked_where_the_certificate_names_an_address(bool namesRevocationList, bool accepted)
    {
        var (leaf, chain) = Issued(namesRevocationList);
        using (chain)
        {
            // The revocation check could not be made either way: the chain reports it.
            Assert.NotEmpty(chain.ChainStatus);
            // Both rows pass the same error flag, so a different verdict can come only from the
            // certificate and its chain.
            var errors = SslPolicyErrors.RemoteCertificateChainErrors;
            Assert.Equal(accepted, CertificatePolicy.Accept(leaf, chain, errors));
        }
    }

    [Fact]
    public void A_self_signed_certificate_is_refused_whatever_its_revocation()
    {
        using var cert = SelfSigned("CN=localhost");
        using var chain = new X509Chain();
        // With revocation left out, the refusal has to come from the untrusted certificate itself.
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.Build(cert);
        Assert.False(CertificatePolicy.Accept(cert, chain, SslPolicyErrors.RemoteCertificateChainErrors));
    }
}
