using Kavoom.Data;
using Kavoom.Game;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Tests.Screens;
using Kavoom.UI;
using Xunit.Abstractions;

namespace Kavoom.Tests.Content;

/// <summary>What the player sees of every shipped level on its main view, from the level's own camera.</summary>
public class MainViewTests
{
    /// <summary>The hero's height as a share of the window's height, at the least.</summary>
    public const float LeastHeroShare = 0.07f;

    private readonly ITestOutputHelper _out;
    public MainViewTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void On_every_level_the_hero_stands_at_least_seven_percent_of_the_window_tall()
    {
        var content = GameContent.Load(ContentPaths.Find());
        int count = content.Catalogue.FirstCycleCount + content.Catalogue.LevelCount;
        float heroHeight = content.LevelObjects.characterSize.Y;
        var shares = new float[count];
        Parallel.For(0, count, level =>
        {
            using var host = new HeadlessHost(UIRig.NewDirectory());
            host.Screen.Resize(540, 960);
            host.Global<StartOptions>().startLevel = level;
            KavoomApp.Install(host);
            Assert.True(host.RunUntil(() => UICanvas.FindButton(host, MainScreen.Play) is { } p
                && p.rectTransform.parentRect!.localScale.X >= 1 && KavoomGame.current?.level == level, 60 * 30), $"level {level}: no main view");
            host.RunFrames(2);
            shares[level] = heroHeight / GameCamera.FindMain(host)!.visibleHeight;
        });
        var small = new List<string>();
        for (int level = 0; level < count; level++)
        {
            var line = $"{level,3} {content.Placer.Prepare(level).template.name,-14} hero {shares[level]:P1} of the window";
            _out.WriteLine(line);
            if (shares[level] < LeastHeroShare) small.Add(line);
        }
        Assert.True(small.Count == 0, "The hero is too small on the main view of:\n" + string.Join("\n", small));
    }
}
