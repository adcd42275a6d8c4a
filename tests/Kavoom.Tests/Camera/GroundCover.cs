using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Camera;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Camera;

/// <summary>Where the camera's view shows sky beside or below the level's ground.</summary>
public static class GroundCover
{
    public const float Tolerance = 0.02f;
    /// <summary>Points sampled along the bottom edge of the view.</summary>
    public const int BottomSamples = 9;

    /// <summary>Sky beside or below the ground's extent, or null when the view stays inside it (the sky above is open).</summary>
    public static string? OutsideBounds(CameraController camera)
    {
        var view = camera.frameCamera!.ViewRect();
        if (camera.groundBounds is not { } ground) return "the camera has no ground extent";
        if (view.x < ground.x - Tolerance) return $"sky left of the ground: view {view}, ground {ground}";
        if (view.xMax > ground.xMax + Tolerance) return $"sky right of the ground: view {view}, ground {ground}";
        if (view.y < ground.y - Tolerance) return $"sky below the ground: view {view}, ground {ground}";
        return null;
    }

    /// <summary>
    /// Sky along the bottom edge of the view, which the extent alone misses where pieces of ground leave a gap
    /// between them or one reaches less deep than another; null when ground lies under every sample.
    /// </summary>
    public static string? GapsAlongBottom(CameraController camera, Scene scene)
    {
        var view = camera.frameCamera!.ViewRect();
        var terrain = scene.FindAll<Collider2D>().Where(c => c.gameObject.layer == GameLayers.Terrain && !c.isTrigger).ToList();
        float y = view.y + Tolerance;
        for (int i = 0; i < BottomSamples; i++)
        {
            float x = view.x + Tolerance + (view.width - 2 * Tolerance) * i / (BottomSamples - 1);
            var p = new Vector2(x, y);
            if (!terrain.Any(c => c.OverlapPoint(p))) return $"sky at ({x:0.00}, {y:0.00}) along the bottom of view {view}";
        }
        return null;
    }

    /// <summary>Both checks, for a game in play.</summary>
    public static string? Sky(KavoomGame game, bool alongBottom)
    {
        if (game.cameraController is not CameraController camera) return "the game has no camera controller";
        return OutsideBounds(camera) ?? (alongBottom ? GapsAlongBottom(camera, game.gameObject.scene) : null);
    }
}
