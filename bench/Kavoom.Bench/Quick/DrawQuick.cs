using System.Diagnostics;
using System.Globalization;
using Kavoom.Bench.Drawing;
using Kavoom.Platform;
using Raylib_cs;
using Kavoom.App.Replays;
using Kavoom.App.Simulation;
using Kavoom.Platform.Render;
using Kavoom.RaylibAdapter.Desktop;
using Kavoom.RaylibAdapter.Render;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Drawing time of the heavy scene (see <see cref="HeavyQuick"/>) in a window at 540×960 and at 1080×1920: the
/// game's renderer against a bare raylib program drawing the same primitives. A child process plays the level in a
/// window on the fixed clock, once recording every primitive of the level's frames and once timing the renderer
/// (its whole frame, to the end of the buffer swap); another child draws the recording with raylib's own calls in
/// the same kind of window. Both use the game's window settings (<see cref="DesktopHost.WindowFlags"/>) with no
/// frame pacing. Prints the median frame time of each and their ratio per size. Needs a display (Xvfb will do; its
/// screen must hold a 1080×1920 window). KAVOOM_DRAW_SHOT=PATH also saves one frame of each as PATH-ours.png and
/// PATH-bare.png, to see that both draw the same picture.
/// </summary>
public static class DrawQuick
{
    public const string ChildVerb = "draw-child";
    private static readonly (int w, int h)[] Sizes = { (540, 960), (1080, 1920) };

    public static int Run()
    {
        foreach (var (w, h) in Sizes)
        {
            var file = Path.Combine(Path.GetTempPath(), "kavoom-draw-" + Guid.NewGuid().ToString("N") + ".bin");
            try
            {
                double ours = Child("ours", w, h, file);
                double bare = Child("bare", w, h, file);
                Console.WriteLine(FormattableString.Invariant($"draw size={w}x{h} ours_ms={ours:F2} bare_ms={bare:F2} ratio={ours / bare:F2}"));
            }
            finally { File.Delete(file); }
        }
        return 0;
    }

    private static double Child(string what, int w, int h, string file)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Kavoom.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(DrawQuick).Assembly.Location);
        foreach (var a in new[] { ChildVerb, what, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("frame_ms=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the {what} drawing run at {w}x{h} printed no frame time (exit {p.ExitCode})");
        return double.Parse(line["frame_ms=".Length..], CultureInfo.InvariantCulture);
    }

    public static int ChildRun(string[] args)
    {
        string what = args[1];
        int w = int.Parse(args[2], CultureInfo.InvariantCulture), h = int.Parse(args[3], CultureInfo.InvariantCulture);
        string file = args[4];
        List<double> times;
        if (what == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(DesktopHost.WindowFlags);
            Raylib.InitWindow(w, h, "bare");
            Raylib.SetTargetFPS(0);
            // Twice: the first pass warms up (the game's run had the level's first frames for that).
            var shot = Environment.GetEnvironmentVariable("KAVOOM_DRAW_SHOT");
            DrawRecording.Replay(file, new Raylib_cs.Color(12, 12, 16, 255), shot != null ? 150 : -1, shot + "-bare.png");
            times = DrawRecording.Replay(file, new Raylib_cs.Color(12, 12, 16, 255));
            Raylib.CloseWindow();
        }
        else times = PlayInWindow(w, h, file);
        times.Sort();
        Console.WriteLine(FormattableString.Invariant($"frame_ms={times[times.Count / 2]:F3}"));
        return 0;
    }

    /// <summary>
    /// Plays the heavy level in a window: of the level's frames, the even ones are recorded and the odd ones timed
    /// (neighbouring frames show nearly the same scene, and the recording's own cost stays out of the timing).
    /// </summary>
    private static List<double> PlayInWindow(int w, int h, string file)
    {
        var dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "kavoom-drawbench-" + Guid.NewGuid().ToString("N"));
        var recording = new DrawRecording();
        var times = new List<double>();
        try
        {
            using (var host = new DesktopHost(new HostOptions { DataDirectory = dir, Clock = new FixedFrameClock(1.0 / 60) }, w, h))
            {
                Raylib.SetTargetFPS(0);
                var renderer = (RaylibFrameRenderer)WindowRendering.Create(host);
                bool timing = false;
                int levelFrames = 0;
                host.Renderer = new TimedRenderer(renderer, ms => { if (timing) times.Add(ms); });
                var sim = new LevelSimulation(new LevelSimulation.Options(HeavyQuick.LevelIndex(HeavyQuick.Reference.level), HeavyQuick.Reference.shots, dir, HeavyQuick.Reference.weapon), TextWriter.Null, host);
                sim.beforeFrame = _ =>
                {
                    timing = false;
                    if (!sim.inLevel) return;
                    if (levelFrames++ % 2 == 0) renderer.drawThrough = recording.Through(renderer.draw);
                    else timing = true;
                };
                sim.afterFrame = _ =>
                {
                    if (renderer.drawThrough != null) { recording.EndFrame(); renderer.drawThrough = null; }
                };
                var shot = Environment.GetEnvironmentVariable("KAVOOM_DRAW_SHOT");
                if (shot != null) sim.afterFrame += _ => { if (levelFrames == 301) renderer.TakeScreenshot(shot + "-ours.png"); };
                sim.Run();
                renderer.Dispose();
            }
            recording.Save(file);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        return times;
    }

    private sealed class TimedRenderer(IFrameRenderer inner, Action<double> took) : IFrameRenderer
    {
        public void Render(GameHost host)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Render(host);
            took(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }
}
