/*
 * Drives a GameButton with pointer input on a UI fixture and checks both its look and the request
 * it puts on the bus. Setup builds the button, records each PlayGameRequest as "play" and returns
 * the fixture, which the calling test then owns and disposes. Each test moves, presses or releases
 * the pointer and steps the host before it reads the button's state.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Tests.UI;
using Orvane.Framework;
using Orvane.Framework.Generic;
using Orvane.Framework.Progression.Events;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Framework;

public class GenericButtonTests
{
    private static (UIFixture F, GameButton Button, List<string> Sent) Setup()
    {
        var f = new UIFixture();
        var bus = new EventManager();
        ServiceLocator.Instance.RegisterService<IEventManager>(bus);
        var sent = new List<string>();
        bus.Connect(GenericGameFlowEvents.PlayGameRequest, () => sent.Add("play"));
        var image = UIFactory.Image(f.Root, "Play", Color.White, new Vector2(300, 150));
        image.rectTransform.SetAnchor(Vector2.Zero).SetPosition(new Vector2(400, 400));
        var label = UIFactory.Text(image.rectTransform, "Label", "PLAY", 40, Color.Black, new Vector2(200, 80));
        // The object stays inactive until command, pressedScale and label are set, so the button
        // first becomes active with all of them in place.
        image.gameObject.SetActive(false);
        var button = image.gameObject.AddComponent<GameButton>();
        button.command = GenericGameFlowEvents.PlayGameRequest;
        button.pressedScale = 0.9f;
        button.label = label.rectTransform;
        image.gameObject.SetActive(true);
        f.Host.Step();
        return (f, button, sent);
    }

    [Fact]
    public void A_press_shows_the_pressed_look_and_a_release_on_the_button_sends_its_request()
    {
        var (f, button, sent) = Setup();
        using var _ = f;
        var labelAt = button.label!.anchoredPosition;
        // The point is the image's position plus half its size: 400 + 300 / 2 = 550 and 400 + 150
        // / 2 = 475.
        f.Press(new Vector2(550, 475));
        f.Host.Step();
        Assert.True(button.showingPressed);
        Assert.Equal(0.9f, button.button.rectTransform.localScale.X, 3);
        Assert.Equal(button.pressedColor, button.target!.color);
        Assert.Equal(labelAt - new Vector2(0, 15), button.label.anchoredPosition);
        f.Release();
        f.Host.Step();
        Assert.False(button.showingPressed);
        Assert.Equal(labelAt, button.label.anchoredPosition);
        Assert.Equal(new[] { "play" }, sent);
    }

    [Fact]
    public void Sliding_off_restores_the_look_and_a_release_there_sends_nothing()
    {
        var (f, button, sent) = Setup();
        using var _ = f;
        f.Press(new Vector2(550, 475));
        f.Host.Step();
        f.Move(new Vector2(900, 1500));
        f.Host.Step();
        Assert.False(button.showingPressed);
        Assert.Equal(1f, button.button.rectTransform.localScale.X, 3);
        f.Move(new Vector2(560, 475)); // back on: pressed again
        f.Host.Step();
        Assert.True(button.showingPressed);
        // There is no host step between this move and the release, so the release comes straight
        // after leaving the button.
        f.Move(new Vector2(900, 1500));
        f.Release();
        Assert.Empty(sent);
    }
}
