/*
 * Checks start-up's lasting effects: the session count and install date across launches, a single
 * set of services across scene reloads, and the generic framework's answers to bus events. Each
 * test installs the app on a headless host made current, runs a few frames so that start-up can
 * register its services, then looks them up through ServiceLocator.Instance.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Generic;
using Orvane.Framework.Progression.Events;
using GameState = Orvane.Framework.Generic.GameState;
using Orvane.Framework.Utils;
using Kavoom.App;
using Kavoom.App.Startup;

namespace Kavoom.Tests.Startup;

public class StartupTests
{
    /// <summary>
    /// The directory starts out absent, so the first launch on it counts as a fresh install.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "kavoom-startup-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Each_launch_counts_a_session_and_keeps_the_install_date()
    {
        var dir = NewDir();
        DateTime first;
        // The block disposes this host before the second launch opens the same directory; only
        // what was saved there carries over.
        using (var host = new HeadlessHost(dir).AsCurrent())
        {
            KavoomApp.Install(host);
            host.RunFrames(10);
            Assert.True(ServiceLocator.Instance.TryGetService<ISessionTracker>(out var tracker));
            Assert.Equal(1, tracker.SessionNumber);
            first = tracker.InstallTime;
        }
        using (var host = new HeadlessHost(dir).AsCurrent())
        {
            KavoomApp.Install(host);
            host.RunFrames(10);
            Assert.True(ServiceLocator.Instance.TryGetService<ISessionTracker>(out var tracker));
            Assert.Equal(2, tracker.SessionNumber);
            // The date must be the stored one: a second launch that took the current time would
            // give a later value.
            Assert.Equal(first, tracker.InstallTime);
        }
    }

    [Fact]
    public void Reloading_the_start_scene_builds_no_second_set_of_services()
    {
        using var host = new HeadlessHost(NewDir()).AsCurrent();
        KavoomApp.Install(host);
        host.RunFrames(2);
        Assert.True(ServiceLocator.Instance.TryGetService<IEventManager>(out var bus));
        host.Scenes.LoadScene(KavoomApp.StartScene);
        host.RunFrames(2);
        Assert.True(ServiceLocator.Instance.TryGetService<IEventManager>(out var again));
        Assert.Same(bus, again);
        // The same bus alone would not reveal a second registration that was tried and refused, so
        // the log is searched for that message too.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("already registered"));
    }

    [Fact]
    public void The_generic_framework_is_registered_and_answers_its_buttons_requests()
    {
        using var host = new HeadlessHost(NewDir()).AsCurrent();
        KavoomApp.Install(host);
        host.RunFrames(2);
        Assert.True(ServiceLocator.Instance.TryGetService<ILevelLoader<GenericLevel>>(out _));
        Assert.True(ServiceLocator.Instance.TryGetService<IScoreManager>(out var score));
        Assert.True(ServiceLocator.Instance.TryGetService<IProgressManager>(out _));
        Assert.True(ServiceLocator.Instance.TryGetService<IEventManager>(out var bus));

        var manager = host.Scenes.FindFirst<Kavoom.App.Startup.GameInitializer>(true)!.genericGameManager!;
        // No frame runs between sending and checking, so the manager has to change state within
        // the SendEnum call.
        bus.SendEnum(GenericGameFlowEvents.OpenSettingsRequest);
        Assert.Equal(GameState.Settings, manager.currentGameState);
        bus.SendEnum(GenericGameFlowEvents.BackFromSettingsRequest);
        Assert.Equal(GameState.Start, manager.currentGameState);
        score.Init(0);
        score.IncreaseScore(3);
        // The high score has to follow the running score at once: 0 + 3 = 3, with no level end in
        // between.
        Assert.Equal(3, score.HighScore);
    }
}
