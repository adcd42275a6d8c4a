/*
 * Checks the drawn icon textures pixel by pixel, and checks that icon sprites are cached per host
 * instead of being shared between hosts.
 */
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.Platform.Render;
using Kavoom.UI.Widgets;

namespace Kavoom.Tests.UI;

public class UIIconTests
{
    [Theory]
    [InlineData(UIIcon.Coin)]
    [InlineData(UIIcon.Rocket)]
    [InlineData(UIIcon.Gear)]
    [InlineData(UIIcon.Lock)]
    [InlineData(UIIcon.Check)]
    public void Icons_are_drawn_inside_a_transparent_border(UIIcon icon)
    {
        var tex = UIIcons.Make(icon, 64);
        Assert.Equal(0, tex.GetPixel(0, 0).a);
        Assert.Equal(0, tex.GetPixel(63, 63).a);
        int opaque = 0;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) if (tex.GetPixel(x, y).a == 255) opaque++;
        // Integer division makes the range 409 to 3686 of 4096 pixels. Half-transparent edge
        // pixels are not counted, so an empty texture or a nearly solid square both fail.
        Assert.InRange(opaque, 64 * 64 / 10, 64 * 64 * 9 / 10);
    }

    [Fact]
    public void Icon_sprites_are_made_once_per_game()
    {
        using var one = new HeadlessHost().AsCurrent();
        using var two = new HeadlessHost().AsCurrent();
        Assert.Same(UIIcons.Sprite(one, UIIcon.Coin), UIIcons.Sprite(one, UIIcon.Coin));
        Assert.NotSame(UIIcons.Sprite(one, UIIcon.Coin), UIIcons.Sprite(two, UIIcon.Coin));
    }
}
