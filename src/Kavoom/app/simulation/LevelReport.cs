using System.Globalization;
using System.Text;
using System.Text.Json;
using Kavoom.Data;

namespace Kavoom.App.Simulation;

/// <summary>
/// A level's figures as a designer orders levels by them: the fewest shots that win it (the solver's full search),
/// the widest band of neighbouring single aims that win it alone, in degrees (0 when no single shot wins), and the
/// share of a hundred seeded random aimers that win it.
/// </summary>
public sealed record LevelReport(int level, string name, string episode, int ammo, int? contentPar, SolverResult solved,
    float band, float aimers, int runs)
{
    public const int Aimers = 100;

    public int? par => solved.won ? solved.shots!.Count : null;

    public static LevelReport Measure(GameContent content, LevelSolver.Options options, int aimers = Aimers)
    {
        var placement = content.Placer.Prepare(options.Level);
        var solver = new LevelSolver(options, content);
        // The whole single-shot sweep, for the band (the solver's own sweep stops at its first win); the search goes on from it.
        var sweep = solver.SingleSweep(LevelSolver.SweepStep, LevelSolver.SweepFrom, LevelSolver.SweepTo, stopAtWin: false, refine: false);
        float band = LevelSolver.WidestBand(sweep.samples, LevelSolver.SweepStep);
        var solved = solver.Solve(sweep);
        float rate = solver.RandomAimers(aimers);
        return new LevelReport(options.Level, placement.template.name, placement.episode.id, placement.ammo, placement.template.par,
            solved, band, rate, solver.runs);
    }

    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"level\":").Append(level.ToString(c))
          .Append(",\"name\":").Append(JsonSerializer.Serialize(name))
          .Append(",\"episode\":").Append(JsonSerializer.Serialize(episode))
          .Append(",\"weapon\":").Append(JsonSerializer.Serialize(solved.weapon))
          .Append(",\"ammo\":").Append(ammo.ToString(c))
          .Append(",\"contentPar\":").Append(contentPar?.ToString(c) ?? "null")
          .Append(",\"par\":").Append(par?.ToString(c) ?? "null")
          .Append(",\"shots\":[").Append(string.Join(",", (solved.shots ?? Array.Empty<float>()).Select(a => a.ToString("0.###", c))))
          .Append("],\"band\":").Append(band.ToString("0.##", c))
          .Append(",\"aimers\":").Append(aimers.ToString("0.##", c))
          .Append(",\"runs\":").Append(runs.ToString(c)).Append('}');
        return sb.ToString();
    }
}
