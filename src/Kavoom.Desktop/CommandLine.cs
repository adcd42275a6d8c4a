/*
 * Turns the program's arguments into one CommandLine record that Main uses to pick a command and
 * that the commands then read. Parse takes the verb from the first word, then walks the rest once,
 * asking two tables which options the verb accepts. Common options are converted and stored in
 * typed properties; the others stay as raw text in Extra or as names in Flags, for the command to
 * check. A mistake throws UsageException, which Main turns into exit status 2.
 */
using System.Globalization;

namespace Kavoom.Desktop;

/// <summary>A command-line mistake: printed as one line, exit status 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>What the command line asks for.</summary>
public sealed record CommandLine
{
    /// <summary>"play" (the default), "sandbox", "simulate", "solve", "replay", "edit" or "icon".</summary>
    public string Verb { get; init; } = "play";
    /// <summary>Words after the verb that are not options (e.g. "terrain" in "sandbox terrain").</summary>
    public IReadOnlyList<string> Arguments { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Null when not given; callers then fall back to DefaultDataDirectory.
    /// </summary>
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Zero means no limit and comes only from leaving the option out, since Parse refuses values
    /// below 1.
    /// </summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Seed { get; init; }
    /// <summary>Options only some verbs take, by name without the dashes (e.g. "clicks", "level", "shots").</summary>
    public IReadOnlyDictionary<string, string> Extra { get; init; } = new Dictionary<string, string>();
    /// <summary>Switches without a value that only some verbs take (e.g. "take-offers").</summary>
    public IReadOnlySet<string> Flags { get; init; } = new HashSet<string>();

    /// <summary>
    /// Main appends this to mistakes found by Parse, but not to those a command throws later. A new
    /// option has to be added both here and in one of the tables below.
    /// </summary>
    public const string Usage =
        "usage: Kavoom.Desktop [sandbox terrain | simulate | solve | replay FILE | edit [FILE] | icon FILE --size N | contact-sheet --out FILE] [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE] [--seed N] [--clicks x,y;x,y] [--level L --shots A1,A2,... --weapon ID --ads fill|nofill|skip --take-offers --tap-through --press ID,ID --keys K,K --then A1,A2;B1,... --level-file FILE --report --quick] [--import FILE] [--export FILE] [--until-main-view] [--levels A-B --angle DEG --columns N --cell-width PX]";

    /// <summary>
    /// A verb listed here also needs its own case in Main's switch, whose default branch plays the
    /// game.
    /// </summary>
    private static readonly string[] Verbs = { "play", "sandbox", "simulate", "solve", "replay", "edit", "icon", "contact-sheet" };

    /// <summary>Options that take a value, by verb ("*" = every verb).</summary>
    private static readonly Dictionary<string, string[]> ValueOptions = new()
    {
        ["data-dir"] = new[] { "*" },
        ["frames"] = new[] { "*" },
        ["screenshot"] = new[] { "*" },
        ["seed"] = new[] { "*" },
        ["clicks"] = new[] { "sandbox" },
        ["level"] = new[] { "simulate", "solve", "edit" },
        ["level-file"] = new[] { "simulate", "solve" },
        ["import"] = new[] { "play" },
        ["export"] = new[] { "edit" },
        ["shots"] = new[] { "simulate" },
        ["weapon"] = new[] { "simulate", "solve" },
        ["ads"] = new[] { "simulate" },
        ["press"] = new[] { "simulate", "edit" },
        ["keys"] = new[] { "simulate" },
        ["then"] = new[] { "simulate" },
        ["size"] = new[] { "icon" },
        ["out"] = new[] { "contact-sheet" },
        ["levels"] = new[] { "contact-sheet" },
        ["angle"] = new[] { "contact-sheet" },
        ["columns"] = new[] { "contact-sheet" },
        ["cell-width"] = new[] { "contact-sheet" },
    };

    /// <summary>Switches, by verb.</summary>
    private static readonly Dictionary<string, string[]> FlagOptions = new()
    {
        ["take-offers"] = new[] { "simulate" },
        ["report"] = new[] { "solve" },
        ["quick"] = new[] { "solve" },
        ["tap-through"] = new[] { "simulate" },
        ["until-main-view"] = new[] { "play" },
    };

    /// <summary>
    /// Stops at the first mistake found. Values bound for Extra are not examined here, so each
    /// command must still validate the ones it reads.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var verb = "play";
        int i = 0;
        // The verb counts only as the very first word. With "--seed 5 solve" the verb stays
        // "play", "solve" lands among the words, and the check at the end rejects it.
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            if (!Verbs.Contains(args[0])) throw new UsageException($"unknown command '{args[0]}'");
            verb = args[0];
            i = 1;
        }
        var words = new List<string>();
        var extra = new Dictionary<string, string>();
        var flags = new HashSet<string>();
        string? dataDir = null, screenshot = null;
        bool headless = false;
        int frames = 0, seed = 0;
        for (; i < args.Count; i++)
        {
            var a = args[i];
            // A word with a single dash or none is an argument of the verb, not an option.
            if (!a.StartsWith("--"))
            {
                words.Add(a);
                continue;
            }
            var name = a[2..];
            string? inlineValue = null;
            int eq = name.IndexOf('=');
            // Splits at the first '=', so a value may itself contain one: "--out=a=b.png" gives
            // "out" and "a=b.png". "--out=" gives an empty value rather than null, so it counts as
            // given and the next word is not consumed.
            if (eq >= 0) { inlineValue = name[(eq + 1)..]; name = name[..eq]; }
            if (name == "headless")
            {
                if (inlineValue != null) throw new UsageException("--headless takes no value");
                headless = true;
                continue;
            }
            // Switches are settled before value options because they must not consume the
            // following word.
            if (FlagOptions.TryGetValue(name, out var flagVerbs))
            {
                if (inlineValue != null) throw new UsageException($"--{name} takes no value");
                if (!flagVerbs.Contains(verb)) throw new UsageException($"option '--{name}' does not apply to '{verb}'");
                flags.Add(name);
                continue;
            }
            if (!ValueOptions.TryGetValue(name, out var verbs)) throw new UsageException($"unknown option '--{name}'");
            if (!verbs.Contains("*") && !verbs.Contains(verb)) throw new UsageException($"option '--{name}' does not apply to '{verb}'");
            // The next word is taken even if it begins with a dash, which lets "--seed -3" work.
            // Advancing i here keeps the loop from reading the value again as a word.
            string value = inlineValue ?? (i + 1 < args.Count ? args[++i] : throw new UsageException($"option '--{name}' needs a value"));
            switch (name)
            {
                case "data-dir":
                    if (value.Length == 0) throw new UsageException("--data-dir needs a directory");
                    dataDir = value; break;
                case "frames": frames = ParseInt(name, value, min: 1); break;
                case "seed": seed = ParseInt(name, value, min: int.MinValue); break;
                case "screenshot":
                    if (value.Length == 0) throw new UsageException("--screenshot needs a file name");
                    screenshot = value; break;
                // A repeated option overwrites the earlier value, so the last one wins.
                default: extra[name] = value; break;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (headless && screenshot != null) throw new UsageException("--screenshot needs a window; drop --headless");
        // Other verbs may take words, so they are left for the command itself to count.
        if (verb == "play" && words.Count > 0) throw new UsageException($"unexpected argument '{words[0]}'");
        return new CommandLine
        {
            Verb = verb, Arguments = words, DataDirectory = dataDir, Headless = headless, Frames = frames,
            ScreenshotPath = screenshot, Seed = seed, Extra = extra, Flags = flags,
        };
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, in the same form under any system language;
    /// text that overflows an int fails like any other bad text. The minimum also picks the
    /// message: one other than 1 is enforced but not named in the text.
    /// </summary>
    private static int ParseInt(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new UsageException(min == 1 ? $"--{name} needs a whole number of at least 1, not '{value}'" : $"--{name} needs a whole number, not '{value}'");
        return v;
    }

    /// <summary>The per-user application data folder of the OS, in a folder named Kavoom.</summary>
    public static string DefaultDataDirectory()
    {
        // Not created here: claiming the directory creates it, and says in one line when it can't.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // The lookup gives an empty string when the system knows no such folder. The fallback then
        // builds the path from the home folder, for example /home/ann to /home/ann/.config/Kavoom.
        if (string.IsNullOrEmpty(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home))
                throw new Kavoom.Platform.DataDirectoryException("there is no home folder to keep the saves in; name one with --data-dir DIR");
            root = Path.Combine(home, ".config");
        }
        return Path.Combine(root, "Kavoom");
    }
}
