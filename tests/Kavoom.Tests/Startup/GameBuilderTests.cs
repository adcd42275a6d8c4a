/*
 * Checks that GameBuilder.Referee throws an ArgumentNullException naming the missing bus or
 * levels, and that the bus made by Bus() is the one registered for the host.
 */
using Kavoom.App.Builder;
using Kavoom.Data;
using Kavoom.Game.Flow;
using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.Tests.Startup;

/// <summary>The builder hands each part what it needs; a part built without a dependency it cannot do without fails there, by name.</summary>
public class GameBuilderTests
{
    private sealed class NoLevels : ILevelLoading
    {
        /// <summary>
        /// Empty accessors meet the interface without a backing field; a subscriber is simply
        /// dropped.
        /// </summary>
        public event Action<KavoomGame>? OnLevelLoaded { add { } remove { } }
        public void LoadCurrentLevel() { }
        public void LoadNextLevel() { }
        public void ReplayLevel(int level) { }
        public void OnLevelEnd() { }
    }

    [Fact]
    public void The_referee_without_its_bus_or_its_levels_fails_at_wiring_naming_what_is_missing()
    {
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "kavoom-builder-" + Guid.NewGuid().ToString("N")));
        var build = new GameBuilder(host);
        var bus = build.Bus();

        // Just one argument is null in each call, so the reported name can be checked exactly.
        Assert.Equal("levels", Assert.Throws<ArgumentNullException>(() => build.Referee(bus, null!, new TimeConfig(), new KavoomGameConfig())).ParamName);
        Assert.Equal("bus", Assert.Throws<ArgumentNullException>(() => build.Referee(null!, new NoLevels(), new TimeConfig(), new KavoomGameConfig())).ParamName);
        Assert.Same(bus, ServiceLocator.Of(host).TryGetService<IEventManager>(out var registered) ? registered : null);
    }
}
