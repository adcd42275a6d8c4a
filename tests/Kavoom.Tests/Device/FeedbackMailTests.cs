/*
 * Drives the feedback form through the real screens and FeedbackMailer, with small mail servers on
 * the local machine at the other end. A test first starts a server and writes the mail settings,
 * then SendFeedback builds the mailer, fills in the form and steps the host until the send is
 * over. The outcome is read from what the server received, the status text, the count of closed
 * prompts and the .eml files kept in the test's folder. The last tests check the loading of the
 * settings alone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kavoom.Platform;
using Kavoom.Platform.Mail;
using Kavoom.Platform.UI;
using Kavoom.Tests.Screens;
using Kavoom.UI;
using netDumbster.smtp;
using Orvane.Framework;
using Kavoom.Device.Rating;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Device;

/// <summary>The feedback form typed and sent like a player would, against a fake mail server.</summary>
public sealed class FeedbackMailTests : IDisposable
{
    private const string From = "feedback@kavoom.test";
    private const string To = "developers@kavoom.test";
    /// <summary>
    /// Unusual enough that finding it in a log entry or a file can only mean that the password
    /// leaked.
    /// </summary>
    private const string Secret = "s3cret-Pa55word";

    private readonly string dir = UIRig.NewDirectory();
    private readonly UIRig rig;
    /// <summary>
    /// Counts OnRatingClosed events: 1 once the prompt has closed, 0 while the form stays open
    /// after a failure.
    /// </summary>
    private int closed;

    public FeedbackMailTests()
    {
        Directory.CreateDirectory(dir);
        rig = new UIRig(dir);
        rig.bus.Connect<OnRatingClosed>(_ => closed++);
    }

    public void Dispose()
    {
        rig.Dispose();
        // A file still in use must not fail a test that has otherwise passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the settings file, and has to be called before SendFeedback, since the port is known
    /// only once a server runs. In a string opened with two dollar signs a single brace is plain
    /// JSON and a double one inserts a value.
    /// </summary>
    private void Settings(int port, MailSecurity tls = MailSecurity.None) =>
        File.WriteAllText(Path.Combine(dir, MailSettings.FileName),
            $$"""{"host":"127.0.0.1","port":{{port}},"tls":"{{tls}}","mailFrom":"{{From}}","mailTo":"{{To}}"}""");

    private RatingScreen Screen => (RatingScreen)rig.Screen(Routes.Rating);

    /// <summary>
    /// The folder may not exist when nothing has been kept, and Directory.GetFiles would throw on
    /// it.
    /// </summary>
    private string[] Kept() => Directory.Exists(Path.Combine(dir, FeedbackMailer.FolderName))
        ? Directory.GetFiles(Path.Combine(dir, FeedbackMailer.FolderName), "*.eml") : Array.Empty<string>();

    /// <summary>Opens the prompt, gives two stars, types the form and presses SEND; steps until the send is over.</summary>
    private void SendFeedback(string? password = null)
    {
        // Registered before the prompt is opened so that the form uses this mailer. The password
        // comes from a delegate and not from the settings file, which lets each test choose one or
        // none.
        ServiceLocator.Instance.RegisterService<IFeedbackMailer>(new FeedbackMailer(dir, rig.host.Log, () => password));
        rig.bus.Send(new OnShowRating());
        // Gives the prompt time to open before its buttons are pressed.
        rig.host.RunSeconds(0.3f);
        Assert.True(UICanvas.Press(rig.host, RatingScreen.StarPrefix + "2"));
        Assert.True(UICanvas.Press(rig.host, RatingScreen.AcceptId));
        rig.host.Step();
        Type(RatingScreen.UserMailId, "player@example.org");
        Type(RatingScreen.UserMessageId, "Too hard after level 3");
        Assert.True(UICanvas.Press(rig.host, RatingScreen.SendId));
        // The send uses real sockets, so the limit is in real time and not on the host's clock.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        rig.host.Step();
        // Sleeping gives the network time and stepping lets the screen notice the result. Running
        // out of time throws nothing here; the asserts of the calling test then decide.
        while (Screen.rate.Sending && DateTime.UtcNow < deadline) { Thread.Sleep(5); rig.host.Step(); }
        rig.host.Step();
    }

    private void Type(string field, string text)
    {
        // Pressing the field gives it the focus, so the keys typed next go there; the step
        // afterwards lets the screen take them in.
        Assert.True(UICanvas.Press(rig.host, field));
        rig.host.Keys.Type(text);
        rig.host.Step();
    }

    [Fact]
    public void Feedback_reaches_the_mail_server_with_sender_recipient_subject_and_body()
    {
        using var server = Configuration.Configure().WithRandomPort().Build();
        // The server picks a free port, so the settings can be written only after it is built.
        Settings(server.Configuration.Port);

        SendFeedback();

        Assert.Equal(1, server.ReceivedEmailCount);
        var mail = server.ReceivedEmail[0];
        Assert.Equal(From, mail.FromAddress.Address);
        Assert.Equal(To, Assert.Single(mail.ToAddresses).Address);
        // The player's address appears in the subject and body, while the sender stays the
        // configured one.
        Assert.Equal("Feedback Mail (player@example.org)", mail.Headers["Subject"]);
        var body = mail.MessageParts[0].BodyData;
        Assert.Contains("Too hard after level 3", body);
        Assert.Contains("Stars: 2", body);
        Assert.Contains("player@example.org", body);
        Assert.Equal(1, closed);
        // A delivered message leaves no copy on disk.
        Assert.Empty(Kept());
    }

    /// <summary>Greets, takes the sender, then refuses every recipient.</summary>
    private sealed class RefusingServer : IDisposable
    {
        /// <summary>
        /// Port 0 asks the system for a free port; the real number can be read from Port once the
        /// listener has started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public RefusingServer()
        {
            _listener.Start();
            // Serves in the background, because the test itself goes on to step the game. It takes
            // a single connection.
            _ = Task.Run(Serve);
        }

        private async Task Serve()
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII);
                // SMTP lines end in CR LF, and each reply must go out at once because the client
                // waits for it before its next command.
                using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                // In SMTP the server speaks first; without a greeting the client would wait.
                await writer.WriteLineAsync("220 refusing.test ESMTP");
                // Ends when the client closes the connection, which reads as null, or after QUIT.
                while (await reader.ReadLineAsync() is { } line)
                {
                    string verb = line.Split(' ')[0].ToUpperInvariant();
                    await writer.WriteLineAsync(verb switch
                    {
                        "EHLO" or "HELO" => "250 refusing.test",
                        "MAIL" => "250 OK",
                        "RCPT" => "550 5.1.1 No such mailbox",
                        "RSET" or "NOOP" => "250 OK",
                        "QUIT" => "221 Bye",
                        _ => "502 Not implemented",
                    });
                    if (verb == "QUIT") break;
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException) { }
        }

        /// <summary>
        /// Stopping the listener also ends an accept still waiting, with an exception that Serve
        /// swallows.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }

    [Fact]
    public void A_refusing_server_keeps_the_form_open_with_the_reason_and_the_message_on_disk()
    {
        using var server = new RefusingServer();
        Settings(server.Port);

        SendFeedback();

        Assert.Equal(0, closed);
        Assert.True(Screen.rate.feedBackPanel.activeSelf);
        Assert.Contains("refused", Screen.status.text);
        // The server's own reply code has to reach the player, not just a general failure text.
        Assert.Contains("550", Screen.status.text);
        var kept = Assert.Single(Kept());
        Assert.Contains("Too hard after level 3", File.ReadAllText(kept));
    }

    /// <summary>Offers STARTTLS and then shows a self-signed certificate for "localhost".</summary>
    private sealed class UntrustedTlsServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public UntrustedTlsServer()
        {
            _listener.Start();
            _ = Task.Run(Serve);
        }

        private static System.Security.Cryptography.X509Certificates.X509Certificate2 SelfSigned()
        {
            using var key = System.Security.Cryptography.RSA.Create(2048);
            var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=localhost", key,
                System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
            // Valid from a day ago until tomorrow, so the dates give no reason to refuse it and
            // only the missing chain of trust does.
            using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            // Exporting and loading again gives a certificate that holds its own private key,
            // which the server side of TLS needs, after the two objects above are disposed.
            return System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12(cert.Export(
                System.Security.Cryptography.X509Certificates.X509ContentType.Pfx), null);
        }

        private async Task Serve()
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                await writer.WriteLineAsync("220 localhost ESMTP");
                while (await reader.ReadLineAsync() is { } line)
                {
                    string verb = line.Split(' ')[0].ToUpperInvariant();
                    // A dash after the code means that more lines follow and a space marks the
                    // last one, so these two lines form one reply that offers STARTTLS.
                    if (verb is "EHLO" or "HELO") { await writer.WriteLineAsync("250-localhost"); await writer.WriteLineAsync("250 STARTTLS"); }
                    else if (verb == "STARTTLS")
                    {
                        await writer.WriteLineAsync("220 Go ahead");
                        // TLS takes over the same connection, so the plain reader and writer are
                        // not used from here on.
                        using var tls = new System.Net.Security.SslStream(stream);
                        await tls.AuthenticateAsServerAsync(SelfSigned());
                        // Nothing is answered after the handshake, so this server cannot take a
                        // mail even if the client accepts the certificate.
                        return;
                    }
                    else await writer.WriteLineAsync("502 Not implemented");
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or System.Security.Authentication.AuthenticationException) { }
        }

        public void Dispose() => _listener.Stop();
    }

    [Fact]
    public void A_server_whose_certificate_is_not_trusted_gets_no_mail_and_no_password()
    {
        using var server = new UntrustedTlsServer();
        // Leaves out "tls", so the default of STARTTLS applies. The host is localhost, to match
        // the name in the certificate, which leaves trust as the reason for refusal.
        File.WriteAllText(Path.Combine(dir, MailSettings.FileName),
            $$"""{"host":"localhost","port":{{server.Port}},"mailFrom":"{{From}}","mailTo":"{{To}}"}""");

        SendFeedback(password: Secret);

        Assert.Equal(0, closed);
        Assert.Contains("certificate", Screen.status.text);
        // The message is kept on disk, as with a refusing server.
        Assert.Single(Kept());
        Assert.DoesNotContain(rig.host.Log.Entries, e => e.Message.Contains(Secret));
    }

    [Fact]
    public void Without_mail_settings_the_feedback_is_kept_as_eml_and_the_prompt_closes()
    {
        // No settings file has been written, so there is no server to try. Keeping the message
        // then counts as success: the prompt closes, unlike after a failed send.
        SendFeedback();

        var kept = Assert.Single(Kept());
        var text = File.ReadAllText(kept);
        Assert.Contains("Subject: Feedback Mail (player@example.org)", text);
        Assert.Contains("Too hard after level 3", text);
        Assert.Equal(1, closed);
        Assert.Contains("saved", rig.ui.message.shown);
    }

    [Fact]
    public void A_password_is_never_sent_over_a_plain_connection_nor_logged_or_written()
    {
        using var server = Configuration.Configure().WithRandomPort().Build();
        // This server would accept the mail; it is the pairing of a password with an unencrypted
        // connection that has to stop the send.
        Settings(server.Configuration.Port, MailSecurity.None);

        SendFeedback(password: Secret);

        Assert.Equal(0, server.ReceivedEmailCount);
        Assert.Contains("isn't encrypted", Screen.status.text);
        Assert.DoesNotContain(rig.host.Log.Entries, e => e.Message.Contains(Secret));
        // Goes through the subfolders too, so the kept message is searched along with the
        // settings.
        foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Secret, File.ReadAllText(file));
    }

    /// <summary>
    /// The cases are text that is no JSON, an empty host, a sender without an @, and a port above
    /// 65535, the highest there is.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"host":"","mailFrom":"a@b.test","mailTo":"c@d.test"}""")]
    [InlineData("""{"host":"mail.test","mailFrom":"nobody","mailTo":"c@d.test"}""")]
    [InlineData("""{"host":"mail.test","port":70000,"mailFrom":"a@b.test","mailTo":"c@d.test"}""")]
    public void Unusable_mail_settings_count_as_none(string json)
    {
        File.WriteAllText(Path.Combine(dir, MailSettings.FileName), json);
        Assert.Null(MailSettings.Load(dir, out var problem));
        // Load reports the reason through the out parameter instead of throwing.
        Assert.NotNull(problem);
    }

    [Fact]
    public void Settings_default_to_port_587_with_starttls()
    {
        File.WriteAllText(Path.Combine(dir, MailSettings.FileName), """{"host":"mail.test","mailFrom":"a@b.test","mailTo":"c@d.test"}""");
        var s = MailSettings.Load(dir, out _)!;
        // Neither the port nor the security is in the file above, so both values are the defaults.
        Assert.Equal(587, s.port);
        Assert.Equal(MailSecurity.StartTls, s.tls);
    }
}
