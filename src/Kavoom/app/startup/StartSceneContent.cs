using Kavoom.Platform;
using Kavoom.UI;

namespace Kavoom.App.Startup;

/// <summary>The start scene: the start-up component and the loading view with its progress bar.</summary>
public static class StartSceneContent
{
    public static void Build(Scene scene)
    {
        var loading = new GameObject("Loading", scene).AddComponent<LoadingView>();
        var init = new GameObject("GameInitializer", scene);
        init.AddComponent(new Kavoom.App.Startup.GameInitializer { loadingView = loading });
    }
}
