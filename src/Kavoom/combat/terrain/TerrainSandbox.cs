using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Level;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Terrain;

/// <summary>
/// A scene for trying the destructible ground: a slab with a wavy top and a few loose bodies. Every click (or
/// scripted blast) cuts a crater of radius 2 there, pieces that come loose fall, and bodies in range are pushed.
/// </summary>
public sealed class TerrainSandbox : Component
{
    public const float CraterRadius = 2f;
    /// <summary>Frames between scripted blasts (the first one waits this long too, so bodies settle).</summary>
    public const int FramesBetweenBlasts = 30;

    private readonly Queue<Vector2> _script = new();
    private int _framesUntilNext = FramesBetweenBlasts;

    public int blasts { get; private set; }

    public static TerrainSandbox Install(GameHost host, IEnumerable<Vector2>? scriptedBlasts = null)
    {
        host.MakeCurrent();
        host.Scenes.Register(0, "TerrainSandbox", Build);
        host.Scenes.LoadScene(0);
        var sandbox = host.Scenes.ActiveScene.FindFirst<TerrainSandbox>()!;
        if (scriptedBlasts != null) foreach (var p in scriptedBlasts) sandbox._script.Enqueue(p);
        return sandbox;
    }

    private static void Build(Scene scene)
    {
        var sky = new GameObject("Sky", scene).AddComponent<SkyBackground>();
        sky.top = new Color(90, 160, 230);
        sky.bottom = new Color(200, 230, 250);

        var cam = new GameObject("Camera", scene);
        cam.transform.position = new Vector3(8, 3, -42);
        cam.AddComponent<GameCamera>().fieldOfView = 40;

        TerrainFactory.Create(scene, WavySlab(0, 16, -5, 6, waves: 2, amplitude: 0.6f));
        // A bed of rock below catches the pieces that come loose.
        TerrainFactory.Create(scene, WavySlab(-2, 18, -11, -9, waves: 3, amplitude: 0.3f), new Color(150, 140, 130), "Bedrock");
        SlicerTerrainEventSetter.Prepare(scene);

        for (int i = 0; i < 4; i++) Crate(scene, new Vector2(2.5f + i * 3.3f, 8 + i * 0.8f), 0.9f + 0.15f * i);
        for (int i = 0; i < 3; i++) Ball(scene, new Vector2(4 + i * 3.5f, 11 + i), 0.35f);

        new GameObject("Sandbox", scene).AddComponent<TerrainSandbox>();
    }

    /// <summary>A rectangle whose top edge is a sine wave: corner points in order, counter-clockwise.</summary>
    public static List<Vector2> WavySlab(float x0, float x1, float y0, float y1, int waves, float amplitude, int topSegments = 64)
    {
        var pts = new List<Vector2> { new(x0, y0), new(x1, y0) };
        for (int i = topSegments; i >= 0; i--)
        {
            float x = x0 + (x1 - x0) * i / topSegments;
            pts.Add(new Vector2(x, y1 + amplitude * MathF.Sin(2 * MathF.PI * waves * (x - x0) / (x1 - x0))));
        }
        return pts;
    }

    private static void Crate(Scene scene, Vector2 at, float size)
    {
        var go = new GameObject("Crate", scene);
        go.layer = GameLayers.LevelItem;
        go.transform.position = new Vector3(at, -0.1f);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(ProceduralTextures.WoodCrate(), 128 / size);
    }

    private static void Ball(Scene scene, Vector2 at, float radius)
    {
        var go = new GameObject("Ball", scene);
        go.layer = GameLayers.LevelItem;
        go.transform.position = new Vector3(at, -0.1f);
        go.AddComponent<Rigidbody2D>();
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.sharedMaterial = new PhysicsMaterial2D { bounciness = 0.4f, friction = 0.4f };
        var s = ShapeRenderer.AddCircle(go, radius, new Color(235, 90, 60));
        s.outlineColor = new Color(90, 30, 20);
        s.outlineWidth = 0.05f;
    }

    protected internal override void Update()
    {
        if (_script.Count > 0)
        {
            if (--_framesUntilNext <= 0)
            {
                Blast(_script.Dequeue());
                _framesUntilNext = FramesBetweenBlasts;
            }
            return;
        }
        if (host.Pointer.pressedThisFrame && !host.Pointer.capturedByUI && GameCamera.FindMain(host) is { } cam)
            Blast(cam.ScreenToWorld(host.Pointer.position));
    }

    /// <summary>The game's own blast: a crater cut now, the push a frame later, the effect and the sound.</summary>
    public void Blast(Vector2 at)
    {
        blasts++;
        Explosives.Blast(new Vector3(at, -1), CraterRadius);
    }
}
