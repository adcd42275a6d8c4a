namespace Kavoom.Game.Flow;

/// <summary>Interstitials between levels.</summary>
public interface IInterstitialAds
{
    /// <summary>Shows an interstitial of the placement when the pacing rules allow one; calls <paramref name="onEnd"/>
    /// exactly once, at once when nothing is shown.</summary>
    void ShowInterstitial(string placement, Action onEnd);
}
