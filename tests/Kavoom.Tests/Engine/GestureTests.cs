using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.UI.Gestures;

namespace Kavoom.Tests.Engine;

/// <summary>The shared recognisers read the one pointer: which of tap, long press, pan and swipe a press turns into.</summary>
public class GestureTests
{
    /// <summary>A press at the origin held for <paramref name="frames"/> frames (60 a second) while moving by
    /// <paramref name="move"/> pixels in all, then released.</summary>
    private static List<string> Gestures(int frames, float move)
    {
        using var host = new HeadlessHost().AsCurrent();
        var gm = GestureManager.Of(host);
        var seen = new List<string>();
        gm.tapGR.recognized += g => seen.Add("tap");
        gm.holdGR.recognized += g => { if (g.state == GestureState.Began) seen.Add("hold"); };
        gm.dragGR.recognized += g => { if (g.state == GestureState.Ended) seen.Add("pan"); };
        gm.swipeGR.recognized += g => seen.Add("swipe " + ((SwipeRecognizer)g).swiped);
        var start = new Vector2(300, 300);
        host.Touch.Press(start);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Touch.MoveTo(start + new Vector2(move * i / frames, 0));
            host.Step();
        }
        host.Touch.Release();
        host.Step();
        return seen;
    }

    [Theory]
    [InlineData(5, 0f, "tap")]
    [InlineData(5, 8f, "tap")]
    [InlineData(30, 0f, "hold")]
    [InlineData(30, 300f, "hold,pan")]
    [InlineData(8, -200f, "pan,swipe Left")]
    [InlineData(8, 200f, "pan,swipe Right")]
    [InlineData(8, 40f, "pan")]
    public void A_press_is_recognised_by_its_length_and_its_travel(int frames, float move, string expected)
        => Assert.Equal(expected, string.Join(",", Gestures(frames, move)));
}
