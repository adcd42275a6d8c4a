using System.Globalization;
using System.Text;
using System.Text.Json;
using Kavoom.Platform.UI;

namespace Kavoom.Platform.Analytics;

/// <summary>
/// Where one analytics service's calls land on this machine: one JSON object per line in
/// <c>analytics/&lt;service&gt;.jsonl</c> of the data directory, and, when an HTTP sink is set up, the same line in its
/// outgoing queue. A line reads <c>{"time":"…","service":"engine","call":"custom_event","name":"match_start","data":{…}}</c>.
/// A write that fails is reported in the log and play goes on. The file is never written through a link, and it
/// rotates at <see cref="RotateAtBytes"/>.
/// </summary>
public sealed class AnalyticsLog
{
    public const string Folder = "analytics";

    /// <summary>A service's file is moved to "&lt;service&gt;.jsonl.1" when it would pass this size; that many older
    /// files are kept (the oldest goes), so the folder never holds more than a few megabytes.</summary>
    public const long RotateAtBytes = 1 << 20;
    public const int KeptFiles = 2;

    private readonly string _path;
    private readonly HttpAnalyticsSink? _http;
    private readonly Func<DateTime> _clock;

    public AnalyticsLog(string dataDirectory, string service, HttpAnalyticsSink? http = null, Func<DateTime>? utcClock = null)
    {
        Service = service;
        _path = Path.Combine(dataDirectory, Folder, service + ".jsonl");
        _http = http;
        _clock = utcClock ?? (() => DateTime.UtcNow);
    }

    public string Service { get; }
    public string FilePath => _path;

    /// <summary>Records one call of the service: its kind, the event name and its parameters in order.</summary>
    public void Write(string call, string name, IEnumerable<KeyValuePair<string, object?>> data)
    {
        var line = Line(call, name, data);
        try
        {
            SafeFile.AppendText(_path, line + "\n", RotateAtBytes, KeptFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[AnalyticsLog] Could not write " + _path + ": " + e.Message);
        }
        _http?.Enqueue(line);
    }

    private string Line(string call, string name, IEnumerable<KeyValuePair<string, object?>> data)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("call", call);
            w.WriteString("name", name);
            w.WriteStartObject("data");
            foreach (var (k, v) in data) { w.WritePropertyName(k); WriteValue(w, v); }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}
