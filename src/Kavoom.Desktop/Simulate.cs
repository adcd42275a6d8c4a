/*
 * Turns the command line into one LevelSimulation run and its outcome into an exit status. Run
 * parses and checks the options first, then builds the simulation, runs it and disposes its host.
 * LevelAndWeapon and LevelFile are shared with the "solve" command; the first loads the game
 * content that the second needs, so they are called in that order. The Parse methods turn option
 * text into lists and throw UsageException at the first item they can't read.
 */
using System.Globalization;
using Kavoom.Platform;
using Kavoom.Platform.Ads;
using Kavoom.App.Simulation;
using Kavoom.Data;
using Kavoom.Platform.Render;

namespace Kavoom.Desktop;

/// <summary>"simulate": plays one level headless through the real game and prints its events as JSON lines.</summary>
public static class Simulate
{
    public static int Run(CommandLine cmd)
    {
        if (cmd.Arguments.Count > 0) throw new UsageException($"unexpected argument '{cmd.Arguments[0]}'");
        // --press and --keys play instead of the drags, so they need no shot list.
        bool scripted = cmd.Extra.ContainsKey("press") || cmd.Extra.ContainsKey("keys");
        // --shots is parsed whenever it is given, even beside --press or --keys. Without it, a
        // scripted run gets an empty list and any other run is refused.
        var angles = cmd.Extra.TryGetValue("shots", out var shotsText) ? ParseAngles(shotsText)
            : scripted ? new List<float>()
            : throw new UsageException("simulate needs --shots A1,A2,... (degrees)");
        var dataDir = Path.GetFullPath(cmd.DataDirectory ?? CommandLine.DefaultDataDirectory());
        var (level, weapon, content) = LevelAndWeapon(cmd, "simulate");
        var userLevel = LevelFile(cmd, content);
        var ads = AdFill.Fill;
        // The names are matched exactly, so "Fill" is refused; leaving the option out means fill.
        if (cmd.Extra.TryGetValue("ads", out var adsText))
            ads = adsText switch
            {
                "fill" => AdFill.Fill,
                "nofill" => AdFill.NoFill,
                "skip" => AdFill.Skip,
                _ => throw new UsageException($"--ads needs fill, nofill or skip, not '{adsText}'"),
            };

        // --then holds further angle lists separated by semicolons: "30,45;60" becomes [30, 45]
        // and [60]. Its empty pieces are kept, so "30;" fails in ParseAngles on the empty second
        // list, whereas empty pieces in --press are dropped.
        var options = new LevelSimulation.Options(level, angles, dataDir, weapon, cmd.Seed, FrameLimit: cmd.Frames, Ads: ads,
            TakeOffers: cmd.Flags.Contains("take-offers"), TapThrough: cmd.Flags.Contains("tap-through"),
            Then: cmd.Extra.TryGetValue("then", out var then) ? then.Split(';', StringSplitOptions.TrimEntries).Select(ParseAngles).ToArray() : null,
            Presses: cmd.Extra.TryGetValue("press", out var press) ? press.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : null,
            UserLevel: userLevel,
            Keys: cmd.Extra.TryGetValue("keys", out var keysText) ? ParseKeys(keysText) : null);
        // With a screenshot the run is shown in a window (and pictured at its last frame); otherwise it is headless.
        GameHost? window = cmd.ScreenshotPath != null ? Hosts.Create(cmd with { Headless = false }, new FixedFrameClock()) : null;
        var sim = new LevelSimulation(options, Console.Out, window);
        // The callback has to be set before Run starts, since Run plays the level through to the
        // end. The path is made absolute when the callback fires.
        if (cmd.ScreenshotPath != null)
            sim.beforeLastFrame = h => (h.Renderer as IWindowRenderer)?.RequestScreenshot(Path.GetFullPath(cmd.ScreenshotPath));
        SimulationSummary summary;
        // Only SimulationFailedException becomes a one-line message with status 1; other
        // exceptions pass to the caller. The finally block disposes the host in each case, before
        // the summary is examined.
        try { summary = sim.Run(); }
        catch (SimulationFailedException e)
        {
            Console.Error.WriteLine("Kavoom.Desktop: " + e.Message);
            return 1;
        }
        finally { sim.host?.Dispose(); }
        // A level that played to its end still gives status 1 when its progress could not be
        // saved, so scripts can't take status 0 for granted after the event lines.
        if (summary.saveError == null) return 0;
        Console.Error.WriteLine("Kavoom.Desktop: progress could not be saved (" + summary.saveError + ")");
        return 1;
    }

