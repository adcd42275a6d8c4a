using System.Diagnostics;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("Kavoom.Tests.TempRootFramework", "Kavoom.Tests")]

namespace Kavoom.Tests;

/// <summary>
/// Every temporary file and folder of a test run lives in one folder of its own ("ktest-PID-…"), removed when the
/// run ends, so a run leaves nothing behind in the system's temporary directory whatever a single test forgets to
/// clean up. Writes still under way as the process ends can bring a few files back; the next run removes the
/// folders of runs whose process has gone. The framework may be made more than once in a run; the folder is made once.
/// </summary>
public sealed class TempRootFramework : XunitTestFramework
{
    private const string Prefix = "ktest-";

    private static readonly Lazy<string> Root = new(() =>
    {
        var system = Path.GetTempPath();
        RemoveLeftovers(system);
        var root = Path.Combine(system, Prefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        foreach (var name in new[] { "TMPDIR", "TMP", "TEMP" }) Environment.SetEnvironmentVariable(name, root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    });

    public TempRootFramework(IMessageSink messageSink) : base(messageSink)
    {
        _ = Root.Value;
        DisposalTracker.Add(new Removal());
    }

    private sealed class Removal : IDisposable
    {
        public void Dispose() => Remove(Root.Value);
    }

    private static void Remove(string root)
    {
        try { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Folders of earlier runs whose test process no longer runs.</summary>
    private static void RemoveLeftovers(string system)
    {
        foreach (var dir in Directory.EnumerateDirectories(system, Prefix + "*"))
        {
            var parts = Path.GetFileName(dir).Split('-');
            if (parts.Length < 3 || !int.TryParse(parts[1], out int pid) || Alive(pid)) continue;
            Remove(dir);
        }
    }

    private static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
