/*
 * Shows the dim a second time one frame into its fade-in and checks that it still reaches full
 * alpha and stays active.
 */
using Kavoom.UI;

namespace Kavoom.Tests.Screens;

public class BackgroundFadeTests
{
    [Fact]
    public void Showing_the_dim_again_while_it_fades_in_lets_the_fade_finish()
    {
        using var rig = new UIRig();
        var fade = rig.ui.backgroundFade;
        fade.Show(true);
        rig.host.Step();
        fade.Show(true);
        rig.host.RunSeconds(0.5f);
        Assert.Equal(1f, fade.image.rectTransform.alpha, 3);
        Assert.True(fade.gameObject.activeSelf);
    }
}
