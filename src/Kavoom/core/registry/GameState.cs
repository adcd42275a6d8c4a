using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// Where the framework's static entry points keep their state: in the game running on this thread, so every game
/// (and every test) starts clean. Code that runs with no game current shares one fallback copy per state type.
/// </summary>
internal static class GameState
{
    public static T Of<T>() where T : class, new() => GameHost.Current?.Global<T>() ?? Fallback<T>.Value;

    private static class Fallback<T> where T : class, new()
    {
        public static readonly T Value = new();
    }
}
