using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>
/// The world camera: it sits at its transform's world position, at depth z (negative), looking at the plane z = 0.
/// With a perspective lens the plane's visible height is 2·|z|·tan(fieldOfView / 2); the visible width follows the
/// screen's aspect. The world is drawn as seen on that plane (z only orders drawing). Screen points are in pixels
/// from the bottom left of the game view, like the pointer; the conversions need no window.
/// </summary>
public sealed class GameCamera : Component
{
    /// <summary>Closest distance to the plane used for framing; a camera at z = 0 frames as if this far.</summary>
    public const float MinDistance = 0.01f;

    /// <summary>Vertical field of view in degrees (perspective lens).</summary>
    public float fieldOfView { get; set; } = 60f;
    /// <summary>Moves only the drawn view (a shake), never the conversions the pointer and the game use.</summary>
    public Vector2 shakeOffset { get; set; }
    public bool orthographic { get; set; }
    /// <summary>Half the visible height in world units (orthographic lens).</summary>
    public float orthographicSize { get; set; } = 5f;
    /// <summary>What the game view is cleared to before the world is drawn.</summary>
    public Color backgroundColor { get; set; } = new(124, 192, 235);

    /// <summary>The camera drawing the game: the first enabled camera of the running game's scenes.</summary>
    public static GameCamera? main => GameHost.Current is { } h ? FindMain(h) : null;

    public static GameCamera? FindMain(GameHost host)
    {
        foreach (var c in host.Scenes.FindAll<GameCamera>()) if (c.isActiveAndEnabled) return c;
        return null;
    }

    public float distance => MathF.Max(MathF.Abs(transform.position.Z), MinDistance);

    /// <summary>Height of the visible part of the plane z = 0, in world units.</summary>
    public float visibleHeight => orthographic ? 2 * orthographicSize : VisibleHeightAt(distance, fieldOfView);

    public float VisibleWidth(float aspect) => visibleHeight * aspect;

    /// <summary>Height of the plane seen from <paramref name="distance"/> with a vertical field of view in degrees.</summary>
    public static float VisibleHeightAt(float distance, float fieldOfViewDegrees)
        => 2 * MathF.Abs(distance) * MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);

    public Vector2 center => transform.position2;

    /// <summary>The visible part of the plane for a game view of the given aspect (width ÷ height).</summary>
    public Rect ViewRect(float aspect) => View.Of(this, aspect).rect;

    public Rect ViewRect() => ViewRect(host.Screen.aspect);

    /// <summary>A world point on the plane to screen pixels (bottom-left origin) of the running game's screen.</summary>
    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, host.Screen.width, host.Screen.height);

    public Vector2 WorldToScreen(Vector2 world, float screenWidth, float screenHeight)
        => View.Of(this, screenWidth / screenHeight).WorldToScreen(world, screenWidth, screenHeight);

    /// <summary>Screen pixels (bottom-left origin) to the point of the plane z = 0 under them.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, host.Screen.width, host.Screen.height);

    public Vector2 ScreenToWorld(Vector2 screen, float screenWidth, float screenHeight)
        => View.Of(this, screenWidth / screenHeight).ScreenToWorld(screen, screenWidth, screenHeight);

    // Engine-style names; the z of the result is 0 (the plane) for ScreenToWorldPoint and the camera distance for WorldToScreenPoint.
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(ScreenToWorld(new Vector2(screen.X, screen.Y)), 0);
    public Vector3 WorldToScreenPoint(Vector3 world) => new(WorldToScreen(new Vector2(world.X, world.Y)), distance);

    /// <summary>A camera's view of the plane frozen for one frame: the visible rectangle and the conversions.</summary>
    public readonly record struct View(Vector2 center, float height, float aspect)
    {
        /// <summary>What the renderer shows when the scene has no camera.</summary>
        public static readonly View Fallback = new(Vector2.Zero, 20f, 9f / 16f);

        public static View Of(GameCamera camera, float aspect)
            => new(camera.center, camera.visibleHeight, aspect > 0 && float.IsFinite(aspect) ? aspect : 1f);

        public float width => height * aspect;
        public Rect rect => new(center.X - width / 2, center.Y - height / 2, width, height);

        public Vector2 WorldToScreen(Vector2 world, float screenWidth, float screenHeight)
        {
            float ppu = screenHeight / height;
            return new Vector2((world.X - center.X) * ppu + screenWidth / 2, (world.Y - center.Y) * ppu + screenHeight / 2);
        }

        public Vector2 ScreenToWorld(Vector2 screen, float screenWidth, float screenHeight)
        {
            float upp = height / screenHeight;
            return new Vector2((screen.X - screenWidth / 2) * upp + center.X, (screen.Y - screenHeight / 2) * upp + center.Y);
        }
    }
}
