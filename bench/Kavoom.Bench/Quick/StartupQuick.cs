using System.Diagnostics;
using Kavoom.Platform;
using Raylib_cs;
using Kavoom.App;
using Kavoom.Platform.Render;
using Kavoom.RaylibAdapter.Desktop;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Start-up time of the shipped executable, each measured from starting a fresh process until it reports: the game
/// in a window until the first frame of the main view is on screen, a bare raylib window (the same window settings)
/// until its first frame, and the headless game until ON_MAIN_SCREEN. The game is first published as it ships
/// (self-contained and in one file, as tools/package makes it: precompiled, see its project file) into the benchmark's obj
/// folder, and run with --until-main-view. Each runs a few times, alternating; the medians are printed, with every
/// run. The window runs need a display (Xvfb will do).
/// </summary>
public static class StartupQuick
{
    private const int Rounds = 3;
    public const string ChildVerb = "startup-child";

    public static int Run()
    {
        var exe = PublishShipped();
        var ours = new List<double>();
        var bare = new List<double>();
        var headless = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            ours.Add(TimeGame(exe, window: true));
            bare.Add(TimeBare());
            headless.Add(TimeGame(exe, window: false));
        }
        double o = Median(ours), b = Median(bare), h = Median(headless);
        Console.WriteLine(FormattableString.Invariant(
            $"startup ours_ms={o:F0} bare_ms={b:F0} ratio={o / b:F2} (runs ours {Runs(ours)}; bare {Runs(bare)})"));
        Console.WriteLine(FormattableString.Invariant($"startup-headless main_screen_ms={h:F0} (runs {Runs(headless)})"));
        return 0;
    }

    private static string Runs(List<double> v) => string.Join(" ", v.Select(x => x.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Publishes the executable with its shipping settings; returns its path.</summary>
    private static string PublishShipped()
    {
        var root = RepositoryRoot();
        var output = Path.Combine(root, "bench", "Kavoom.Bench", "obj", "shipped");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        // As tools/package makes it: self-contained, one file, for this machine.
        foreach (var a in new[] { "publish", Path.Combine("src", "Kavoom.Desktop"), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
                     "--self-contained", "-p:PublishSingleFile=true", "-o", output, "--nologo", "-v", "quiet" }) psi.ArgumentList.Add(a);
        Console.Error.WriteLine("publishing the shipped executable to " + output + " ...");
        // A fresh folder each time: publishing over the last one can leave the native library out.
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("publishing the executable failed:\n" + outText + err.Result);
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Kavoom.Desktop.exe" : "Kavoom.Desktop");
        if (!File.Exists(exe)) throw new InvalidOperationException("the publish made no " + exe);
        return exe;
    }

    private static string RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kavoom.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the start-up benchmark from the repository (no Kavoom.slnx above " + AppContext.BaseDirectory + ")");
    }

    private static double TimeGame(string exe, bool window)
    {
        var dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "kavoom-startbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { "--until-main-view", "--data-dir", dir };
            if (!window) args.Add("--headless");
            return TimeChild(exe, args, "main view", window ? "window" : "headless");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private static double TimeBare()
    {
        var self = typeof(StartupQuick).Assembly.Location;
        var args = new List<string>();
        if (!Environment.ProcessPath!.EndsWith("Kavoom.Bench", StringComparison.Ordinal)) args.Add(self);
        args.Add(ChildVerb);
        args.Add("bare");
        return TimeChild(Environment.ProcessPath!, args, "ready", "bare");
    }

    /// <summary>Wall time from starting the child until it writes the line.</summary>
    private static double TimeChild(string exe, List<string> args, string readyLine, string what)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (sender, e) => { if (e.Data != null) { errors.Enqueue(e.Data); if (errors.Count > 8) errors.TryDequeue(out string? _); } };
        p.BeginErrorReadLine();
        string? line = null;
        var reading = Task.Run(() =>
        {
            string? l;
            while ((l = p.StandardOutput.ReadLine()) != null && l != readyLine) { }
            return l;
        });
        if (reading.Wait(TimeSpan.FromSeconds(60))) line = reading.Result;
        double ms = watch.Elapsed.TotalMilliseconds;
        if (!p.WaitForExit(20000)) p.Kill(entireProcessTree: true);
        if (line != readyLine)
            throw new InvalidOperationException($"the {what} start-up run ended or took over a minute without reaching its first frame; it said:\n" + string.Join("\n", errors));
        return ms;
    }

    /// <summary>The child side of the bare window: reaches its first frame, writes "ready" and leaves.</summary>
    public static int Child(string what)
    {
        if (what != "bare") return 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
