namespace Kavoom.Platform;

/// <summary>Chooses the renderer of a desktop window.</summary>
public static class WindowRendering
{
    public static IFrameRenderer Create(DesktopHost host) => new RaylibFrameRenderer();
}
