/*
 * Checks HttpAnalyticsSink end to end over real HTTP on the loopback address, with an in-process
 * collector as the far side. LocalCollector answers requests on a background task and records what
 * it took under a lock on itself; the tests read copies of those records. A test queues small JSON
 * lines, polls with Within until sink and collector have settled, then compares lines, request
 * counts and the queue file. Restarts are played by disposing one sink and opening a second on the
 * same file, so that path is kept in a local.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Kavoom.Platform.Analytics;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.Monetisation;

/// <summary>
/// A collector on 127.0.0.1 that answers each POST with the next status of a script (200 once the script has run
/// out) and keeps the lines of every batch it took.
/// </summary>
internal sealed class LocalCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Queue<HttpStatusCode> _script;
    private readonly Task _loop;
    public readonly List<string> received = new();
    public readonly List<string> keys = new();
    public int requests;
    /// <summary>How long a POST waits for its answer after the collector has taken its lines.</summary>
    public TimeSpan answerDelay;

    /// <summary>
    /// Listening starts before the constructor returns, so Endpoint can be used at once. The script
    /// and the started listener must be in place before Serve runs, since the loop reads both. A
    /// port that can't be bound closes the listener and rethrows, which lets OnFreePort try
    /// another.
    /// </summary>
    public LocalCollector(int port, params HttpStatusCode[] script)
    {
        _script = new Queue<HttpStatusCode>(script);
        Port = port;
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        try { _listener.Start(); }
        catch (HttpListenerException) { _listener.Close(); throw; }
        _loop = Task.Run(Serve);
    }

    public int Port { get; }
    public Uri Endpoint => new($"http://127.0.0.1:{Port}/events");

    /// <summary>A collector on a free port; another process may take a port between the probe and the listen, so it tries again.</summary>
    public static LocalCollector OnFreePort(params HttpStatusCode[] script)
    {
        // Attempts 0 to 19 swallow the failure and pick a new port; on attempt 20, the 21st try,
        // the filter is false and the exception reaches the test.
        for (int attempt = 0; ; attempt++)
        {
            try { return new LocalCollector(FreePort(), script); }
            catch (HttpListenerException) when (attempt < 20) { }
        }
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose. The probe is closed again before the number is returned,
        // so nothing reserves the port; some tests use it just as an address where no collector
        // listens.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Takes one request at a time: the next is not fetched until the current one is answered, so
    /// answerDelay holds up later requests too. Stopping the listener makes the waiting
    /// GetContextAsync throw, and that ends the loop.
    /// </summary>
    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            HttpStatusCode status;
            // Count, script step, lines and key change under one lock, so a reader sees a request
            // whole. This happens before the answer goes out, so a test can see a batch as taken
            // while the sink still waits for its reply.
            lock (this)
            {
                requests++;
                status = _script.Count > 0 ? _script.Dequeue() : HttpStatusCode.OK;
                if (status == HttpStatusCode.OK)
                    foreach (var item in JsonDocument.Parse(body).RootElement.EnumerateArray()) received.Add(item.GetProperty("n").GetString()!);
                // Refused tries leave no lines in received but do leave a key here, so keys has an
                // entry per request. A missing header is stored as an empty string.
                keys.Add(ctx.Request.Headers["Idempotency-Key"] ?? "");
            }
            // The wait is outside the lock, so tests can read the records while an answer is held
            // back.
            if (answerDelay > TimeSpan.Zero) await Task.Delay(answerDelay);
            ctx.Response.StatusCode = (int)status;
            ctx.Response.Close();
        }
    }

    /// <summary>
    /// Returns a copy, because Serve may add to the list while the test goes through it.
    /// </summary>
    public List<string> Received() { lock (this) return received.ToList(); }
    public List<string> Keys() { lock (this) return keys.ToList(); }
    public int Requests() { lock (this) return requests; }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // The wait is bounded because the loop may still be sitting in a long answerDelay. A fault
        // in the loop arrives as an AggregateException and is swallowed, so it can't hide the
        // test's own result.
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

/// <summary>The optional HTTP sink against a local collector: batches, retries with backoff, the persisted and bounded queue.</summary>
public class HttpAnalyticsSinkTests
{
    /// <summary>
    /// Line(3) gives {"n":"3"}; the collector reads "n" back as a string, hence the quotes round
    /// the number.
    /// </summary>
    private static string Line(int n) => $"{{\"n\":\"{n}\"}}";

    // Tests that count requests flush only on full batches (a long flush interval), so a timer flush can't
    // catch the queue half-filled and split the batches differently.
    private static HttpSinkSettings Settings(Uri endpoint, int batch = 3, int maxPending = 100, int retries = 3, double flush = 0.05) => new()
    {
        Endpoint = endpoint, BatchSize = batch, MaxPending = maxPending, FlushSeconds = flush, MaxRetries = retries,
        RetryDelaySeconds = 0.02, TimeoutSeconds = 15,
    };

    /// <summary>
    /// A new GUID per call gives each queue its own directory, which doesn't exist yet; a test that
    /// writes the file beforehand has to create it.
    /// </summary>
    private static string PendingFile() => Path.Combine(Path.GetTempPath(), "kavoom-http-" + Guid.NewGuid().ToString("N"), HttpAnalyticsSink.PendingFileName);

    private static bool Within(Func<bool> condition, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end) { if (condition()) return true; Thread.Sleep(10); }
        // One last look after the deadline counts a condition that came true during the final
        // sleep.
        return condition();
    }

    [Fact]
    public void Batches_reach_a_server_that_fails_twice_and_comes_back_in_order_and_once()
    {
        using var server = LocalCollector.OnFreePort(HttpStatusCode.ServiceUnavailable, HttpStatusCode.InternalServerError);
        var file = PendingFile();
        using var sink = new HttpAnalyticsSink(Settings(server.Endpoint, flush: 60), file);
        for (int i = 0; i < 7; i++) sink.Enqueue(Line(i));
        // With batches of 3, seven lines leave one over, and the 60 s interval is longer than
        // Within waits, so this call is what sends the seventh.
        sink.Flush();

        // Both halves are needed: the collector records a batch before answering it, so seven
        // lines may have arrived while the last is still pending in the sink and in its file.
        Assert.True(Within(() => server.Received().Count == 7 && sink.PendingCount == 0));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i.ToString()), server.Received());
        // Two refused tries, then three batches (3, 3 and the partial 1).
        Assert.Equal(5, server.Requests());
        Assert.Equal("", File.ReadAllText(file));
    }

    [Fact]
    public void Lines_kept_while_the_server_is_away_survive_a_restart_and_go_out_when_it_is_back()
    {
        int port = LocalCollector.FreePort();
        var file = PendingFile();
        using (var sink = new HttpAnalyticsSink(Settings(new Uri($"http://127.0.0.1:{port}/events"), retries: 1), file))
        {
            for (int i = 0; i < 4; i++) sink.Enqueue(Line(i));
            Assert.True(Within(() => File.Exists(file) && File.ReadAllLines(file).Length == 4));
            // 200 ms covers several flush intervals of 0.05 s and the single retry after 0.02 s,
            // so the count below shows that running out of retries doesn't drop lines.
            Thread.Sleep(200);
            Assert.Equal(4, sink.PendingCount);
        }
        Assert.Equal(4, File.ReadAllLines(file).Length);

        // The collector that comes back may listen elsewhere (another process may have taken the old port).
        using var server = LocalCollector.OnFreePort();
        // Nothing is queued on this sink: the four lines can come only from the file, and the
        // short flush interval sends them without a full batch.
        using var again = new HttpAnalyticsSink(Settings(server.Endpoint), file);
        Assert.True(Within(() => again.PendingCount == 0 && server.Received().Count == 4));
        Assert.Equal(new[] { "0", "1", "2", "3" }, server.Received());
        Assert.Equal("", File.ReadAllText(file));
    }

    [Fact]
    public void The_queue_keeps_the_newest_lines_up_to_its_bound()
    {
        int port = LocalCollector.FreePort();
        var file = PendingFile();
        using var sink = new HttpAnalyticsSink(Settings(new Uri($"http://127.0.0.1:{port}/events"), batch: 100, maxPending: 5, retries: 0), file);
        // Eight lines against a bound of 5 push out 0, 1 and 2 and keep 3 to 7. A batch size of
        // 100 keeps a full batch from forming.
        for (int i = 0; i < 8; i++) sink.Enqueue(Line(i));
        Assert.Equal(5, sink.PendingCount);
        Assert.Equal(3, sink.DroppedCount);
        // Read without polling, so the file must already match the queue when the last Enqueue
        // returns.
        Assert.Equal(Enumerable.Range(3, 5).Select(Line), File.ReadAllLines(file));
    }

    [Fact]
    public void A_batch_the_server_refuses_outright_is_dropped_and_the_next_goes_on()
    {
        using var server = LocalCollector.OnFreePort(HttpStatusCode.BadRequest);
        using var sink = new HttpAnalyticsSink(Settings(server.Endpoint, batch: 2, flush: 60), PendingFile());
        for (int i = 0; i < 4; i++) sink.Enqueue(Line(i));
        Assert.True(Within(() => sink.PendingCount == 0 && server.Received().Count == 2));
        Assert.Equal(new[] { "2", "3" }, server.Received());
        // One request per batch: 400 is final and gets no second try, unlike the 503 and 500 in
        // the first test.
        Assert.Equal(2, server.Requests());
    }

    [Fact]
    public void Only_http_addresses_are_taken()
    {
        // Assert.Throws wants exactly ArgumentException, not a derived type, and it must come from
        // the constructor.
        Assert.Throws<ArgumentException>(() => new HttpAnalyticsSink(new HttpSinkSettings { Endpoint = new Uri("file:///etc/passwd") }, PendingFile()));
    }

    /// <summary>The process exits while the collector holds a batch, answering after the delay; at the next start
    /// nothing it took goes again.</summary>
    [Theory]
    [InlineData(300)]   // the answer comes within the exit's wait: the batch leaves the queue as sent
    [InlineData(6000)]  // it doesn't: the request is cut and its lines are not sent again (they may have arrived)
    public void A_batch_under_way_at_exit_is_never_sent_twice(int answerMs)
    {
        using var server = LocalCollector.OnFreePort();
        // Must be set before the lines are queued, since Serve reads it once it has taken the
        // batch.
        server.answerDelay = TimeSpan.FromMilliseconds(answerMs);
        var file = PendingFile();
        var sink = new HttpAnalyticsSink(Settings(server.Endpoint, batch: 3, flush: 60), file);
        for (int i = 0; i < 3; i++) sink.Enqueue(Line(i));
        // Makes sure the batch is in the collector's hands and unanswered before the sink is
        // disposed.
        Assert.True(Within(() => server.Requests() == 1));
        var exit = System.Diagnostics.Stopwatch.StartNew();
        sink.Dispose();
        Assert.True(exit.Elapsed < HttpAnalyticsSink.ExitWait + TimeSpan.FromSeconds(2), "the exit waited too long");

        server.answerDelay = TimeSpan.Zero;
        using var again = new HttpAnalyticsSink(Settings(server.Endpoint, batch: 3, flush: 0.05), file);
        // Checked first because lines left in the file would show up here, before any request is
        // made.
        Assert.Equal(0, again.PendingCount);
        Thread.Sleep(200);
        Assert.Equal(new[] { "0", "1", "2" }, server.Received());
        Assert.Equal(1, server.Requests());
    }

    [Fact]
    public void Every_try_of_a_batch_carries_the_same_idempotency_key()
    {
        using var server = LocalCollector.OnFreePort(HttpStatusCode.ServiceUnavailable);
        using var sink = new HttpAnalyticsSink(Settings(server.Endpoint, batch: 2, flush: 60), PendingFile());
        for (int i = 0; i < 4; i++) sink.Enqueue(Line(i));
        Assert.True(Within(() => server.Received().Count == 4));
        var keys = server.Keys();
        Assert.Equal(3, keys.Count);
        Assert.All(keys, k => Assert.Equal(32, k.Length));
        Assert.Equal(keys[0], keys[1]); // the retry of the first batch
        Assert.NotEqual(keys[1], keys[2]);
    }

    [Fact]
    public void A_damaged_line_in_the_queue_file_is_dropped_alone()
    {
        using var server = LocalCollector.OnFreePort();
        var file = PendingFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Six lines: four good ones, one cut off in the middle of its string, and [1], which is
        // valid JSON but not an object. The last two must go without taking their neighbours
        // along.
        File.WriteAllText(file, Line(0) + "\n" + Line(1) + "\n{\"n\":\"2\n" + Line(3) + "\n[1]\n" + Line(4) + "\n");
        using var sink = new HttpAnalyticsSink(Settings(server.Endpoint, batch: 20, flush: 0.05), file);
        Assert.Equal(4, sink.PendingCount);
        Assert.True(Within(() => server.Received().Count == 4 && sink.PendingCount == 0));
        Assert.Equal(new[] { "0", "1", "3", "4" }, server.Received());
    }

    [Fact]
    public void A_pipe_as_the_queue_file_does_not_stall_the_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = PendingFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { file })!) p.WaitForExit();
        // Opening a pipe to read normally blocks until something opens it to write. Running the
        // constructor on a task turns such a hang into a failure after 5 s instead of a stuck test
        // run.
        var start = Task.Run(() => new HttpAnalyticsSink(Settings(new Uri("http://127.0.0.1:9/events"), retries: 0), file));
        Assert.True(start.Wait(TimeSpan.FromSeconds(5)), "the start stalled on the pipe");
        using var sink = start.Result;
        Assert.Equal(0, sink.PendingCount);
    }
}
