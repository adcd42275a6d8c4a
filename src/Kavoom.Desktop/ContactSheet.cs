/*
 * Builds the sheet level by level: each one runs in its own window with its own data folder under
 * a temporary directory, saves a screenshot on its last frame, and has that picture scaled and
 * drawn into a shared image. The first picture fixes the cell height for the whole grid. The PNG
 * is written only after the last level, so a level that fails ends the run with status 1 and no
 * sheet. The parsers at the bottom reject bad options before any window opens.
 */
using System.Globalization;
using Kavoom.Platform;
using Kavoom.App.Simulation;
using Kavoom.Platform.Render;
using Raylib_cs;

namespace Kavoom.Desktop;

/// <summary>
/// "contact-sheet": plays every level (or a range) in a window up to its aiming view — the hero holding a drag at
/// one angle, the dotted path showing, the camera settled — and lays the pictures out in one PNG grid, each under
/// its index and name.
/// </summary>
public static class ContactSheet
{
    public const float DefaultAngle = 45f;
    public const int DefaultColumns = 10;
    public const int DefaultCellWidth = 180;
    /// <summary>
    /// Strip above each picture, in pixels; the label, 16 high and drawn 5 down, has to fit in it.
    /// </summary>
    private const int LabelHeight = 26;

    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count > 0) throw new UsageException($"unexpected argument '{cmd.Arguments[0]}'");
        if (!cmd.Extra.TryGetValue("out", out var outText) || outText.Length == 0) throw new UsageException("contact-sheet needs --out FILE (a .png)");
        if (!outText.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--out needs a .png file, not '{outText}'");
        var content = Kavoom.Data.GameContent.Load();
        // Exclusive upper bound for level indices, which start at 0.
        int count = content.Catalogue.FirstCycleCount + content.Catalogue.LevelCount;
        var levels = cmd.Extra.TryGetValue("levels", out var list) ? ParseLevels(list, count) : Enumerable.Range(0, count).ToList();
        float angle = cmd.Extra.TryGetValue("angle", out var angleText) ? ParseAngle(angleText) : DefaultAngle;
        int columns = cmd.Extra.TryGetValue("columns", out var colText) ? ParseCount("columns", colText, 1, 60) : DefaultColumns;
        int cellW = cmd.Extra.TryGetValue("cell-width", out var cwText) ? ParseCount("cell-width", cwText, 60, 1080) : DefaultCellWidth;
        // Made absolute so that a bare file name still yields a folder to create below.
        var outPath = Path.GetFullPath(outText);

        // Playing in folders under this one keeps the runs away from the player's saves and one
        // level's progress out of another's.
        var work = Directory.CreateTempSubdirectory("kavoom-sheet-");
        Image sheet = default;
        // Tells whether the sheet has been allocated, for the export and the cleanup.
        bool made = false;
        // Rows round up: 23 levels in 10 columns give (23 + 9) / 10 = 3.
        int cellH = 0, n = levels.Count, rows = (n + columns - 1) / columns;
        try
        {
            for (int i = 0; i < n; i++)
            {
                int level = levels[i];
                var name = content.Placer.Prepare(level).template.name;
                Console.Error.WriteLine($"contact-sheet: level {level} {name} ({i + 1} of {n})");
                var dataDir = Path.Combine(work.FullName, "data-" + level);
                var shot = Path.Combine(work.FullName, $"level-{level}.png");
                // A picture needs a window, so --headless is overridden. The fixed clock ties game
                // time to the frame count instead of drawing speed.
                var window = Hosts.Create(cmd with { Headless = false, DataDirectory = dataDir }, new FixedFrameClock());
                try
                {
                    var sim = new LevelSimulation(new LevelSimulation.Options(level, Array.Empty<float>(), dataDir, Seed: cmd.Seed, HoldAim: angle),
                        TextWriter.Null, window);
                    // Must be set before Run. If the renderer cannot take screenshots nothing is
                    // requested, and the file check below reports it.
                    sim.beforeLastFrame = h => (h.Renderer as IWindowRenderer)?.RequestScreenshot(shot);
                    try { sim.Run(); }
                    catch (SimulationFailedException e)
                    {
                        Console.Error.WriteLine($"Kavoom.Desktop: level {level}: {e.Message}");
                        return 1;
                    }
                    if (!File.Exists(shot))
                    {
                        Console.Error.WriteLine($"Kavoom.Desktop: level {level}: no picture was taken");
                        return 1;
                    }
                    // Laid out while the window is open: the labels use its built-in font.
                    var img = Raylib.LoadImage(shot);
                    try
                    {
                        if (!made)
                        {
                            // Keeps the first picture's proportions: 1080 by 1920 at a cell width
                            // of 180 gives 320. The lower bounds of 1 avoid dividing by zero and a
                            // cell without height.
                            cellH = Math.Max(1, (int)MathF.Round(cellW * img.Height / (float)Math.Max(1, img.Width)));
                            sheet = Raylib.GenImageColor(columns * cellW, rows * (cellH + LabelHeight), new Raylib_cs.Color(24, 24, 30, 255));
                            made = true;
                        }
                        Raylib.ImageResize(ref img, cellW, cellH);
                        // Cells fill left to right, then down. With 10 columns and cells of 180 by
                        // 320, i = 23 gives x = 3 * 180 = 540 and y = 2 * 346 = 692.
                        int x = i % columns * cellW, y = i / columns * (cellH + LabelHeight);
                        Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, cellW, cellH), new Rectangle(x, y + LabelHeight, cellW, cellH), new Raylib_cs.Color(255, 255, 255, 255));
                        Raylib.ImageDrawText(ref sheet, $"{level} {name}", x + 6, y + 5, 16, new Raylib_cs.Color(236, 236, 240, 255));
                    }
                    finally { Raylib.UnloadImage(img); }
                }
                finally { window.Dispose(); }
            }
            var dir = Path.GetDirectoryName(outPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // With no levels there is no sheet to export, so that case is reported as a failure
            // too.
            if (!made || !Raylib.ExportImage(sheet, outPath))
            {
                Console.Error.WriteLine($"Kavoom.Desktop: could not write '{outPath}'");
                return 1;
            }
            Console.Error.WriteLine($"contact-sheet: {n} levels in {outPath}");
            return 0;
        }
        finally
        {
            if (made) Raylib.UnloadImage(sheet);
            // Leftover temporary files do not change the result of the run.
            try { work.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Level indices within the game's, in order: "L", "A-B", or a comma-separated list of those.</summary>
    public static List<int> ParseLevels(string text, int count)
    {
        // Keeps the order and repeats as typed: "7,0-2" gives 7, 0, 1, 2.
        var levels = new List<int>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // An empty piece is refused, which covers "1,,2" and "-3". At most five digits means
            // int.Parse cannot overflow.
            var parts = item.Split('-');
            if (parts.Length is < 1 or > 2 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit) && p.Length < 6))
                throw new UsageException($"--levels needs L, A-B or a list of them (level indices), not '{text}'");
            // For a single index both ends are the same piece, so "5" becomes 5 to 5.
            int a = int.Parse(parts[0], CultureInfo.InvariantCulture), b = int.Parse(parts[^1], CultureInfo.InvariantCulture);
            if (a > b || b >= count) throw new UsageException($"--levels {item}: the game has levels 0 to {count - 1}");
            for (int l = a; l <= b; l++) levels.Add(l);
        }
        return levels;
    }

    /// <summary>
    /// "NaN" and "Infinity" parse as floats, hence the finite check; there is no range limit.
    /// </summary>
    private static float ParseAngle(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float a) || !float.IsFinite(a))
            throw new UsageException($"--angle needs degrees like 45, not '{text}'");
        return a;
    }

    /// <summary>
    /// Digits only, without sign or spaces; both bounds are allowed.
    /// </summary>
    private static int ParseCount(string name, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"--{name} needs a whole number from {min} to {max}, not '{text}'");
        return v;
    }
}
