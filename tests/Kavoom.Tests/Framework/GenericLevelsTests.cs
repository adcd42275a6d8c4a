/*
 * Covers how a level index becomes a loaded level, both from templates and from scenes. Config
 * builds numbered templates, which the first test maps indices onto and the second loads through
 * LevelLoaderPrefab. The last test uses LevelLoaderScene on scenes registered with the headless
 * host, where a load finishes only when the host steps.
 */
using System.Numerics;
using Kavoom.Platform;
using Orvane.Framework.Generic;

namespace Kavoom.Tests.Framework;

public class GenericLevelsTests
{
    private static GenericLevelsConfig Config(int templates, int skip) => new()
    {
        levelsToSkip = skip,
        levelPrefabs = Enumerable.Range(0, templates).Select(i => new Template("Level" + i, go => go.AddComponent<GenericLevel>())).ToArray(),
    };

    /// <summary>
    /// With 10 templates and 3 skipped, the cycle past the end is 7 long and starts at 3: index 11
    /// gives 3 + (11 - 10) % 7 = 4, and index 17 gives 3 + 7 % 7 = 3. Negative indices give 0. A
    /// skip of 9 on 4 templates counts as 3, so the cycle is just the last template.
    /// </summary>
    [Theory]
    [InlineData(10, 3, -5, 0)]
    [InlineData(10, 3, 0, 0)]
    [InlineData(10, 3, 9, 9)]
    [InlineData(10, 3, 10, 3)]
    [InlineData(10, 3, 11, 4)]
    [InlineData(10, 3, 17, 3)]
    [InlineData(1, 0, 7, 0)]
    [InlineData(4, 9, 5, 3)] // the skip is limited to the last template
    [InlineData(4, 0, 6, 2)]
    public void Indices_past_the_last_template_cycle_from_the_skipped_ones_on(int templates, int skip, int level, int expected)
        => Assert.Equal(expected, Config(templates, skip).TemplateIndex(level));

    [Fact]
    public void Loading_a_template_level_replaces_the_previous_copy_and_saves_its_index()
    {
        using var rig = new GenericRig();
        var loader = new LevelLoaderPrefab<GenericLevel>(Config(3, 0), rig.Save);
        var names = new List<string>();
        var first = (GameObject)loader.LoadLevel(1, names.Add)!;
        var second = (GameObject)loader.LoadLevel(2, names.Add)!;
        // A frame passes before destroyed is read, so a removal that waits for the end of the
        // frame is counted.
        rig.Host.Step();

        Assert.True(first.destroyed);
        Assert.False(second.destroyed);
        Assert.Equal(new[] { "Level1", "Level2" }, names);
        Assert.Equal(2, loader.LastLoadedLevel);
        Assert.Equal(2, rig.Save.GetValue<int>("LastLoadedLevel"));
    }

    [Fact]
    public void A_scene_level_calls_every_waiting_callback_once_the_scene_has_loaded()
    {
        using var rig = new GenericRig();
        rig.Host.Scenes.Register(0, "Menu", _ => { });
        rig.Host.Scenes.Register(4, "Arena", _ => { });
        var loader = new LevelLoaderScene(rig.Host.Scenes, rig.Save);
        var names = new List<string>();
        Assert.Equal(true, loader.LoadLevel(4, n => names.Add("a:" + n)));
        // A second request for a scene still loading joins the first: both callbacks wait and are
        // then called in the order they were added.
        loader.LoadLevel(4, n => names.Add("b:" + n));
        Assert.Empty(names);
        rig.Host.Step();

        Assert.Equal(new[] { "a:Arena", "b:Arena" }, names);
        Assert.Equal(4, loader.LastLoadedLevel);
        // This load goes round the loader, which still follows it in LastLoadedLevel, while the
        // callbacks already answered are not called again.
        rig.Host.Scenes.LoadScene(0);
        Assert.Equal(2, names.Count);
        Assert.Equal(0, loader.LastLoadedLevel);
    }
}
