using System.Globalization;
using System.Text;
using Kavoom.Data;
using Kavoom.Model.Content.Layout;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.UI;

namespace Kavoom.App.Simulation;

/// <summary>
/// Finds the fewest shots that win a level in the real game, each list played headless on the fixed clock from the
/// start of the level. The full search (<see cref="Search.Full"/>) sweeps every single shot half a degree apart over
/// the useful range (everything but the ground at the hero's feet), looking finer around the near misses; where no
/// single shot wins, it plays a coarse-to-fine grid of two shots (first shots from the sweep's most telling aims,
/// second shots every two degrees, then finer around the best pairs); only then does a beam search take over for
/// three shots or more: it grows lists one shot at a time from the aims a quick ballistic scout suggests, keeping the
/// few that have killed the most. The quick search (<see cref="Search.Quick"/>) does the same more coarsely, for the
/// test suite. Work is played in parallel in batches of fixed content and the first win in batch order is taken, so
/// the result does not depend on the threads. "none" means no list within the level's shots was found.
/// </summary>
public sealed class LevelSolver
{
    public enum Search { Full, Quick }

    public sealed record Options(int Level, string? Weapon = null, int Seed = 0, string? ContentDirectory = null,
        int Beam = 3, int MaxAims = 14, int FanAims = 8, int Threads = 0, Kavoom.Editor.UserLevel? UserLevel = null,
        Search Mode = Search.Full);

    /// <summary>The sweep's range, for a hero facing right (mirrored for one facing left): every aim but those into
    /// the ground at the hero's feet.</summary>
    public const float SweepFrom = -35f, SweepTo = 215f;
    /// <summary>The full sweep's step, in degrees.</summary>
    public const float SweepStep = 0.5f;

    private readonly Options _options;
    private readonly GameContent _content;

    public LevelSolver(Options options, GameContent? content = null)
    {
        _options = options;
        _content = content ?? GameContent.Load(options.ContentDirectory);
    }

    /// <summary>Called from the worker threads as lists are played: the shots per list being searched, the level's
    /// shots, and the share of that stage's lists played.</summary>
    public Action<int, int, float>? progress;

    /// <summary>Stops the search between two lists (the result is then "none").</summary>
    public CancellationToken cancel;

    /// <summary>Lists played so far (probes and confirmations).</summary>
    public int runs => _runs;
    private int _runs;

    private LevelPlacement? _placement;
    private string _weaponId = "";
    private WeaponTuning? _tuning;

    private LevelPlacement Placement()
    {
        if (_placement != null) return _placement;
        if (_options.UserLevel is { } user) _placement = _content.Placer.PrepareUser(user, _options.Level);
        else
        {
            var where = _content.Catalogue.Resolve(_options.Level);
            if (!where.episode.IsLoaded) _content.Bundles.LoadEpisode(where.episodeIndex);
            _placement = _content.Placer.Prepare(_options.Level);
        }
        _weaponId = _options.Weapon ?? _content.Weapons.weapons[0].id;
        _tuning = _content.Weapons.GetWeaponById(_weaponId)?.tuning
            ?? throw new ArgumentException($"no weapon '{_weaponId}' in the catalogue");
        return _placement;
    }

    private bool Right => Placement().template.hero.facing == Kavoom.Model.Content.Levels.Facing.Right;
    /// <summary>An aim given for a hero facing right, turned to the way the hero faces.</summary>
    private float Facing(float a) => Right ? a : 180 - a;

    public SolverResult Solve() => Solve(null);

