/*
 * Starts the built desktop program through xvfb-run for 60 frames and judges it by its exit code,
 * the size of its screenshot and the save file it leaves. RunDesktop relies on xvfb-run being on
 * the PATH, so the test asks FindOnPath first and returns early, counted as passed, where it is
 * missing.
 */
using System.Diagnostics;

namespace Kavoom.Tests.Desktop;

/// <summary>Runs the real executable in a window under Xvfb and checks what it leaves behind.</summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Returns the first match in PATH order, or null if there is none.
    /// </summary>
    internal static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    internal static (int Exit, string Output) RunDesktop(params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run")!;
        var dll = Path.Combine(AppContext.BaseDirectory, "Kavoom.Desktop.dll");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each entry reaches xvfb-run as one argument, so the screen setting needs no quotes
        // despite its spaces. The "-a" picks a free display number.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a full pipe would block it until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kills the whole process tree, because the program runs as a child of xvfb-run.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the window run did not finish in 2 minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G', "not a PNG file");
        // PNG stores width and height as big-endian integers at offsets 16 and 20: bytes 0, 0, 2,
        // 28 give 2 * 256 + 28 = 540.
        int Be(int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
        return (Be(16), Be(20));
    }

    [Fact]
    public void Start_scene_screenshot_is_a_portrait_png()
    {
        if (FindOnPath("xvfb-run") == null) return; // no X server to run a window on this machine
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");

        var (exit, output) = RunDesktop("--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(exit == 0, output);
        var (w, h) = PngSize(shot);
        Assert.True(h > w, $"expected portrait, got {w}x{h}");
        Assert.True(File.Exists(Path.Combine(dir, "data", "SaveData")));
    }
}
