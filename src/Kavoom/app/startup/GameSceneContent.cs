using Kavoom.Platform;

namespace Kavoom.App.Startup;

/// <summary>The game scene: each level is a fresh load of it; the level manager fills it when it has loaded.</summary>
public static class GameSceneContent
{
    public static void Build(Scene scene) { }
}
