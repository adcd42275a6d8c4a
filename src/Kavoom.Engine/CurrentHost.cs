namespace Kavoom.Platform;

public static class CurrentHost
{
    /// <summary>Makes the host the current game of this thread and hands it back, for a host built to be used at
    /// once: <c>using var host = new HeadlessHost().AsCurrent();</c></summary>
    public static T AsCurrent<T>(this T host) where T : GameHost
    {
        host.MakeCurrent();
        return host;
    }
}
