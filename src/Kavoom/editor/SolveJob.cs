using Kavoom.App.Simulation;
using Kavoom.Data;

namespace Kavoom.Editor;

/// <summary>The angles around one shot of a winning list that still win with the other shots kept (degrees).</summary>
public readonly record struct WinBand(float shot, float from, float to);

/// <summary>
/// Proves a level in the background: the solver on a few worker threads, then, for each shot of the list it found,
/// how far the aim can stray either way with the list still winning (the win band). The editor keeps drawing
/// meanwhile and reads <see cref="progress"/>; <see cref="Cancel"/> stops it between runs.
/// </summary>
public sealed class SolveJob
{
    /// <summary>Worker threads: the machine is shared with the game and whatever else runs on it.</summary>
    public const int Threads = 4;
    /// <summary>Offsets tried either side of each shot, nearest first.</summary>
    public static readonly float[] BandSteps = { 0.5f, 1, 2, 3, 5 };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _task;
    private float _progress;

    public SolveJob(UserLevel level, GameContent content, string? contentDirectory = null)
    {
        Level = level;
        _task = Task.Run(() => Run(content, contentDirectory));
    }

    public UserLevel Level { get; }
    /// <summary>0 to 1 over the whole job.</summary>
    public float progress => Volatile.Read(ref _progress);
    /// <summary>What the job is doing, for the progress bar's caption.</summary>
    public string stage { get; private set; } = "SEARCHING SHOTS";
    public bool done => _task.IsCompleted;
    public bool cancelled => _cancel.IsCancellationRequested;
    public SolverResult? result { get; private set; }
    public IReadOnlyList<WinBand> bands { get; private set; } = Array.Empty<WinBand>();
    /// <summary>Set when the job failed (the level could not be played at all).</summary>
    public string? error { get; private set; }

    /// <summary>What watching the level's start found (an enemy that dies with no shot fired), one line each.</summary>
    public IReadOnlyList<string> startFindings { get; private set; } = Array.Empty<string>();

    /// <summary>Won within its shots, and nothing dies on its own at the start.</summary>
    public bool proved => result?.won == true && startFindings.Count == 0;

    public void Cancel() => _cancel.Cancel();

    /// <summary>Waits for the job (tests and the command line).</summary>
    public void Wait() => _task.Wait();

    private void Run(GameContent content, string? contentDirectory)
    {
        try
        {
            stage = "WATCHING THE START";
            startFindings = LevelStartCheck.SelfPlay(0, contentDirectory, 0, Level);
            Volatile.Write(ref _progress, 0.05f);
            if (_cancel.IsCancellationRequested) return;
            stage = "SEARCHING SHOTS";
            var solver = new LevelSolver(new LevelSolver.Options(0, Seed: 0, ContentDirectory: contentDirectory, Threads: Threads, UserLevel: Level), content)
            {
                progress = (depth, ammo, share) => Volatile.Write(ref _progress, 0.05f + 0.75f * (depth - 1 + share) / Math.Max(1, ammo)),
                cancel = _cancel.Token,
            };
            var found = solver.Solve();
            if (_cancel.IsCancellationRequested) return;
            result = found;
            if (found.shots is { } shots)
            {
                stage = "MEASURING THE WIN BAND";
                bands = Bands(shots, contentDirectory);
            }
            Volatile.Write(ref _progress, 1);
        }
        catch (Exception e) when (e is SimulationFailedException or ContentException or IOException or InvalidOperationException)
        {
            error = e.Message;
        }
    }

    /// <summary>For each shot, the widest run of offsets on each side (stopping at the first that fails) whose list still kills every enemy.</summary>
    private IReadOnlyList<WinBand> Bands(IReadOnlyList<float> shots, string? contentDirectory)
    {
        var trials = new List<(int shot, int side, int step)>();
        for (int i = 0; i < shots.Count; i++)
            for (int side = -1; side <= 1; side += 2)
                for (int s = 0; s < BandSteps.Length; s++) trials.Add((i, side, s));
        var wins = new bool[trials.Count];
        int done = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Threads, CancellationToken = _cancel.Token };
        try
        {
            Parallel.For(0, trials.Count, parallel, t =>
            {
                var (i, side, s) = trials[t];
                var list = shots.ToArray();
                list[i] += side * BandSteps[s];
                wins[t] = Kills(list, contentDirectory);
                Volatile.Write(ref _progress, 0.8f + 0.2f * Interlocked.Increment(ref done) / trials.Count);
            });
        }
        catch (OperationCanceledException) { return Array.Empty<WinBand>(); }
        var bands = new List<WinBand>();
        for (int i = 0; i < shots.Count; i++)
        {
            float Reach(int side)
            {
                float reach = 0;
                for (int s = 0; s < BandSteps.Length; s++)
                {
                    if (!wins[trials.FindIndex(x => x == (i, side, s))]) break;
                    reach = BandSteps[s];
                }
                return reach;
            }
            bands.Add(new WinBand(shots[i], shots[i] - Reach(-1), shots[i] + Reach(1)));
        }
        return bands;
    }

    private bool Kills(IReadOnlyList<float> shots, string? contentDirectory)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-band-" + Guid.NewGuid().ToString("N"));
        var sim = new LevelSimulation(new LevelSimulation.Options(0, shots, dir, ContentDirectory: contentDirectory, Probe: true, UserLevel: Level), TextWriter.Null);
        try
        {
            var s = sim.Run();
            return s.enemies > 0 && s.killed == s.enemies;
        }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