    /// <summary>The search, starting from a whole single-shot sweep already played (<see cref="SingleSweep"/> over the
    /// full range, not stopped at its first win), or null to play its own.</summary>
    public SolverResult Solve((List<Sample> samples, float? win)? played)
    {
        var placement = Placement();
        int ammo = placement.ammo;
        bool quick = _options.Mode == Search.Quick;

        var sweep = played ?? SingleSweep(quick ? 4f : SweepStep, quick ? -10f : SweepFrom, quick ? 98f : SweepTo, stopAtWin: true, refine: !quick);
        if (played != null && sweep.win == null)
            sweep = (sweep.samples, MiddleOfWidestBand(sweep.samples) ?? (quick || cancel.IsCancellationRequested ? null : Refine(sweep.samples, stopAtWin: true)));
        if (sweep.win is { } one) return Result(new[] { one });
        if (cancel.IsCancellationRequested || ammo < 2) return Result(null);

        float[]? two = quick ? null : TwoShotGrid(sweep.samples, quick);
        if (two != null) return Result(two);
        if (cancel.IsCancellationRequested) return Result(null);

        var beam = BeamSearch(ammo);
        // The quick search tries its coarse grid when the beam needs more than two shots.
        if (quick && (beam == null || beam.Length > 2) && !cancel.IsCancellationRequested)
            two = TwoShotGrid(sweep.samples, quick);
        return Result(two ?? beam);
    }

    private SolverResult Result(IReadOnlyList<float>? shots) => new(_options.Level, _weaponId, _options.Seed, Placement().ammo, shots, _runs);

    /// <summary>One aim of a sweep and how its shot ended.</summary>
    public readonly record struct Sample(float angle, int killed, int enemies, string result)
    {
        public bool win => result == "win";
    }

    /// <summary>
    /// Every single shot from <paramref name="from"/> to <paramref name="to"/> (for a hero facing right) a step apart,
    /// each played to its result; the scout's aims go first. With <paramref name="stopAtWin"/> it stops after the
    /// first batch holding a win. With <paramref name="refine"/>, when nothing won, the best near misses are tried again
    /// a quarter and an eighth of a degree either side.
    /// </summary>
    public (List<Sample> samples, float? win) SingleSweep(float step, float from, float to, bool stopAtWin, bool refine)
    {
        var placement = Placement();
        var scout = new ShotScout(placement.layout, _content.LevelObjects, _tuning!).Aims().Select(a => a.angle).Take(_options.MaxAims);
        var grid = new List<float>();
        for (int i = 0; from + i * step <= to + 1e-4f; i++) grid.Add(MathF.Round(Facing(from + i * step), 3));
        var useful = Usefulness();
        var samples = new List<Sample>();
        // Aims whose shot can touch nothing but bare ground far from everything are not played.
        int enemies = placement.layout.EnemyCount;
        foreach (var a in grid.Where(a => !useful(a))) samples.Add(new Sample(a, 0, enemies, Skipped));
        var order = scout.Where(a => !grid.Contains(a)).Concat(grid.Where(useful)).Distinct().ToList();
        float? win = Batches(order, a => new[] { a }, samples, stopAtWin, stage: 1);
        if (win == null && refine && !cancel.IsCancellationRequested) win = Refine(samples, stopAtWin);
        samples.Sort((a, b) => a.angle.CompareTo(b.angle));
        return (samples, win);
    }

    /// <summary>The result of a sweep's aim that was not played (see <see cref="Usefulness"/>).</summary>
    public const string Skipped = "skipped";

    /// <summary>How far from every object a shot of a weapon that hits where it lands may come down and still be
    /// left out of a sweep: two blast radii and more, so its crater moves nothing.</summary>
    public const float FarFromEverything = 5f;

