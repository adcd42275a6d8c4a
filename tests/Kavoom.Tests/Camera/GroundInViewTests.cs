using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.App;
using Kavoom.App.Startup;
using Kavoom.Combat.Camera;
using Kavoom.Tests.Content;
using Kavoom.UI.Screens;
using Kavoom.Model.Records;

namespace Kavoom.Tests.Camera;

/// <summary>The camera pulled back for aiming shows no sky beside or below the ground, on every shipped level.</summary>
public class GroundInViewTests
{
    public static IEnumerable<object[]> Levels() => MainViewFramingTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Aiming_pulls_the_camera_back_no_further_than_the_ground_reaches(int level)
    {
        using var host = new HeadlessHost().AsCurrent();
        host.Global<StartOptions>().startLevel = level;
        KavoomApp.Install(host);
        Assert.True(host.RunUntil(() => UIController.instance?.GetActiveScreen() is MainScreen m && m.transform.localScale.X >= 1f, 60 * 30));
        Assert.True(UICanvas.Press(host, MainScreen.Play));
        var game = KavoomGame.current!;
        Assert.True(host.RunUntil(() => game.Running, 120));

        // A long drag held for a second: the camera eases all the way back.
        var at = new Vector2(host.Screen.width * 0.5f, host.Screen.height * 0.4f);
        host.Touch.Press(at);
        host.Step();
        host.Touch.MoveTo(at - new Vector2(300, 300));
        host.RunSeconds(1f);
        var camera = (CameraController)game.cameraController!;
        Assert.True(camera.dollyOffset > 0, "the aim did not pull the camera back");

        var sky = GroundCover.Sky(game, alongBottom: true);
        Assert.True(sky == null, sky);
        host.Touch.Release();
    }
}
