using Kavoom.Platform;
using Kavoom.RaylibAdapter.Render;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>Chooses the renderer of a desktop window.</summary>
public static class WindowRendering
{
    public static IFrameRenderer Create(DesktopHost host) => new RaylibFrameRenderer();
}