    /// <summary>
    /// Which aims a sweep plays. For the weapons that burst where they first touch (rocket, shotgun, burst, cluster
    /// rocket), an aim is left out when its ballistic path on the uncut level passes nothing that turns or catches it
    /// (portal, trampoline, platform, balloon, rope) and comes down on ground more than <see cref="FarFromEverything"/>
    /// (plus the fragments' reach for the cluster rocket) from every object and character: nothing there can move.
    /// Every aim of the other weapons (bouncing, drilling, splitting, straight) is played.
    /// </summary>
    private Func<float, bool> Usefulness()
    {
        var tuning = _tuning!;
        if (tuning.projectile is not (ProjectileKind.Rocket or ProjectileKind.Shotgun or ProjectileKind.Burst or ProjectileKind.Frag))
            return _ => true;
        var layout = Placement().layout;
        float far = FarFromEverything + (tuning.projectile == ProjectileKind.Frag ? tuning.fragSpeed.Y * tuning.fragSpeed.Y / 9.81f : 0);
        var objects = new List<System.Numerics.Vector2>();
        var turners = new List<(System.Numerics.Vector2 at, float reach)>();
        foreach (var c in new[] { layout.template.content }.Concat(layout.enabled.Select(e => e.content)))
        {
            objects.AddRange(c.enemies.Select(e => e.position + new System.Numerics.Vector2(0, 1.2f)));
            objects.AddRange(c.barrels.Select(b => b.position));
            objects.AddRange(c.explosives.Select(x => x.position));
            objects.AddRange(c.props.Select(x => x.position));
            foreach (var r in c.ropes) { objects.Add(r.anchor - new System.Numerics.Vector2(0, r.length)); Line(r.anchor, r.anchor - new System.Numerics.Vector2(0, r.length), 1f); }
            foreach (var b in c.balloons) { objects.Add(b.position); Line(b.position, b.position - new System.Numerics.Vector2(0, b.stringLength), 1.5f); }
            foreach (var p in c.platforms) { objects.Add(p.start); objects.Add(p.end); Line(p.start, p.end, p.size.X / 2 + 1f); }
            foreach (var p in c.portals) { objects.Add(p.a); objects.Add(p.b); turners.Add((p.a, p.radius + 1f)); turners.Add((p.b, p.radius + 1f)); }
            foreach (var t in c.trampolines) { objects.Add(t.position); turners.Add((t.position, t.size.X / 2 + 1f)); }
        }
        void Line(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float reach)
        {
            for (int i = 0; i <= 8; i++) turners.Add((System.Numerics.Vector2.Lerp(a, b, i / 8f), reach));
        }
        var scout = new ShotScout(layout, _content.LevelObjects, tuning);
        return angle =>
        {
            var path = scout.Path(angle);
            if (path.Any(p => turners.Any(t => System.Numerics.Vector2.Distance(p, t.at) < t.reach))) return true;
            var end = path[^1];
            if (end.Y < LevelTemplateReader.FloorY + 1) return false;
            return objects.Any(o => System.Numerics.Vector2.Distance(o, end) < far);
        };
    }

    /// <summary>The near misses of a sweep (the aims that killed most) tried again a quarter and an eighth of a degree
    /// either side; the samples are added to the sweep's. The first winning aim, or null.</summary>
    private float? Refine(List<Sample> samples, bool stopAtWin)
    {
        int best = samples.Count == 0 ? 0 : samples.Max(x => x.killed);
        if (best == 0) return null;
        var near = samples.Where(x => x.killed == best && x.result != "lose").OrderBy(x => x.angle).Take(24)
            .SelectMany(x => new[] { -0.25f, -0.125f, 0.125f, 0.25f }.Select(d => MathF.Round(x.angle + d, 3)))
            .Distinct().Where(a => samples.All(x => x.angle != a)).ToList();
        var found = new List<Sample>();
        var win = Batches(near, a => new[] { a }, found, stopAtWin, stage: 1);
        samples.AddRange(found);
        samples.Sort((a, b) => a.angle.CompareTo(b.angle));
        return win;
    }

