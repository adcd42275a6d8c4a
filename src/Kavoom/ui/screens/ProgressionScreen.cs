using Orvane.Framework;

namespace Kavoom.UI;

/// <summary>
/// Stands on the "progression" route until the reward-progression screen exists: it passes straight on to the win
/// screen one frame after it opens (through <see cref="UIController.OnProgressionScreenExit"/>). Leaves game time
/// running.
/// </summary>
public sealed class ProgressionScreen : UIScreen
{
    public ProgressionScreen() { pauseGame = false; }

    public static ProgressionScreen Create(UIController ui)
    {
        var screen = Create<ProgressionScreen>(ui, "ProgressionScreen");
        ui.Register(Routes.Progression, screen);
        return screen;
    }

    public override void Show()
    {
        base.Show();
        // The controller pushes the screen after showing it, so the exit waits a frame.
        UtilityCoroutineBuilder.Frames(this, 1).AddOnComplete(_ =>
        {
            if (Controller is { } ui && ui.GetActiveScreen() == this) ui.OnProgressionScreenExit();
        }).Run();
    }
}
