using Kavoom.Platform.Geometry;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Tests.Screens;
using Kavoom.UI;
using Xunit.Abstractions;
using Kavoom.App;
using Kavoom.App.Startup;
using Kavoom.Model.Content.Layout;
using Kavoom.Platform.Render;
using Kavoom.UI.Screens;
using Kavoom.Model.Records;

namespace Kavoom.Tests.Content;

/// <summary>What the player sees of every shipped level on its main view, from the level's own camera.</summary>
public class MainViewTests
{
    /// <summary>The hero's height as a share of the window's height, at the least.</summary>
    public const float LeastHeroShare = 0.07f;

    private readonly ITestOutputHelper _out;
    public MainViewTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void On_every_level_the_hero_stands_at_least_seven_percent_of_the_window_tall_and_ground_fills_the_view()
    {
        var content = GameContent.Load(ContentPaths.Find());
        int count = content.Catalogue.FirstCycleCount + content.Catalogue.LevelCount;
        float heroHeight = content.LevelObjects.characterSize.Y;
        var shares = new float[count];
        var uncovered = new string?[count];
        Parallel.For(0, count, level =>
        {
            using var host = new HeadlessHost(UIRig.NewDirectory()).AsCurrent();
            host.Screen.Resize(540, 960);
            host.Global<StartOptions>().startLevel = level;
            KavoomApp.Install(host);
            Assert.True(host.RunUntil(() => UICanvas.FindButton(host, MainScreen.Play) is { } p
                && p.rectTransform.parentRect!.localScale.X >= 1 && KavoomGame.current?.level == level, 60 * 30), $"level {level}: no main view");
            host.RunFrames(2);
            var camera = GameCamera.FindMain(host)!;
            shares[level] = heroHeight / camera.visibleHeight;
            // The view while aiming pulls back by the shooter's offset: the widest the camera goes before a shot.
            var view = camera.ViewRect();
            float grow = (camera.distance + AimPullBack) / camera.distance;
            var aiming = new Rect(view.center.X - view.width * grow / 2, view.center.Y - view.height * grow / 2, view.width * grow, view.height * grow);
            uncovered[level] = Uncovered(content.Placer.Prepare(level).layout, aiming);
        });
        var small = new List<string>();
        for (int level = 0; level < count; level++)
        {
            var line = $"{level,3} {content.Placer.Prepare(level).template.name,-14} hero {shares[level]:P1} of the window";
            _out.WriteLine(line);
            if (shares[level] < LeastHeroShare) small.Add(line);
        }
        Assert.True(small.Count == 0, "The hero is too small on the main view of:\n" + string.Join("\n", small));
        var holes = Enumerable.Range(0, count).Where(l => uncovered[l] != null).Select(l => $"{l}: {uncovered[l]}").ToList();
        Assert.True(holes.Count == 0, "Sky shows under the ground while aiming on:\n" + string.Join("\n", holes));
    }

    /// <summary>The shooter's pull-back while the player aims (the rocket's).</summary>
    private const float AimPullBack = 6f;

    /// <summary>The first point of the view's bottom edge, or of its sides' lowest five units, that no terrain
    /// covers; null when the ground fills them.</summary>
    private static string? Uncovered(LevelLayout layout, Rect view)
    {
        var ground = layout.template.content.terrain.Concat(layout.enabled.SelectMany(e => e.content.terrain)).Select(t => t.Sample().ToArray()).ToList();
        bool Covered(Vector2 p) => ground.Any(g => PathMath.Contains(g, p));
        for (float x = view.x; x <= view.xMax; x += 0.5f)
            if (!Covered(new Vector2(x, view.y))) return $"({x:0.#}, {view.y:0.#}) on the bottom edge";
        for (float y = view.y; y <= view.y + 5; y += 0.5f)
            foreach (var x in new[] { view.x, view.xMax })
                if (!Covered(new Vector2(x, y))) return $"({x:0.#}, {y:0.#}) on a side";
        return null;
    }
}
