using Kavoom.Platform;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Native;
using Kavoom.App.Builder;
using Kavoom.UI.Events;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>
/// A 540 × 960 headless game with the screen controller and every screen built as start-up builds them, over a
/// save store, a bus, the sound switch and the device facade. Flow events sent on the bus are counted by name.
/// </summary>
internal sealed class UIRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly EventManager bus;
    public readonly SaveSystemJson store;
    public readonly SoundManager sound;
    public readonly NativePlugin native;
    public readonly UIController ui;
    public readonly List<string> events = new();

    public UIRig(string? dataDirectory = null, double frameSeconds = 1.0 / 60.0, bool hapticSupport = true)
    {
        // Without a directory to share between runs, the host makes its own and removes it when disposed.
        host = new HeadlessHost(dataDirectory, frameSeconds: frameSeconds).AsCurrent();
        host.Screen.Resize(540, 960);
        var build = new GameBuilder(host);
        bus = build.Bus();
        store = build.SaveStore();
        // The device layer stands in for a phone that vibrates (unless told not to), so what would reach it can be counted.
        native = build.Device(bus, store, new EditorNative(host, hapticSupport));
        sound = build.Sound(bus, store);
        foreach (var m in Enum.GetValues<KavoomEvents>()) bus.Connect(m, () => events.Add(m.ToString()));
        bus.Connect<OnShowScreen>(e => events.Add("OnShowScreen:" + e.Screen.name));
        bus.Connect<OnBackgroundFade>(e => events.Add($"OnBackgroundFade({e.Show})"));

        ui = build.Screens(bus);
        host.Step();
    }

    public static string NewDirectory() => Path.Combine(Path.GetTempPath(), "kavoom-ui-" + Guid.NewGuid().ToString("N"));

    public UIScreen Screen(string route) => ui.GetScreenById(route)!;
    public MainScreen Main => (MainScreen)Screen(Routes.Main);
    public SettingsScreen Settings => (SettingsScreen)Screen(Routes.Settings);

    public int Count(string evt) => events.Count(e => e == evt);

    /// <summary>The main view, up and fully scaled in.</summary>
    public void OpenMain()
    {
        bus.SendEnum(KavoomEvents.ON_MAIN_SCREEN);
        host.RunSeconds(0.3f);
    }

    public void Dispose() => host.Dispose();
}
