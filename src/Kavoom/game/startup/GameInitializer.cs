using Kavoom.Platform;
using Kavoom.UI;

namespace Orvane.Kavoom;

/// <summary>Turns a freshly launched game into a running one: builds and registers the core services, loads the
/// level content behind the loading bar, and starts the first level. Runs once per game.</summary>
public sealed class GameInitializer : Component
{
    public LoadingView? loadingView;

    protected override void Awake()
    {
    }
}
