using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Orvane.Framework;
using Orvane.Framework.Sound;
using Kavoom.App.Builder;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Terrain;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Explosions;

/// <summary>
/// A fresh headless game for shots and blasts: one physics step per frame (50 frames a second), a sound manager and
/// a haptics hook that record what they are asked, an event bus, and optionally a running level session.
/// </summary>
internal sealed class ExplosionRig : IDisposable
{
    public const double Frame = 1.0 / 50.0;

    public readonly HeadlessHost host = new HeadlessHost(frameSeconds: Frame).AsCurrent();
    public readonly EventManager bus;
    public readonly RecordingSound sound = new();
    public readonly List<bool> haptics = new();
    public readonly List<OnTerrainSplit> splits = new();
    public KavoomGame? session;

    public ExplosionRig(bool withSession = true, bool gravity = true)
    {
        var build = new GameBuilder(host);
        bus = build.Bus();
        build.Register<ISoundManager>(sound);
        ImpactHaptics.Hook = heavy => haptics.Add(heavy);
        bus.Connect<OnTerrainSplit>(e => splits.Add(e));
        if (!gravity) Physics2D.gravity = Vector2.Zero;
        if (withSession) StartSession();
    }

    public Scene scene => host.Scenes.ActiveScene;

    /// <summary>A level session that has been initialised and is running.</summary>
    public KavoomGame StartSession(MoneyConfiguration? money = null)
    {
        var root = new GameObject("Level");
        session = root.AddComponent<KavoomGame>();
        session.Prepare(bus, money ?? new MoneyConfiguration());
        session.Init(0);
        Assert.True(host.RunUntil(() => session.Running, 100), "play never started");
        return session;
    }

    /// <summary>A kinematic sliceable slab of ground with the terrain events (falling pieces, split events).</summary>
    public GameObject Slab(float x0, float x1, float y0, float y1)
    {
        var go = TerrainFactory.Create(scene, new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) });
        go.AddComponent<SlicerTerrainEvents>();
        return go;
    }

    /// <summary>Area of every sliceable object left in the scene.</summary>
    public float TerrainArea() => scene.FindAll<Slicer2D>().Sum(s => s.area);

    public bool IsTerrain(Vector2 point) => Physics2D.OverlapPoint(point, 1 << GameLayers.Terrain) != null;

    public Rigidbody2D Box(Vector2 at, float size = 0.5f, int layer = GameLayers.LevelItem, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name, scene) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return rb;
    }

    /// <summary>A body with a damage counter and the given number of small colliders on child objects.</summary>
    public DamageCounter Damageable(Vector2 at, int colliders = 1, int layer = GameLayers.LevelItem)
    {
        var go = new GameObject("Damageable", scene) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>();
        for (int i = 0; i < colliders; i++)
        {
            var part = new GameObject("Part" + i, scene) { layer = layer };
            part.transform.SetParent(go.transform, false);
            part.transform.localPosition = new Vector3(0.3f * i, 0, 0);
            part.AddComponent<CircleCollider2D>().radius = 0.2f;
        }
        return go.AddComponent<DamageCounter>();
    }

    public static WeaponsConfig.Weapon Weapon(ProjectileKind kind, float strength = 13f, float mass = 0.75f, float gravityScale = 1f,
        float range = 2f, float radius = 0.2f, float duration = 2f, float fragRange = 1.2f)
        => new()
        {
            id = kind.ToString().ToLowerInvariant(),
            tuning = new WeaponTuning
            {
                projectile = kind, strength = strength, mass = mass, gravityScale = gravityScale, range = range, radius = radius,
                duration = duration, fragRange = fragRange,
            },
        };

    public Projectile Fire(WeaponsConfig.Weapon weapon, Vector2 at, Vector2 direction)
        => ProjectileFactory.Launch(weapon, at, direction, scene) ?? throw new InvalidOperationException("no projectile");

    /// <summary>Every projectile of type T alive in the scene.</summary>
    public List<T> Live<T>() where T : Projectile => scene.FindAll<T>();

    /// <summary>Steps until the condition holds; the number of frames it took.</summary>
    public int FramesUntil(Func<bool> condition, int max = 1000)
    {
        for (int i = 0; i <= max; i++)
        {
            if (condition()) return i;
            host.Step();
        }
        throw new Xunit.Sdk.XunitException("condition never held");
    }

    public void Dispose()
    {
        var dir = host.DataDirectory;
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Counts the damage it takes.</summary>
internal sealed class DamageCounter : Component, IDamageable
{
    public int damaged;
    public void Damage() => damaged++;
}

/// <summary>Marks a trampoline for the shots.</summary>
internal sealed class TestTrampoline : Component, ITrampoline
{
}

/// <summary>A rope the laser can cut.</summary>
internal sealed class TestRope : Component, IRopeCutter
{
    public int cuts;
    public void Cut() => cuts++;
}

internal sealed class RecordingSound : ISoundManager
{
    public readonly List<(string name, float volume)> played = new();
    public bool Enabled => true;
    public void PlaySound(string name, float volume = 1f, float? pitch = null, float delay = 0f) => played.Add((name, volume));
    public int Count(string name, float volume) => played.Count(p => p.name == name && MathF.Abs(p.volume - volume) < 1e-4f);
}