    /// <summary>
    /// Two shots: first shots from the sweep (the middle of each run of aims that killed the same, most kills first,
    /// then the scout's aims), each followed by second shots every two degrees (four for the quick search); then,
    /// when nothing won, the best pairs again with both shots moved by half a degree and a degree. The first winning
    /// pair, or null.
    /// </summary>
    private float[]? TwoShotGrid(List<Sample> sweep, bool quick)
    {
        var placement = Placement();
        var firsts = new List<float>();
        var sorted = sweep.OrderBy(x => x.angle).ToList();
        var runs = new List<(float mid, int killed, int width)>();
        for (int i = 0; i < sorted.Count;)
        {
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1].killed == sorted[i].killed && sorted[j + 1].result == sorted[i].result) j++;
            if (sorted[i].result != "lose") runs.Add((sorted[(i + j) / 2].angle, sorted[i].killed, j - i + 1));
            i = j + 1;
        }
        firsts.AddRange(runs.Where(r => r.killed > 0).OrderByDescending(r => r.killed).ThenByDescending(r => r.width).ThenBy(r => r.mid).Select(r => r.mid));
        int wanted = quick ? 6 : 12;
        foreach (var a in new ShotScout(placement.layout, _content.LevelObjects, _tuning!).Aims().Select(a => a.angle)
                     .Concat(new[] { 40f, 20f, 60f, 5f, 75f }.Select(Facing)))
        {
            if (firsts.Count >= wanted) break;
            if (firsts.All(x => MathF.Abs(x - a) >= 2)) firsts.Add(a);
        }
        firsts = firsts.Take(wanted).ToList();

        float step = quick ? 4f : 2f, from = quick ? -10f : SweepFrom, to = quick ? 110f : SweepTo;
        var seconds = new List<float>();
        var useful = Usefulness();
        for (int i = 0; from + i * step <= to + 1e-4f; i++) if (useful(Facing(from + i * step))) seconds.Add(Facing(from + i * step));
        var pairs = new List<(float a, float b, Sample s)>();
        foreach (var first in firsts)
        {
            if (cancel.IsCancellationRequested) return null;
            var found = new List<Sample>();
            var win = Batches(seconds, b => new[] { first, b }, found, stopAtWin: true, stage: 2);
            if (win is { } b2) return new[] { first, b2 };
            pairs.AddRange(found.Select(s => (first, s.angle, s)));
        }
        if (quick) return null;
        foreach (var (a, b, _) in pairs.Where(p => p.s.result != "lose").OrderByDescending(p => p.s.killed).ThenBy(p => p.a).ThenBy(p => p.b).Take(8).ToList())
        {
            var lists = new List<float[]>();
            foreach (var da in new[] { -0.5f, 0f, 0.5f })
                foreach (var db in new[] { -1f, -0.5f, 0.5f, 1f })
                    lists.Add(new[] { a + da, b + db });
            var found = new List<Sample>();
            int index = Batches(Enumerable.Range(0, lists.Count).Select(i => (float)i).ToList(), i => lists[(int)i], found, stopAtWin: true, stage: 2) is { } w ? (int)w : -1;
            if (index >= 0) return lists[index];
        }
        return null;
    }

    /// <summary>
    /// Plays the lists made from the keys in batches of fixed size, each list to its result; the samples are added
    /// in key order. With <paramref name="stopAtWin"/>, stops after the first batch holding a win and returns its
    /// first winning key.
    /// </summary>
    private float? Batches(List<float> keys, Func<float, float[]> list, List<Sample> into, bool stopAtWin, int stage)
    {
        int threads = _options.Threads > 0 ? _options.Threads : Environment.ProcessorCount;
        int batch = Math.Max(threads * 4, 16);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel };
        int ammo = Placement().ammo;
        for (int start = 0; start < keys.Count; start += batch)
        {
            int n = Math.Min(batch, keys.Count - start);
            var results = new SimulationSummary[n];
            try
            {
                Parallel.For(0, n, parallel, i => results[i] = Play(list(keys[start + i]), probe: true, toResult: true));
            }
            catch (OperationCanceledException) { return null; }
            progress?.Invoke(stage, ammo, (start + n) / (float)keys.Count);
            for (int i = 0; i < n; i++) into.Add(new Sample(keys[start + i], results[i].killed, results[i].enemies, results[i].result));
            if (stopAtWin)
                for (int i = 0; i < n; i++)
                    if (results[i].result == "win") return keys[start + i];
        }
        return null;
    }

    /// <summary>The beam search: lists grown one shot at a time from the scout's aims, the few that killed most kept.</summary>
    private float[]? BeamSearch(int ammo)
    {
        var placement = Placement();
        var aims = Aims(new ShotScout(placement.layout, _content.LevelObjects, _tuning!), placement.template.hero.facing);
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
                    return lists[i].shots;

            beam = Enumerable.Range(0, lists.Count)
                .Where(i => results[i].killed >= lists[i].parent)
                .OrderByDescending(i => results[i].killed).ThenBy(i => i)
                .Take(_options.Beam)
                .Select(i => (lists[i].shots, results[i].killed)).ToList();
        }
        return null;
    }

    /// <summary>
    /// How a player who aims at random fares: <paramref name="aimers"/> seeded aimers each fire the level's shots, every
    /// shot to the side of the hero an enemy is drawn from (enemies weighted alike) at an angle drawn evenly from 5° to
    /// 75° above the horizontal. The share that won.
    /// </summary>
    public float RandomAimers(int aimers = 100)
    {
        var placement = Placement();
        float heroX = placement.template.hero.position.X;
        var enemies = placement.layout.Enemies().Select(e => e.position.X).ToList();
        int ammo = placement.ammo;
        var lists = new List<float[]>();
        for (int i = 0; i < aimers; i++)
        {
            var random = new Random(unchecked(_options.Level * 7919 + i * 104729 + _options.Seed));
            var shots = new float[ammo];
            for (int k = 0; k < ammo; k++)
            {
                bool right = enemies.Count == 0 || enemies[random.Next(enemies.Count)] >= heroX;
                float a = 5f + (float)random.NextDouble() * 70f;
                shots[k] = MathF.Round(right ? a : 180 - a, 2);
            }
            lists.Add(shots);
        }
        var found = new List<Sample>();
        Batches(Enumerable.Range(0, aimers).Select(i => (float)i).ToList(), i => lists[(int)i], found, stopAtWin: false, stage: 0);
        return found.Count == 0 ? 0 : found.Count(x => x.win) / (float)found.Count;
    }

    /// <summary>The middle aim of the widest run of neighbouring winning aims of a sweep (sorted by angle), or null.</summary>
    private static float? MiddleOfWidestBand(List<Sample> sweep)
    {
        int bestStart = -1, bestLength = 0;
        for (int i = 0; i < sweep.Count;)
        {
            if (!sweep[i].win) { i++; continue; }
            int j = i;
            while (j + 1 < sweep.Count && sweep[j + 1].win) j++;
            if (j - i + 1 > bestLength) { bestLength = j - i + 1; bestStart = i; }
            i = j + 1;
        }
        return bestStart < 0 ? null : sweep[bestStart + bestLength / 2].angle;
    }

    /// <summary>The widest run of neighbouring winning aims of a sweep, in degrees (each aim counting for its step).</summary>
    public static float WidestBand(IReadOnlyList<Sample> sweep, float step)
    {
        var grid = sweep.Where(x => MathF.Abs(x.angle / step - MathF.Round(x.angle / step)) < 1e-3f).OrderBy(x => x.angle).ToList();
        int best = 0, run = 0;
        for (int i = 0; i < grid.Count; i++)
        {
            run = grid[i].win && (i > 0 && grid[i - 1].win && MathF.Abs(grid[i].angle - grid[i - 1].angle - step) < 1e-3f) ? run + 1 : grid[i].win ? 1 : 0;
            best = Math.Max(best, run);
        }
        return best * step;
    }

    /// <summary>The scout's aims (most kills first), then a fan of lobs and flat shots toward the way the hero faces
    /// and behind it, leaving out angles within two degrees of one already listed.</summary>
    private List<float> Aims(ShotScout scout, Facing facing)
    {
        var list = scout.Aims().Select(a => a.angle).Take(_options.MaxAims).ToList();
        bool right = facing == Kavoom.Model.Content.Levels.Facing.Right;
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

    private SimulationSummary Play(IReadOnlyList<float> shots, bool probe, bool toResult = false)
    {
        Interlocked.Increment(ref _runs);
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-solve-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(_options.Level, shots, dir, _options.Weapon, _options.Seed,
            _options.ContentDirectory, Probe: probe, UserLevel: _options.UserLevel, ProbeToResult: toResult), TextWriter.Null);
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
