namespace Kavoom.Platform.Render;

/// <summary>A renderer that can draw the world as a given camera sees it into a texture (episode icons, snapshots).</summary>
public interface IWorldCapture
{
    /// <summary>
    /// The world drawables as <paramref name="camera"/> frames them (the camera's background colour behind), as a
    /// new texture of the given size with its pixels read back. Call it from game code, not while a frame is drawn.
    /// </summary>
    Texture CaptureWorld(GameCamera camera, int width, int height);
}

public static class WorldCapture
{
    /// <summary>The capture when the game has a renderer that can make one; null on the headless host.</summary>
    public static Texture? TryCapture(GameHost host, GameCamera camera, int width, int height)
        => host.Renderer is IWorldCapture c && host.HasWindow ? c.CaptureWorld(camera, width, height) : null;
}
