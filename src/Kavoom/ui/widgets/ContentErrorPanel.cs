using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>The red panel of a content error that stopped a level from being placed (start-up's own errors are
/// on the loading view). It lives on an object that survives level loads.</summary>
public sealed class ContentErrorPanel : ScreenDrawable
{
    public ContentErrorPanel() { order = int.MaxValue - 1; }

    public override void DrawScreen(IDraw d, ScreenInfo screen)
    {
        var message = ContentFailure.Of(host).message;
        if (message == null || host.Scenes.FindFirst<LoadingView>() is { isError: true }) return;
        float u = screen.height / 960f;
        LoadingView.DrawErrorPanel(d, message, screen.width, screen.height * 0.4f, u);
    }
}
