/*
 * Checks that ApplicationStateReader passes the host's pause and quit notifications on to the
 * event bus. Setup makes a host current, then connects listeners that write what arrives into a
 * list, which the tests compare after driving the host. The reader needs its bus from Init before
 * it can forward anything.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Utils;
using Orvane.Framework.Utils.Events;

namespace Kavoom.Tests.Core;

public class ApplicationStateReaderTests
{
    private static (HeadlessHost Host, EventManager Bus, List<string> Seen) Setup()
    {
        var host = new HeadlessHost().AsCurrent();
        var bus = new EventManager();
        var seen = new List<string>();
        bus.Connect<OnApplicationPause>(e => seen.Add("pause " + e.Paused));
        bus.Connect<OnApplicationQuit>(_ => seen.Add("quit"));
        return (host, bus, seen);
    }

    [Fact]
    public void Pause_resume_and_quit_become_bus_events_even_after_a_scene_load()
    {
        var (host, bus, seen) = Setup();
        using var _ = host;
        host.Scenes.Register(1, "Game", _ => { });
        var managers = new GameObject("Managers");
        // Keeps the object, and the reader on it, through the scene load below.
        host.Scenes.DontDestroyOnLoad(managers);
        managers.AddComponent<ApplicationStateReader>().Init(bus);
        host.Scenes.LoadScene(1);

        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        host.Quit();

        Assert.Equal(new[] { "pause True", "pause False", "quit" }, seen);
    }

    [Fact]
    public void Notifications_are_dropped_while_there_is_no_bus()
    {
        var (host, _, seen) = Setup();
        using var _h = host;
        // Init is left out, so the reader has no bus although Setup's listeners are connected to
        // one.
        new GameObject("Managers").AddComponent<ApplicationStateReader>();

        host.SetApplicationPaused(true);
        host.Quit();

        Assert.Empty(seen);
        Assert.Empty(host.Log.Entries);
    }
}
