using System.Diagnostics;
using Kavoom.Platform;
using Orvane.Framework;
using Raylib_cs;
using Kavoom.App;
using Kavoom.Platform.Render;
using Kavoom.RaylibAdapter.Desktop;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Start-up time, each measured from starting a fresh process of this benchmark until it reports: the game in a
/// window until the first frame of the main view is on screen, a bare raylib window (the same window settings)
/// until its first frame, and the headless game until ON_MAIN_SCREEN. Each runs a few times, alternating; the
/// medians are printed. The window runs need a display (Xvfb will do).
/// </summary>
public static class StartupQuick
{
    private const int Rounds = 3;
    public const string ChildVerb = "startup-child";

    public static int Run()
    {
        var ours = new List<double>();
        var bare = new List<double>();
        var headless = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            ours.Add(TimeChild("window"));
            bare.Add(TimeChild("bare"));
            headless.Add(TimeChild("headless"));
        }
        double o = Median(ours), b = Median(bare), h = Median(headless);
        Console.WriteLine(FormattableString.Invariant($"startup ours_ms={o:F0} bare_ms={b:F0} ratio={o / b:F2}"));
        Console.WriteLine(FormattableString.Invariant($"startup-headless main_screen_ms={h:F0}"));
        return 0;
    }

    /// <summary>Wall time from starting the child until it writes its line.</summary>
    private static double TimeChild(string what)
    {
        var self = typeof(StartupQuick).Assembly.Location;
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Kavoom.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(ChildVerb);
        psi.ArgumentList.Add(what);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && line != "ready") { }
        double ms = watch.Elapsed.TotalMilliseconds;
        p.WaitForExit(20000);
        if (line != "ready") throw new InvalidOperationException($"the {what} start-up run ended without reaching its first frame (exit {p.ExitCode})");
        return ms;
    }

    /// <summary>The child side: reaches its first frame, writes "ready" and leaves.</summary>
    public static int Child(string what)
    {
        var dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "kavoom-startbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            switch (what)
            {
                case "bare": Bare(); break;
                case "window": Game(new DesktopHost(new HostOptions { DataDirectory = dir }), window: true); break;
                default: Game(new HeadlessHost(dir).AsCurrent(), window: false); break;
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        return 0;
    }

    private static void Bare()
    {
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
    }

    private static void Game(GameHost host, bool window)
    {
        using (host)
        {
            if (window) host.Renderer = WindowRendering.Create((DesktopHost)host);
            bool shown = false;
            host.MakeCurrent();
            EventManager.Observer = e => { if (e is KavoomEvents.ON_MAIN_SCREEN) shown = true; };
            KavoomApp.Install(host);
            // The frame in which the main view came up is drawn at the end of that same step.
            for (int i = 0; i < 60 * 30 && !shown; i++) host.Step();
            Console.Out.WriteLine(shown ? "ready" : "never");
            Console.Out.Flush();
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
