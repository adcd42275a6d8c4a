using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// Where the framework's static entry points keep their state: in the game running on this thread, so every game
/// (and every test) starts clean. There is no state outside a game: reaching it with no game current is an error.
/// </summary>
internal static class GameSlots
{
    public static T Of<T>() where T : class, new() => (GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.")).Global<T>();
}
