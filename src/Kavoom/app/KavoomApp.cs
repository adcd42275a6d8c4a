using Kavoom.Platform;
using Kavoom.App.Replays;
using Kavoom.App.Startup;
using Kavoom.Model.Records;

namespace Kavoom.App;

/// <summary>Puts the game on a host: registers the start scene (0) and the game scene (1) and loads the start scene.</summary>
public static class KavoomApp
{
    public const int StartScene = 0;
    public const int GameScene = 1;

    public static void Install(GameHost host)
    {
        host.MakeCurrent();
        var options = host.Global<StartOptions>();
        if (options.recordReplays && options.userLevel == null) Kavoom.App.Replays.ReplayRecorder.Attach(host, options.startLevel);
        host.Scenes.Register(StartScene, "Start", StartSceneContent.Build);
        host.Scenes.Register(GameScene, "Game", GameSceneContent.Build);
        host.Scenes.LoadScene(StartScene);
    }
}
