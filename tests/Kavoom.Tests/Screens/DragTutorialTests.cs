using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.UI.Screens;

namespace Kavoom.Tests.Screens;

/// <summary>The first level shows its drag in the level until the first shot.</summary>
public class DragTutorialTests
{
    [Fact]
    public void The_first_level_shows_the_drag_until_its_first_shot_and_not_while_a_finger_is_down()
    {
        using var host = PlayTests.StartGame();
        var tutorial = UIController.instance!.dragTutorial;
        Assert.False(tutorial.hand.gameObject.activeInHierarchy); // not over the main view

        Assert.True(UICanvas.Press(host, MainScreen.Play));
        host.RunSeconds(0.5f);
        Assert.True(tutorial.hand.gameObject.activeInHierarchy);
        var first = tutorial.hand.position;
        host.RunSeconds(0.5f);
        Assert.NotEqual(first, tutorial.hand.position); // it drags

        var level = KavoomGame.current!;
        Assert.True(host.RunUntil(() => level.Running, 120));
        host.Touch.Press(new System.Numerics.Vector2(200, 300)); // a drag from below left of the aim's anchor
        host.RunFrames(4);
        Assert.False(tutorial.hand.gameObject.activeInHierarchy); // not under the finger
        host.Touch.Release(); // the release fires
        host.RunSeconds(0.5f);
        Assert.Equal(1, KavoomGame.current!.shotsFired);
        Assert.False(tutorial.hand.gameObject.activeInHierarchy);
    }
}
