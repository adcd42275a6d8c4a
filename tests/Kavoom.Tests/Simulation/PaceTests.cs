using Kavoom.App.Simulation;
using System.Text.Json;
using Kavoom.Desktop;
using Kavoom.UI;

namespace Kavoom.Tests.Simulation;

/// <summary>
/// How long a player waits between a decided level and the next shot, measured from the frames of the simulation's
/// events at 60 fps, with the player tapping every wait a tap may finish and without (pressing only buttons).
/// </summary>
public class PaceTests
{
    private const float Fps = 60f;

    /// <summary>Levels 0-4 in a row, won in their par: a reward offer, an interstitial and the rating prompt come up.</summary>
    private static readonly string[] Wins = { "37.5", "37.5", "8.5", "37.5", "17" };

    private static List<(int frame, string name)> Run(int level, string shots, bool tapThrough, IReadOnlyList<string>? then = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-pace-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var sim = new LevelSimulation(new LevelSimulation.Options(level, Simulate.ParseAngles(shots), dir, TapThrough: tapThrough,
            Then: then?.Select(Simulate.ParseAngles).ToArray()), output);
        try { sim.Run(); }
        finally
        {
            sim.host?.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        var events = new List<(int, string)>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.StartsWith("{\"frame\"")) continue;
            using var doc = JsonDocument.Parse(line);
            events.Add((doc.RootElement.GetProperty("frame").GetInt32(), doc.RootElement.GetProperty("event").GetString()!));
        }
        return events;
    }

    /// <summary>Seconds from each event named <paramref name="from"/> to the next <paramref name="to"/> after it.</summary>
    private static List<float> Spans(List<(int frame, string name)> events, string from, string to)
    {
        var spans = new List<float>();
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].name != from) continue;
            int j = events.FindIndex(i + 1, e => e.name == to);
            if (j >= 0) spans.Add((events[j].frame - events[i].frame) / Fps);
        }
        return spans;
    }

    [Theory]
    [InlineData(true, 6.5f)]
    [InlineData(false, 9f)]
    public void The_last_kill_leads_to_the_next_levels_main_view_within_the_bound(bool tapThrough, float bound)
    {
        var events = Run(0, Wins[0], tapThrough, Wins[1..]);

        var spans = Spans(events, "ON_ALL_ENEMIES_DIED", "ON_MAIN_SCREEN");
        Assert.Equal(Wins.Length, spans.Count);
        Assert.All(spans, s => Assert.InRange(s, 0, bound));
        Assert.Contains(events, e => e.name == "AdEvent"); // an interstitial was among them
        Assert.Contains(events, e => e.name == "OnShowRating");
        // Without a tap "next" is offered no later than 2 s after the win (the press is a tenth of a second before the request).
        if (!tapThrough)
            Assert.All(Spans(events, "OnShowLevelWinScreen", "OnNextLevelRequest"), s => Assert.InRange(s, 0, 2f + WinScreen.NextLevelDelay + 0.1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_hero_plays_again_within_five_and_a_half_seconds(bool tapThrough)
    {
        var events = Run(0, "90", tapThrough);

        var span = Assert.Single(Spans(events, "ON_HERO_DIED", "ON_MAIN_SCREEN"));
        Assert.InRange(span, 0, 5.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Out_of_shots_plays_again_within_a_second_of_no_thanks(bool tapThrough)
    {
        var events = Run(0, "170,170,170", tapThrough);

        var span = Assert.Single(Spans(events, "ON_OUT_OF_AMMO_LOSE", "ON_MAIN_SCREEN"));
        // Untapped, "NO THANKS" is offered two real seconds after the screen opens; a tap offers it at once.
        float offered = tapThrough ? 2 / Fps : DeathScreen.NoThanksDelay;
        Assert.InRange(span - offered, 0, 1f);
    }
}
