using Kavoom.Platform;

namespace Kavoom.Data;

/// <summary>
/// The content error that stopped this game, if any: start-up could not load the content, or a level could not be
/// placed. The window shows it on a red panel; a headless run and the simulation end on it with status 1.
/// </summary>
public sealed class ContentFailure
{
    /// <summary>The message ("content/bundles/episode1.json: levels[2].enemies: ..."), null while none happened.</summary>
    public string? message { get; private set; }

    public static ContentFailure Of(GameHost host) => host.Global<ContentFailure>();

    /// <summary>Keeps the first failure and logs it as one error line.</summary>
    public static void Report(GameHost host, string source, string message)
    {
        var failure = Of(host);
        if (failure.message != null) return;
        failure.message = message;
        host.Log.Error("[" + source + "] " + message);
    }
}
