using Kavoom.Model.Records;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.App.Startup;
using Kavoom.Game.Flow;
using Kavoom.Model.Session;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Flow;

/// <summary>A character that dies when told to, as a real one does: health to 0, then its death notification.</summary>
internal sealed class FakeCharacter : Component, ILevelCharacter
{
    public bool hero { get; set; }
    public float Health;
    public int inits;
    public bool Alive => Health > 0;
    public bool CanDie { get; set; } = true;
    public Vector3 focuspoint => transform.position + new Vector3(0, 1, 0);
    public event Action? OnDie;

    public void Init() { Health = 1; inits++; }

    public void Kill()
    {
        // Health is 0 until Init has run, so Kill does nothing on a character that was not
        // initialised, and a second Kill sends no second notification. With CanDie false the
        // character stays alive and silent.
        if (Health <= 0 || !CanDie) return;
        // Health drops before the event goes out, so a handler that reads Alive already sees this
        // character as dead.
        Health = 0;
        OnDie?.Invoke();
    }
}

internal sealed class FakePlayer : Component, ILevelPlayer
{
    public readonly List<string> calls = new();
    public void SetWeapon(string id, bool setDirection) => calls.Add($"SetWeapon({id},{setDirection})");
    public void WinDance() => calls.Add("WinDance");
}

internal sealed class FakeShooter : Component, IShooterControl
{
    public readonly List<string> calls = new();
    public bool isEnabled;
    public void Disable() { isEnabled = false; calls.Add("Disable"); }
    public void EnableAndStartAiming() { isEnabled = true; calls.Add("EnableAndStartAiming"); }
    public void SetTrajectory(int maxDots, Color crossHairColor) => calls.Add($"SetTrajectory({maxDots},{crossHairColor})");
}

internal sealed class FakeCamera : Component, ICameraControl
{
    public readonly List<string> calls = new();
    public readonly List<Sprite> backgrounds = new();
    public Action<Sprite>? iconCallback;
    public Vector3 previousCameraPosition { get; set; }
    public void End() => calls.Add("End");
    public void Continue() => calls.Add("Continue");
    public void SetBG(Sprite sprite) => backgrounds.Add(sprite);
    /// <summary>
    /// Only keeps the callback and renders nothing; a later call replaces it.
    /// </summary>
    public void GenerateIcon(Vector3 position, Action<Sprite> callback) => iconCallback = callback;
}

internal sealed class FakeLevels : ILevelLoading
{
    public readonly List<string> calls = new();
    public event Action<KavoomGame>? OnLevelLoaded;
    public void LoadCurrentLevel() => calls.Add("LoadCurrentLevel");
    public void LoadNextLevel() => calls.Add("LoadNextLevel");
    public void ReplayLevel(int level) => calls.Add($"ReplayLevel({level})");
    public void OnLevelEnd() => calls.Add("OnLevelEnd");
    public void Loaded(KavoomGame session) => OnLevelLoaded?.Invoke(session);
}

/// <summary>Writes every hook call, including those of ads, haptics and the reward bar, into one list.</summary>
internal sealed class FakeHooks : IMatchAnalytics, IInterstitialAds, IRewardProgression, IHapticNotifier
{
    public readonly List<string> calls = new();
    /// <summary>The end callback of the interstitial on screen, if any.</summary>
    public Action? pendingAd;

    public void MatchStart(int level) => calls.Add($"MatchStart({level})");
    public void MatchComplete(int level, string reason) => calls.Add($"MatchComplete({level},{reason})");
    public void AttributionEvent(string eventName) => calls.Add(eventName);
    /// <summary>
    /// The end callback is held rather than run, so a test can check that loading waits for the ad
    /// to close.
    /// </summary>
    public void ShowInterstitial(string placement, Action onEnd) { calls.Add($"Interstitial({placement})"); pendingAd = onEnd; }
    public void IncreaseRewardProgression() => calls.Add("IncreaseRewardProgression");
    public void HapticNotificationSuccess() => calls.Add("HapticSuccess");
}

internal sealed class FakeABTests : IABTests
{
    public int BannerDisabled { get; set; }
    /// <summary>
    /// With 1 as the default, a test that needs levels without ads has to set a higher threshold.
    /// </summary>
    public int ShowInterstitialsAfterLevel { get; set; } = 1;
    public void UseSavedValues() { }
    public void UseVelmoraValues() { }
}
