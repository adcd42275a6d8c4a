/*
 * Runs the built game as a separate process from a copy made by Install, to test how it finds its
 * content. Run takes the shared start settings, points them at the copy, and controls the working
 * folder and the content environment variable, so that neither leads back to the checkout. One
 * test leaves nothing to be found and expects a short failure; the other copies the content beside
 * the executable and plays a level.
 */
using Kavoom.Data;
using Kavoom.Tests.Reliability;

namespace Kavoom.Tests.Desktop;

/// <summary>The executable copied into a folder outside the checkout, as an installed game: it plays the content
/// beside it from any working folder, and with no content anywhere it says so in one line.</summary>
public class InstalledGameTests
{
    /// <summary>The game's binaries (not the tests') copied into a new folder outside the checkout.</summary>
    private static string Install()
    {
        var app = Path.Combine(Executable.NewDirectory("installed"), "Kavoom");
        Directory.CreateDirectory(app);
        var from = AppContext.BaseDirectory;
        // Lists the top folder only; subfolders of the build output are not copied.
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("Kavoom.Tests", StringComparison.Ordinal) || name.StartsWith("xunit", StringComparison.OrdinalIgnoreCase)) continue;
            // The second condition brings the files that are no assemblies, such as the runtime
            // configuration that dotnet needs to start Kavoom.Desktop.dll.
            if (name.EndsWith(".dll", StringComparison.Ordinal) || name.StartsWith("Kavoom.Desktop.", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(app, name));
        }
        return app;
    }

    private static Executable.Result Run(string app, IEnumerable<string> args, string? contentEnv)
    {
        var psi = Executable.StartInfo(args);
        // The first argument is the assembly to run; it is swapped for the installed copy.
        psi.ArgumentList[0] = Path.Combine(app, "Kavoom.Desktop.dll");
        psi.WorkingDirectory = Path.GetTempPath();
        // The child inherits the environment of the test run, so a variable set there has to be
        // removed for the case without content.
        if (contentEnv == null) psi.Environment.Remove(ContentPaths.EnvironmentVariable);
        else psi.Environment[ContentPaths.EnvironmentVariable] = contentEnv;
        return Executable.Run(psi);
    }

    [Fact]
    public void With_no_content_anywhere_every_command_ends_with_one_line_and_status_1()
    {
        var app = Install();
        var data = Executable.NewDirectory("nocontent");
        foreach (var args in new[]
                 {
                     new[] { "--headless", "--frames", "10" },
                     new[] { "--frames", "10" }, // the window: refused before one opens
                     new[] { "simulate", "--level", "0", "--shots", "38" },
                     new[] { "solve", "--level", "0" },
                 })
        {
            var r = Run(app, args.Concat(new[] { "--data-dir", data }), contentEnv: null);
            Assert.Equal(1, r.Exit);
            // Single demands exactly one line of error output. The message has to name the folder
            // looked in, which is the one beside the copied executable.
            Assert.StartsWith("Kavoom.Desktop: No content folder found: none beside the executable (" + Path.Combine(app, "content") + ")",
                Assert.Single(r.ErrorLines));
            Assert.False(r.HasStackTrace);
            Assert.Equal("", r.Stdout);
        }
    }

    [Fact]
    public void Content_beside_the_executable_plays_from_any_folder_and_wins_over_the_environment()
    {
        var app = Install();
        CopyDirectory(ContentPaths.Find().Root, Path.Combine(app, "content"));
        var elsewhere = Executable.NewDirectory("otherscontent"); // holds no levels.json: used, it would be refused
        var r = Run(app, new[] { "simulate", "--level", "0", "--shots", "38", "--data-dir", Executable.NewDirectory("installed-data") }, elsewhere);
        Assert.Equal(0, r.Exit);
        // Takes the last line that is not empty, since the simulation may print others before its
        // result.
        Assert.Contains("\"result\":\"win\"", r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders are made before the files because File.Copy does not create a missing one.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
