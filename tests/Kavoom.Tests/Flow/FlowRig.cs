using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Scoring;
using Orvane.Framework;
using Kavoom.App.Builder;
using Kavoom.Combat.Shooting;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.Flow;

/// <summary>
/// One game with the level flow wired up as start-up does it (bus, game controller on an object that survives
/// scene loads, kill callouts with their widget) and a level of fake characters. A frame is a quarter second, so
/// game-time waits land on exact frames: 1 s is four frames.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const double Frame = 0.25;
    public const int GameScene = 1;

    public readonly HeadlessHost host;
    public readonly EventManager bus;
    /// <summary>Every flow event and the typed events of the flow, in the order they were sent.</summary>
    public readonly List<string> events = new();
    public readonly GameController controller;
    public readonly FakeLevels levels = new();
    public readonly FakeHooks hooks = new();
    public readonly CalloutGenerator callouts;
    public readonly CalloutText calloutUI;
    public readonly CalloutsConfig calloutsConfig = new();

    public KavoomGame session = null!;
    public FakeCharacter hero = null!;
    public FakePlayer player = null!;
    public FakeShooter shooter = null!;
    public FakeCamera camera = null!;
    public readonly List<FakeCharacter> enemies = new();

    public FlowRig(TimeConfig? time = null, KavoomGameConfig? game = null)
    {
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "kavoom-flow-" + Guid.NewGuid().ToString("N")), frameSeconds: Frame).AsCurrent();
        host.Scenes.Register(GameScene, "Game", _ => { });
        var build = new GameBuilder(host);
        bus = build.Bus();
        Record();

        controller = build.Referee(bus, levels, time ?? new TimeConfig(), game ?? new KavoomGameConfig(), hooks, hooks, hooks, hooks);
        var keep = controller.gameObject;

        calloutUI = keep.AddComponent<CalloutText>();
        callouts = new CalloutGenerator(bus, calloutsConfig) { CalloutUI = calloutUI };
    }

    private void Record()
    {
        foreach (var m in Enum.GetValues<KavoomEvents>()) bus.Connect(m, () => events.Add(m.ToString()));
        bus.Connect<OnLevelInit>(e => events.Add($"OnLevelInit({e.Level})"));
        bus.Connect<OnEnemiesFound>(e => events.Add($"OnEnemiesFound({e.NumberOfEnemies})"));
        bus.Connect<OnKavoomGameInit>(e => events.Add($"OnKavoomGameInit({e.NumberOfEnemies},{e.Ammo})"));
        bus.Connect<OnAmmoUpdate>(e => events.Add($"OnAmmoUpdate({e.Ammo})"));
        bus.Connect<OnShowLevelWinScreen>(e => events.Add($"OnShowLevelWinScreen({e.ShowShop})"));
        bus.Connect<OnShowRating>(_ => events.Add("OnShowRating"));
        bus.Connect<OnBackgroundFade>(e => events.Add($"OnBackgroundFade({e.Show})"));
        bus.Connect<OnMoneyUpdate>(e => events.Add($"OnMoneyUpdate({e.PreviousAmount},{e.NewAmount})"));
    }

    /// <summary>
    /// Loads the game scene afresh with a hero (with its shooter), the enemies to its right and a camera under the
    /// level root, initialises the session and announces the level, as the level manager does.
    /// </summary>
    public KavoomGame StartLevel(int level = 0, int enemyCount = 2, int ammo = 3, MoneyConfiguration? money = null,
        Action<KavoomGame>? beforeInit = null, bool withCamera = true)
    {
        host.Scenes.LoadScene(GameScene);
        enemies.Clear();
        var root = new GameObject("Level");

        var heroGo = GameObject.Create("Player", new Vector3(0, 0, 0), root.transform);
        hero = heroGo.AddComponent(new FakeCharacter { hero = true });
        player = heroGo.AddComponent<FakePlayer>();
        shooter = GameObject.Create("Gun", new Vector3(0.5f, 1, 0), heroGo.transform).AddComponent<FakeShooter>();

        for (int i = 0; i < enemyCount; i++)
            enemies.Add(GameObject.Create("Enemy" + i, new Vector3(5 + 2 * i, i, 0), root.transform).AddComponent<FakeCharacter>());

        if (withCamera) camera = GameObject.Create("Camera", Vector3.Zero, root.transform).AddComponent<FakeCamera>();

        session = root.AddComponent<KavoomGame>();
        session.Prepare(bus, money ?? new MoneyConfiguration(), ammo);
        beforeInit?.Invoke(session);
        session.Init(level);
        levels.Loaded(session);
        return session;
    }

    /// <summary>Steps until play is running (the level start delay has passed).</summary>
    public void RunUntilRunning() => Assert.True(host.RunUntil(() => session.Running, 100), "play never started");

    public void RunSeconds(float seconds) => host.RunFrames(Frames(seconds));

    public static int Frames(float seconds) => (int)Math.Round(seconds / Frame);

    /// <summary>Frames stepped until the event is recorded (counting from now), or -1 within the limit.</summary>
    public int FramesUntil(string evt, int maxFrames = 200)
    {
        int seen = events.Count(e => e == evt);
        for (int i = 1; i <= maxFrames; i++)
        {
            host.Step();
            if (events.Count(e => e == evt) > seen) return i;
        }
        return -1;
    }

    public int Count(string evt) => events.Count(e => e == evt);

    /// <summary>The events recorded from the given index on.</summary>
    public List<string> Since(int index) => events.Skip(index).ToList();

    public void Dispose()
    {
        var dir = host.DataDirectory;
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
