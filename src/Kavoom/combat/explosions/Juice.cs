using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;
using Kavoom.Platform.UI;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// The show that only a player watching the window gets: a short slow motion on the shot that kills the last enemy,
/// a screen shake scaled by the blast, a brief flash and chunks of the ground's colours from each cut, and coins
/// that burst from a killed enemy toward the coin counter. Calm motion leaves all of it out. It draws from its own
/// random source and moves only the drawn view (never the camera the game aims with), so a level plays the same with
/// it and without it; the window's play switches it on, and everything else (the simulation, replays, the solver,
/// the tests) runs with it off. One per game, held by the host.
/// </summary>
public sealed class Juice
{
    /// <summary>On for a player's game in the window.</summary>
    public bool enabled;
    /// <summary>The show's own draws, apart from the game's random source.</summary>
    public readonly Random random = new(0x1A7E);

    public static Juice Of(GameHost host) => host.Global<Juice>();

    /// <summary>Whether the show plays now: switched on, and calm motion off.</summary>
    public static bool On(GameHost host) => Of(host).enabled && !DisplayPreferences.Of(host).reducedMotion;

    /// <summary>Game-time speed of the last kill's slow motion, its length in real seconds and its easing.</summary>
    public const float SlowMotionScale = 0.3f, SlowMotionSeconds = 0.6f, SlowMotionEase = 0.12f;

    /// <summary>Shake of the view per unit of blast radius (world units), its cap and its decay per second.</summary>
    public const float ShakePerRadius = 0.09f, MaxShake = 0.45f;

    /// <summary>The blast's show at the point: the shake, the flash and the ground's chunks.</summary>
    public static void Blast(GameHost host, Vector3 at, float range, Scene? scene)
    {
        if (!On(host)) return;
        var juice = Of(host);
        CameraShake.Kick(host, MathF.Min(MaxShake, range * ShakePerRadius));
        scene = scene is { isLoaded: true } ? scene : host.Scenes.ActiveScene;
        float k = MathF.Max(0.3f, range / 2f);
        Emit(scene, "BlastFlash", at, -0.05f, Flash(range), juice);
        var (top, body) = GroundColours(scene, new Vector2(at.X, at.Y));
        Emit(scene, "GroundChunks", at, -0.03f, Chunks(body).Scaled(k), juice);
        Emit(scene, "GrassChunks", at, -0.03f, Chunks(top).Scaled(k) with { burst = 7 }, juice);
    }

    private static void Emit(Scene scene, string name, Vector3 at, float dz, ParticleSettings settings, Juice juice)
    {
        var go = new GameObject(name, scene);
        go.transform.position = new Vector3(at.X, at.Y, at.Z + dz);
        ParticleSystem2D.Add(go, settings, destroyWhenDone: true, seed: juice.random.Next());
    }

    /// <summary>A disc of light the size of the blast that swells and fades in a tenth of a second.</summary>
    private static ParticleSettings Flash(float range) => new()
    {
        duration = 0.01f, burst = 1, maxParticles = 1, lifetimeMin = 0.12f, lifetimeMax = 0.12f, speedMin = 0, speedMax = 0,
        sizeStart = range * 0.8f, sizeEnd = range * 1.25f, sizeJitter = 0,
        colorStart = new Color(255, 250, 220, 230), colorEnd = new Color(255, 230, 160, 0),
    };

    /// <summary>Chunks of ground thrown up and falling back, tumbling.</summary>
    private static ParticleSettings Chunks(Color colour) => new()
    {
        duration = 0.01f, burst = 18, lifetimeMin = 0.8f, lifetimeMax = 1.4f, speedMin = 3f, speedMax = 8f,
        direction = 90, spread = 160, gravity = new Vector2(0, -14f), drag = 0.4f,
        sizeStart = 0.34f, sizeEnd = 0.24f, sizeJitter = 0.5f, colorStart = colour, colorEnd = colour.WithAlpha(0.85f),
        spinMin = -720, spinMax = 720, shape = ParticleShape.Square,
    };

    private static readonly Color DefaultTop = new(86, 160, 60), DefaultBody = new(120, 82, 52);

    /// <summary>The colours of the ground nearest the point: its grass band's and its body's, tinted as drawn.</summary>
    private static (Color top, Color body) GroundColours(Scene scene, Vector2 at)
    {
        TexturedPolygonRenderer? nearest = null;
        float best = float.MaxValue;
        foreach (var look in scene.FindAll<TexturedPolygonRenderer>())
        {
            if (look.gameObject.layer != GameLayers.Terrain) continue;
            float d = Vector2.DistanceSquared(look.transform.position2, at);
            if (d < best) { best = d; nearest = look; }
        }
        if (nearest == null) return (DefaultTop, DefaultBody);
        var tint = nearest.color; // the fill is its texture times this; the band its pattern times its own colour
        return (Tinted(Average(nearest.topEdgeTexture, Color.White), nearest.topEdgeColor), Tinted(Average(nearest.texture, DefaultBody), tint));
    }

    private static Color Tinted(Color c, Color tint)
        => new((byte)(c.r * tint.r / 255), (byte)(c.g * tint.g / 255), (byte)(c.b * tint.b / 255));

    /// <summary>The mean of a few of the texture's pixels (the window has made them already).</summary>
    private static Color Average(Texture? texture, Color fallback)
    {
        if (texture == null || texture.width < 2 || texture.height < 2) return fallback;
        int r = 0, g = 0, b = 0, n = 0;
        for (int i = 1; i <= 3; i++)
            for (int j = 1; j <= 3; j++)
            {
                var c = texture.GetPixel(texture.width * i / 4, texture.height * j / 4);
                if (c.a < 128) continue;
                r += c.r; g += c.g; b += c.b; n++;
            }
        return n == 0 ? fallback : new Color((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }
}

/// <summary>The drawn view's shake after a blast: it decays in a fraction of a real second. It moves only the view the
/// renderer draws, never the camera the pointer aims through.</summary>
public sealed class CameraShake : Component
{
    public const float Decay = 9f;
    private float _amplitude, _t;
    private GameCamera? _camera;

    public static void Kick(GameHost host, float amplitude)
    {
        var camera = GameCamera.FindMain(host);
        if (camera == null) return;
        var shake = camera.gameObject.GetComponent<CameraShake>() ?? camera.gameObject.AddComponent<CameraShake>();
        shake._camera = camera;
        shake._amplitude = MathF.Max(shake._amplitude, amplitude);
    }

    protected internal override void LateUpdate()
    {
        if (_camera == null || _camera.destroyed) return;
        if (_amplitude < 0.002f || !Juice.On(host))
        {
            _amplitude = 0;
            _camera.shakeOffset = Vector2.Zero;
            return;
        }
        float dt = host.Time.unscaledDeltaTime;
        _t += dt;
        _camera.shakeOffset = new Vector2(MathF.Sin(_t * 57f), MathF.Cos(_t * 43f + 1.3f)) * _amplitude;
        _amplitude *= MathF.Exp(-Decay * dt);
    }
}
