using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kavoom.App.Simulation;

namespace Kavoom.Bench.Quick;

/// <summary>
/// `heavy-search`: looks for the heaviest scene the shipped content makes. Plays every level with each of the
/// heavy weapons (napalm, banana, cluster rocket) and a few shot lists, headless, measuring every frame of the
/// level (play press to result); ranks the scenes by their 99th-percentile frame time, plays the leaders again one
/// at a time (three rounds each, the median kept, so a loaded machine's hiccups do not pick the winner) and writes
/// the heaviest to <see cref="SceneFile"/>, which `quick heavy` plays. Prints the leaders as it goes.
/// Options: --workers N (default 4) for the first pass, --top N (default 12) leaders re-measured.
/// </summary>
public static class HeavySearch
{
    public static readonly string[] Weapons = { "napalm", "banana", "frag" };
    public static readonly float[][] ShotLists = { new[] { 10f, 15f, 20f }, new[] { 6f, 6f, 6f }, new[] { 30f, 40f, 50f }, new[] { 55f, 65f, 75f } };
    public const string SceneFile = "heavy-scene.json";

    public sealed record Scene(string level, string weapon, float[] shots)
    {
        public string Name => $"{level}/{weapon}/{string.Join(",", shots.Select(s => s.ToString(CultureInfo.InvariantCulture)))}";
    }

    public sealed record Found(string level, string weapon, float[] shots, double p99_ms, string searched);

    public static int Run(string[] args)
    {
        int workers = Option(args, "--workers", 4), top = Option(args, "--top", 12);
        var names = LevelNames();
        var scenes = new List<Scene>();
        foreach (var level in names)
            foreach (var w in Weapons)
                foreach (var s in ShotLists) scenes.Add(new Scene(level, w, s));
        Console.Error.WriteLine($"heavy-search: {scenes.Count} scenes ({names.Count} levels x {Weapons.Length} weapons x {ShotLists.Length} shot lists), {workers} workers");

        // Warm the runtime up on one scene before anything is measured.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 5) HeavyQuick.Play(new Scene("foundry_03", "napalm", ShotLists[0]), null);

        var first = new ConcurrentBag<(Scene scene, double p99)>();
        int done = 0;
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = workers }, scene =>
        {
            HeavyQuick.Parallelised = true;
            var frames = new List<double>();
            HeavyQuick.Play(scene, frames);
            first.Add((scene, Percentile(frames, 0.99)));
            int n = Interlocked.Increment(ref done);
            if (n % 60 == 0) Console.Error.WriteLine($"  {n}/{scenes.Count}");
        });

        var leaders = first.OrderByDescending(r => r.p99).Take(top).ToList();
        Console.Error.WriteLine("leaders of the first pass (p99 ms, played side by side):");
        foreach (var (scene, p99) in leaders) Console.Error.WriteLine(FormattableString.Invariant($"  {p99,7:F2}  {scene.Name}"));

        var again = new List<(Scene scene, double p99)>();
        foreach (var (scene, _) in leaders)
        {
            var rounds = new List<double>();
            for (int r = 0; r < 3; r++)
            {
                var frames = new List<double>();
                HeavyQuick.Play(scene, frames);
                rounds.Add(Percentile(frames, 0.99));
            }
            rounds.Sort();
            again.Add((scene, rounds[1]));
            Console.Error.WriteLine(FormattableString.Invariant($"  alone: {rounds[1],7:F2}  {scene.Name}"));
        }
        var best = again.OrderByDescending(r => r.p99).First();
        var found = new Found(best.scene.level, best.scene.weapon, best.scene.shots, Math.Round(best.p99, 2),
            $"{names.Count} levels x {string.Join("/", Weapons)} x {ShotLists.Length} shot lists, {DateTime.UtcNow:yyyy-MM-dd}");
        var path = Path.Combine(BenchSourceFolder(), SceneFile);
        File.WriteAllText(path, JsonSerializer.Serialize(found, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine(FormattableString.Invariant($"heaviest scene={best.scene.Name} p99_ms={best.p99:F2} (written to {path})"));
        return 0;
    }

    /// <summary>The scene `quick heavy` plays: the search's last result, kept beside the benchmark's sources.</summary>
    public static Found Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, SceneFile);
        if (!File.Exists(path)) path = Path.Combine(BenchSourceFolder(), SceneFile);
        return JsonSerializer.Deserialize<Found>(File.ReadAllText(path)) ?? throw new InvalidOperationException(path + " holds no scene");
    }

    private static string BenchSourceFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kavoom.slnx"))) return Path.Combine(d.FullName, "bench", "Kavoom.Bench");
        throw new InvalidOperationException("run the heavy search from the repository (no Kavoom.slnx above " + AppContext.BaseDirectory + ")");
    }

    public static List<string> LevelNames()
    {
        var names = new List<string>();
        foreach (var e in Kavoom.Data.GameContent.Load().Catalogue.Episodes) names.AddRange(e.assetNames);
        return names;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var s = values.ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(s.Length * p))];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
