using Kavoom.Platform;
using Orvane.Framework;

namespace Kavoom.UI;

public sealed partial class UIController
{
    /// <summary>
    /// A route with no screen bound must never leave the game waiting for a screen that cannot open: the error is
    /// logged and, a frame later, the flow goes on as though the screen had been opened and closed by a player who
    /// takes no offers. Routes opened from buttons (settings, shop…) have nothing to go on with.
    /// </summary>
    private void GoOnWithoutScreen(string id)
    {
        Log.Error("[UIController] No screen for route \"" + id + "\"; going on without it");
        Action? closed = id switch
        {
            Routes.Main => () => eventManager?.SendEnum(KavoomEvents.ON_START_REQUESTED),
            Routes.Progression => () => PushView(Routes.Win),
            Routes.Win => () => eventManager?.Send(new OnNextLevelRequest(false)),
            Routes.Death or Routes.OutOfAmmo => () => eventManager?.SendEnum(KavoomEvents.ON_LEVEL_RELOAD_REQUEST),
            Routes.Rating => () => eventManager?.Send(new OnRatingClosed()),
            _ => null,
        };
        if (closed == null) return;
        UtilityCoroutineBuilder.Frames(this, 1).SetRealTime().AddOnComplete(_ => closed()).Run();
    }
}
