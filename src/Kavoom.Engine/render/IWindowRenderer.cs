namespace Kavoom.Platform.Render;

/// <summary>A renderer that draws into a window: it is told where the game view sits inside the window and can
/// save the frame it draws next as a PNG.</summary>
public interface IWindowRenderer : IFrameRenderer
{
    /// <summary>The game view inside the window, in window pixels from the top left.</summary>
    Rect Viewport { get; set; }

    /// <summary>Saves the next rendered frame (the game view) to <paramref name="path"/> as PNG.</summary>
    void RequestScreenshot(string path);

    /// <summary>True once the requested screenshot has been written.</summary>
    bool ScreenshotDone { get; }
}
