using System.Diagnostics;

namespace Kavoom.Tests.Reliability;

/// <summary>The real game executable, run as a child process, and the switch for the long runs.</summary>
internal static class Executable
{
    /// <summary>Set KAVOOM_RELIABILITY=long for the full trial counts; the default counts keep CI fast.</summary>
    public static bool Long => Environment.GetEnvironmentVariable("KAVOOM_RELIABILITY") == "long";

    public static int Trials(int quick, int full) => Long ? full : quick;

    public sealed record Result(int Exit, string Stdout, string Stderr)
    {
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        /// <summary>A crash's trace rather than a clean message.</summary>
        public bool HasStackTrace => (Stdout + Stderr).Contains("Unhandled exception") || (Stdout + Stderr).Contains("\n   at ");
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kavoom.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs to the end (at most <paramref name="timeoutMs"/>; a run that takes longer is a hang).</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 60_000)
        => Run(StartInfo(args, env), timeoutMs);

    public static Result Run(ProcessStartInfo psi, int timeoutMs = 60_000)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Kavoom.Desktop {string.Join(' ', psi.ArgumentList.Skip(1))} did not finish in {timeoutMs / 1000} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and kills it (as the system would, with no chance to clean up) after the delay;
    /// whether it had already finished by itself.</summary>
    public static bool RunAndKill(IEnumerable<string> args, TimeSpan after)
    {
        using var p = Process.Start(StartInfo(args))!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        bool finished = p.WaitForExit(after);
        if (!finished) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return finished;
    }

    /// <summary>Starts a simulation and kills it <paramref name="jitter"/> after its event lines reach
    /// <paramref name="frame"/> (frame 0: after the jitter from the start); whether it had already finished.</summary>
    public static bool RunAndKillAtFrame(IEnumerable<string> args, int frame, TimeSpan jitter)
    {
        using var reached = new ManualResetEventSlim(frame <= 0);
        using var p = new Process { StartInfo = StartInfo(args) };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && FrameOf(line) >= frame) reached.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        while (!reached.Wait(5) && !p.HasExited) { }
        bool finished = p.WaitForExit(jitter);
        if (!finished) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return finished;
    }

    /// <summary>The frame of a simulation's event line ({"frame":F,...}); -1 for other lines.</summary>
    public static int FrameOf(string line)
    {
        const string key = "{\"frame\":";
        if (!line.StartsWith(key)) return -1;
        int end = line.IndexOf(',', key.Length);
        return end > 0 && int.TryParse(line.AsSpan(key.Length, end - key.Length), out int f) ? f : -1;
    }

    public static string NewDirectory(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
