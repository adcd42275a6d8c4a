using System.Globalization;
using System.Text;
using Kavoom.Data;
using Kavoom.Model.Content.Layout;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.UI;

namespace Kavoom.App.Simulation;

/// <summary>
/// Finds a short list of shot angles that wins a level in the real game. The shot scout proposes aims (one per
/// steady result of the uncut layout, plus a coarse fan); each list is then played headless on the fixed clock from
/// the real launch point. The search grows lists one shot at a time, keeping the few that have killed the most so
/// far, until one kills every enemy; that list is played again through to the win screen before it is reported.
/// The search stops at the level's shots, so "none" means no list within them was found.
/// </summary>
public sealed class LevelSolver
{
    public sealed record Options(int Level, string? Weapon = null, int Seed = 0, string? ContentDirectory = null,
        int Beam = 3, int MaxAims = 14, int FanAims = 8, int Threads = 0, Kavoom.Editor.UserLevel? UserLevel = null);

    private readonly Options _options;
    private readonly GameContent _content;

    public LevelSolver(Options options, GameContent? content = null)
    {
        _options = options;
        _content = content ?? GameContent.Load(options.ContentDirectory);
    }

    /// <summary>Called from the worker threads as the lists of each depth are played: the depth (shots per list),
    /// the level's shots, and the share of that depth's lists played.</summary>
    public Action<int, int, float>? progress;

    /// <summary>Stops the search between two lists (the result is then "none").</summary>
    public CancellationToken cancel;

    /// <summary>Lists played so far (probes and confirmations).</summary>
    public int runs => _runs;
    private int _runs;

    public SolverResult Solve()
    {
        LevelPlacement placement;
        if (_options.UserLevel is { } user) placement = _content.Placer.PrepareUser(user, _options.Level);
        else
        {
            var where = _content.Catalogue.Resolve(_options.Level);
            if (!where.episode.IsLoaded) _content.Bundles.LoadEpisode(where.episodeIndex);
            placement = _content.Placer.Prepare(_options.Level);
        }
        var weaponId = _options.Weapon ?? _content.Weapons.weapons[0].id;
        var tuning = _content.Weapons.GetWeaponById(weaponId)?.tuning
            ?? throw new ArgumentException($"no weapon '{weaponId}' in the catalogue");
        var aims = Aims(new ShotScout(placement.layout, _content.LevelObjects, tuning), placement.template.hero.facing);
        int ammo = placement.ammo;

        var beam = new List<(float[] shots, int killed)> { (Array.Empty<float>(), 0) };
        for (int depth = 1; depth <= ammo && beam.Count > 0; depth++)
        {
            var lists = beam.SelectMany(b => aims.Select(a => (shots: b.shots.Append(a).ToArray(), parent: b.killed))).ToList();
            var results = new SimulationSummary[lists.Count];
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = _options.Threads > 0 ? _options.Threads : Environment.ProcessorCount, CancellationToken = cancel };
            int done = 0;
            try
            {
                Parallel.For(0, lists.Count, parallel, i =>
                {
                    results[i] = Play(lists[i].shots, probe: true);
                    progress?.Invoke(depth, ammo, Interlocked.Increment(ref done) / (float)lists.Count);
                });
            }
            catch (OperationCanceledException) { break; }

            for (int i = 0; i < lists.Count; i++)
                if (results[i].enemies > 0 && results[i].killed == results[i].enemies && Play(lists[i].shots, probe: false).result == "win")
                    return new SolverResult(_options.Level, weaponId, _options.Seed, ammo, lists[i].shots, _runs);

            beam = Enumerable.Range(0, lists.Count)
                .Where(i => results[i].killed >= lists[i].parent)
                .OrderByDescending(i => results[i].killed).ThenBy(i => i)
                .Take(_options.Beam)
                .Select(i => (lists[i].shots, results[i].killed)).ToList();
        }
        return new SolverResult(_options.Level, weaponId, _options.Seed, ammo, null, _runs);
    }

    /// <summary>The scout's aims (most kills first), then a fan of lobs and flat shots toward the way the hero faces
    /// and behind it, leaving out angles within two degrees of one already listed.</summary>
    private List<float> Aims(ShotScout scout, Facing facing)
    {
        var list = scout.Aims().Select(a => a.angle).Take(_options.MaxAims).ToList();
        bool right = facing == Facing.Right;
        var fan = new[] { 40f, 20f, 60f, 5f, 75f, 30f, 50f, -10f, 140f, 160f, 10f, 70f };
        int added = 0;
        foreach (var a in fan)
        {
            if (added >= _options.FanAims) break;
            float angle = right ? a : 180 - a;
            if (list.Any(x => MathF.Abs(x - angle) < 2)) continue;
            list.Add(angle);
            added++;
        }
        return list;
    }

    private SimulationSummary Play(IReadOnlyList<float> shots, bool probe)
    {
        Interlocked.Increment(ref _runs);
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-solve-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(_options.Level, shots, dir, _options.Weapon, _options.Seed,
            _options.ContentDirectory, Probe: probe, UserLevel: _options.UserLevel), TextWriter.Null);
        try { return sim.Run(); }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>What the solver found: the winning shot list, or none within the level's shots.</summary>
public sealed record SolverResult(int level, string weapon, int seed, int ammo, IReadOnlyList<float>? shots, int runs)
{
    public bool won => shots != null;

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"level\":").Append(level.ToString(CultureInfo.InvariantCulture))
          .Append(",\"weapon\":").Append(System.Text.Json.JsonSerializer.Serialize(weapon))
          .Append(",\"seed\":").Append(seed.ToString(CultureInfo.InvariantCulture))
          .Append(",\"ammo\":").Append(ammo.ToString(CultureInfo.InvariantCulture))
          .Append(",\"result\":\"").Append(won ? "win" : "none").Append('"')
          .Append(",\"shots\":[").Append(string.Join(",", (shots ?? Array.Empty<float>()).Select(a => a.ToString("0.###", CultureInfo.InvariantCulture))))
          .Append("],\"count\":").Append((shots?.Count ?? 0).ToString(CultureInfo.InvariantCulture))
          .Append(",\"runs\":").Append(runs.ToString(CultureInfo.InvariantCulture)).Append('}');
        return sb.ToString();
    }
}
