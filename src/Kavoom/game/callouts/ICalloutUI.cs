namespace Kavoom.Scoring;

/// <summary>The on-screen kill callout, as the callout generator drives it.</summary>
public interface ICalloutUI
{
    /// <summary>Hides any callout and forgets what was shown (every level start and on the hero's death).</summary>
    void Reset();

    /// <summary>Shows the text for the given seconds; with <paramref name="waitForMore"/> a better callout may still replace it.</summary>
    void ShowText(string text, float seconds, bool waitForMore);
}