    /// <summary>The checked --level and --weapon of "simulate" and "solve", with the content they were checked against.</summary>
    public static (int level, string? weapon, Kavoom.Data.GameContent content) LevelAndWeapon(CommandLine cmd, string verb)
    {
        // A level file is played as the saved level 0 unless --level says otherwise.
        if (!cmd.Extra.TryGetValue("level", out var levelText))
            levelText = cmd.Extra.ContainsKey("level-file") ? "0" : throw new UsageException($"{verb} needs --level L or --level-file FILE");
        // NumberStyles.None allows digits only, so "-1", "+3" and " 3" are refused, as is a number
        // too large for an int. From here on the level is never negative.
        if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            throw new UsageException($"--level needs a level index (0 or more), not '{levelText}'");
        cmd.Extra.TryGetValue("weapon", out var weapon);
        var content = Kavoom.Data.GameContent.Load();
        // Levels past the first cycle exist only if the catalogue has repeating ones. With a
        // FirstCycleCount of 20 and a LevelCount of 0, level 19 passes and 20 is refused; with a
        // LevelCount of 5, level 20 and any higher one pass.
        if (level >= content.Catalogue.FirstCycleCount && content.Catalogue.LevelCount == 0)
            throw new UsageException($"there is no level {level}: the game has {content.Catalogue.FirstCycleCount} levels");
        // Without --weapon the value stays null and is passed on unchecked; a given id must match
        // the catalogue exactly, case included.
        if (weapon != null && !content.Weapons.weapons.Any(w => w.id == weapon))
            throw new UsageException($"no weapon '{weapon}' in the catalogue");
        return (level, weapon, content);
    }

    /// <summary>The level file of --level-file, read and checked like content (a bad one throws <see cref="Kavoom.Data.ContentException"/>
    /// naming the file and the field); null without the option.</summary>
    public static Kavoom.Editor.UserLevel? LevelFile(CommandLine cmd, Kavoom.Data.GameContent content)
    {
        if (!cmd.Extra.TryGetValue("level-file", out var file)) return null;
        if (file.Length == 0) throw new UsageException("--level-file needs a file name");
        return Kavoom.Editor.UserLevelReader.Load(Path.GetFullPath(file), file, Kavoom.Editor.UserLevelStore.LooksOf(content));
    }

    /// <summary>The keys and pad buttons of --keys: steps separated by commas, each one or more names joined by
    /// '+' (e.g. "tab,shift+tab,enter,pad-down,pad-a,wait").</summary>
    public static List<LevelSimulation.KeyStep> ParseKeys(string text)
    {
        var steps = new List<LevelSimulation.KeyStep>();
        foreach (var stepText in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // Names joined by '+' are OR-ed into a single step, so "shift+tab" sets two key bits
            // at once and "enter+pad-a" fills both masks. "wait" sets nothing, which leaves a step
            // with no input. Empty names are refused, so "tab,,enter" is an error and not a pause.
            ulong keys = 0;
            var pad = PadButtons.None;
            foreach (var name in stepText.Split('+', StringSplitOptions.TrimEntries))
            {
                if (KeyNames.TryGetValue(name.ToLowerInvariant(), out var k)) keys |= KeyStates.Bit(k);
                else if (PadNames.TryGetValue(name.ToLowerInvariant(), out var b)) pad |= b;
                else if (name != "wait")
                    throw new UsageException($"--keys: unknown key '{name}' (keys: {string.Join(", ", KeyNames.Keys)}, wait; pad: {string.Join(", ", PadNames.Keys)})");
            }
            steps.Add(new LevelSimulation.KeyStep(keys, pad));
        }
        if (steps.Count == 0) throw new UsageException("--keys needs at least one key");
        return steps;
    }

    /// <summary>
    /// Entries must be lower case, because ParseKeys lowers the typed name before looking it up.
    /// The error message for an unknown key lists these names too.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = new()
    {
        ["enter"] = Key.Enter, ["space"] = Key.Space, ["esc"] = Key.Escape, ["backspace"] = Key.Backspace, ["tab"] = Key.Tab,
        ["shift"] = Key.LeftShift, ["left"] = Key.Left, ["right"] = Key.Right, ["up"] = Key.Up, ["down"] = Key.Down, ["r"] = Key.R,
    };

    /// <summary>
    /// The "pad-" prefix keeps "pad-up" apart from the arrow key "up"; ParseKeys looks in KeyNames
    /// first, so a name present in both would always mean the key.
    /// </summary>
    private static readonly Dictionary<string, PadButtons> PadNames = new()
    {
        ["pad-a"] = PadButtons.A, ["pad-b"] = PadButtons.B, ["pad-start"] = PadButtons.Start, ["pad-back"] = PadButtons.Back,
        ["pad-lb"] = PadButtons.LeftBumper, ["pad-rb"] = PadButtons.RightBumper, ["pad-lt"] = PadButtons.LeftTrigger, ["pad-rt"] = PadButtons.RightTrigger,
        ["pad-up"] = PadButtons.DpadUp, ["pad-down"] = PadButtons.DpadDown, ["pad-left"] = PadButtons.DpadLeft, ["pad-right"] = PadButtons.DpadRight,
    };

    /// <summary>
    /// Reads --shots and also each list of --then, which is why a bad angle in --then is reported
    /// under the name --shots. Angles keep their order and repeats, and no range is enforced: -30
    /// and 400 both pass.
    /// </summary>
    public static List<float> ParseAngles(string text)
    {
        var list = new List<float>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // The invariant culture keeps '.' as the decimal point on every machine, leaving ','
            // free to separate angles. An empty item fails here, so "30,,45" and "30," are
            // refused.
            if (!float.TryParse(item, NumberStyles.Float, CultureInfo.InvariantCulture, out float a) || !float.IsFinite(a))
                throw new UsageException($"--shots needs angles in degrees like 30,45.5, not '{item}'");
            list.Add(a);
        }
        if (list.Count == 0) throw new UsageException("--shots needs at least one angle");
        return list;
    }
}
