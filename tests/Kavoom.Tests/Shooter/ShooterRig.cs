using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Sound;
using Kavoom.Combat.Aim;
using Kavoom.Combat.Camera;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Shooter;

/// <summary>
/// A level with a lone gun and its shooter: a running session with a camera controller, the bus recording the
/// shot events, a sound manager recording what plays, and a scripted finger. A frame is one physics step
/// (0.02 s), so the n-th frame after a launch shows the projectile after n steps. The screen is 1080 × 1920, so
/// the aim's anchor is (540, 810) and the shortest aim is 67.5 pixels.
/// </summary>
internal sealed class ShooterRig : IDisposable
{
    public const float Step = GameTime.DefaultFixedDeltaTime;
    public static readonly Vector2 Anchor = new(540, 810);

    public readonly HeadlessHost host;
    public readonly EventManager bus = new();
    public readonly RecordingSounds sounds = new();
    public readonly List<string> events = new();
    public readonly KavoomGame session;
    public readonly CameraController camera;
    public readonly Combat.Shooting.Shooter shooter;
    public readonly DotLineRenderer line;
    public readonly GameObject gun;

    public ShooterRig(int ammo = 3, WeaponTuning? tuning = null, Vector3? gunAt = null, Action<ShooterRig>? before = null)
    {
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "kavoom-shooter-" + Guid.NewGuid().ToString("N")), frameSeconds: Step).AsCurrent();
        ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        ServiceLocator.Instance.RegisterService<ISoundManager>(sounds);
        bus.Connect(KavoomEvents.ON_SHOT_START, () => events.Add("ON_SHOT_START"));
        bus.Connect(KavoomEvents.ON_RUN_OUT_OF_AMMO, () => events.Add("ON_RUN_OUT_OF_AMMO"));
        bus.Connect<OnAmmoUpdate>(e => events.Add($"OnAmmoUpdate({e.Ammo})"));
        bus.Connect<OnShooterStartAiming>(_ => events.Add("OnShooterStartAiming"));
        before?.Invoke(this);

        var root = new GameObject("Level");
        var camGo = GameObject.Create("Camera", new Vector3(0, 3, 0), root.transform);
        camera = camGo.AddComponent<CameraController>();

        gun = GameObject.Create("Gun", gunAt ?? new Vector3(0, 1, 0), root.transform);
        var lineGo = GameObject.Create("Line", Vector3.Zero, root.transform);
        line = lineGo.AddComponent<DotLineRenderer>();
        line.enabled = false;
        shooter = gun.AddComponent<Combat.Shooting.Shooter>();
        var t = tuning ?? new WeaponTuning();
        shooter._projectile = PlainProjectile.Template(t);
        shooter.strength = t.strength;
        shooter.noSound = t.noSound;
        shooter._lineRenderer = line;
        shooter.SetTrajectory(400, Color.White);

        session = root.AddComponent<KavoomGame>();
        session.Prepare(bus, ammo: ammo);
        session.Init(0);
        Assert.True(host.RunUntil(() => session.Running, 100), "play never started");
        events.Clear();
    }

    public ScriptedPointer Touch => host.Touch;

    /// <summary>Presses at the anchor, drags by <paramref name="drag"/> pixels in <paramref name="steps"/> frames and holds one more frame.</summary>
    public void PressAndDrag(Vector2 drag, int steps = 3)
    {
        Touch.Press(Anchor);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Touch.MoveTo(Anchor + drag * i / steps);
            host.Step();
        }
        host.Step();
    }

    /// <summary>Releases where the finger is and steps the release frame.</summary>
    public void Release()
    {
        Touch.Release();
        host.Step();
    }

    /// <summary>A static box on the given layer.</summary>
    public GameObject Slab(Vector2 centre, Vector2 size, int layer = GameLayers.Terrain)
    {
        var go = GameObject.Create("Slab", new Vector3(centre, 0));
        go.layer = layer;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>Projectiles in the scene.</summary>
    public int ProjectileCount => host.Scenes.ActiveScene.rootObjects.Count(o => o.name == PlainProjectile.NAME && !o.destroyed);

    public void Dispose()
    {
        var dir = host.DataDirectory;
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

internal sealed class RecordingSounds : ISoundManager
{
    public readonly List<(string name, float volume)> played = new();
    public bool Enabled => true;
    public void PlaySound(string name, float volume = 1f, float? pitch = null, float delay = 0f) => played.Add((name, volume));
}

/// <summary>A widget covering the whole screen that takes every press, updated before the shooter.</summary>
internal sealed class GreedyWidget : Component
{
    protected internal override void Update()
    {
        if (host.Pointer.pressedThisFrame) host.Pointer.capturedByUI = true;
    }
}
