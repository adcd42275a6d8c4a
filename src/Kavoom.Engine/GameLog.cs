namespace Kavoom.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The log of one running game. Everything written is kept (up to a cap) so a test can read it back,
/// and optionally echoed to the console.
/// </summary>
public sealed class GameLog
{
    private const int MaxKept = 20000;
    private readonly List<LogEntry> _entries = new();
    private readonly object _lock = new();

    public bool EchoToConsole { get; set; }
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    /// <summary>Frame number stamped on entries; the host keeps it current.</summary>
    public int Frame { get; set; }

    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        lock (_lock)
        {
            if (_entries.Count >= MaxKept) _entries.RemoveRange(0, MaxKept / 2);
            _entries.Add(entry);
        }
        if (EchoToConsole && level >= EchoLevel)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        Written?.Invoke(entry);
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);
    public int Count(LogLevel level, string message) => Entries.Count(e => e.Level == level && e.Message == message);

    public void Clear() { lock (_lock) _entries.Clear(); }
}

/// <summary>
/// Static shortcut to the log of the game running on this thread. With no game running (plain objects made
/// outside a host) there is nothing to keep it: warnings and errors go to standard error, the rest is dropped.
/// </summary>
public static class Log
{
    public static GameLog Current => GameHost.Current?.Log ?? new GameLog { EchoToConsole = true, EchoLevel = LogLevel.Warning };

    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
    public static void Exception(Exception e) => Current.Exception(e);
}
