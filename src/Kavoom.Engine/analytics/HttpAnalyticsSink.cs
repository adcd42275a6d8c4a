using System.Net;
using System.Text;
using Polly;
using Polly.Retry;
using Polly.Timeout;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Analytics;

/// <summary>What the HTTP sink posts to and how it paces itself.</summary>
public sealed record HttpSinkSettings
{
    /// <summary>Where batches are posted (http or https).</summary>
    public required Uri Endpoint { get; init; }
    /// <summary>Lines per batch; a full batch is sent at once, a partial one at the next flush.</summary>
    public int BatchSize { get; init; } = 20;
    /// <summary>Most lines kept waiting; beyond that the oldest are dropped.</summary>
    public int MaxPending { get; init; } = 1000;
    /// <summary>Seconds between flushes of a partial batch (and between tries while the server is away).</summary>
    public double FlushSeconds { get; init; } = 10;
    /// <summary>Retries of one batch after its first try, with exponential backoff from <see cref="RetryDelaySeconds"/>.</summary>
    public int MaxRetries { get; init; } = 4;
    public double RetryDelaySeconds { get; init; } = 1;
    /// <summary>Seconds one try may take.</summary>
    public double TimeoutSeconds { get; init; } = 10;
}

/// <summary>
/// Sends analytics lines to a collector over HTTP, off the main thread: lines queue up (kept in a file, so they
/// survive a restart), go out in batches as a JSON array by POST, and a batch that fails is retried with exponential
/// backoff; one that still fails stays queued for the next flush. A batch the server refuses outright (a 4xx other than
/// 408 and 429) is dropped with a log line, so one bad batch cannot block the rest. The queue is bounded by
/// <see cref="HttpSinkSettings.MaxPending"/>, dropping the oldest lines.
/// Each line is sent at most once as far as this side can know: at exit a request under way is given
/// <see cref="ExitWait"/> to finish; one still unanswered then is cut and its lines leave the queue (they may have
/// arrived, and are never sent again). Every try of a batch carries the same "Idempotency-Key" header, so a
/// collector can also drop a retry of a batch it already took. A damaged line in the queue's file is dropped alone.
/// </summary>
public sealed class HttpAnalyticsSink : IDisposable
{
    public const string PendingFileName = "http-pending.jsonl";

    /// <summary>How long the exit waits for a request under way.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    /// <summary>The largest queue file read (its lines are capped in number too).</summary>
    private const long MaxPendingFileBytes = 8 << 20;

    private readonly HttpSinkSettings _settings;
    private readonly string _pendingFile;
    private readonly HttpClient _client;
    private readonly ResiliencePipeline<HttpResponseMessage> _pipeline;
    private readonly object _lock = new();
    private readonly List<(long id, string line)> _pending = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>Cuts a request under way: only once the exit's wait for it is over.</summary>
    private readonly CancellationTokenSource _abort = new();
    private volatile bool _inFlight;
    private List<(long id, string line)>? _inFlightBatch;
    private readonly Task _worker;
    // The log of the game that made the sink: the sender thread has no game of its own.
    private readonly GameLog _log = Log.Current;
    private long _nextId;
    private int _dropped;

