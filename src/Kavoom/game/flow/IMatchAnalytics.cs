namespace Kavoom.Game.Flow;

/// <summary>Match reporting of the level flow; absent until analytics is set up, when nothing is reported.</summary>
public interface IMatchAnalytics
{
    /// <summary>A level started (zero-based index).</summary>
    void MatchStart(int level);

    /// <summary>A level ended; <paramref name="reason"/> is "win" or "lose". Includes the game analytics handler's own hook.</summary>
    void MatchComplete(int level, string reason);

    /// <summary>An install-attribution milestone event, without parameters.</summary>
    void AttributionEvent(string eventName);
}