    public HttpAnalyticsSink(HttpSinkSettings settings, string pendingFile, HttpMessageHandler? handler = null)
    {
        if (settings.Endpoint.Scheme is not ("http" or "https")) throw new ArgumentException("The analytics endpoint must be an http or https address.", nameof(settings));
        _settings = settings;
        _pendingFile = pendingFile;
        _client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        _client.Timeout = Timeout.InfiniteTimeSpan;
        var pipeline = new ResiliencePipelineBuilder<HttpResponseMessage>();
        // No retries at all is a valid setting; the retry strategy itself wants at least one.
        if (settings.MaxRetries > 0)
            pipeline.AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                ShouldHandle = new PredicateBuilder<HttpResponseMessage>()
                    .Handle<HttpRequestException>()
                    .Handle<TimeoutRejectedException>()
                    .HandleResult(r => Transient(r.StatusCode)),
                MaxRetryAttempts = settings.MaxRetries,
                BackoffType = DelayBackoffType.Exponential,
                Delay = TimeSpan.FromSeconds(Math.Max(0.001, settings.RetryDelaySeconds)),
                UseJitter = false,
                OnRetry = a =>
                {
                    a.Outcome.Result?.Dispose();
                    return default;
                },
            });
        _pipeline = pipeline.AddTimeout(TimeSpan.FromSeconds(Math.Max(0.01, settings.TimeoutSeconds))).Build();
        LoadPending();
        _worker = Task.Run(WorkAsync);
        if (PendingCount > 0) _wake.Release();
    }

    /// <summary>Lines waiting to be sent.</summary>
    public int PendingCount { get { lock (_lock) return _pending.Count; } }

    /// <summary>Lines dropped because the queue was full.</summary>
    public int DroppedCount { get { lock (_lock) return _dropped; } }

    /// <summary>Batches the server took.</summary>
    public int BatchesSent { get; private set; }

    /// <summary>Queues one line (a JSON object); a full batch wakes the sender at once.</summary>
    public void Enqueue(string line)
    {
        bool full;
        lock (_lock)
        {
            _pending.Add((_nextId++, line));
            int over = _pending.Count - Math.Max(1, _settings.MaxPending);
            if (over > 0)
            {
                _pending.RemoveRange(0, over);
                _dropped += over;
                _log.Warning("[HttpAnalyticsSink] Queue full: dropped the oldest " + over + " line(s)");
            }
            SavePending();
            full = _pending.Count >= _settings.BatchSize;
        }
        if (full) _wake.Release();
    }

    /// <summary>Asks the sender to go now, also with a partial batch.</summary>
    public void Flush() => _wake.Release();

    private async Task WorkAsync()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            try { await _wake.WaitAsync(TimeSpan.FromSeconds(Math.Max(0.01, _settings.FlushSeconds)), token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            while (!token.IsCancellationRequested && await SendOneBatchAsync(token).ConfigureAwait(false)) { }
        }
    }

    /// <summary>Sends the oldest batch; true when it left the queue (sent or refused) and more may follow.</summary>
    private async Task<bool> SendOneBatchAsync(CancellationToken token)
    {
        List<(long id, string line)> batch;
        lock (_lock) batch = _pending.Take(Math.Max(1, _settings.BatchSize)).ToList();
        if (batch.Count == 0) return false;
        string body = "[" + string.Join(",", batch.Select(b => b.line)) + "]";
        string key = Guid.NewGuid().ToString("N");
        HttpStatusCode? status = null;
        var abort = _abort.Token;
        try
        {
            using var response = await _pipeline.ExecuteAsync(async ct =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, _settings.Endpoint)
                {
                    Content = new StringContent(body, Encoding.UTF8, "application/json"),
                };
                request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
                _inFlightBatch = batch;
                _inFlight = true;
                try { return await _client.SendAsync(request, ct).ConfigureAwait(false); }
                finally { _inFlight = false; }
            }, abort).ConfigureAwait(false);
            status = response.StatusCode;
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            if (_cutInFlight)
            {
                // Cut at exit while the collector had the batch: it may have arrived, so it is not sent again.
                _log.Warning("[HttpAnalyticsSink] " + batch.Count + " line(s) were under way at exit; not sent again");
                Forget(batch);
            }
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or OperationCanceledException)
        {
            _log.Warning("[HttpAnalyticsSink] Could not send " + batch.Count + " line(s): " + e.Message + "; kept for later");
            return false;
        }
        bool ok = (int)status >= 200 && (int)status < 300;
        if (!ok && Transient(status.Value))
        {
            _log.Warning("[HttpAnalyticsSink] Server answered " + (int)status + "; " + batch.Count + " line(s) kept for later");
            return false;
        }
        if (!ok) _log.Warning("[HttpAnalyticsSink] Server refused a batch (" + (int)status + "); dropped " + batch.Count + " line(s)");
        else BatchesSent++;
        Forget(batch);
        return true;
    }

    private void Forget(List<(long id, string line)> batch)
    {
        var sent = batch.Select(b => b.id).ToHashSet();
        lock (_lock)
        {
            // A batch cut at exit is forgotten twice (by the exit and by the worker); the file is written once.
            if (_pending.RemoveAll(p => sent.Contains(p.id)) > 0) SavePending();
        }
    }

    private volatile bool _cutInFlight;

    private static bool Transient(HttpStatusCode status)
        => (int)status >= 500 || status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;

    private void LoadPending()
    {
        var read = SafeFile.ReadText(_pendingFile, MaxPendingFileBytes);
        if (read.Missing) return;
        if (read.Refused)
        {
            _log.Warning("[HttpAnalyticsSink] The queue file " + read.Problem + "; starting with an empty queue");
            return;
        }
        var lines = new List<string>();
        int damaged = 0;
        foreach (var l in read.Text.Split('\n'))
        {
            if (l.Length == 0) continue;
            if (IsJsonObject(l)) lines.Add(l);
            else damaged++;
        }
        if (damaged > 0) _log.Warning("[HttpAnalyticsSink] Dropped " + damaged + " damaged line(s) of the queue");
        int keep = Math.Max(1, _settings.MaxPending);
        if (lines.Count > keep) { _dropped += lines.Count - keep; lines = lines.Skip(lines.Count - keep).ToList(); }
        foreach (var l in lines) _pending.Add((_nextId++, l));
        if (damaged > 0) SavePending();
    }

    private static bool IsJsonObject(string line)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    private void SavePending()
    {
        try { AtomicFile.WriteAllText(_pendingFile, string.Concat(_pending.Select(p => p.line + "\n"))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("[HttpAnalyticsSink] Could not keep the queued lines: " + e.Message);
        }
    }

    /// <summary>Stops sending: no new batch starts, a request under way gets <see cref="ExitWait"/> to finish.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            if (!_worker.Wait(ExitWait))
            {
                _cutInFlight = _inFlight;
                // The batch under way leaves the queue here, not in the worker: a busy machine may not run the
                // worker again before the process is gone.
                if (_cutInFlight && _inFlightBatch is { } cut) Forget(cut);
                _abort.Cancel();
                _worker.Wait(TimeSpan.FromSeconds(1));
            }
        }
        catch (AggregateException) { }
        _client.Dispose();
        _stop.Dispose();
        _abort.Dispose();
    }
}
